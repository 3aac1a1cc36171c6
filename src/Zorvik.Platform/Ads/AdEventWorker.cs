using System.Collections.Concurrent;
using Zorvik.Engine.Logging;

namespace Zorvik.Platform.Ads;

/// <summary>
/// The network's own thread, on which it raises its events, in order. <see cref="Raise"/> returns once the
/// batch has been raised, so whatever the subscribers queued is there before the caller goes on.
/// </summary>
internal sealed class AdEventWorker : IDisposable
{
    private readonly BlockingCollection<Batch> _batches = new();
    private readonly Thread _thread;

    public AdEventWorker(string name)
    {
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    public void Raise(IReadOnlyList<Action> events)
    {
        if (events.Count == 0) return;
        using var batch = new Batch(events);
        try
        {
            _batches.Add(batch);
        }
        catch (InvalidOperationException)
        {
            return; // stopped: nobody listens any more
        }
        batch.Done.Wait();
    }

    public void Dispose()
    {
        _batches.CompleteAdding();
        _thread.Join();
        _batches.Dispose();
    }

    private void Run()
    {
        foreach (var batch in _batches.GetConsumingEnumerable())
        {
            foreach (var raise in batch.Events)
            {
                try
                {
                    raise();
                }
                catch (Exception e)
                {
                    // A subscriber's fault must not stop the network's thread; it is the subscriber's to mend.
                    Log.Error(e, "ad network event handler");
                }
            }
            batch.Done.Set();
        }
    }

    private sealed class Batch(IReadOnlyList<Action> events) : IDisposable
    {
        public IReadOnlyList<Action> Events { get; } = events;
        public ManualResetEventSlim Done { get; } = new();

        public void Dispose() => Done.Dispose();
    }
}
