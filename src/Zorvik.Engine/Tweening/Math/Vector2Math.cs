/*
 * Applies tween arithmetic to both components alike; t is unclamped, so 1.1 from zero to (10, 20)
 * gives (11, 22).
 */
using System.Numerics;

namespace Zorvik.Engine.Tweening;

public sealed class Vector2Math : ITweenMath<Vector2>
{
    public static readonly Vector2Math Instance = new();
    public Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
    public Vector2 Add(Vector2 value, Vector2 delta) => value + delta;
    public Vector2 Delta(Vector2 from, Vector2 to) => to - from;
    public Vector2 Repeat(Vector2 delta, int times) => delta * times;
}
