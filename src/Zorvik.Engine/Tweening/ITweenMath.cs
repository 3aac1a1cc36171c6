using System.Numerics;
using Zorvik.Engine.Rendering;

namespace Zorvik.Engine.Tweening;

/// <summary>The arithmetic a tween needs of its value type, kept generic so values are never boxed.</summary>
public interface ITweenMath<T>
{
    T Lerp(T from, T to, float t);

    /// <summary>The value moved by <paramref name="delta"/> (relative ends, incremental loops).</summary>
    T Add(T value, T delta);

    /// <summary>The change that leads from <paramref name="from"/> to <paramref name="to"/>.</summary>
    T Delta(T from, T to);

    /// <summary><paramref name="delta"/> applied <paramref name="times"/> times.</summary>
    T Repeat(T delta, int times);
}

public sealed class FloatMath : ITweenMath<float>
{
    public static readonly FloatMath Instance = new();
    public float Lerp(float from, float to, float t) => from + (to - from) * t;
    public float Add(float value, float delta) => value + delta;
    public float Delta(float from, float to) => to - from;
    public float Repeat(float delta, int times) => delta * times;
}

public sealed class Vector2Math : ITweenMath<Vector2>
{
    public static readonly Vector2Math Instance = new();
    public Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
    public Vector2 Add(Vector2 value, Vector2 delta) => value + delta;
    public Vector2 Delta(Vector2 from, Vector2 to) => to - from;
    public Vector2 Repeat(Vector2 delta, int times) => delta * times;
}

public sealed class Vector3Math : ITweenMath<Vector3>
{
    public static readonly Vector3Math Instance = new();
    public Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
    public Vector3 Add(Vector3 value, Vector3 delta) => value + delta;
    public Vector3 Delta(Vector3 from, Vector3 to) => to - from;
    public Vector3 Repeat(Vector3 delta, int times) => delta * times;
}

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

public sealed class ColorMath : ITweenMath<Color>
{
    public static readonly ColorMath Instance = new();
    public Color Lerp(Color from, Color to, float t) => Color.Lerp(from, to, t);
    public Color Add(Color value, Color delta) => new(value.R + delta.R, value.G + delta.G, value.B + delta.B, value.A + delta.A);
    public Color Delta(Color from, Color to) => new(to.R - from.R, to.G - from.G, to.B - from.B, to.A - from.A);
    public Color Repeat(Color delta, int times) => new(delta.R * times, delta.G * times, delta.B * times, delta.A * times);
}
