/*
 * Stores settings on a tween and returns the same instance, so calls chain without losing the
 * concrete type. Nothing is applied here: the tween and its manager read the values as it plays.
 * Set delay and loops before placing a tween in a sequence, which measures its FullDuration once,
 * on insertion.
 */
namespace Zorvik.Engine.Tweening;

/// <summary>Fluent options of tweens and sequences; each returns the tween itself with its own type.</summary>
public static class TweenOptions
{
    /// <summary>
    /// Leaves Overshoot and Period alone, so the manager's DefaultOvershoot still applies.
    /// </summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <param name="overshoot">How far back eases overshoot (default 1.70158); the amplitude of elastic eases.</param>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.Ease = ease;
        tween.Overshoot = overshoot;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tween
    {
        tween.Ease = ease;
        tween.Overshoot = amplitude;
        tween.Period = period;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        // Waited once, not per loop: delay 1, duration 2 and 3 loops last 7 seconds.
        tween.Delay = Math.Max(0, seconds);
        return tween;
    }

    /// <param name="loops">Number of loops; -1 loops forever.</param>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (tween.Parent is not null && loops < 0)
            throw new InvalidOperationException("Tweens inside a sequence cannot loop forever.");
        // -5 becomes -1 and 0 becomes 1, so a finite tween has a last loop to land on.
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>
    /// Read when start values are captured, which a restart does not repeat, so set it before the
    /// tween first plays.
    /// </summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>With <paramref name="unscaledTime"/> the tween runs on real time, whatever the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        // Inside a sequence this has no effect; the child follows the sequence's time.
        tween.UseUnscaledTime = unscaledTime;
        return tween;
    }

    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>
    /// Replaces any earlier callback, as the other On methods do; null clears it.
    /// </summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>
    /// Fires at each loop's end, the last included, just before OnComplete.
    /// </summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }

    /// <summary>Starts the tween paused (it waits for Play or Restart).</summary>
    public static T Paused<T>(this T tween) where T : Tween
    {
        // Stops only the manager's ticking; a parent sequence still moves a paused child.
        tween.Pause();
        return tween;
    }
}
