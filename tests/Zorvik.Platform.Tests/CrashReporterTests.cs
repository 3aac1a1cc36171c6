/*
 * Drives DesktopCrashReporter over a temporary data folder, a manual clock and a fake source of
 * uncaught exceptions. Exceptions go in by three routes: a direct Report call, the two handler
 * methods, and events raised on the fake once the handler is enabled. The tests then read the
 * files back from the crash folder and check their number and text. Errors the reporter will log
 * are declared first with TestLog, because the assembly fails a test on an engine log error it did
 * not declare.
 */
using System.Runtime.CompilerServices;
using Zorvik.Engine.Storage;
using Zorvik.Platform.Crash;
using Zorvik.Testing;

namespace Zorvik.Platform.Tests;

public sealed class CrashReporterTests : IDisposable
{
    private readonly PlatformFixture _fx = new();
    private readonly FakeUncaught _uncaught = new();

    public void Dispose() => _fx.Dispose();

    private string[] CrashFiles() => Directory.GetFiles(Path.Combine(_fx.Root, DataFolder.CrashesFolder));

    [Fact]
    public void AReportIsWrittenToTheCrashFolderWithTheExceptionButNoPreferences()
    {
        TestLog.ExpectError("crash reporter: reported");
        // Plants a recognisable value in the preferences of the same data folder, so that the last
        // assertion can search the report for it.
        new FilePreferences(_fx.Folder).SetString("Zorvik_AUTHORIZATION", "secret-token-77");
        using var reporter = new DesktopCrashReporter(_fx.Folder, _fx.Clock, _uncaught);
        reporter.Init("0a1b2c3d4e");

        var path = reporter.Report(Thrown(new InvalidOperationException("board missing")));
        // The clock has not moved since the first report, so this one must find a different file
        // name instead of overwriting the first.
        var again = reporter.Report(new FormatException("second in the same millisecond"));

        // The name is the fixture clock's time in UTC: 2026-03-14 15:09:26.535 becomes
        // 20260314T150926.535Z.
        Assert.Equal(Path.Combine(_fx.Root, "crashes", "crash-20260314T150926.535Z.txt"), path);
        Assert.NotEqual(path, again);
        Assert.Equal(2, CrashFiles().Length);
        var text = File.ReadAllText(path!);
        Assert.Contains("app: 0a1b2c3d4e", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: board missing", text, StringComparison.Ordinal);
        Assert.Contains(nameof(Thrown), text, StringComparison.Ordinal);
        Assert.DoesNotContain("secret-token-77", text, StringComparison.Ordinal);
    }

    [Fact]
    public void UnhandledAndUnobservedExceptionsAreWritten()
    {
        TestLog.ExpectError("crash reporter: unhandled");
        TestLog.ExpectError("crash reporter: unobserved");
        using var reporter = new DesktopCrashReporter(_fx.Folder, _fx.Clock, _uncaught);
        // Calls the handler directly, without enabling it. The terminating flag is what the text
        // "unhandled, terminating" below depends on.
        reporter.OnUnhandledException(null, new UnhandledExceptionEventArgs(new ArgumentException("unhandled one"), isTerminating: true));
        reporter.OnUnobservedTaskException(null, new UnobservedTaskExceptionEventArgs(new AggregateException(new IOException("lost task"))));

        // Directory.GetFiles promises no order, so the texts are searched by content and not by
        // position.
        var texts = CrashFiles().Select(File.ReadAllText).ToList();
        Assert.Contains(texts, t => t.Contains("unhandled, terminating", StringComparison.Ordinal) && t.Contains("unhandled one", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("unobserved task exception", StringComparison.Ordinal) && t.Contains("lost task", StringComparison.Ordinal));
    }

    [Fact]
    public void TheEnabledHandlerHearsUncaughtExceptionsUntilDisposed()
    {
        // One declaration serves both kinds of report here, since "unhandled" and "unobserved"
        // share the prefix "un".
        TestLog.ExpectError("crash reporter: un");
        var reporter = new DesktopCrashReporter(_fx.Folder, _fx.Clock, _uncaught);
        _uncaught.Raise(new InvalidOperationException("before enabling"));
        Assert.Empty(CrashFiles());

        reporter.EnableExceptionHandler();
        reporter.EnableExceptionHandler(); // once is enough: one report per exception
        _uncaught.Raise(new InvalidOperationException("while enabled"));
        _uncaught.RaiseUnobserved(new IOException("lost task"));
        reporter.Dispose();
        _uncaught.Raise(new InvalidOperationException("after disposing"));

        var texts = CrashFiles().Select(File.ReadAllText).ToList();
        // One file for the unhandled exception and one for the lost task. A second subscription
        // from the repeated enabling would raise the count, and so would a handler left behind
        // after Dispose.
        Assert.Equal(2, texts.Count);
        Assert.Contains(texts, t => t.Contains("while enabled", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("lost task", StringComparison.Ordinal));
        Assert.False(_uncaught.HasListeners);
    }

    /// <summary>Uncaught exceptions announced by the test instead of the runtime.</summary>
    private sealed class FakeUncaught : IUncaughtExceptions
    {
        public event UnhandledExceptionEventHandler? Unhandled;
        public event EventHandler<UnobservedTaskExceptionEventArgs>? UnobservedTask;

        /// <summary>
        /// An event field is null once its last handler is gone, so this is false only when both
        /// events have been unsubscribed.
        /// </summary>
        public bool HasListeners => Unhandled is not null || UnobservedTask is not null;

        /// <summary>
        /// With no subscriber this does nothing, which lets a test raise before enabling and after
        /// disposing.
        /// </summary>
        public void Raise(Exception e) => Unhandled?.Invoke(this, new UnhandledExceptionEventArgs(e, isTerminating: false));

        public void RaiseUnobserved(Exception e) =>
            UnobservedTask?.Invoke(this, new UnobservedTaskExceptionEventArgs(new AggregateException(e)));
    }

    /// <summary>
    /// Keeps the method as a frame of its own in the stack trace, where the first test looks for
    /// its name.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Exception Thrown(Exception e)
    {
        try
        {
            // An exception that is only constructed has no stack trace; throwing it fills one in.
            throw e;
        }
        catch (Exception caught)
        {
            return caught;
        }
    }
}
