using Raylib_cs;
using Zorvik.Desktop.Hosting;
using Zorvik.Engine.Logging;

namespace Zorvik.Desktop.Rendering;

/// <summary>
/// The interface fonts: DejaVu Sans regular and bold from the system, each rasterised at a few sizes with
/// every code point of <see cref="TextCodepoints"/> and bilinear filtering; text is drawn from the smallest
/// atlas not much smaller than the requested size. Without the files it falls back to Raylib's own font.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private static readonly int[] AtlasSizes = [24, 48, 96];

    private readonly Font[] _regular;
    private readonly Font[] _bold;
    private readonly bool _owned;

    private FontLibrary(Font[] regular, Font[] bold, bool owned, string identity)
    {
        _regular = regular;
        _bold = bold;
        _owned = owned;
        Identity = identity;
    }

    public bool IsFallback => !_owned;

    /// <summary>Which font files these are (paths, sizes, times), so pictures made with them can be told from others.</summary>
    public string Identity { get; }

    public static FontLibrary Load(IReadOnlyList<string> folders)
    {
        var regularPath = FontLocator.Find(FontLocator.RegularFile, folders);
        var boldPath = FontLocator.Find(FontLocator.BoldFile, folders) ?? regularPath;
        if (regularPath is null)
        {
            Log.Warning($"font {FontLocator.RegularFile} not found in {string.Join(", ", folders)}; using Raylib's default font");
            var fallback = Raylib.GetFontDefault();
            return new FontLibrary([fallback], [fallback], owned: false, "raylib-default");
        }
        Log.Debug($"fonts: {regularPath}, {boldPath}");
        return new FontLibrary(LoadSizes(regularPath), LoadSizes(boldPath!), owned: true, Describe(regularPath) + ";" + Describe(boldPath!));
    }

    private static string Describe(string path)
    {
        var file = new FileInfo(path);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{file.FullName}:{file.Length}:{file.LastWriteTimeUtc.Ticks}");
    }

    private static Font[] LoadSizes(string path)
    {
        var codepoints = TextCodepoints.All;
        var fonts = new Font[AtlasSizes.Length];
        // Accented capitals reach above the nominal size of the small atlas; Raylib warns about each, harmlessly.
        return RaylibLogLevel.Quietly(() =>
        {
            for (var i = 0; i < AtlasSizes.Length; i++)
            {
                fonts[i] = Raylib.LoadFontEx(path, AtlasSizes[i], codepoints, codepoints.Length);
                Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
            }
            return fonts;
        });
    }

    public Font Pick(float size, bool bold)
    {
        var fonts = bold ? _bold : _regular;
        foreach (var font in fonts)
            if (font.BaseSize >= size * 0.85f) return font;
        return fonts[^1];
    }

    /// <summary>How far the pen moves for <paramref name="codepoint"/> at <paramref name="size"/> pixels.</summary>
    public unsafe float Advance(int codepoint, float size, bool bold)
    {
        var font = Pick(size, bold);
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        if (advance == 0) advance = (int)font.Recs[index].Width;
        return advance * size / font.BaseSize;
    }

    public void Dispose()
    {
        if (!_owned) return;
        foreach (var font in _regular) Raylib.UnloadFont(font);
        if (!ReferenceEquals(_bold, _regular))
            foreach (var font in _bold) Raylib.UnloadFont(font);
    }
}
