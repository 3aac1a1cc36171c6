/*
 * Describes a stroke by its two ends and its thickness.
 */
using System.Numerics;
using System.Text;

namespace Zorvik.Engine.UI;

/// <summary>A straight stroke with round ends.</summary>
public sealed record LineShape(Vector2 From, Vector2 To, float Thickness, Paint Paint) : Shape(Paint, 0)
{
    /// <summary>
    /// Minimum and maximum are taken per axis, so the ends may come in either order; the thickness
    /// is not included.
    /// </summary>
    public override UiRect Bounds => UiRect.FromMinMax(Vector2.Min(From, To), Vector2.Max(From, To));

    protected override void DescribeGeometry(StringBuilder sb)
    {
        Append(sb, From);
        Append(sb, To);
        Append(sb, Thickness);
    }
}
