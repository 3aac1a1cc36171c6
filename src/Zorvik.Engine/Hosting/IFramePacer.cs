namespace Zorvik.Engine.Hosting;

/// <summary>Waits out the rest of a frame in a paced loop, and can be woken early to stop.</summary>
public interface IFramePacer
{
    /// <summary>Blocks for up to <paramref name="remaining"/>; returns early once <see cref="Wake"/> is called.</summary>
    void Wait(TimeSpan remaining);

    void Wake();
}

/// <summary>Waits on an event that only <see cref="Wake"/> sets, so a stop request ends the wait at once.</summary>
public sealed class WaitHandlePacer : IFramePacer, IDisposable
{
    private readonly ManualResetEventSlim _wake = new(false);

    public void Wait(TimeSpan remaining)
    {
        if (remaining > TimeSpan.Zero) _wake.Wait(remaining);
    }

    public void Wake() => _wake.Set();

    public void Dispose() => _wake.Dispose();
}
