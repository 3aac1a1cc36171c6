namespace Zorvik.Platform.Device;

/// <summary>
/// The app's own native device plugin, with the plugin's method names: device facts the engine does not
/// give, and the second rewarded-video channel. Its messages go by method name to the scene object it was
/// told of, on the main thread.
/// </summary>
public interface IDevicePlugin
{
    void InitActivity();

    /// <summary>The device's identity: the same for every call on this device.</summary>
    string getUniqueID();

    string getTimeZone();

    string getLanguage();

    string getSystemVersion();

    bool HasRewardedAd();

    /// <summary>Shows the channel's ad; the messages follow in the order started, rewarded, clicked, closed.</summary>
    void ShowPlimoAd();

    /// <summary>The network id of the mediation ad loaded for <paramref name="adUnitId"/>, "" when none.</summary>
    string getAdLoadedNetworkId(string adUnitId);

    /// <summary>True when the channel's own ad is worth more than the one loaded from <paramref name="networkId"/>.</summary>
    bool plimoAdsEpcmCompareSync(string networkId);
}
