using Zorvik.Client.ADBridge;
using Zorvik.Client.Data;
using Zorvik.Client.Launch;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Scene;
using Zorvik.Platform.Device;

namespace Zorvik.Client.Ads;

/// <summary>
/// The game's one access point to the app's own device plugin: device facts (identity, time zone, language,
/// system version) and the plugin's second rewarded-video channel, whose messages come back here by name.
/// </summary>
public sealed class DicePluginAccess : Component, ISingleton, IPluginMessageReceiver
{
    public const string PluginClassName = "com.zorvik.zorviklib.Game2Android";

    /// <summary>The scene object the plugin sends its messages to; the plugin is told the same name.</summary>
    public const string ObjectName = "DicePluginAccess";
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

    /// <summary>Where a watched channel video is reported; the server requests, set by the composition root.</summary>
    public IAdReports? Reports { get; set; }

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
        _ajc.InitActivity();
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

    /// <summary>The plugin's messages, by method name; others are logged and dropped.</summary>
    public void OnPluginMessage(string method, string argument)
    {
        switch (method)
        {
            case nameof(FromAndroid):
                FromAndroid(argument);
                break;
            case nameof(VideoStarted):
                VideoStarted();
                break;
            case nameof(VideoRewarded):
                VideoRewarded();
                break;
            case nameof(VideoClicked):
                VideoClicked();
                break;
            case nameof(VideoClosed):
                VideoClosed();
                break;
            default:
                Log.Warning($"device plugin message '{method}' is not one of ours; dropped");
                break;
        }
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
            if (Reports is { } reports)
            {
                reports.WatchVideo(PlimoAdId, PlimoSource);
                reports.WatchAD2Server(PlimoSource, PlimoAdId, null);
            }
            else Log.Warning($"watched channel video (placement {GlobalData.curAdType}) not reported: no server requests wired");
        }
        OnPlimoAdsClosed?.Invoke();
    }
}
