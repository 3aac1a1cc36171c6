namespace Zorvik.Platform.Analytics;

/// <summary>The install-attribution service (what the game calls AppsFlyer).</summary>
public interface IAttributionService
{
    /// <summary>This device's id at the attribution service: stable per data folder.</summary>
    string AttributionId { get; }

    void SetDebugLogging(bool enabled);

    void SetAppId(string appId);

    /// <summary>Starts the service; conversion data (JSON text) will reach <paramref name="onConversionData"/> on the main thread.</summary>
    void Init(string developerKey, Action<string> onConversionData);

    /// <summary>Asks for the conversion data; it arrives later, through the receiver given to <see cref="Init"/>.</summary>
    void RequestConversionData();

    void TrackRichEvent(string name, IReadOnlyDictionary<string, string> values);
}
