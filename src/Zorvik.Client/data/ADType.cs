namespace Zorvik.Client.Data;

/// <summary>Ad placement; sent to the server as an integer.</summary>
public enum ADType
{
    Reward = 1,
    NoRoll = 2,
    SlotOnceMore = 3,
    BoxGameAd = 4,
    KeySlotsGame = 5,
    Interstitial = 10,
}
