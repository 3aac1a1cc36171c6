using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>
/// Draws a sprite (or, without one, a plain rectangle) in its rectangle, tinted by <see cref="Graphic.Color"/>,
/// optionally showing only <see cref="FillAmount"/> of it.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1;

    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Linear fills: the edge the fill starts at (Left/Right, Top/Bottom). Radial: the start direction.</summary>
    public FillOrigin FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>Fits the sprite's aspect inside the rectangle, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The sprite the renderer draws: a state look of the owning control may replace <see cref="Sprite"/>.</summary>
    public Sprite? DisplaySprite => TintedBy?.CurrentSprite(this) ?? Sprite;

    /// <summary>The part of <paramref name="rect"/> the sprite covers before filling.</summary>
    public UiRect DrawRect(UiRect rect)
    {
        var sprite = DisplaySprite;
        if (!PreserveAspect || sprite is null || rect.Height <= 0 || rect.Width <= 0) return rect;
        var rectAspect = rect.Width / rect.Height;
        if (sprite.Aspect > rectAspect)
        {
            var h = rect.Width / sprite.Aspect;
            return new UiRect(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
        }
        var w = rect.Height * sprite.Aspect;
        return new UiRect(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
    }

    /// <summary>
    /// For linear fills and none: the destination part of <paramref name="rect"/> and the matching part of the
    /// sprite in unit coordinates (0..1, y down). Radial fills draw the whole rectangle through <see cref="RadialFillPolygon"/>.
    /// </summary>
    public (UiRect Destination, UiRect Source) LinearFill(UiRect rect)
    {
        var draw = DrawRect(rect);
        var t = FillAmount;
        return FillMethod switch
        {
            FillMethod.Horizontal when FillOrigin == FillOrigin.Right =>
                (new UiRect(draw.X + draw.Width * (1 - t), draw.Y, draw.Width * t, draw.Height), new UiRect(1 - t, 0, t, 1)),
            FillMethod.Horizontal =>
                (draw with { Width = draw.Width * t }, new UiRect(0, 0, t, 1)),
            FillMethod.Vertical when FillOrigin == FillOrigin.Top =>
                (draw with { Height = draw.Height * t }, new UiRect(0, 0, 1, t)),
            FillMethod.Vertical =>
                (new UiRect(draw.X, draw.Y + draw.Height * (1 - t), draw.Width, draw.Height * t), new UiRect(0, 1 - t, 1, t)),
            _ => (draw, new UiRect(0, 0, 1, 1)),
        };
    }

    /// <summary>
    /// The visible region of a radial fill as a polygon in unit coordinates (0..1, y down), a fan around the
    /// centre: the first point is the centre. Empty for a fill of 0; the whole square for a fill of 1.
    /// </summary>
    public void RadialFillPolygon(List<Vector2> points) =>
        RadialFill.Polygon(FillOrigin, FillClockwise, FillAmount, points);
}
