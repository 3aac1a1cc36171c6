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
