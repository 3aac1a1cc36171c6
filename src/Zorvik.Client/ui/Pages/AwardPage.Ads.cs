using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Client.Services;
using Zorvik.Engine.Routines;

namespace Zorvik.Client.UI;

// The video offer: which source shows it, and what each of its outcomes does to the page.
public sealed partial class AwardPage
{
    public const string FailedText = "Video playing failed, please try again";
    public const string PluginFailedText = "Video playing failed, can't get reward";
    public const string SkipText = "Video skip, can't get reward";

    public void GetAwardAdClick()
    {
        _ui.Audio.PlayButtonClick();
        getAwardADBtn.Interactable = false;
        if (isKeySlots)
        {
            if (!isKeySlotsMore)
            {
                isKeySlotsMore = true;
                VoStatisticalManager.TrackEventDirect(KeySlotsEvent("_ad"), -1);
            }
            VoStatisticalManager.TrackEventDirect(KeySlotsEvent("_ad_click"), -1);
        }
        else
        {
            if (!getWithAdClick)
            {
                getWithAdClick = true;
                VoStatisticalManager.AnialyticsBeforeVedio(targetAward, isOnceMore);
            }
            VoStatisticalManager.AnialyticsBeforeVedioClick(targetAward, isOnceMore);
        }
        RewardedPlacement.Show(isKeySlots ? ADType.KeySlotsGame : ADType.Reward, new RewardedHandlers
        {
            OnShow = OnAdShow,
            OnReward = OnAdReward,
            OnClose = OnAdClose,
            OnSkip = OnAdSkip,
            OnLoadFailed = OnAdLoadFailed,
        }, NotReady);
    }

    public void OnAdShow() => GlobalData.noThankCount = 0;

    public void OnAdReward()
    {
        if (targetAward is null) return;
        isRewarded = true;
        isAdWatch = true;
        var multiplier = isKeySlots ? targetAward.possiblyRatio : DataManager.instance?.GetFixedRatio(targetAward) ?? 0;
        isFixed = false;
        if (multiplier != 0)
        {
            targetAward.possiblyRatio = multiplier;
            isFixed = true;
        }
        MoveGrid(targetAward.possiblyRatio);
        if (isKeySlots) VoStatisticalManager.TrackEventDirect(KeySlotsEvent("_comp"), -1);
        else
        {
            VoStatisticalManager.AddStatistical(StatisticalType.ad_watch);
            VoStatisticalManager.AnialyticsGetCoinsAndDollarsWithWatchVideos(targetAward, isOnceMore);
        }
        noThanksBtn.Interactable = false;
        getAwardADBtn.Interactable = false;
    }

    public void OnAdClose()
    {
        if (DicePluginAccess.isPlimoAds)
        {
            if (!DicePluginAccess.isPlimoAdsRewarded) ReEnable(PluginFailedText);
        }
        else if (!isRewarded && !isSkip)
        {
            ReEnable(FailedText);
        }
        isRewarded = false;
        isSkip = false;
    }

    public void OnAdSkip()
    {
        isSkip = true;
        ReEnable(SkipText);
    }

    public void OnAdLoadFailed() => ReEnable(FailedText);

    /// <summary>Presses the video button if shown, else the collect button; offered for test sessions, started by nothing.</summary>
    public IEnumerator<Wait> AutoIE()
    {
        yield return Wait.Seconds(0.5f);
        if (getAwardADBtn.ActiveInHierarchy) getAwardADBtn.Press();
        else if (getAwardBtn.ActiveInHierarchy) getAwardBtn.Press();
    }

    private string KeySlotsEvent(string suffix) => VoStatisticalManager.Versioned("lucky_" + (targetAward?.level ?? RewardLevels.none) + suffix);

    private void NotReady()
    {
        getAwardADSe?.Restart();
        _ui.Notice_ShowNotice(NotReadyText);
        getAwardADBtn.Interactable = true;
    }

    private void ReEnable(string notice)
    {
        getAwardADSe?.Restart();
        _ui.Notice_ShowNotice(notice);
        if (!getAwardADBtn.Interactable) getAwardADBtn.Interactable = true;
    }
}
