/*
 * Turns exceptions into text reports, whether a caller passes one to Report or the
 * uncaught-exception source announces it. All three routes meet in Write, which formats the text,
 * picks a free file name and saves it in the crashes folder. Init only sets the app id printed in
 * later reports, so those written before it carry an empty one. Uncaught exceptions arrive only
 * between EnableExceptionHandler and Dispose, while Report needs neither.
 */
using System.Globalization;
using System.Text;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Storage;
using Zorvik.Engine.Time;

namespace Zorvik.Platform.Crash;

/// <summary>
/// Writes each crash to <c>crashes/crash-&lt;UTC time&gt;.txt</c> in the data folder: when, which app, the thread
/// and the exception text. Nothing else of the device (no preferences) goes into a report.
/// </summary>
public sealed class DesktopCrashReporter : ICrashReporter, IDisposable
{
    private readonly DataFolder _folder;
    private readonly IDeviceClock _clock;
    private readonly IUncaughtExceptions _uncaught;
    private readonly object _gate = new();
    private bool _handlerEnabled;

    public DesktopCrashReporter(DataFolder folder, IDeviceClock clock, IUncaughtExceptions uncaught)
    {
        _folder = folder;
        _clock = clock;
        _uncaught = uncaught;
        try
        {
            _ = folder.Crashes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A data folder that takes no writes must not stop the game; the first report tries again.
            Log.Warning($"crash reporter: cannot make {FolderPath}: {e.Message}");
        }
    }

    public string AppId { get; private set; } = "";

    public string FolderPath => _folder.FullPath(DataFolder.CrashesFolder);

    public void Init(string appId)
    {
        AppId = appId;
        // The app id is a setting of the service, not for the log: only whether one was given.
        Log.Debug($"crash reporter: started ({(string.IsNullOrEmpty(appId) ? "no" : "with an")} app id)");
    }

    public void EnableExceptionHandler()
    {
        // The flag, switched under the lock, lets one caller through, so a repeated call adds no
        // second subscription and no exception is reported twice.
        lock (_gate)
        {
            if (_handlerEnabled) return;
            _handlerEnabled = true;
        }
        _uncaught.Unhandled += OnUnhandledException;
        _uncaught.UnobservedTask += OnUnobservedTaskException;
    }

    public string? Report(Exception exception) => Write(exception, "reported");

    public void Dispose()
    {
        lock (_gate)
        {
            if (!_handlerEnabled) return;
            _handlerEnabled = false;
        }
        _uncaught.Unhandled -= OnUnhandledException;
        _uncaught.UnobservedTask -= OnUnobservedTaskException;
    }

    /// <summary>
    /// The runtime hands over a plain object, since code in other languages can throw things that
    /// are not exceptions; those are wrapped so that Write still has a type and text.
    /// </summary>
    internal void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e) =>
        Write(e.ExceptionObject as Exception ?? new InvalidOperationException("non-exception thrown: " + e.ExceptionObject),
            e.IsTerminating ? "unhandled, terminating" : "unhandled");

    /// <summary>
    /// The runtime raises this from the finalizer thread after a faulted task is collected, so the
    /// thread number in the report is not the failed task's.
    /// </summary>
    internal void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e) =>
        Write(e.Exception, "unobserved task exception");

    private string? Write(Exception exception, string kind)
    {
        var now = _clock.UtcNow.UtcDateTime;
        var report = new StringBuilder()
            .Append("app: ").AppendLine(AppId)
            .Append("time: ").AppendLine(now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
            .Append("kind: ").AppendLine(kind)
            .Append("thread: ").AppendLine(Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture))
            .AppendLine()
            .AppendLine(exception.ToString())
            .ToString();
        // Held from choosing the name to writing the file, so two threads reporting in the same
        // millisecond cannot both pick the same free name.
        lock (_gate)
        {
            var stamp = now.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
            var name = $"crash-{stamp}.txt";
            DataFolder crashes;
            try
            {
                crashes = _folder.Crashes;
                // With crash-S.txt and crash-S-2.txt already there for a stamp S, the name moves
                // on to crash-S-3.txt, so no earlier report is overwritten.
                for (var n = 2; crashes.Exists(name); n++) name = $"crash-{stamp}-{n}.txt";
                crashes.WriteAllTextAtomic(name, report);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"crash reporter: could not write a report under {FolderPath}: {e.Message}");
                return null;
            }
            Log.Error($"crash reporter: {kind} {exception.GetType().Name} written to {crashes.FullPath(name)}");
            return crashes.FullPath(name);
        }
    }
}
