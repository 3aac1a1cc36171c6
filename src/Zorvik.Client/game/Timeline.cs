using Zorvik.Engine.Time;

namespace Zorvik.Client.Game;

/// <summary>
/// A timed sequence of callbacks and eased intervals, advanced by frame time. Entries run in time order
/// (insertion order for equal times), so a frame that crosses several of them runs each in turn.
/// </summary>
internal sealed class Timeline
{
    private readonly List<Entry> _entries = [];
    private double _time;
    private int _next;

    public bool IsPlaying => _next < _entries.Count;

    public double Time => _time;

    /// <summary>Runs <paramref name="action"/> at <paramref name="at"/> seconds.</summary>
    public Timeline Call(double at, Action action)
    {
        _entries.Add(new Entry(at, 0, action, null));
        return this;
    }

    /// <summary>Calls <paramref name="apply"/> with the progress 0 to 1 from <paramref name="at"/> for <paramref name="duration"/> seconds; 1 last.</summary>
    public Timeline Interval(double at, double duration, Action<float> apply)
    {
        _entries.Add(new Entry(at, duration, null, apply));
        return this;
    }

    public void Kill()
    {
        _entries.Clear();
        _next = 0;
    }

    public void Advance(IFrameClock clock) => Advance(clock.DeltaTime);

    public void Advance(double seconds)
    {
        _time += seconds;
        while (_next < _entries.Count)
        {
            var entry = _entries[_next];
            if (_time < entry.At) return;
            if (entry.Apply is not null)
            {
                var end = entry.At + entry.Duration;
                if (_time < end)
                {
                    entry.Apply((float)((_time - entry.At) / entry.Duration));
                    return;
                }
                _next++;
                entry.Apply(1);
                continue;
            }
            _next++;
            entry.Action!();
        }
    }

    private sealed record Entry(double At, double Duration, Action? Action, Action<float>? Apply);
}
