using Zorvik.Platform.Ads;

namespace Zorvik.Client.ADBridge;

/// <summary>
/// The adapter over the mediation network: three listeners, one per format, turn the network's events into
/// calls on the game's receivers on the main thread and keep every unit loaded. Until the network has started
/// (<see cref="InitState.Inited"/>) requests, shows and closes are dropped and nothing is ready.
/// </summary>
public sealed class MoPubBridge : IAdBridge
{
    public const string SingleIdInitError =
        "[ADBridge][MoPub] Init Error, please use Init(IEnumerable<AdUnit> adUnits, bool debug, Action onInit)";

    public const int FAILED_RETRY_DELAY = 3;

    private readonly AdBridgeServices _services;
    private MoPubListenerBanner? _banner;
    private MoPubListenerInterstitial? _interstitial;
    private MoPubListenerReward? _reward;
    private InitState _initState = InitState.UnInit;

    public MoPubBridge(AdBridgeServices services) => _services = services;

    public enum InitState
    {
        UnInit = 0,
        Initing = 1,
        Inited = 2,
    }

    public InitState State => _initState;

    public bool IsInited => _initState == InitState.Inited;

    private IAdNetwork Sdk => _services.Sdk;

    public void Init(IEnumerable<AdUnit> adUnits, bool debug, Action? onInit)
    {
        if (_initState != InitState.UnInit) return;
        _initState = InitState.Initing;
        var units = adUnits.ToList();
        _banner = new MoPubListenerBanner(_services);
        _interstitial = new MoPubListenerInterstitial(_services);
        _reward = new MoPubListenerReward(_services);
        // The network tells from its own thread; the adapters and the game's callback run on the main thread.
        Sdk.SdkInitialized += _ => _services.Dispatcher.Enqueue(() => OnInitialized(units, onInit));
        var manager = Sdk.Manager;
        Sdk.InitializeSdk(manager.SdkConfiguration);
        Sdk.ReportApplicationOpen(manager.StoreAppId);
        Sdk.EnableLocationSupport(manager.LocationEnabled);
    }

    public void Init(string id, bool debug, Action? onInit) => throw new InvalidOperationException(SingleIdInitError);

    public void Request(IEnumerable<AdUnit> adUnits)
    {
        foreach (var unit in adUnits) Request(unit);
    }

    public void Request(AdUnit adUnit)
    {
        if (!IsInited) return;
        ListenerOf(adUnit.adType).RequestAd(adUnit.id);
    }

    public void ShowAd(AdUnit adUnit)
    {
        if (!IsInited) return;
        switch (adUnit.adType)
        {
            case AdType.Banner:
                Sdk.ShowBanner(adUnit.id, true);
                break;
            case AdType.Interstitial:
                Sdk.ShowInterstitial(adUnit.id);
                break;
            case AdType.Reward:
                Sdk.ShowRewardedVideo(adUnit.id, null);
                break;
        }
    }

    public void ShowAd(AdUnit adUnit, IAdNotify? adNotify)
    {
        if (!IsInited) return;
        SetNotify(adUnit.adType, adNotify);
        ShowAd(adUnit);
    }

    public void CloseAd(AdUnit adUnit)
    {
        if (adUnit.adType != AdType.Banner || !IsInited) return;
        Sdk.ShowBanner(adUnit.id, false);
    }

    public void SetNotify(AdType adType, IAdNotify? adNotify) => ListenerOrNone(adType)?.SetTemporary(adNotify);

    public void SetAlwayNotify(AdType adType, IAdNotify? adNotify) => ListenerOrNone(adType)?.SetPermanent(adNotify);

    public bool IsAdReady(AdUnit adUnit)
    {
        if (!IsInited) return false;
        return adUnit.adType switch
        {
            AdType.Banner => true,
            AdType.Interstitial => Sdk.IsInterstitialReady(adUnit.id),
            _ => Sdk.HasRewardedVideo(adUnit.id),
        };
    }

    public void Log(string info)
    {
    }

    private void OnInitialized(IReadOnlyList<AdUnit> units, Action? onInit)
    {
        if (_initState == InitState.Inited) return; // the network tells once; a repeat must not start twice
        _initState = InitState.Inited;
        foreach (var format in new[] { AdType.Banner, AdType.Interstitial, AdType.Reward })
        {
            var ids = units.Where(u => u.adType == format).Select(u => u.id).ToList();
            if (ids.Count > 0) Sdk.LoadPluginsForAdUnits(FormatOf(format), ids);
        }
        onInit?.Invoke();
    }

    private IMoPubListener ListenerOf(AdType adType) =>
        ListenerOrNone(adType) ?? throw new InvalidOperationException("the listeners are made by Init");

    // Before Init there are no listeners, and nothing to hand a receiver to.
    private IMoPubListener? ListenerOrNone(AdType adType) => adType switch
    {
        AdType.Banner => _banner,
        AdType.Interstitial => _interstitial,
        _ => _reward,
    };

    private static AdFormat FormatOf(AdType adType) => adType switch
    {
        AdType.Banner => AdFormat.Banner,
        AdType.Interstitial => AdFormat.Interstitial,
        _ => AdFormat.Rewarded,
    };
}
