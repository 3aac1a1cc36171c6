using System.Globalization;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Storage;

namespace Zorvik.Platform.Device;

/// <summary>
/// The device plugin on a desktop: the device id is a random UUID kept in <c>device_id</c> of the data folder,
/// the other facts come from the operating system, and the ad channel is an <see cref="IPlimoAdSource"/>.
/// Messages go by method name to the scene object named by the receiver setting, posted to the main thread;
/// with no such object they are logged and dropped.
/// </summary>
public sealed class DesktopDevicePlugin : IDevicePlugin
{
    public const string DeviceIdFileName = "device_id";

    public const string FromAndroidMessage = "FromAndroid";
    public const string VideoStartedMessage = "VideoStarted";
    public const string VideoRewardedMessage = "VideoRewarded";
    public const string VideoClickedMessage = "VideoClicked";
    public const string VideoClosedMessage = "VideoClosed";

    private readonly DataFolder _folder;
    private readonly Action<Action> _postToMainThread;
    private readonly IPlimoAdSource _ads;
    private readonly PluginMessageTarget _target;
    private readonly Lazy<string> _deviceId;
    private bool _activityStarted;

    public DesktopDevicePlugin(DataFolder folder, Action<Action> postToMainThread, IPlimoAdSource? ads = null, PluginMessageTarget? target = null)
    {
        _folder = folder;
        _postToMainThread = postToMainThread;
        _ads = ads ?? NoPlimoAds.Instance;
        _target = target ?? PluginMessageTarget.Nowhere;
        _deviceId = new Lazy<string>(() => StableId.LoadOrCreate(
            _folder, DeviceIdFileName, () => Guid.NewGuid().ToString("D"), text => Guid.TryParseExact(text, "D", out _)));
    }

    public void InitActivity()
    {
        _activityStarted = true;
        Log.Debug($"device plugin: activity initialised, messages go to '{_target.ObjectName}'");
    }

    public string getUniqueID() => _deviceId.Value;

    public string getTimeZone() => DeviceFacts.TimeZoneId(TimeZoneInfo.Local);

    public string getLanguage() => DeviceFacts.Language(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable);

    public string getSystemVersion() => DeviceFacts.SystemVersion();

    public bool HasRewardedAd() => _ads.HasRewardedAd;

    public void ShowPlimoAd() => _ads.Show(Send);

    public string getAdLoadedNetworkId(string adUnitId) => _ads.LoadedNetworkIdOf(adUnitId);

    public bool plimoAdsEpcmCompareSync(string networkId) => _ads.IsWorthMoreThan(networkId);

    /// <summary>Sends one message, from any thread; it arrives on the main thread.</summary>
    public void Send(string method, string argument) => _postToMainThread(() =>
    {
        if (!_activityStarted)
        {
            Log.Warning($"device plugin: {method} dropped, the activity was not initialised");
            return;
        }
        if (_target.Find(_target.ObjectName) is { } receiver) receiver.OnPluginMessage(method, argument);
        else Log.Warning($"device plugin: {method} dropped, no object '{_target.ObjectName}' takes messages");
    });
}

/// <summary>The scene object the plugin's messages go to, by name, and how to find it when one arrives.</summary>
public sealed record PluginMessageTarget(string ObjectName, Func<string, IPluginMessageReceiver?> Find)
{
    public static readonly PluginMessageTarget Nowhere = new("", _ => null);
}
