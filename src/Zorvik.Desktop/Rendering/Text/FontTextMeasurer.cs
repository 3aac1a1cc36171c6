using System.Text;
using Zorvik.Engine.UI;

namespace Zorvik.Desktop.Rendering.Text;

/// <summary>Text widths from the fonts the renderer draws with: the sum of the glyphs' advances.</summary>
public sealed class FontTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes()) width += fonts.Advance(rune.Value, fontSize, bold);
        return width;
    }
}
