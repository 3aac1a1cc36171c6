using Zorvik.Engine.UI;

namespace Zorvik.Desktop.Rendering.Sprites;

/// <summary>
/// Sprites that are one plain or gradient fill of their whole box (a dimmer, a blocker, a sky): they are drawn as
/// coloured rectangles, with no texture to paint or keep. A software rasteriser pays as much for a full-screen
/// texture as for a full-screen colour, and painting one takes tens of milliseconds.
/// </summary>
public static class FlatSprite
{
    /// <summary>Whether every pixel of the picture is opaque: it begins with an opaque fill of its whole box (what follows is painted over it).</summary>
    public static bool IsOpaque(Sprite sprite) =>
        sprite.Shapes.Count > 0 && sprite.Shapes[0] is RoundedRectShape { CornerRadius: 0, Outline: 0 } fill && fill.Box == new UiRect(0, 0, 1, 1) &&
        fill.Paint.From.A >= 1 && fill.Paint.To.A >= 1;

    public static bool TryGetPaint(Sprite sprite, out Paint paint)
    {
        paint = default;
        if (sprite.Shadow is not null || sprite.Shapes.Count != 1) return false;
        if (sprite.Shapes[0] is not RoundedRectShape { CornerRadius: 0, Outline: 0 } fill || fill.Box != new UiRect(0, 0, 1, 1)) return false;
        paint = fill.Paint;
        return true;
    }
}
