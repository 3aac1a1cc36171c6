using System.Numerics;

namespace Zorvik.Engine.Tweening;

/// <summary>
/// Shakes a vector value around the value it had at the start and comes back to it: about
/// <c>vibrato</c> swings per second, each up to <c>strength</c> on every axis, alternating sides with a random
/// part set by <c>randomness</c> (degrees, 0 to 180), dying away when fading out. Seeded: shakes are visual only.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _points;
    private Vector3 _origin;

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato,
        float randomness, bool fadeOut, int seed)
    {
        _getter = getter;
        _setter = setter;
        Duration = Math.Max(0, duration);
        Ease = Ease.Linear;
        _points = BuildPoints(Duration, strength, Math.Max(1, vibrato), Math.Clamp(randomness, 0, 180), fadeOut, seed);
    }

    /// <summary>The offsets swung through, the start and end (zero) included.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    protected override void Startup() => _origin = _getter();

    protected override void Apply(int loop, float easedPosition)
    {
        var segments = _points.Length - 1;
        var x = Math.Clamp(easedPosition, 0, 1) * segments;
        var i = Math.Min((int)x, segments - 1);
        _setter(_origin + Vector3.Lerp(_points[i], _points[i + 1], x - i));
    }

    protected override void ResetState()
    {
        if (StartupDone) _setter(_origin);
    }

    private static Vector3[] BuildPoints(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, int seed)
    {
        var random = new Random(seed);
        var swings = Math.Max(2, (int)MathF.Round(vibrato * duration));
        var points = new Vector3[swings + 2];
        var side = new Vector3(Sign(random), Sign(random), Sign(random));
        // randomness 0: every swing reaches the full strength; 180: anywhere between none and full.
        var spread = randomness / 180f;
        for (var i = 1; i <= swings; i++)
        {
            var amplitude = fadeOut ? (float)(swings - i + 1) / swings : 1f;
            var reach = new Vector3(Reach(random, spread), Reach(random, spread), Reach(random, spread));
            points[i] = strength * side * reach * amplitude;
            side = -side;
        }
        return points;
    }

    private static float Sign(Random random) => random.Next(2) == 0 ? -1 : 1;

    private static float Reach(Random random, float spread) => 1 - spread * (float)random.NextDouble();
}
