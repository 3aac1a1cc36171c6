namespace Zorvik.Desktop.Rendering;

/// <summary>
/// Every code point the interface texts may draw. A Raylib font only draws the code points it was loaded
/// with, so this list is the contract: printable ASCII, Latin-1, Latin Extended-A, and the punctuation,
/// currency and symbol signs the screens use.
/// </summary>
public static class TextCodepoints
{
    private const string Extras = "€£¥¢•…–—‘’‚“”„†‡‰′″‹›×÷±−≤≥≈≠∞™©®°·←↑→↓✓✔✕✖★☆♥♪▶◀▲▼●○■□♦";

    public static int[] All { get; } = Build();

    private static int[] Build()
    {
        var set = new SortedSet<int>();
        for (var c = 0x20; c <= 0x7E; c++) set.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) set.Add(c);
        foreach (var rune in Extras.EnumerateRunes()) set.Add(rune.Value);
        set.Add(0xFFFD);
        return set.ToArray();
    }
}
