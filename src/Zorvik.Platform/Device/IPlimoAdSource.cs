namespace Zorvik.Platform.Device;

/// <summary>
/// Where the plugin's own rewarded videos come from. A showing reports through the plugin's messages, by
/// method name: started, rewarded, clicked, closed.
/// </summary>
public interface IPlimoAdSource
{
    bool HasRewardedAd { get; }

    /// <summary>Shows one ad; <paramref name="send"/> takes each message's method name and argument.</summary>
    void Show(Action<string, string> send);

    string LoadedNetworkIdOf(string adUnitId);

    bool IsWorthMoreThan(string networkId);
}

/// <summary>A channel without ads.</summary>
public sealed class NoPlimoAds : IPlimoAdSource
{
    public static readonly NoPlimoAds Instance = new();

    public bool HasRewardedAd => false;

    /// <summary>Nothing to show: the showing ends at once without reward, so the placement's failure branch runs.</summary>
    public void Show(Action<string, string> send)
    {
        send(DesktopDevicePlugin.FromAndroidMessage, "no rewarded ad loaded");
        send(DesktopDevicePlugin.VideoClosedMessage, "");
    }

    public string LoadedNetworkIdOf(string adUnitId) => "";

    public bool IsWorthMoreThan(string networkId) => false;
}
