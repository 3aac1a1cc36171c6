namespace Zorvik.Platform.Device;

/// <summary>
/// Where the plugin's own rewarded videos come from. The desktop has none by default; an ad simulation
/// implements this to show its videos and report them through the plugin's messages.
/// </summary>
public interface IPlimoAdSource
{
    bool HasRewardedAd { get; }

    /// <summary>Shows one ad and reports it through <paramref name="messages"/> (started, rewarded, clicked, closed).</summary>
    void Show(IDevicePluginReceiver messages);

    string LoadedNetworkIdOf(string adUnitId);

    bool IsWorthMoreThan(string networkId);
}

/// <summary>A channel without ads.</summary>
public sealed class NoPlimoAds : IPlimoAdSource
{
    public static readonly NoPlimoAds Instance = new();

    public bool HasRewardedAd => false;

    /// <summary>Nothing to show: the showing ends at once without reward, so the placement's failure branch runs.</summary>
    public void Show(IDevicePluginReceiver messages)
    {
        messages.FromAndroid("no rewarded ad loaded");
        messages.VideoClosed();
    }

    public string LoadedNetworkIdOf(string adUnitId) => "";

    public bool IsWorthMoreThan(string networkId) => false;
}
