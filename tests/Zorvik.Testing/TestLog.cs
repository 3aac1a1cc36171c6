using Zorvik.Engine.Logging;

namespace Zorvik.Testing;

/// <summary>
/// The engine log as the tests see it: one sink for the whole run hands each error to the test whose flow
/// (its thread, or work that thread started) logged it. A test fails on any error it did not say it expects,
/// so that a fault the engine catches and logs to keep the game running still fails its test.
/// </summary>
public static class TestLog
{
    private static readonly AsyncLocal<LogCapture?> Current = new();
    private static readonly Router Sink = new();
    private static int _installed;

    /// <summary>Errors logged after their test ended (work it left running, its disposal).</summary>
    public static IReadOnlyList<string> Unattributed => Sink.Unattributed;

    /// <summary>The running test's capture.</summary>
    public static LogCapture Capture => Current.Value ?? throw new InvalidOperationException(
        "no test is being watched: the test assembly needs [assembly: FailOnUnexpectedLogErrors]");

    /// <summary>
    /// Lets the running test log errors that contain <paramref name="fragment"/>. A test class's constructor
    /// may say so for all its tests: it runs on the test's flow just before the watch begins, which keeps what it said.
    /// </summary>
    public static void ExpectError(string fragment)
    {
        Install();
        Open().Expect(fragment);
    }

    internal static void Begin()
    {
        Install();
        Open();
    }

    /// <summary>Ends the watch; the flow keeps the closed capture, so that what it logs from now on is nobody's.</summary>
    internal static LogCapture? End()
    {
        var capture = Current.Value;
        capture?.Close();
        return capture;
    }

    internal static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 0) Log.AddSink(Sink);
    }

    /// <summary>The flow's capture, a new one where the flow has none or only a finished test's.</summary>
    private static LogCapture Open()
    {
        if (Current.Value is { IsClosed: false } open) return open;
        return Current.Value = new LogCapture();
    }

    private sealed class Router : ILogSink
    {
        private readonly List<string> _unattributed = [];

        public IReadOnlyList<string> Unattributed
        {
            get { lock (_unattributed) return _unattributed.ToArray(); }
        }

        public void Write(LogLevel level, string message)
        {
            if (level < LogLevel.Error) return;
            // A flow no test watches yet is a test class's constructor at work: the watch that follows keeps its errors.
            if ((Current.Value ??= new LogCapture()).TryAdd(message)) return;
            lock (_unattributed) _unattributed.Add(message);
        }
    }
}
