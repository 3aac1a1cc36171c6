using System.Globalization;
using System.Text;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.Storage;
using Zorvik.Engine.Time;

namespace Zorvik.Platform.Analytics;

/// <summary>
/// <c>analytics.jsonl</c>: every event of every outside service as one JSON line
/// {"service":...,"event":...,"params":{...},"time":"...Z"}. Safe to call from any thread.
/// </summary>
public sealed class EventJournal
{
    public const string FileName = "analytics.jsonl";

    private readonly object _gate = new();
    private readonly IDeviceClock _clock;

    public EventJournal(DataFolder folder, IDeviceClock clock)
    {
        Path = folder.FullPath(FileName);
        _clock = clock;
    }

    public string Path { get; }

    public void Append(string service, string eventName, IReadOnlyDictionary<string, object?>? parameters = null, float? value = null)
    {
        var line = new Dictionary<string, object?>
        {
            ["service"] = service,
            ["event"] = eventName,
        };
        if (value is { } v) line["value"] = v;
        line["params"] = parameters is null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(parameters);
        line["time"] = _clock.UtcNow.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var bytes = Encoding.UTF8.GetBytes(Json.Serialize(line) + "\n");
        lock (_gate)
        {
            try
            {
                using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                file.Write(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Losing an analytics line must not stop the game.
                Log.Warning($"analytics: could not append to {Path}: {e.Message}");
            }
        }
    }
}
