using Zorvik.Client.ADBridge;
using Zorvik.Client.Data;

namespace Zorvik.Client.Ads;

/// <summary>
/// A rewarded ad's receiver: the reward is only noted when it arrives and handed over at the close, so an ad
/// closed before its reward counts as skipped (and marks <see cref="GlobalData.isAdSkip"/>).
/// </summary>
public sealed class RewardADNotify : ADNotify, IRewardADNotify
{
    public Action? onAdReward;
    public Action? onAdSkip;

    private bool _isRewarded;

    public void OnAdReward()
    {
        if (!Ignores) _isRewarded = true;
    }

    public override void OnAdClose()
    {
        if (Ignores) return;
        if (_isRewarded)
        {
            onAdReward?.Invoke();
        }
        else
        {
            GlobalData.isAdSkip = true;
            onAdSkip?.Invoke();
        }
        _isRewarded = false;
        base.OnAdClose();
    }
}
