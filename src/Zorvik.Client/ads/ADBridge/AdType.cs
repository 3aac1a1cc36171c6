namespace Zorvik.Client.ADBridge;

/// <summary>The format of an ad unit (not the game's placement, which is <c>ADType</c>).</summary>
public enum AdType
{
    Banner = 0,
    Interstitial = 1,
    Reward = 2,
}
