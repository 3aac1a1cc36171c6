namespace Zorvik.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween. Built once, it can be rewound,
/// restarted (from the beginning, callbacks firing again) and paused like any tween. Tweens placed in a
/// sequence are driven by it only, and must not loop forever. Looping sequences replay (incremental loops
/// replay too) or, with yoyo loops, play back; callbacks fire on forward passes only.
/// </summary>
public sealed class Sequence : Tween
{
    private const double CallbackTolerance = 1e-7;

    private readonly List<Item> _items = [];
    private double _lastTweenStart;
    private double _position;
    private int _seekVersion;

    internal Sequence() => Ease = Ease.Linear;

    public IReadOnlyList<Tween> Tweens => _items.OfType<TweenItem>().Select(i => i.Tween).ToList();

    /// <summary>Adds <paramref name="tween"/> at the current end.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start of the last tween added.</summary>
    public Sequence Join(Tween tween) => Insert((float)_lastTweenStart, tween);

    public Sequence Insert(float at, Tween tween)
    {
        Adopt(tween);
        at = Math.Max(0, at);
        _items.Add(new TweenItem(tween, at));
        _lastTweenStart = at;
        Duration = (float)Math.Max(Duration, at + tween.FullDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Duration += Math.Max(0, seconds);
        return this;
    }

    /// <summary>Shifts everything already in the sequence later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        seconds = Math.Max(0, seconds);
        foreach (var item in _items) item.At += seconds;
        _lastTweenStart += seconds;
        Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        at = Math.Max(0, at);
        _items.Add(new CallbackItem(callback, at));
        Duration = Math.Max(Duration, at);
        return this;
    }

    internal int KillChildrenOf(object target)
    {
        var killed = 0;
        foreach (var item in _items)
        {
            if (item is not TweenItem { Tween: var child } || !child.IsActive) continue;
            if (ReferenceEquals(child.Target, target))
            {
                child.Kill();
                killed++;
            }
            else if (child is Sequence nested)
            {
                killed += nested.KillChildrenOf(target);
            }
        }
        return killed;
    }

    protected override void Startup() { }

    protected override void Apply(int loop, float easedPosition) => Seek(easedPosition * (double)Duration);

    protected override void ResetState()
    {
        _seekVersion++;
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            switch (_items[i])
            {
                case TweenItem { Tween: var child } when child.IsActive:
                    child.ResetToStart();
                    break;
                case CallbackItem callback:
                    callback.Fired = false;
                    break;
            }
        }
        _position = 0;
    }

    protected override void OnLoopStart(int loop)
    {
        if (LoopType != LoopType.Yoyo)
        {
            ResetState();
            return;
        }
        // Playing back fires nothing; callbacks fire again on the next forward pass.
        if (loop % 2 == 1) return;
        foreach (var item in _items)
            if (item is CallbackItem callback) callback.Fired = false;
    }

    private void Seek(double position)
    {
        var version = _seekVersion;
        var forward = position >= _position;
        _position = position;
        var count = _items.Count;
        for (var n = 0; n < count; n++)
        {
            var item = _items[forward ? n : count - 1 - n];
            switch (item)
            {
                case CallbackItem callback:
                    if (!forward || callback.Fired || position + CallbackTolerance < callback.At) break;
                    callback.Fired = true;
                    callback.Callback();
                    break;
                case TweenItem { Tween: var child }:
                    if (!child.IsActive) break;
                    var local = position - item.At;
                    if (local < 0)
                    {
                        if (child.StartupDone && child.Elapsed > 0) child.ResetToStart();
                    }
                    else if (!(child.IsComplete && local >= child.FullDuration))
                    {
                        child.GotoInternal(Math.Min(local, child.FullDuration));
                    }
                    break;
            }
            // A callback may have restarted, rewound or killed this sequence: the rest belongs to the old run.
            if (!IsActive || version != _seekVersion) return;
        }
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.Parent is not null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (double.IsPositiveInfinity(tween.FullDuration))
            throw new ArgumentException("Endless tweens cannot be placed in a sequence.", nameof(tween));
        if (!tween.IsActive) throw new ArgumentException("The tween has been killed.", nameof(tween));
        tween.Manager?.Detach(tween);
        tween.Parent = this;
    }

    private abstract class Item(double at)
    {
        public double At { get; set; } = at;
    }

    private sealed class TweenItem(Tween tween, double at) : Item(at)
    {
        public Tween Tween { get; } = tween;
    }

    private sealed class CallbackItem(Action callback, double at) : Item(at)
    {
        public Action Callback { get; } = callback;
        public bool Fired { get; set; }
    }
}
