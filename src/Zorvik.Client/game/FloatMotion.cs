using System.Numerics;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Time;

namespace Zorvik.Client.Game;

/// <summary>
/// The endless motion of a floating award: a steady turn about its local vertical axis and a bob from its
/// starting height up to a top height and back, easing out (quadratic) each way.
/// </summary>
public sealed class FloatMotion : Component
{
    private float _time;
    private Quaternion _baseRotation = Quaternion.Identity;
    private float _baseHeight;
    private bool _captured;

    /// <summary>Seconds per full turn; 0 or less does not turn.</summary>
    public float TurnSeconds { get; set; }

    /// <summary>Seconds for one rise (and as long for the fall); 0 or less does not bob.</summary>
    public float BobSeconds { get; set; }

    /// <summary>Local height at the top of the bob.</summary>
    public float TopHeight { get; set; } = 6.5f;

    protected override void Update(IFrameClock clock)
    {
        var t = Transform;
        if (!_captured)
        {
            _captured = true;
            _baseRotation = t.LocalRotation;
            _baseHeight = t.LocalPosition.Y;
        }
        _time += (float)clock.DeltaTime;
        if (TurnSeconds > 0)
        {
            var angle = _time / TurnSeconds % 1f * MathF.Tau;
            t.LocalRotation = _baseRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        }
        if (BobSeconds > 0) t.LocalPosition = t.LocalPosition with { Y = HeightAt(_time) };
    }

    /// <summary>The bob's height <paramref name="seconds"/> after it started.</summary>
    public float HeightAt(float seconds)
    {
        var leg = seconds / BobSeconds;
        var k = leg % 1f;
        var eased = 1 - (1 - k) * (1 - k);
        var rising = (int)leg % 2 == 0;
        return rising ? _baseHeight + (TopHeight - _baseHeight) * eased : TopHeight + (_baseHeight - TopHeight) * eased;
    }
}
