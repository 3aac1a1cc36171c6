using System.Numerics;
using System.Text;

namespace Zorvik.Engine.UI;

/// <summary>A closed polygon through its points, in order.</summary>
public sealed record PolygonShape(IReadOnlyList<Vector2> Points, Paint Paint, float Outline = 0) : Shape(Paint, Outline)
{
    public override UiRect Bounds => Points.Count == 0
        ? default
        : UiRect.FromMinMax(Points.Aggregate(Vector2.Min), Points.Aggregate(Vector2.Max));

    protected override void DescribeGeometry(StringBuilder sb)
    {
        foreach (var p in Points) Append(sb, p);
    }

    // Equality by points, not by list identity, so equal sprites have equal shapes.
    public bool Equals(PolygonShape? other) =>
        other is not null && Paint == other.Paint && Outline == other.Outline && Points.SequenceEqual(other.Points);

    public override int GetHashCode() => HashCode.Combine(Paint, Outline, Points.Count);
}
