/*
 * Sends log lines to stderr and, when the data folder allows it, to a file of this run's own.
 * Start registers the sinks with the global Log, and Dispose takes them out again, so the returned
 * object must live as long as the logging should.
 */
using System.Globalization;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Time;

namespace Zorvik.Desktop.Hosting;

/// <summary>The host's log sinks: stderr and one file per run under <c>logs/</c> of the data folder.</summary>
public sealed class LogSetup : IDisposable
{
    private readonly List<ILogSink> _sinks = [];
    private StreamWriter? _file;

    public string? FilePath { get; private set; }

    public static LogSetup Start(LogLevel level, string dataRoot, IDeviceClock clock, TextWriter stderr)
    {
        Log.MinimumLevel = level;
        var setup = new LogSetup();
        // Added before the file is tried, so the warning about a missing log file has somewhere to
        // go.
        setup.Add(new TextWriterLogSink(stderr));
        try
        {
            var folder = Path.Combine(dataRoot, "logs");
            Directory.CreateDirectory(folder);
            var stamp = clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            // The process id separates two runs started within the same second.
            var path = Path.Combine(folder, $"zorvik-{stamp}-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.log");
            setup._file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            setup.FilePath = path;
            setup.Add(new TextWriterLogSink(setup._file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"no log file under {Path.Combine(dataRoot, "logs")}: {e.Message}");
        }
        return setup;
    }

    private void Add(ILogSink sink)
    {
        _sinks.Add(sink);
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        // Sinks leave the Log before the file closes, so no later line is sent to a closed writer.
        // The caller's stderr stays open.
        foreach (var sink in _sinks) Log.RemoveSink(sink);
        _sinks.Clear();
        _file?.Dispose();
        _file = null;
    }
}
