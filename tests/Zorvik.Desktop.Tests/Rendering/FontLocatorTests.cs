/*
 * Checks the font search against a real folder tree and the code point table against a sample of
 * signs. xUnit makes a new instance for each test, so each gets its own temporary root, deleted
 * again in Dispose.
 */
using Zorvik.Desktop.Rendering;

namespace Zorvik.Desktop.Tests.Rendering;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("zorvik-fonts-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Fonts_are_found_in_nested_folders_in_folder_order()
    {
        var first = Path.Combine(_root, "first");
        var second = Path.Combine(_root, "second", "truetype", "dejavu");
        Directory.CreateDirectory(first);
        Directory.CreateDirectory(second);
        // An empty file will do, as only the path found is compared.
        File.WriteAllText(Path.Combine(second, "DejaVuSans.ttf"), "");

        // The search has to pass over a folder that does not exist and one without fonts, then go
        // two levels down.
        Assert.Equal(Path.Combine(second, "DejaVuSans.ttf"),
                     FontLocator.Find(FontLocator.RegularFile, [Path.Combine(_root, "missing"), first, Path.Combine(_root, "second")]));
        Assert.Null(FontLocator.Find(FontLocator.BoldFile, [first, Path.Combine(_root, "second")]));
    }

    [Fact]
    public void The_code_points_cover_the_interface_signs()
    {
        foreach (var rune in "Aé€£¥•…–—×÷ñß".EnumerateRunes())
            Assert.Contains(rune.Value, TextCodepoints.All);
        Assert.Equal(TextCodepoints.All.Distinct().Count(), TextCodepoints.All.Length);
    }
}
