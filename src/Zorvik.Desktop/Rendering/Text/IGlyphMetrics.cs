namespace Zorvik.Desktop.Rendering.Text;

/// <summary>How far the pen moves for one code point drawn at a size.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, float size, bool bold);
}
