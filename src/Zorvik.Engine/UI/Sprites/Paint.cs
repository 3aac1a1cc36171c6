using System.Globalization;
using System.Text;
using Zorvik.Engine.Rendering;

namespace Zorvik.Engine.UI;

public enum GradientDirection
{
    None,

    /// <summary>From the top of the shape's bounds to its bottom.</summary>
    Vertical,

    /// <summary>From the left of the shape's bounds to its right.</summary>
    Horizontal,
}

/// <summary>How a shape is coloured: one colour, or a linear gradient across the shape's bounds.</summary>
public readonly record struct Paint(Color From, Color To, GradientDirection Direction)
{
    public static Paint Solid(Color color) => new(color, color, GradientDirection.None);

    public static Paint Vertical(Color top, Color bottom) => new(top, bottom, GradientDirection.Vertical);

    public static Paint Horizontal(Color left, Color right) => new(left, right, GradientDirection.Horizontal);

    public static implicit operator Paint(Color color) => Solid(color);

    /// <summary>The colour at a fraction (0..1) across the bounds, along the gradient.</summary>
    public Color At(float u, float v) => Direction switch
    {
        GradientDirection.Vertical => Color.Lerp(From, To, Math.Clamp(v, 0, 1)),
        GradientDirection.Horizontal => Color.Lerp(From, To, Math.Clamp(u, 0, 1)),
        _ => From,
    };

    internal void Describe(StringBuilder sb)
    {
        sb.Append(Direction).Append(' ');
        DescribeColor(sb, From);
        sb.Append(' ');
        DescribeColor(sb, To);
    }

    private static void DescribeColor(StringBuilder sb, Color c) =>
        sb.Append(CultureInfo.InvariantCulture, $"{c.R:R},{c.G:R},{c.B:R},{c.A:R}");
}
