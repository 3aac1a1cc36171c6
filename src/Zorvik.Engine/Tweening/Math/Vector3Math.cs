/*
 * Holds no state, so one Instance can serve many Vector3 tweens; adding Delta(from, to) to from
 * gives to, rounding aside.
 */
using System.Numerics;

namespace Zorvik.Engine.Tweening;

public sealed class Vector3Math : ITweenMath<Vector3>
{
    public static readonly Vector3Math Instance = new();
    public Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
    public Vector3 Add(Vector3 value, Vector3 delta) => value + delta;
    public Vector3 Delta(Vector3 from, Vector3 to) => to - from;
    public Vector3 Repeat(Vector3 delta, int times) => delta * times;
}
