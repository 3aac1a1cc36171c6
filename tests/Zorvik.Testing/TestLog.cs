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

    /// <summary>Errors logged outside any watched test (a test class's constructor, a fixture).</summary>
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
        (Current.Value ??= new LogCapture()).Expect(fragment);
    }

    internal static void Begin()
    {
        Install();
        Current.Value ??= new LogCapture();
    }

    internal static LogCapture? End()
    {
        var capture = Current.Value;
        Current.Value = null;
        capture?.Close();
        return capture;
    }

    private static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 0) Log.AddSink(Sink);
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
            if (Current.Value is { } capture && capture.TryAdd(message)) return;
            lock (_unattributed) _unattributed.Add(message);
        }
    }
}
