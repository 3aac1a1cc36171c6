namespace Zorvik.Engine.UI;

/// <summary>What a scroll view does when its content is pulled past an edge.</summary>
public enum ScrollMovement
{
    /// <summary>Moves freely.</summary>
    Unrestricted,

    /// <summary>Stretches past the edge with resistance and springs back on release.</summary>
    Elastic,

    /// <summary>Stops at the edge.</summary>
    Clamped,
}
