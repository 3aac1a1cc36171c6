using Zorvik.Engine.Logging;
using Zorvik.Engine.Time;
using Zorvik.Platform.Device;
using Zorvik.Platform.Overlays;

namespace Zorvik.Platform.Ads;

/// <summary>
/// The device plugin's own rewarded-video channel on a desktop: it keeps one ad loaded (own fill rate, latency
/// and eCPM), shows it in an overlay of its own look and reports through the plugin's messages: started,
/// rewarded at the countdown's end, clicked, closed. It compares its ad with the network's by eCPM.
/// </summary>
public sealed class DesktopPlimoAds : IPlimoAdSource, IFrameService
{
    private readonly AdNetworkOptions _options;
    private readonly IFrameClock _clock;
    private readonly OverlayHost _overlays;
    private readonly DesktopAdNetwork _network;
    private readonly Random _random;
    private double? _loadDue;
    private bool _loadFills;
    private double _pendingEcpm;
    private double? _loadedEcpm;

    public DesktopPlimoAds(AdNetworkOptions options, IFrameClock clock, OverlayHost overlays, DesktopAdNetwork network)
    {
        _options = options;
        _clock = clock;
        _overlays = overlays;
        _network = network;
        _random = new Random(unchecked(options.Seed * 31 + 7));
        if (network.Policy == AdPolicy.None) Log.Info("device ad channel: empty (policy none)");
        else StartLoad(0);
    }

    public bool HasRewardedAd => _loadedEcpm is not null;

    /// <summary>What the loaded ad is worth per thousand impressions; null when none is loaded.</summary>
    public double? LoadedEcpm => _loadedEcpm;

    public void Update()
    {
        if (_loadDue is not { } due || _clock.RealTime + 1e-9 < due) return;
        _loadDue = null;
        if (_loadFills)
        {
            _loadedEcpm = _pendingEcpm;
            Log.Debug($"device ad channel: loaded (eCPM {_pendingEcpm:0.###})");
        }
        else
        {
            Log.Debug("device ad channel: no fill, trying again later");
            StartLoad(_options.PlimoRetrySeconds);
        }
    }

    public void Show(Action<string, string> send)
    {
        if (_loadedEcpm is null)
        {
            send(DesktopDevicePlugin.FromAndroidMessage, "no rewarded ad loaded");
            send(DesktopDevicePlugin.VideoClosedMessage, "");
            return;
        }
        _loadedEcpm = null;
        var playback = new AdPlayback(AdTimeline.Plan(true, _network.Policy, _network.Headless, _options));
        playback.Rewarded += () => send(DesktopDevicePlugin.VideoRewardedMessage, "");
        playback.Clicked += () => send(DesktopDevicePlugin.VideoClickedMessage, "");
        playback.Closed += _ =>
        {
            send(DesktopDevicePlugin.VideoClosedMessage, "");
            StartLoad(0);
        };
        send(DesktopDevicePlugin.VideoStartedMessage, "");
        _overlays.Show(new AdOverlay(playback, AdOverlayLook.Plimo));
    }

    public string LoadedNetworkIdOf(string adUnitId) => _network.LoadedNetworkIdOf(adUnitId);

    /// <summary>True when this channel's loaded ad earns more than an impression of that network would.</summary>
    public bool IsWorthMoreThan(string networkId) =>
        _loadedEcpm is { } ecpm && (networkId.Length == 0 || ecpm > _network.EcpmOf(networkId));

    private void StartLoad(double after)
    {
        var scripted = _network.Policy is AdPolicy.Reward or AdPolicy.Skip;
        var fill = _random.NextDouble();
        _pendingEcpm = _options.PlimoEcpm.Draw(_random);
        _loadFills = _network.Policy != AdPolicy.Fail && (scripted || fill < _options.PlimoFillRate);
        _loadDue = _clock.RealTime + after + _options.PlimoLoadSeconds.Draw(_random);
    }
}
