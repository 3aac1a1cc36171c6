namespace Zorvik.Client.ADBridge;

/// <summary>
/// The game's one way to ads: forwards every call to the adapter that <see cref="InitMediationType"/> chose.
/// Before one is chosen, <see cref="Init(IEnumerable{AdUnit}, bool, Action?)"/> refuses, readiness is false and
/// everything else does nothing.
/// </summary>
public static class AdBridge
{
    public const string NoBridgeError = "Init Bridge Error, you must execute InitMediationType before this method";

    private static IAdBridge? _bridge;
    private static AdBridgeServices? _services;

    /// <summary>
    /// The network, dispatcher and reports the adapter will use; the composition root sets them once per start.
    /// An adapter chosen before stood on other services, so it goes.
    /// </summary>
    public static void UseServices(AdBridgeServices services)
    {
        _services = services;
        _bridge = null;
    }

    /// <summary>Back to a fresh process: no adapter, no services.</summary>
    internal static void Reset()
    {
        _bridge = null;
        _services = null;
    }

    public static AdBridgeServices? Services => _services;

    public static void InitMediationType(MediationType mediationType)
    {
        if (mediationType != MediationType.MoPub) return;
        // A second adapter would subscribe to the network's events again and hear every ad twice.
        if (_bridge is MoPubBridge) return;
        var services = _services ?? throw new InvalidOperationException("the ad bridge has no ad network to stand on");
        _bridge = new MoPubBridge(services);
    }

    public static bool IsInited => _bridge?.IsInited ?? false;

    public static void Init(IEnumerable<AdUnit> adUnits, bool debug, Action? onInit) =>
        (_bridge ?? throw new InvalidOperationException(NoBridgeError)).Init(adUnits, debug, onInit);

    public static void Init(string id, bool debug, Action? onInit) =>
        (_bridge ?? throw new InvalidOperationException(NoBridgeError)).Init(id, debug, onInit);

    public static void Request(IEnumerable<AdUnit> adUnits) => _bridge?.Request(adUnits);

    public static void Request(AdUnit adUnit) => _bridge?.Request(adUnit);

    public static void ShowAd(AdUnit adUnit) => _bridge?.ShowAd(adUnit);

    public static void ShowAd(AdUnit adUnit, IAdNotify? adNotify) => _bridge?.ShowAd(adUnit, adNotify);

    public static void CloseAd(AdUnit adUnit) => _bridge?.CloseAd(adUnit);

    public static void SetNotify(AdType adType, IAdNotify? adNotify) => _bridge?.SetNotify(adType, adNotify);

    public static void SetAlwayNotify(AdType adType, IAdNotify? adNotify) => _bridge?.SetAlwayNotify(adType, adNotify);

    public static bool IsAdReady(AdUnit adUnit) => _bridge?.IsAdReady(adUnit) ?? false;

    public static void Log(string info) => _bridge?.Log(info);
}
