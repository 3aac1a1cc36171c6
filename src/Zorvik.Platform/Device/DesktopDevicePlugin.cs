using System.Globalization;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Storage;

namespace Zorvik.Platform.Device;

/// <summary>
/// The device plugin on a desktop: the device id is a random UUID kept in <c>device_id</c> of the data folder,
/// the other facts come from the operating system, and the ad channel is an <see cref="IPlimoAdSource"/>.
/// Messages to the game are posted to the main thread.
/// </summary>
public sealed class DesktopDevicePlugin : IDevicePlugin
{
    public const string DeviceIdFileName = "device_id";

    private readonly DataFolder _folder;
    private readonly Action<Action> _postToMainThread;
    private readonly IPlimoAdSource _ads;
    private readonly Lazy<string> _deviceId;
    private IDevicePluginReceiver? _receiver;

    public DesktopDevicePlugin(DataFolder folder, Action<Action> postToMainThread, IPlimoAdSource? ads = null)
    {
        _folder = folder;
        _postToMainThread = postToMainThread;
        _ads = ads ?? NoPlimoAds.Instance;
        _deviceId = new Lazy<string>(() => StableId.LoadOrCreate(
            _folder, DeviceIdFileName, () => Guid.NewGuid().ToString("D"), text => Guid.TryParseExact(text, "D", out _)));
    }

    public void InitActivity(IDevicePluginReceiver receiver)
    {
        _receiver = receiver;
        Log.Debug("device plugin: activity initialised");
    }

    public string getUniqueID() => _deviceId.Value;

    public string getTimeZone() => DeviceFacts.TimeZoneId(TimeZoneInfo.Local);

    public string getLanguage() => DeviceFacts.Language(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable);

    public string getSystemVersion() => DeviceFacts.SystemVersion();

    public bool HasRewardedAd() => _ads.HasRewardedAd;

    public void ShowPlimoAd() => _ads.Show(new MainThreadMessages(this));

    public string getAdLoadedNetworkId(string adUnitId) => _ads.LoadedNetworkIdOf(adUnitId);

    public bool plimoAdsEpcmCompareSync(string networkId) => _ads.IsWorthMoreThan(networkId);

    private void Deliver(string message, Action<IDevicePluginReceiver> send) => _postToMainThread(() =>
    {
        if (_receiver is { } receiver) send(receiver);
        else Log.Warning($"device plugin: {message} dropped, no receiver (InitActivity was not called)");
    });

    /// <summary>Hands the ad source's reports to the game's receiver on the main thread, whatever thread they come from.</summary>
    private sealed class MainThreadMessages(DesktopDevicePlugin plugin) : IDevicePluginReceiver
    {
        public void FromAndroid(string content) => plugin.Deliver(nameof(FromAndroid), r => r.FromAndroid(content));
        public void VideoStarted() => plugin.Deliver(nameof(VideoStarted), r => r.VideoStarted());
        public void VideoRewarded() => plugin.Deliver(nameof(VideoRewarded), r => r.VideoRewarded());
        public void VideoClicked() => plugin.Deliver(nameof(VideoClicked), r => r.VideoClicked());
        public void VideoClosed() => plugin.Deliver(nameof(VideoClosed), r => r.VideoClosed());
    }
}
