/*
 * Does tween arithmetic on colours channel by channel, alpha included, leaving interpolation to
 * Color.Lerp.
 */
using Zorvik.Engine.Rendering;

namespace Zorvik.Engine.Tweening;

public sealed class ColorMath : ITweenMath<Color>
{
    public static readonly ColorMath Instance = new();
    public Color Lerp(Color from, Color to, float t) => Color.Lerp(from, to, t);
    public Color Add(Color value, Color delta) => new(value.R + delta.R, value.G + delta.G, value.B + delta.B, value.A + delta.A);
    /// <summary>
    /// Channels may go negative: alpha from 1 to 0.25 gives -0.75, which Add needs.
    /// </summary>
    public Color Delta(Color from, Color to) => new(to.R - from.R, to.G - from.G, to.B - from.B, to.A - from.A);
    public Color Repeat(Color delta, int times) => new(delta.R * times, delta.G * times, delta.B * times, delta.A * times);
}
