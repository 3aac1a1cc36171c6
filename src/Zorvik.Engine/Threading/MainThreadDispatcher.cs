using Zorvik.Engine.Logging;
using Zorvik.Engine.Time;

namespace Zorvik.Engine.Threading;

/// <summary>
/// Actions handed to the main thread from any thread, optionally after a delay in real seconds. The frame loop
/// calls <see cref="Drain"/> once per frame; due actions run in order of due time, then of enqueueing. A delay
/// counts from the first frame that sees the action, on the main thread's real-time clock.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly object _gate = new();
    private readonly IFrameClock _clock;
    private List<Incoming> _incoming = [];
    private List<Incoming> _spare = [];
    private readonly List<Scheduled> _scheduled = [];
    private long _sequence;

    public MainThreadDispatcher(IFrameClock clock) => _clock = clock;

    /// <summary>Actions waiting to run (arrived or scheduled).</summary>
    public int Pending
    {
        get
        {
            lock (_gate) return _incoming.Count + _scheduled.Count;
        }
    }

    public void Enqueue(Action action) => Enqueue(action, 0);

    public void Enqueue(Action action, double delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (double.IsNaN(delaySeconds) || delaySeconds < 0) delaySeconds = 0;
        lock (_gate) _incoming.Add(new Incoming(action, delaySeconds, _sequence++));
    }

    /// <summary>Runs every action that is due. Actions enqueued while draining wait for the next drain.</summary>
    public int Drain()
    {
        var now = _clock.RealTime;
        List<Incoming> arrived;
        lock (_gate)
        {
            arrived = _incoming;
            _incoming = _spare;
        }
        foreach (var item in arrived) Schedule(new Scheduled(item.Action, now + item.Delay, item.Sequence));
        arrived.Clear();
        lock (_gate) _spare = arrived;

        var due = 0;
        while (due < _scheduled.Count && _scheduled[due].Due <= now + 1e-9) due++;
        if (due == 0) return 0;
        var batch = _scheduled.GetRange(0, due);
        _scheduled.RemoveRange(0, due);
        foreach (var item in batch)
        {
            try
            {
                item.Action();
            }
            catch (Exception ex)
            {
                Log.Error(ex, "Main-thread action failed");
            }
        }
        return batch.Count;
    }

    private void Schedule(Scheduled item)
    {
        // Kept sorted by (due, sequence); new items nearly always go at the end.
        var index = _scheduled.Count;
        while (index > 0 && Compare(_scheduled[index - 1], item) > 0) index--;
        _scheduled.Insert(index, item);
    }

    private static int Compare(Scheduled a, Scheduled b)
    {
        var byDue = a.Due.CompareTo(b.Due);
        return byDue != 0 ? byDue : a.Sequence.CompareTo(b.Sequence);
    }

    private readonly record struct Incoming(Action Action, double Delay, long Sequence);

    private readonly record struct Scheduled(Action Action, double Due, long Sequence);
}
