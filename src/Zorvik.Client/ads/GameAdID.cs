using Zorvik.Client.ADBridge;

namespace Zorvik.Client.Ads;

/// <summary>The game's ad units, named once the upgrade check has delivered their ids. No banner is ever used.</summary>
public static class GameAdID
{
    public static AdUnit Reward = new(AdType.Reward, "");
    public static AdUnit Interstitial = new(AdType.Interstitial, "");
    public static readonly AdUnit Banner = new(AdType.Banner, "");

    internal static void Reset()
    {
        Reward = new AdUnit(AdType.Reward, "");
        Interstitial = new AdUnit(AdType.Interstitial, "");
    }
}
