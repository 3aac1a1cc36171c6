using System.Globalization;
using System.Security.Cryptography;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Storage;
using Zorvik.Engine.Threading;
using Zorvik.Engine.Time;
using Zorvik.Platform.Device;

namespace Zorvik.Platform.Analytics;

/// <summary>
/// Attribution into the event journal under the service name "attribution". What it says of how this install
/// came is a setting (<see cref="ConversionDataSetting"/>); the conversion data is made on a worker thread
/// and posted to the main thread, once.
/// </summary>
public sealed class DesktopAttributionService : IAttributionService
{
    public const string ServiceName = "attribution";
    public const string AttributionIdFileName = "attribution_id";

    private readonly EventJournal _journal;
    private readonly Action<Action> _postToMainThread;
    private readonly string? _conversionData;
    private readonly BackgroundWork _background;
    private Action<string>? _onConversionData;
    private string _appId = "";
    private bool _conversionAsked;

    /// <param name="conversionSetting">What the conversion data says (<see cref="ConversionDataSetting"/>); unset is organic.</param>
    public DesktopAttributionService(DataFolder folder, EventJournal journal, IDeviceClock clock, Action<Action> postToMainThread,
                                     string? conversionSetting, BackgroundWork background)
    {
        _background = background;
        _journal = journal;
        _postToMainThread = postToMainThread;
        _conversionData = ConversionDataSetting.DataFor(conversionSetting);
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
        Log.Debug($"attribution: started for app \"{_appId}\" ({(string.IsNullOrEmpty(developerKey) ? "no" : "with a")} developer key)");
    }

    public void RequestConversionData()
    {
        if (_onConversionData is not { } receiver)
        {
            Log.Warning("attribution: conversion data asked for before the service was started");
            return;
        }
        if (_conversionAsked) return;
        _conversionAsked = true;
        if (_conversionData is not { } data)
        {
            Log.Info("attribution: no conversion data for this install");
            return;
        }
        _background.Run(() => _postToMainThread(() => receiver(data)));
    }

    public void TrackRichEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        var copy = new Dictionary<string, object?>(values.Count, StringComparer.Ordinal);
        foreach (var (key, value) in values) copy[key] = value;
        _journal.Append(ServiceName, EventJournal.EventKind, name, ("values", copy));
        if (DebugLogging) Log.Debug($"attribution: event \"{name}\"");
    }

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
