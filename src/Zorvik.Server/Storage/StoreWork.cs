namespace Zorvik.Server.Storage;

/// <summary>A work queued on a store and the task its request awaits. The outcome is published only after the
/// commit, so no reply tells of work the database does not hold.</summary>
internal abstract class StoreWork
{
    /// <summary>What the last run threw, if it threw.</summary>
    public Exception? Error { get; protected set; }

    /// <summary>Runs the work; false when it threw (its changes must be undone).</summary>
    public abstract bool Run(IStoreSession session);

    /// <summary>Forgets the outcome of a run that is to be done again.</summary>
    public abstract void Reset();

    /// <summary>Hands the last run's outcome to the request (after the commit).</summary>
    public abstract void Publish();

    public abstract void Fail(Exception error);
}

internal sealed class StoreWork<T>(Func<IStoreSession, T> body) : StoreWork
{
    private T? _result;

    public TaskCompletionSource<T> Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public override bool Run(IStoreSession session)
    {
        try
        {
            _result = body(session);
            return true;
        }
        catch (Exception e)
        {
            Error = e;
            return false;
        }
    }

    public override void Reset()
    {
        _result = default;
        Error = null;
    }

    public override void Publish()
    {
        if (Error is null) Completion.TrySetResult(_result!);
        else Completion.TrySetException(Error);
    }

    public override void Fail(Exception error) => Completion.TrySetException(error);
}
