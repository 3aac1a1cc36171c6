using System.Collections.Concurrent;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Storage;
using Zorvik.Engine.Time;

namespace Zorvik.Platform.Tests;

/// <summary>A temporary data folder, a manual wall clock, a stand-in main thread and a log capture.</summary>
internal sealed class PlatformFixture : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly SemaphoreSlim _postedCount = new(0);

    public PlatformFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "zorvik-platform-" + Guid.NewGuid().ToString("N"));
        Folder = new DataFolder(Root);
        Log.AddSink(LogLines);
    }

    public string Root { get; }
    public DataFolder Folder { get; }
    public ManualDeviceClock Clock { get; } = new(new DateTimeOffset(2026, 3, 14, 15, 9, 26, 535, TimeSpan.Zero));
    public MemoryLogSink LogLines { get; } = new();

    public int PendingPosts => _posted.Count;

    /// <summary>What a worker hands to the main thread; it runs only when the test drains it.</summary>
    public void Post(Action action)
    {
        _posted.Enqueue(action);
        _postedCount.Release();
    }

    /// <summary>Waits for the next posted action and runs it here, as the main thread's drain would.</summary>
    public async Task RunNextPostAsync()
    {
        if (!await _postedCount.WaitAsync(Patience)) throw new TimeoutException("nothing was posted to the main thread");
        Assert.True(_posted.TryDequeue(out var action));
        action();
    }

    public PlatformOptions Options(string? conversionData = null) => new() { PostToMainThread = Post, Clock = Clock, ConversionData = conversionData };

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
