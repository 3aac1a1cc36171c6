using System.Globalization;
using System.Text;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.Storage;
using Zorvik.Engine.Time;

namespace Zorvik.Platform.Analytics;

/// <summary>
/// <c>analytics.jsonl</c>: every line of every outside service, as one JSON object
/// {"seq","time","service","kind","name",...}. Callers only queue a line (any thread, no file I/O); one
/// writer at a time appends the queue on a pool thread, numbering the lines on from the file's last one.
/// A file deleted meanwhile is made again; a write that fails drops its lines and is logged once.
/// </summary>
public sealed class EventJournal : IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string EventKind = "event";

    /// <summary>How long a flush waits for the writer before it gives up (a stuck disk must not hang the exit).</summary>
    public static readonly TimeSpan FlushLimit = TimeSpan.FromSeconds(30);

    private const int TailBytes = 64 * 1024;

    private readonly object _gate = new();
    private readonly IDeviceClock _clock;
    private List<Entry> _queue = [];
    private long _queued;
    private long _written;
    private bool _writing;
    private long? _lastSeq;
    private bool _failing;

    public EventJournal(DataFolder folder, IDeviceClock clock)
    {
        Path = folder.FullPath(FileName);
        _clock = clock;
    }

    public string Path { get; }

    /// <summary>
    /// Queues one line: <paramref name="service"/>, <paramref name="kind"/>, the <paramref name="name"/> when
    /// given, then <paramref name="fields"/> in their order. The time is taken now; the number when written.
    /// </summary>
    public void Append(string service, string kind, string? name, params (string Key, object? Value)[] fields)
    {
        var entry = new Entry(_clock.UtcNow, service, kind, name, fields);
        lock (_gate)
        {
            _queue.Add(entry);
            _queued++;
            if (_writing) return;
            _writing = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => Drain(), null);
    }

    /// <summary>Waits until every line queued before this call is written (or dropped); false when the writer took too long.</summary>
    public bool Flush()
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        lock (_gate)
        {
            var target = _queued;
            while (_written < target)
            {
                var left = FlushLimit - waited.Elapsed;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    Log.Warning($"analytics: {target - _written} line(s) still unwritten after {FlushLimit.TotalSeconds:0} s");
                    return false;
                }
            }
        }
        return true;
    }

    public void Dispose() => Flush();

    private void Drain()
    {
        while (true)
        {
            List<Entry> batch;
            lock (_gate)
            {
                if (_queue.Count == 0)
                {
                    _writing = false;
                    return;
                }
                batch = _queue;
                _queue = [];
            }
            Write(batch);
            lock (_gate)
            {
                _written += batch.Count;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Write(List<Entry> batch)
    {
        try
        {
            var text = new StringBuilder();
            if (_lastSeq is null)
            {
                var (last, cutShort) = ReadTail();
                _lastSeq = last;
                // A line cut short by an earlier crash is ended, so that it does not swallow the first new one.
                if (cutShort) text.Append('\n');
            }
            var seq = _lastSeq.Value;
            foreach (var entry in batch) text.Append(entry.ToJson(++seq)).Append('\n');
            var bytes = Encoding.UTF8.GetBytes(text.ToString());
            using (var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
                file.Write(bytes);
            _lastSeq = seq;
            if (_failing) Log.Info($"analytics: writing to {Path} again");
            _failing = false;
        }
        catch (Exception e)
        {
            // The writer runs on a pool thread, where an escaping exception would end the process: losing
            // analytics lines must not stop the game. One warning per stretch of failures.
            if (!_failing) Log.Warning($"analytics: lines dropped, could not append to {Path}: {e.Message}");
            _failing = true;
        }
    }

    // The number of the file's last complete line, so that a new run numbers on (0 for no file or no number),
    // and whether the file ends inside a line.
    private (long LastSeq, bool CutShort) ReadTail()
    {
        try
        {
            using var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var start = Math.Max(0, file.Length - TailBytes);
            file.Seek(start, SeekOrigin.Begin);
            var buffer = new byte[file.Length - start];
            file.ReadExactly(buffer);
            var cutShort = buffer.Length > 0 && buffer[^1] != (byte)'\n';
            var lines = Encoding.UTF8.GetString(buffer).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            for (var i = lines.Length - 1; i >= 0; i--)
            {
                if (!Json.TryDeserialize(lines[i], out var value) || value is not Dictionary<string, object?> line) continue;
                if (line.TryGetValue("seq", out var seq) && seq is long n) return (n, cutShort);
            }
            return (0, cutShort);
        }
        catch (FileNotFoundException)
        {
        }
        catch (DirectoryNotFoundException)
        {
        }
        return (0, false);
    }

    private sealed record Entry(DateTimeOffset Time, string Service, string Kind, string? Name, (string Key, object? Value)[] Fields)
    {
        public string ToJson(long seq)
        {
            var line = new Dictionary<string, object?>
            {
                ["seq"] = seq,
                ["time"] = Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
                ["service"] = Service,
                ["kind"] = Kind,
            };
            if (Name is not null) line["name"] = Name;
            foreach (var (key, value) in Fields) line[key] = value;
            return Json.Serialize(line);
        }
    }
}
