namespace Zorvik.Engine.Routines;

/// <summary>A started step routine. Cancelling ends it before its next step and disposes it (its finally blocks run).</summary>
public sealed class RoutineHandle
{
    private readonly RoutineScheduler _scheduler;

    internal RoutineHandle(RoutineScheduler scheduler, object? owner)
    {
        _scheduler = scheduler;
        Owner = owner;
    }

    /// <summary>The object the routine was started for, if any (see <see cref="RoutineScheduler.CancelAllOf"/>).</summary>
    public object? Owner { get; }

    public RoutineState State { get; internal set; } = RoutineState.Running;

    public bool IsRunning => State == RoutineState.Running;
    public bool IsCancelled => State == RoutineState.Cancelled;
    public bool IsFaulted => State == RoutineState.Faulted;

    /// <summary>The exception that ended the routine, when <see cref="IsFaulted"/>.</summary>
    public Exception? Error { get; internal set; }

    public void Cancel() => _scheduler.Cancel(this);
}
