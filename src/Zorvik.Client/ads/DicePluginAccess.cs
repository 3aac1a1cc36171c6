using Zorvik.Client.Data;
using Zorvik.Client.Launch;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Scene;
using Zorvik.Platform.Device;

namespace Zorvik.Client.Ads;

/// <summary>
/// The game's one access point to the app's own device plugin: device facts (identity, time zone, language,
/// system version) and the plugin's second rewarded-video channel, whose messages come back here.
/// </summary>
public sealed class DicePluginAccess : Component, ISingleton, IDevicePluginReceiver
{
    public const string PluginClassName = "com.zorvik.zorviklib.Game2Android";
    public const string PlimoAdId = "plimo_network";
    public const string PlimoSource = "plimo";

    private static DicePluginAccess? m_Instance;

    public static DicePluginAccess? instance => m_Instance;

    /// <summary>Set when the channel was asked to show an ad; cleared by the placement's close handler.</summary>
    public static bool isPlimoAds;

    /// <summary>Set when the channel reported a reward; cleared by the placement's close handler.</summary>
    public static bool isPlimoAdsRewarded;

    public Action? OnPlimoAdsStarted;
    public Action? OnPlimoAdsClosed;
    public Action? OnPlimoAdsRewarded;

    private readonly Func<IDevicePlugin> _createPlugin;
    private IDevicePlugin? _ajc;

    /// <param name="createPlugin">Creates the plugin instance; called once, by <see cref="Init"/>.</param>
    public DicePluginAccess(Func<IDevicePlugin> createPlugin) => _createPlugin = createPlugin;

    /// <summary>
    /// Reports a watched channel video to the server: (ad id, source), then (source, ad id). The server
    /// requests hook in here; until then the report is only logged.
    /// </summary>
    public Action<string, string>? WatchVideo { get; set; }
    public Action<string, string>? WatchAD2Server { get; set; }

    public void SetInstance() => m_Instance = this;

    internal static void ClearInstance()
    {
        m_Instance = null;
        isPlimoAds = false;
        isPlimoAdsRewarded = false;
    }

    /// <summary>Creates the plugin and starts it; the object lives across scene changes. </summary>
    public void Init()
    {
        if (AttachedObject is { World: { } world } owner) world.DontDestroyOnLoad(owner);
        _ajc = _createPlugin();
        Log.Debug("device plugin " + PluginClassName + " created");
        _ajc.InitActivity(this);
    }

    private IDevicePlugin Plugin => _ajc ?? throw new InvalidOperationException("the device plugin is used before Init");

    public string GetAndroidUDID() => Plugin.getUniqueID();

    public string GetTimezone() => Plugin.getTimeZone();

    public string GetLanguage() => Plugin.getLanguage();

    public string GetSystemVersion() => Plugin.getSystemVersion();

    public bool HasPlimoAds() => Plugin.HasRewardedAd();

    public void ShowPlimoAds()
    {
        Plugin.ShowPlimoAd();
        isPlimoAds = true;
    }

    /// <summary>
    /// Compares the channel's ad with the mediation ad loaded for <paramref name="adunit"/>: true means the caller
    /// shows the mediation ad; false means the channel's ad is already showing.
    /// </summary>
    public bool ShowThirdAd(string adunit)
    {
        var networkId = Plugin.getAdLoadedNetworkId(adunit);
        if (!Plugin.plimoAdsEpcmCompareSync(networkId)) return true;
        Plugin.ShowPlimoAd();
        isPlimoAds = true;
        return false;
    }

    public void FromAndroid(string content) => Log.Debug("FromAndroid: " + content);

    public void VideoStarted() => OnPlimoAdsStarted?.Invoke();

    public void VideoRewarded()
    {
        isPlimoAdsRewarded = true;
        OnPlimoAdsRewarded?.Invoke();
    }

    public void VideoClicked() => Log.Debug("plimo video clicked");

    public void VideoClosed()
    {
        if (isPlimoAdsRewarded)
        {
            Report(WatchVideo, PlimoAdId, PlimoSource, "WatchVideo");
            Report(WatchAD2Server, PlimoSource, PlimoAdId, "WatchAD2Server");
        }
        OnPlimoAdsClosed?.Invoke();
    }

    private static void Report(Action<string, string>? report, string first, string second, string name)
    {
        if (report is null)
        {
            Log.Warning($"{name}({first}, {second}) not sent: no server requests wired (placement {GlobalData.curAdType})");
            return;
        }
        report(first, second);
    }
}
