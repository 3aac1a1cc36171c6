namespace Zorvik.Engine.UI;

/// <summary>Draws a <see cref="PixelTexture"/> stretched over its rectangle, tinted by its colour; nothing without one.</summary>
public sealed class RawImage : Graphic
{
    public PixelTexture? Texture { get; set; }
}
