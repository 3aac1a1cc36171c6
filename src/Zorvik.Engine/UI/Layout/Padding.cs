namespace Zorvik.Engine.UI;

/// <summary>Space kept free inside a layout group's edges.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);
}

/// <summary>Where children sit across a group's main axis (and where a short row or column starts along it).</summary>
public enum ChildAlignment
{
    Start,
    Centre,
    End,
}
