/*
 * Runs the video behind the once-more button and turns its outcome into the machine's next state.
 * OnMainBtnClick disables the main button before calling OnceMoreShowAd, so each outcome has to
 * bring it back: a reward through changeToSpinSe, the others through oncemoreNoADSe after its
 * two-second wait. A reward also loads the reels for the second spin, which the player then starts
 * with the same button. OnAdClose reads the flags set by the reward and skip handlers, then clears
 * them for the next video.
 */
using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Client.Services;

namespace Zorvik.Client.Slots;

// The once-more video and what each of its outcomes does to the offer.
public sealed partial class SlotMachine
{
    public const string NotReadyText = "Video's not ready.\nPlease try again later.";
    public const string SkipText = "Video skip, can't get reward";
    public const string FailedText = "Video playing failed, please try again";
    public const string PluginFailedText = " Video playing failed, can't get reward";

    public void OnceMoreShowAd() => RewardedPlacement.Show(ADType.SlotOnceMore, new RewardedHandlers
    {
        OnShow = OnAdShow,
        OnReward = OnAdReward,
        OnClose = OnAdClose,
        OnSkip = OnAdSkip,
        OnLoadFailed = OnAdLoadFailed,
    }, () =>
    {
        oncemoreNoADSe?.Restart();
        _ui.Notice_ShowNotice(NotReadyText);
    });

    public void OnAdShow() => GlobalData.noThankCount = 0;

    /// <summary>
    /// Once more is granted: the second spin shows the next fixed once-more award (with the cell's ratio when
    /// of its currency), else the cell's own once-more award; a cell with neither ends here, reported at once.
    /// </summary>
    public void OnAdReward()
    {
        // Tells OnAdClose that this video paid out; without it the close would show the failure
        // notice.
        isRewarded = true;
        oncemoreNoADSe?.Rewind();
        // Rewound so that its delayed callback does not bring the no-thanks button back during the
        // granted spin.
        noThanksSe?.Rewind();
        changeToSpinSe?.Restart();
        // From here OnMainBtnClick spins the reels instead of asking for another video.
        isInOncemore = true;
        VoStatisticalManager.AddStatistical(StatisticalType.ad_watch);
        VoStatisticalManager.TrackEventDirect(StatisticalType.slots_n0_ad_comp, -1);
        noThanksBtn.Interactable = false;
        noThanksBtn.SetActive(false);
        rectsmanager.isOncemore = true;

        var data = DataManager.instance ?? throw new InvalidOperationException("DataManager is not registered");
        var cell = data.TokenCellIndex();
        var fixedAward = data.GetFixedOncemoreAward();
        AwardData spin;
        // An amount of zero means there is no fixed award, and the cell's own award decides.
        if (fixedAward.amount != 0)
        {
            rectsmanager.isFixedOncemore = true;
            spin = new AwardData(fixedAward);
            // The ratio carries over only within one currency: a fixed coin award takes the ratio
            // of a coin cell award, but keeps its own when the cell's is in dollars.
            if (data.IsSlotOncemore(cell) && data.OncemoreAward.cType == spin.cType) spin.possiblyRatio = data.OncemoreAward.possiblyRatio;
        }
        else
        {
            rectsmanager.isFixedOncemore = false;
            if (!data.IsSlotOncemore(cell))
            {
                // The reels still get an empty award, since the button turns back to spin.
                // ReportStep sets _stepReported, so SpinEnded does not report the step again when
                // that spin ends.
                rectsmanager.SetSlotRects(new AwardData());
                ReportStep(false, false, isInOncemore);
                return;
            }
            spin = new AwardData(data.OncemoreAward);
        }
        rectsmanager.SetSlotRects(spin);
    }

    public void OnAdSkip()
    {
        // Keeps OnAdClose from adding the failure notice to the skip notice.
        isSkip = true;
        oncemoreNoADSe?.Restart();
        _ui.Notice_ShowNotice(SkipText);
    }

    public void OnAdLoadFailed()
    {
        oncemoreNoADSe?.Restart();
        _ui.Notice_ShowNotice(FailedText);
    }

    public void OnAdClose()
    {
        // For these videos the plugin's own rewarded flag decides, and isRewarded and isSkip are
        // not consulted.
        if (DicePluginAccess.isPlimoAds)
        {
            if (!DicePluginAccess.isPlimoAdsRewarded)
            {
                oncemoreNoADSe?.Restart();
                _ui.Notice_ShowNotice(PluginFailedText);
            }
            DicePluginAccess.isPlimoAdsRewarded = false;
        }
        else if (!isRewarded && !isSkip)
        {
            oncemoreNoADSe?.Restart();
            _ui.Notice_ShowNotice(FailedText);
        }
        isRewarded = false;
        isSkip = false;
        DicePluginAccess.isPlimoAds = false;
    }
}
