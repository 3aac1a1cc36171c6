using System.Globalization;
using System.Numerics;
using System.Text;

namespace Zorvik.Engine.UI;

/// <summary>
/// One element of a sprite, in the sprite's unit box (0..1 on both axes, y down), which the renderer maps onto
/// the image's rectangle. Lengths that must stay round (corner radii, stroke widths) are fractions of the
/// rectangle's shorter side. <see cref="Outline"/> 0 fills the shape; above 0 strokes its edge that wide.
/// </summary>
public abstract record Shape(Paint Paint, float Outline)
{
    /// <summary>The part of the unit box the shape covers; gradients run across it.</summary>
    public abstract UiRect Bounds { get; }

    internal void Describe(StringBuilder sb)
    {
        sb.Append(GetType().Name).Append('(');
        Paint.Describe(sb);
        sb.Append(CultureInfo.InvariantCulture, $" o={Outline:R}");
        DescribeGeometry(sb);
        sb.Append(')');
    }

    protected abstract void DescribeGeometry(StringBuilder sb);

    protected static void Append(StringBuilder sb, float value) => sb.Append(CultureInfo.InvariantCulture, $" {value:R}");

    protected static void Append(StringBuilder sb, Vector2 value) => sb.Append(CultureInfo.InvariantCulture, $" {value.X:R},{value.Y:R}");

    protected static void Append(StringBuilder sb, UiRect value) =>
        sb.Append(CultureInfo.InvariantCulture, $" {value.X:R},{value.Y:R},{value.Width:R},{value.Height:R}");
}
