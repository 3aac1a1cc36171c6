namespace Zorvik.Engine.UI;

/// <summary>How an image shows a fraction of itself.</summary>
public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>The edge (linear fills) or the starting direction (radial fill) the fill grows from.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Top,
    Bottom,
}
