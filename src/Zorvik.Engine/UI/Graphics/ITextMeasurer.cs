namespace Zorvik.Engine.UI;

/// <summary>The font's answer to how wide a text is; the renderer supplies it from the font it draws with.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);
}
