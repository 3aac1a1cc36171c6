namespace Zorvik.Engine.Threading;

/// <summary>
/// Counts work that runs off the frame loop and hands its result back to it (a transfer, a platform service's
/// answer). A stepped host, or a test, lets it finish before the next frame, so that the frame count and not
/// the machine's speed decides which frame sees the result.
/// </summary>
public sealed class BackgroundWork
{
    private int _running;

    /// <summary>Work begun and not yet ended.</summary>
    public int Running => Volatile.Read(ref _running);

    /// <summary>Runs <paramref name="work"/> on the thread pool, counted until it returns (its posts to the main thread made).</summary>
    public void Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Begin();
        _ = Task.Run(() =>
        {
            try
            {
                work();
            }
            finally
            {
                End();
            }
        });
    }

    public void Begin() => Interlocked.Increment(ref _running);

    public void End()
    {
        if (Interlocked.Decrement(ref _running) < 0) throw new InvalidOperationException("background work ended more often than it began");
    }
}
