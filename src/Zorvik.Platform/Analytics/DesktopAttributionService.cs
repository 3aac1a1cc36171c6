using System.Globalization;
using System.Security.Cryptography;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.Storage;
using Zorvik.Engine.Threading;
using Zorvik.Engine.Time;
using Zorvik.Platform.Device;

namespace Zorvik.Platform.Analytics;

/// <summary>
/// Attribution into the event journal under the service name "attribution". Whether this install counts as
/// organic is an option; the conversion data is made on a worker thread and posted to the main thread.
/// </summary>
public sealed class DesktopAttributionService : IAttributionService
{
    public const string ServiceName = "attribution";
    public const string AttributionIdFileName = "attribution_id";

    private readonly EventJournal _journal;
    private readonly Action<Action> _postToMainThread;
    private readonly bool _organic;
    private readonly BackgroundWork _background;
    private Action<string>? _onConversionData;
    private string _appId = "";

    public DesktopAttributionService(DataFolder folder, EventJournal journal, IDeviceClock clock, Action<Action> postToMainThread, bool organic,
                                     BackgroundWork background)
    {
        _background = background;
        _journal = journal;
        _postToMainThread = postToMainThread;
        _organic = organic;
        AttributionId = StableId.LoadOrCreate(folder, AttributionIdFileName, () => NewId(clock), IsValidId);
    }

    public string AttributionId { get; }

    public bool DebugLogging { get; private set; }

    public void SetDebugLogging(bool enabled) => DebugLogging = enabled;

    public void SetAppId(string appId) => _appId = appId;

    public void Init(string developerKey, Action<string> onConversionData)
    {
        ArgumentNullException.ThrowIfNull(onConversionData);
        _onConversionData = onConversionData;
        // The developer key is a credential: only whether one was given is logged.
        Log.Info($"attribution: started for app \"{_appId}\" ({(string.IsNullOrEmpty(developerKey) ? "no" : "with a")} developer key)");
    }

    public void RequestConversionData()
    {
        var receiver = _onConversionData ?? throw new InvalidOperationException("the attribution service is not initialised");
        _background.Run(() =>
        {
            var data = Json.Serialize(ConversionData());
            _postToMainThread(() => receiver(data));
        });
    }

    public void TrackRichEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        var parameters = values.ToDictionary(kv => kv.Key, kv => (object?)kv.Value);
        _journal.Append(ServiceName, name, parameters);
        if (DebugLogging) Log.Debug($"attribution: event \"{name}\"");
    }

    private Dictionary<string, object?> ConversionData() => _organic
        ? new() { ["af_status"] = "Organic", ["af_message"] = "organic install", ["is_first_launch"] = true }
        : new()
        {
            ["af_status"] = "Non-organic",
            ["media_source"] = "desktop_simulation",
            ["campaign"] = "desktop",
            ["is_first_launch"] = true,
        };

    // The service's own id shape: install time in milliseconds, a dash, 19 random digits.
    private static string NewId(IDeviceClock clock)
    {
        var digits = string.Concat(Enumerable.Range(0, 19).Select(_ => (char)('0' + RandomNumberGenerator.GetInt32(10))));
        return clock.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture) + "-" + digits;
    }

    private static bool IsValidId(string text)
    {
        var parts = text.Split('-');
        return parts.Length == 2 && parts[0].Length > 0 && parts[1].Length == 19
               && parts[0].All(char.IsAsciiDigit) && parts[1].All(char.IsAsciiDigit);
    }
}
