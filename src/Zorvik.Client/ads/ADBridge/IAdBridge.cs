/*
 * Starts an ad mediation and then loads, shows and closes its units; in MoPubBridge, requests and
 * shows take effect only once IsInited is true.
 */
namespace Zorvik.Client.ADBridge;

/// <summary>What an adapter over an ad mediation offers the game.</summary>
public interface IAdBridge
{
    bool IsInited { get; }

    void Init(IEnumerable<AdUnit> adUnits, bool debug, Action? onInit);

    void Init(string id, bool debug, Action? onInit);

    void Request(IEnumerable<AdUnit> adUnits);

    void Request(AdUnit adUnit);

    void ShowAd(AdUnit adUnit);

    void ShowAd(AdUnit adUnit, IAdNotify? adNotify);

    void CloseAd(AdUnit adUnit);

    /// <summary>
    /// Call after Init: MoPubBridge has no listeners before it and drops the receiver.
    /// </summary>
    void SetNotify(AdType adType, IAdNotify? adNotify);

    void SetAlwayNotify(AdType adType, IAdNotify? adNotify);

    bool IsAdReady(AdUnit adUnit);

    void Log(string info);
}
