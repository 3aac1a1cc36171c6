/*
 * Answers the layout's advance queries directly from the font library.
 */
namespace Zorvik.Desktop.Rendering.Text;

public sealed class FontGlyphMetrics(FontLibrary fonts) : IGlyphMetrics
{
    public float Advance(int codepoint, float size, bool bold) => fonts.Advance(codepoint, size, bold);
}
