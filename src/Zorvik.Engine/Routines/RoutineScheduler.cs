using Zorvik.Engine.Logging;
using Zorvik.Engine.Time;

namespace Zorvik.Engine.Routines;

/// <summary>
/// Runs step routines on the main thread. <see cref="Start"/> runs the first step at once; afterwards the frame
/// loop calls <see cref="Update"/> once per frame and <see cref="EndOfFrame"/> after drawing. Within a pass,
/// routines resume in the order they were started. A routine that throws is ended and logged; the rest go on.
/// </summary>
public sealed class RoutineScheduler
{
    // Float sums of frame times land a hair short of round numbers (120 frames of 1/60 s ≈ 1.9999999).
    private const double TimeTolerance = 1e-9;

    private readonly IFrameClock _clock;
    private readonly List<Entry> _entries = [];
    private long _updatePass;
    private long _endOfFramePass;
    private int _passDepth;

    public RoutineScheduler(IFrameClock clock) => _clock = clock;

    /// <summary>Routines that have not ended yet.</summary>
    public int Count => _entries.Count(e => e.Handle.IsRunning);

    public RoutineHandle Start(IEnumerator<Wait> routine, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var entry = new Entry(new RoutineHandle(this, owner));
        entry.Stack.Push(routine);
        _entries.Add(entry);
        Step(entry);
        if (!entry.Handle.IsRunning) Compact();
        return entry.Handle;
    }

    public void Cancel(RoutineHandle? handle)
    {
        if (handle is null || !handle.IsRunning) return;
        var entry = _entries.Find(e => ReferenceEquals(e.Handle, handle));
        if (entry is null) return;
        handle.State = RoutineState.Cancelled;
        // A routine cancelling itself is still inside MoveNext; it is disposed when that step returns.
        if (!entry.Stepping) DisposeStack(entry);
        Compact();
    }

    /// <summary>Cancels every routine started with <paramref name="owner"/>.</summary>
    public void CancelAllOf(object owner)
    {
        foreach (var entry in _entries.ToArray())
            if (ReferenceEquals(entry.Handle.Owner, owner)) Cancel(entry.Handle);
    }

    /// <summary>Cancels every running routine whose handle matches <paramref name="predicate"/>.</summary>
    public void CancelWhere(Func<RoutineHandle, bool> predicate)
    {
        foreach (var entry in _entries.ToArray())
            if (entry.Handle.IsRunning && predicate(entry.Handle)) Cancel(entry.Handle);
    }

    public void CancelAll()
    {
        foreach (var entry in _entries.ToArray()) Cancel(entry.Handle);
    }

    /// <summary>The frame's routine pass: resumes every routine whose wait is over, in start order.</summary>
    public void Update()
    {
        _updatePass++;
        RunPass(endOfFrame: false);
    }

    /// <summary>The end-of-frame pass, after drawing: resumes the routines waiting for <see cref="Wait.EndOfFrame"/>.</summary>
    public void EndOfFrame()
    {
        _endOfFramePass++;
        RunPass(endOfFrame: true);
    }

    private void RunPass(bool endOfFrame)
    {
        _passDepth++;
        try
        {
            // Routines started during this pass have already run their first step; they wait for the next pass.
            var count = _entries.Count;
            for (var i = 0; i < count; i++)
            {
                var entry = _entries[i];
                if (!entry.Handle.IsRunning) continue;
                bool ready;
                try
                {
                    ready = IsReady(entry, endOfFrame);
                }
                catch (Exception ex)
                {
                    Fail(entry, ex);
                    continue;
                }
                if (ready) Step(entry);
            }
        }
        finally
        {
            _passDepth--;
            Compact();
        }
    }

    private bool IsReady(Entry entry, bool endOfFrame)
    {
        var wait = entry.Wait;
        if (wait.Kind == WaitKind.EndOfFrame) return endOfFrame && _endOfFramePass > entry.EndOfFramePass;
        if (endOfFrame || _updatePass <= entry.UpdatePass) return false;
        return wait.Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.Seconds => _clock.Time + TimeTolerance >= entry.Due,
            WaitKind.RealSeconds => _clock.RealTime + TimeTolerance >= entry.Due,
            WaitKind.Until => wait.Condition!(),
            WaitKind.While => !wait.Condition!(),
            WaitKind.Routine => !wait.Handle!.IsRunning,
            _ => true,
        };
    }

    private void Step(Entry entry)
    {
        entry.Stepping = true;
        try
        {
            while (true)
            {
                var top = entry.Stack.Peek();
                var moved = top.MoveNext();
                if (!entry.Handle.IsRunning) break;
                if (!moved)
                {
                    entry.Stack.Pop();
                    top.Dispose();
                    if (entry.Stack.Count == 0)
                    {
                        entry.Handle.State = RoutineState.Finished;
                        break;
                    }
                    continue;
                }

                var wait = top.Current;
                if (wait.Kind == WaitKind.Nested)
                {
                    entry.Stack.Push(wait.Nested!);
                    continue;
                }
                SetWait(entry, wait);
                break;
            }
        }
        catch (Exception ex)
        {
            entry.Stepping = false;
            Fail(entry, ex);
            return;
        }
        entry.Stepping = false;
        if (entry.Handle.IsCancelled) DisposeStack(entry);
    }

    private void SetWait(Entry entry, Wait wait)
    {
        entry.Wait = wait;
        entry.UpdatePass = _updatePass;
        entry.EndOfFramePass = _endOfFramePass;
        entry.Due = wait.Kind switch
        {
            WaitKind.Seconds => _clock.Time + wait.Duration,
            WaitKind.RealSeconds => _clock.RealTime + wait.Duration,
            _ => 0,
        };
    }

    private void Fail(Entry entry, Exception ex)
    {
        entry.Handle.State = RoutineState.Faulted;
        entry.Handle.Error = ex;
        Log.Error(ex, "Step routine failed");
        DisposeStack(entry);
        Compact();
    }

    private static void DisposeStack(Entry entry)
    {
        while (entry.Stack.Count > 0)
        {
            var routine = entry.Stack.Pop();
            try
            {
                routine.Dispose();
            }
            catch (Exception ex)
            {
                Log.Error(ex, "Step routine failed while being disposed");
            }
        }
    }

    private void Compact()
    {
        if (_passDepth == 0) _entries.RemoveAll(e => !e.Handle.IsRunning && !e.Stepping);
    }

    private sealed class Entry(RoutineHandle handle)
    {
        public RoutineHandle Handle { get; } = handle;
        public Stack<IEnumerator<Wait>> Stack { get; } = new();
        public Wait Wait { get; set; }
        public long UpdatePass { get; set; }
        public long EndOfFramePass { get; set; }
        public double Due { get; set; }
        public bool Stepping { get; set; }
    }
}
