namespace Zorvik.Client.Ads;

/// <summary>What one showing of a rewarded ad reports back; a handler may be dropped by setting it to null.</summary>
public sealed class RewardADNotify
{
    public Action? onAdShow;
    public Action? onAdReward;
    public Action? onAdClose;
    public Action? onAdLoadFailed;
    public Action? onAdSkip;
}
