using System.Numerics;

namespace Zorvik.Engine.Tweening;

/// <summary>Rotations interpolate along the shorter arc; a delta is the turn applied after the value.</summary>
public sealed class QuaternionMath : ITweenMath<Quaternion>
{
    public static readonly QuaternionMath Instance = new();
    public Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Slerp(from, to, t);
    public Quaternion Add(Quaternion value, Quaternion delta) => Quaternion.Normalize(value * delta);
    public Quaternion Delta(Quaternion from, Quaternion to) => Quaternion.Normalize(Quaternion.Inverse(from) * to);

    public Quaternion Repeat(Quaternion delta, int times)
    {
        var result = Quaternion.Identity;
        for (var i = 0; i < times; i++) result *= delta;
        return Quaternion.Normalize(result);
    }
}
