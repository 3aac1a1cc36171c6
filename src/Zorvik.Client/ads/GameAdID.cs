namespace Zorvik.Client.Ads;

/// <summary>The game's ad formats.</summary>
public enum GameAdID
{
    Reward,
    Interstitial,
    Banner,
}
