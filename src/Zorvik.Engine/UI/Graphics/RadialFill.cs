using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>The pie-shaped part of the unit square that a radial fill shows.</summary>
internal static class RadialFill
{
    public static void Polygon(FillOrigin origin, bool clockwise, float amount, List<Vector2> points)
    {
        points.Clear();
        if (amount <= 0) return;
        var centre = new Vector2(0.5f);
        points.Add(centre);
        // Screen angles, y down: 0 points right, 90 points down; clockwise on screen increases the angle.
        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        var sweep = 360f * Math.Min(amount, 1);
        var direction = clockwise ? 1f : -1f;
        points.Add(EdgePoint(centre, start));
        // The square's corners lie at 45 + 90k degrees; each one the sweep passes is a polygon vertex.
        var travelled = 0f;
        var next = clockwise ? NextCorner(start) : PreviousCorner(start);
        while (true)
        {
            var toCorner = MathF.Abs(next - start - direction * travelled);
            if (travelled + toCorner >= sweep) break;
            travelled += toCorner;
            points.Add(EdgePoint(centre, next));
            next += direction * 90f;
        }
        points.Add(EdgePoint(centre, start + direction * sweep));
    }

    private static float NextCorner(float angle) => MathF.Floor((angle - 45f) / 90f + 1) * 90f + 45f;

    private static float PreviousCorner(float angle) => MathF.Ceiling((angle - 45f) / 90f - 1) * 90f + 45f;

    private static Vector2 EdgePoint(Vector2 centre, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        return centre + direction * (0.5f / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y)));
    }
}
