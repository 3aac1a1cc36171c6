using System.Numerics;
using System.Text;

namespace Zorvik.Engine.UI;

/// <summary>
/// A band between two radii around a centre, from a start angle through a sweep (degrees, 0 pointing right,
/// positive turning clockwise on screen); a sweep of 360 is a full ring.
/// </summary>
public sealed record ArcShape(Vector2 Centre, float Radius, float Thickness, float StartDegrees, float SweepDegrees, Paint Paint)
    : Shape(Paint, 0)
{
    public override UiRect Bounds => new(Centre.X - Radius, Centre.Y - Radius, Radius * 2, Radius * 2);

    protected override void DescribeGeometry(StringBuilder sb)
    {
        Append(sb, Centre);
        Append(sb, Radius);
        Append(sb, Thickness);
        Append(sb, StartDegrees);
        Append(sb, SweepDegrees);
    }
}
