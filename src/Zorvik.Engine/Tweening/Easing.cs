/*
 * Turns linear progress into eased progress with pure functions that share no state. Evaluate
 * settles both ends itself, then picks a formula by ease and hands the longer ones to private
 * helpers. Out and InOut forms are often built by mirroring an In shape, so a change to InElastic
 * also alters the other two elastic eases. In the bounce family OutBounce is the base shape
 * instead.
 */
namespace Zorvik.Engine.Tweening;

/// <summary>The ease curves: each maps 0 to 0 and 1 to 1.</summary>
public static class Easing
{
    /// <summary>How far back eases overshoot by default (about 10 %).</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Period of elastic eases, as a fraction of the duration.</summary>
    public const float DefaultPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2;

    /// <param name="t">Progress from 0 to 1.</param>
    /// <param name="overshoot">For back eases: how far they overshoot. For elastic eases: the amplitude (at least 1).</param>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = DefaultPeriod)
    {
        // Pins the ends exactly, which some formulas miss: InExpo at 0 would give 2^-10, about
        // 0.001.
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        // An unlisted ease falls through to linear.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1 - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -0.5f * (MathF.Cos(MathF.PI * t) - 1),
            Ease.InQuad => t * t,
            Ease.OutQuad => -t * (t - 2),
            Ease.InOutQuad => InOut(t, static x => x * x),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => Out(t, static x => x * x * x),
            Ease.InOutCubic => InOut(t, static x => x * x * x),
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => Out(t, static x => x * x * x * x),
            Ease.InOutQuart => InOut(t, static x => x * x * x * x),
            Ease.InQuint => t * t * t * t * t,
            Ease.OutQuint => Out(t, static x => x * x * x * x * x),
            Ease.InOutQuint => InOut(t, static x => x * x * x * x * x),
            Ease.InExpo => MathF.Pow(2, 10 * (t - 1)),
            Ease.OutExpo => 1 - MathF.Pow(2, -10 * t),
            Ease.InOutExpo => t < 0.5f ? 0.5f * MathF.Pow(2, 20 * t - 10) : 1 - 0.5f * MathF.Pow(2, -20 * t + 10),
            Ease.InCirc => 1 - MathF.Sqrt(1 - t * t),
            Ease.OutCirc => MathF.Sqrt(1 - (t - 1) * (t - 1)),
            Ease.InOutCirc => InOut(t, static x => 1 - MathF.Sqrt(1 - x * x)),
            Ease.InElastic => InElastic(t, overshoot, period),
            Ease.OutElastic => 1 - InElastic(1 - t, overshoot, period),
            Ease.InOutElastic => t < 0.5f
                ? 0.5f * InElastic(2 * t, overshoot, period * 1.5f)
                : 1 - 0.5f * InElastic(2 - 2 * t, overshoot, period * 1.5f),
            Ease.InBack => t * t * ((overshoot + 1) * t - overshoot),
            Ease.OutBack => OutBack(t - 1, overshoot),
            Ease.InOutBack => InOutBack(t, overshoot * 1.525f),
            Ease.InBounce => 1 - OutBounce(1 - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? 0.5f * (1 - OutBounce(1 - 2 * t)) : 0.5f * OutBounce(2 * t - 1) + 0.5f,
            _ => t,
        };
    }

    /// <summary>
    /// Turns the In curve half a turn: a square at 0.25 gives 1 - 0.75² = 0.4375.
    /// </summary>
    private static float Out(float t, Func<float, float> ease) => 1 - ease(1 - t);

    /// <summary>
    /// Each half runs the curve at double speed and half height; a square gives 0.125 at 0.25 and
    /// 0.875 at 0.75.
    /// </summary>
    private static float InOut(float t, Func<float, float> ease) =>
        t < 0.5f ? 0.5f * ease(2 * t) : 1 - 0.5f * ease(2 - 2 * t);

    /// <summary>
    /// Here u is progress minus 1, so it runs from -1 (result 0) to 0 (result 1).
    /// </summary>
    private static float OutBack(float u, float s) => u * u * ((s + 1) * u + s) + 1;

    private static float InOutBack(float t, float s)
    {
        t *= 2;
        if (t < 1) return 0.5f * (t * t * ((s + 1) * t - s));
        t -= 2;
        // Meets the first half at 0.5 for any s: t is -1 there, giving 0.5 * (-1 + 2).
        return 0.5f * (t * t * ((s + 1) * t + s) + 2);
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        float s;
        if (amplitude < 1)
        {
            amplitude = 1;
            s = period / 4;
        }
        else
        {
            // This phase shift makes the sine term equal 1 / amplitude at t = 1, so the curve
            // lands on 1. An amplitude of 1 would give period / 4, as above.
            s = period / (2 * MathF.PI) * MathF.Asin(1 / amplitude);
        }
        t -= 1;
        return -(amplitude * MathF.Pow(2, 10 * t) * MathF.Sin((t - s) * (2 * MathF.PI) / period));
    }

    private static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches 1 at t = 1 / d. Each later arc is the same
        // parabola recentred and raised to start and end at 1: the second spans 0.5 / d either
        // side of its centre, and 0.25 + 0.75 = 1.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
