using System.Numerics;

namespace Zorvik.Desktop.Rendering.Sprites;

/// <summary>
/// Signed distances, in pixels, from a point to the edge of a shape: negative inside. A pixel's coverage
/// is then 0.5 - distance (clamped), which anti-aliases every edge by one pixel.
/// </summary>
public static class Coverage
{
    public static float FromDistance(float distance) => Math.Clamp(0.5f - distance, 0, 1);

    /// <summary>A stroke of <paramref name="width"/> pixels lying just inside the shape's edge.</summary>
    public static float Stroke(float distance, float width) => MathF.Abs(distance + width / 2) - width / 2;

    public static float RoundedRect(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        radius = Math.Clamp(radius, 0, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        if (radii.X <= 0 || radii.Y <= 0) return float.MaxValue;
        var d = p - centre;
        if (MathF.Abs(radii.X - radii.Y) < 1e-4f) return d.Length() - radii.X;
        var k0 = (d / radii).Length();
        var k1 = (d / (radii * radii)).Length();
        return k1 <= 0 ? -MathF.Min(radii.X, radii.Y) : k0 * (k0 - 1) / k1;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfThickness)
    {
        var ab = b - a;
        var t = ab.LengthSquared() <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t) - halfThickness;
    }

    /// <summary>A band between two radii, limited to a sweep (degrees, 0 right, clockwise on a y-down screen).</summary>
    public static float Arc(Vector2 p, Vector2 centre, float outerRadius, float thickness, float startDegrees, float sweepDegrees)
    {
        var d = p - centre;
        var mid = outerRadius - thickness / 2;
        var ring = MathF.Abs(d.Length() - mid) - thickness / 2;
        if (MathF.Abs(sweepDegrees) >= 360) return ring;
        var start = startDegrees;
        var sweep = sweepDegrees;
        if (sweep < 0)
        {
            start += sweep;
            sweep = -sweep;
        }
        var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        var into = ((angle - start) % 360 + 360) % 360;
        if (into <= sweep) return ring;
        // Outside the sweep: the distance to the nearer flat end of the band.
        var end = Math.Min(Segment(p, centre + Direction(start) * (mid - thickness / 2), centre + Direction(start) * (mid + thickness / 2), 0),
                           Segment(p, centre + Direction(start + sweep) * (mid - thickness / 2), centre + Direction(start + sweep) * (mid + thickness / 2), 0));
        return MathF.Max(ring, end);
    }

    private static Vector2 Direction(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(cos, sin);
    }

    /// <summary>Distance to a closed polygon's outline, negative inside (even-odd rule).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) return float.MaxValue;
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            best = MathF.Min(best, Segment(p, a, b, 0));
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -best : best;
    }
}
