namespace Zorvik.Engine.Tweening;

/// <summary>A tween of one typed value, read through a getter at its start and written through a setter.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly ITweenMath<T> _math;
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _endValue;
    private T _from = default!;
    private T _to = default!;
    private bool _explicitStart;

    internal Tweener(ITweenMath<T> math, Func<T> getter, Action<T> setter, T end, float duration)
    {
        _math = math;
        _getter = getter;
        _setter = setter;
        _endValue = end;
        Duration = Math.Max(0, duration);
    }

    /// <summary>The value at the start (known once the tween has started).</summary>
    public T StartValue => _from;

    /// <summary>The value at the end of the first loop (known once the tween has started).</summary>
    public T EndValue => StartupDone ? _to : _endValue;

    /// <summary>Starts from <paramref name="start"/> instead of reading the getter.</summary>
    public Tweener<T> ChangeStartValue(T start)
    {
        _from = start;
        _explicitStart = true;
        if (StartupDone) _to = IsRelative ? _math.Add(_from, _endValue) : _endValue;
        return this;
    }

    /// <summary>A new end value; a tween already running heads for it from its start value.</summary>
    public Tweener<T> ChangeEndValue(T end)
    {
        _endValue = end;
        if (StartupDone) _to = IsRelative ? _math.Add(_from, _endValue) : _endValue;
        return this;
    }

    protected override void Startup()
    {
        if (!_explicitStart) _from = _getter();
        _to = IsRelative ? _math.Add(_from, _endValue) : _endValue;
    }

    protected override void Apply(int loop, float easedPosition)
    {
        var from = _from;
        var to = _to;
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            var offset = _math.Repeat(_math.Delta(_from, _to), loop);
            from = _math.Add(from, offset);
            to = _math.Add(to, offset);
        }
        _setter(_math.Lerp(from, to, easedPosition));
    }

    protected override void ResetState()
    {
        if (StartupDone) _setter(_from);
    }
}
