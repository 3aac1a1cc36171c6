using Zorvik.Client.ADBridge;

namespace Zorvik.Client.Ads;

/// <summary>The game's facade over the ad bridge: starts it with the game's units and shows only what is ready.</summary>
public static class ADManager
{
    /// <summary>Raised when a rewarded ad has loaded and when one has closed; safe to (un)subscribe from any thread.</summary>
    public static event Action? onRewardADChange;

    /// <summary>
    /// Starts the bridge with the rewarded and the interstitial unit and asks for both once it has started; a
    /// permanent rewarded receiver tells <see cref="onRewardADChange"/>.
    /// </summary>
    public static void Init()
    {
        List<AdUnit> units = [GameAdID.Reward, GameAdID.Interstitial];
        AdBridge.InitMediationType(MediationType.MoPub);
        AdBridge.Init(units, true, () =>
        {
            AdBridge.Request(GameAdID.Reward);
            AdBridge.Request(GameAdID.Interstitial);
        });
        AdBridge.SetAlwayNotify(AdType.Reward, new RewardADNotify
        {
            onAdLoad = () => onRewardADChange?.Invoke(),
            onAdClose = () => onRewardADChange?.Invoke(),
        });
    }

    public static bool IsCanShowAD(AdUnit adUnit) => AdBridge.IsAdReady(adUnit);

    /// <summary>Shows the unit's ad with <paramref name="notify"/> as its receiver; false, and nothing shown, when none is ready.</summary>
    public static bool ShowAD(AdUnit adUnit, IAdNotify? notify)
    {
        if (!IsCanShowAD(adUnit)) return false;
        AdBridge.ShowAd(adUnit, notify);
        return true;
    }

    public static void CloseAD(AdUnit adUnit) => AdBridge.CloseAd(adUnit);

    public static void SetNotify(AdUnit adUnit, IAdNotify? notify) => AdBridge.SetNotify(adUnit.adType, notify);

    public static void RemoveNotify(AdUnit adUnit) => AdBridge.SetNotify(adUnit.adType, null);
}
