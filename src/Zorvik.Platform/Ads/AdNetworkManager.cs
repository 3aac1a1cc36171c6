namespace Zorvik.Platform.Ads;

/// <summary>
/// The network's own settings object, which the app fills before it starts the network: the ad unit used to
/// initialise, the store id reported with the application open, location use and the log level.
/// </summary>
public sealed class AdNetworkManager
{
    public string AdUnitIdForInit { get; set; } = "";

    public string StoreAppId { get; set; } = "";

    public bool LocationEnabled { get; set; }

    public AdNetworkLogLevel LogLevel { get; set; } = AdNetworkLogLevel.Info;

    /// <summary>The configuration the network is initialised with.</summary>
    public AdSdkConfiguration SdkConfiguration => new(AdUnitIdForInit, LogLevel);
}

public enum AdNetworkLogLevel
{
    Debug,
    Info,
    None,
}

public sealed record AdSdkConfiguration(string AdUnitId, AdNetworkLogLevel LogLevel);
