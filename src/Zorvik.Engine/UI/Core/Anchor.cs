using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>
/// Where a widget hangs in its parent: anchor corners as fractions of the parent's rectangle (0,0 top-left,
/// 1,1 bottom-right) and the pivot the preset puts on the same point. Stretched axes use a centred pivot.
/// </summary>
public readonly record struct Anchor(Vector2 Min, Vector2 Max, Vector2 Pivot)
{
    public static readonly Anchor TopLeft = Point(0, 0);
    public static readonly Anchor TopCentre = Point(0.5f, 0);
    public static readonly Anchor TopRight = Point(1, 0);
    public static readonly Anchor CentreLeft = Point(0, 0.5f);
    public static readonly Anchor Centre = Point(0.5f, 0.5f);
    public static readonly Anchor CentreRight = Point(1, 0.5f);
    public static readonly Anchor BottomLeft = Point(0, 1);
    public static readonly Anchor BottomCentre = Point(0.5f, 1);
    public static readonly Anchor BottomRight = Point(1, 1);

    /// <summary>Fills the parent.</summary>
    public static readonly Anchor Stretch = new(Vector2.Zero, Vector2.One, new Vector2(0.5f));

    /// <summary>Full width along the top edge.</summary>
    public static readonly Anchor StretchTop = new(new(0, 0), new(1, 0), new(0.5f, 0));
    public static readonly Anchor StretchMiddle = new(new(0, 0.5f), new(1, 0.5f), new(0.5f));
    public static readonly Anchor StretchBottom = new(new(0, 1), new(1, 1), new(0.5f, 1));

    /// <summary>Full height along the left edge.</summary>
    public static readonly Anchor StretchLeft = new(new(0, 0), new(0, 1), new(0, 0.5f));
    public static readonly Anchor StretchCentre = new(new(0.5f, 0), new(0.5f, 1), new(0.5f));
    public static readonly Anchor StretchRight = new(new(1, 0), new(1, 1), new(1, 0.5f));

    public static Anchor Point(float x, float y) => new(new(x, y), new(x, y), new(x, y));
}
