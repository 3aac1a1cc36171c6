using System.Numerics;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Scene;

namespace Zorvik.Engine.Tweening;

/// <summary>
/// A timed animation: a delay, then <see cref="Loops"/> loops of <see cref="Duration"/> seconds. Tweens start
/// playing when created and are ticked by their <see cref="TweenManager"/>; a tween placed in a
/// <see cref="Sequence"/> is driven by that sequence instead. Options are set fluently (<c>SetEase</c>,
/// <c>SetLoops</c>, <c>OnComplete</c>, ... in <see cref="TweenOptions"/>). A tween whose target is an
/// <see cref="IDestroyable"/> that has been destroyed kills itself instead of writing.
/// </summary>
public abstract class Tween
{
    private const double LoopTolerance = 1e-7;

    private double _elapsed;
    private bool _playing = true;
    private bool _startFired;
    private int _loop;
    private int _runVersion;

    // Engine helpers capture their own start state here, leaving OnStart to the caller.
    internal Action? StartupHook;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; protected set; }

    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Overshoot of back eases (amplitude of elastic eases).</summary>
    public float Overshoot { get; internal set; } = Easing.DefaultOvershoot;

    public float Period { get; internal set; } = Easing.DefaultPeriod;

    /// <summary>The end value is an offset from the start value.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>Ticked with real time, unaffected by the time scale.</summary>
    public bool UseUnscaledTime { get; internal set; }

    /// <summary>Killed (and dropped by its manager) once complete; false keeps it for <see cref="Restart"/>.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>What the tween animates, for <see cref="TweenManager.KillTweensOf"/>.</summary>
    public object? Target { get; internal set; }

    /// <summary>False once killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsPlaying => IsActive && _playing && !IsComplete;

    /// <summary>Seconds played since the start (or the last restart or rewind), delay included.</summary>
    public double Elapsed => _elapsed;

    public double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    /// <summary>The sequence that drives this tween, if any.</summary>
    public Sequence? Parent { get; internal set; }

    internal TweenManager? Manager { get; set; }

    /// <summary>Start values have been captured (the tween has played past its delay at least once).</summary>
    internal bool StartupDone { get; private set; }

    // Static entry points on the default manager of the running engine (see TweenManager.Default).

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        TweenManager.Default.To(getter, setter, end, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        TweenManager.Default.To(getter, setter, end, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        TweenManager.Default.To(getter, setter, end, duration);

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        TweenManager.Default.To(getter, setter, end, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        TweenManager.Default.To(getter, setter, end, duration);

    public static Sequence Sequence() => TweenManager.Default.Sequence();

    public void Play()
    {
        if (IsActive && !IsComplete) _playing = true;
    }

    public void Pause() => _playing = false;

    /// <summary>Back to the start values and playing from the beginning (delay included); callbacks fire again.</summary>
    public void Restart()
    {
        if (!IsActive) return;
        ResetToStart();
        _playing = true;
    }

    /// <summary>Back to the start values and paused. A tween that never played is left untouched.</summary>
    public void Rewind()
    {
        if (!IsActive) return;
        ResetToStart();
        _playing = false;
    }

    /// <summary>Jumps to the end, firing what lies on the way. No effect on endless loops.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete || Loops < 0) return;
        GotoInternal(FullDuration);
    }

    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        if (!IsActive) return;
        IsActive = false;
        _playing = false;
        Manager?.Detach(this);
        KillCallback?.Invoke();
    }

    /// <summary>Moves the play head to <paramref name="elapsed"/> seconds (delay included).</summary>
    public void Goto(double elapsed, bool andPlay = false)
    {
        if (!IsActive) return;
        if (elapsed < _elapsed) ResetToStart();
        GotoInternal(elapsed);
        if (andPlay) Play();
    }

    internal void Advance(double deltaSeconds)
    {
        if (IsPlaying) GotoInternal(_elapsed + deltaSeconds);
    }

    internal void GotoInternal(double elapsed)
    {
        if (!IsActive) return;
        if (Target is IDestroyable { IsDestroyed: true })
        {
            Kill();
            return;
        }
        _elapsed = Math.Max(0, elapsed);
        var t = _elapsed - Delay;
        if (t < 0) return;

        var version = _runVersion;
        if (!StartupDone)
        {
            StartupDone = true;
            Startup();
            StartupHook?.Invoke();
        }
        if (!_startFired)
        {
            _startFired = true;
            StartCallback?.Invoke();
            if (!IsActive || version != _runVersion) return;
        }

        int loop;
        float local;
        var done = false;
        if (Duration <= 0)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            local = 1;
            done = Loops >= 0;
        }
        else if (Loops >= 0 && t + LoopTolerance >= (double)Duration * Loops)
        {
            loop = Loops - 1;
            local = 1;
            done = true;
        }
        else
        {
            loop = (int)Math.Floor(t / Duration);
            local = (float)((t - (double)loop * Duration) / Duration);
        }

        while (_loop < loop)
        {
            // Finish the loop being left, so what stands at its end still happens.
            ApplyAt(_loop, 1);
            StepCompleteCallback?.Invoke();
            if (!IsActive || version != _runVersion) return;
            _loop++;
            OnLoopStart(_loop);
        }

        ApplyAt(loop, local);
        if (!IsActive || version != _runVersion) return;
        UpdateCallback?.Invoke();
        if (!done || IsComplete || !IsActive || version != _runVersion) return;

        IsComplete = true;
        StepCompleteCallback?.Invoke();
        CompleteCallback?.Invoke();
        if (AutoKill && Parent is null && IsActive && version == _runVersion) Kill();
    }

    internal void ResetToStart()
    {
        _runVersion++;
        _elapsed = 0;
        _loop = 0;
        _startFired = false;
        IsComplete = false;
        ResetState();
    }

    private void ApplyAt(int loop, float local)
    {
        var position = LoopType == LoopType.Yoyo && loop % 2 == 1 ? 1 - local : local;
        Apply(loop, Easing.Evaluate(Ease, position, Overshoot, Period));
    }

    /// <summary>Captures start values, the first time the tween plays past its delay.</summary>
    protected abstract void Startup();

    /// <summary>Applies the state at <paramref name="easedPosition"/> (0 to 1, eased) of loop <paramref name="loop"/>.</summary>
    protected abstract void Apply(int loop, float easedPosition);

    /// <summary>Puts back the start state (only if <see cref="StartupDone"/>) and forgets per-run progress.</summary>
    protected abstract void ResetState();

    /// <summary>Called when loop <paramref name="loop"/> (1 or more) begins.</summary>
    protected virtual void OnLoopStart(int loop) { }
}
