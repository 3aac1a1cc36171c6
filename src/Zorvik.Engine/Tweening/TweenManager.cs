using System.Numerics;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Time;

namespace Zorvik.Engine.Tweening;

/// <summary>
/// Owns and ticks the playing tweens, once per frame. Tweens created through <see cref="Tween.To(Func{float}, Action{float}, float, float)"/>
/// and <see cref="Tween.Sequence()"/> go to <see cref="Default"/>, which the running engine sets on its thread;
/// tests use their own instance.
/// </summary>
public sealed class TweenManager
{
    [ThreadStatic] private static TweenManager? _default;

    private readonly List<Tween> _tweens = [];
    private readonly Predicate<Tween> _isGone;
    private int _updateDepth;

    public TweenManager() => _isGone = t => !t.IsActive || !ReferenceEquals(t.Manager, this);

    /// <summary>The manager of the engine running on this thread (a private one until an engine sets it).</summary>
    public static TweenManager Default
    {
        get => _default ??= new TweenManager();
        set => _default = value;
    }

    /// <summary>
    /// The overshoot of back eases (amplitude of elastic eases) given to each tween this manager makes from now on;
    /// a tween's own <c>SetEase(ease, overshoot)</c> still wins.
    /// </summary>
    public float DefaultOvershoot { get; set; } = Easing.DefaultOvershoot;

    /// <summary>Top-level tweens still alive.</summary>
    public int Count => _tweens.Count(t => t.IsActive && ReferenceEquals(t.Manager, this));

    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To(FloatMath.Instance, getter, setter, end, duration);

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To(Vector2Math.Instance, getter, setter, end, duration);

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        To(Vector3Math.Instance, getter, setter, end, duration);

    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        To(QuaternionMath.Instance, getter, setter, end, duration);

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        To(ColorMath.Instance, getter, setter, end, duration);

    public Tweener<T> To<T>(ITweenMath<T> math, Func<T> getter, Action<T> setter, T end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new Tweener<T>(math, getter, setter, end, duration) { Overshoot = DefaultOvershoot });
    }

    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Takes a tween built elsewhere (a custom <see cref="Tween"/> subclass) under this manager.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        if (tween.Parent is not null) throw new ArgumentException("The tween belongs to a sequence.", nameof(tween));
        tween.Manager?.Detach(tween);
        tween.Manager = this;
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Advances every playing tween by this frame's game time (or real time for unscaled tweens).</summary>
    public void Update(IFrameClock clock)
    {
        _updateDepth++;
        try
        {
            // Tweens created during this pass begin on the next frame.
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (!tween.IsActive || !ReferenceEquals(tween.Manager, this)) continue;
                try
                {
                    tween.Advance(tween.UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
                }
                catch (Exception ex)
                {
                    Log.Error(ex, "Tween failed and was killed");
                    tween.Kill();
                }
            }
        }
        finally
        {
            _updateDepth--;
            Compact();
        }
    }

    /// <summary>Kills every tween bound to <paramref name="target"/>, also inside sequences; returns how many.</summary>
    public int KillTweensOf(object target, bool complete = false)
    {
        var killed = 0;
        foreach (var tween in _tweens.ToArray())
        {
            if (!tween.IsActive) continue;
            if (ReferenceEquals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
            else if (tween is Sequence sequence)
            {
                killed += sequence.KillChildrenOf(target);
            }
        }
        return killed;
    }

    public bool IsTweening(object target) =>
        _tweens.Any(t => t.IsActive && t.IsPlaying && ReferenceEquals(t.Target, target));

    public void KillAll()
    {
        foreach (var tween in _tweens.ToArray()) tween.Kill();
    }

    internal void Detach(Tween tween)
    {
        if (!ReferenceEquals(tween.Manager, this)) return;
        tween.Manager = null;
        Compact();
    }

    private void Compact()
    {
        if (_updateDepth == 0) _tweens.RemoveAll(_isGone);
    }
}
