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

/// <summary>A rectangle with rounded corners (radius 0 for square corners).</summary>
public sealed record RoundedRectShape(UiRect Box, float CornerRadius, Paint Paint, float Outline = 0) : Shape(Paint, Outline)
{
    public override UiRect Bounds => Box;

    protected override void DescribeGeometry(StringBuilder sb)
    {
        Append(sb, Box);
        Append(sb, CornerRadius);
    }
}

/// <summary>An ellipse filling its box (a circle in a square box drawn in a square rectangle).</summary>
public sealed record EllipseShape(UiRect Box, Paint Paint, float Outline = 0) : Shape(Paint, Outline)
{
    public override UiRect Bounds => Box;

    protected override void DescribeGeometry(StringBuilder sb) => Append(sb, Box);
}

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

/// <summary>A straight stroke with round ends.</summary>
public sealed record LineShape(Vector2 From, Vector2 To, float Thickness, Paint Paint) : Shape(Paint, 0)
{
    public override UiRect Bounds => UiRect.FromMinMax(Vector2.Min(From, To), Vector2.Max(From, To));

    protected override void DescribeGeometry(StringBuilder sb)
    {
        Append(sb, From);
        Append(sb, To);
        Append(sb, Thickness);
    }
}

/// <summary>A text such as "$" or a digit, centred and fitted inside its box.</summary>
public sealed record GlyphShape(string Text, UiRect Box, bool Bold, Paint Paint) : Shape(Paint, 0)
{
    public override UiRect Bounds => Box;

    protected override void DescribeGeometry(StringBuilder sb)
    {
        sb.Append(" \"").Append(Text.Replace("\"", "\\\"")).Append('"');
        Append(sb, Box);
        sb.Append(Bold ? " bold" : "");
    }
}
