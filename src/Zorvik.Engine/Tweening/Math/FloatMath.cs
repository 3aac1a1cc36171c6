/*
 * Supplies float arithmetic for tweens; t is not clamped, so 1.1 between 0 and 10 gives 11.
 */
namespace Zorvik.Engine.Tweening;

public sealed class FloatMath : ITweenMath<float>
{
    public static readonly FloatMath Instance = new();
    public float Lerp(float from, float to, float t) => from + (to - from) * t;
    public float Add(float value, float delta) => value + delta;
    public float Delta(float from, float to) => to - from;
    public float Repeat(float delta, int times) => delta * times;
}
