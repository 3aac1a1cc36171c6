using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Services;

namespace Zorvik.Client.Slots;

// Three keys for a video: which batch the button belongs to, the video, and the server's keys.
public sealed partial class TreasureHouse
{
    public const string NotReadyText = "Video's not ready.\nPlease try again later.";
    public const string SkipText = "Video skip, can't get reward";
    public const string LoadFailedText = "Video loading failed, please try again";
    public const string FailedText = "Video playing failed, please try again";
    public const string PluginFailedText = " Video playing failed, can't get reward";

    public void WatchVideoToGetReward()
    {
        if (adBoxView.openBox == 3) adBtnClick = 1;
        else if (adBoxView.openBox == 6) adBtnClick = 2;
        if (adBtnClick == 1)
        {
            if (!firstAdBtnClick) VoStatisticalManager.TrackEventDirect(VoStatisticalManager.Versioned("getKey1_ad"), -1);
            firstAdBtnClick = true;
            VoStatisticalManager.TrackEventDirect(VoStatisticalManager.Versioned("getKey1_ad_click"), -1);
        }
        else if (adBtnClick == 2)
        {
            if (!secondAdBtnClick) VoStatisticalManager.TrackEventDirect(VoStatisticalManager.Versioned("getKey2_ad"), -1);
            secondAdBtnClick = true;
            VoStatisticalManager.TrackEventDirect(VoStatisticalManager.Versioned("getKey2_ad_click"), -1);
        }
        GetThreeKeysToShowAd();
    }

    public void GetThreeKeysToShowAd() => RewardedPlacement.Show(ADType.BoxGameAd, new RewardedHandlers
    {
        OnShow = OnAdShow,
        OnReward = OnAdReward,
        OnClose = OnAdClose,
        OnSkip = OnAdSkip,
        OnLoadFailed = OnAdLoadFailed,
    }, () =>
    {
        adVideoVieo.adBtn.Interactable = true;
        _ui.Notice_ShowNotice(NotReadyText);
    });

    public void OnAdShow() => GlobalData.noThankCount = 0;

    public void OnAdReward()
    {
        isRewarded = true;
        if (adBtnClick == 1) VoStatisticalManager.TrackEventDirect(VoStatisticalManager.Versioned("getKey1_ad_comp"), -1);
        else if (adBtnClick == 2) VoStatisticalManager.TrackEventDirect(VoStatisticalManager.Versioned("getKey2_ad_comp"), -1);
        WatchVideoToAddUserKeys();
    }

    public void OnAdSkip()
    {
        isSkip = true;
        adVideoVieo.adBtn.Interactable = true;
        _ui.Notice_ShowNotice(SkipText);
    }

    public void OnAdLoadFailed()
    {
        adVideoVieo.adBtn.Interactable = true;
        _ui.Notice_ShowNotice(LoadFailedText);
    }

    public void OnAdClose()
    {
        if (DicePluginAccess.isPlimoAds)
        {
            if (!DicePluginAccess.isPlimoAdsRewarded)
            {
                adVideoVieo.adBtn.Interactable = true;
                _ui.Notice_ShowNotice(PluginFailedText);
            }
            DicePluginAccess.isPlimoAdsRewarded = false;
        }
        else if (!isRewarded && !isSkip)
        {
            adVideoVieo.adBtn.Interactable = true;
            _ui.Notice_ShowNotice(FailedText);
        }
        isRewarded = false;
        isSkip = false;
        DicePluginAccess.isPlimoAds = false;
    }

    public void WatchVideoToAddUserKeys() => _ui.Links.WatchVideoToAddUserKeys();

    /// <summary>The server's answer: three keys and the closed boxes open to taps again; the button works in every case.</summary>
    public void WatchVideoRewardToUser(bool isSuccess)
    {
        if (isSuccess)
        {
            GameManager.instance?.ResetUserThreeKeys();
            adBoxView.SetHaveKeysInvalidButton();
            ShowAdViewOrKeysView(false);
            ResetUserKeysCount();
            _ui.mainUI?.SetSlotsNewMachineKeyCount();
            // The next batch begins: a no thanks still on its way belongs to the last one.
            _noThanksTimer?.Kill();
            noThanksBtn.SetActive(false);
        }
        adVideoVieo.adBtn.Interactable = true;
    }

}
