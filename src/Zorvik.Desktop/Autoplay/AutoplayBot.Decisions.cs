/*
 * Chooses the bot's next tap from what is on screen. Step calls Act once the input is idle and the
 * wait after the last tap is over; Act checks the screens in a fixed order and lets the first one
 * that is up decide. With none up it turns to the account tour, the dice and the closing balance
 * query. ObserveAwardPage runs earlier in the same frame and keeps the record of the award on
 * show, which OnAwardPage and the ad code then fill in.
 */
using Zorvik.Client.Game;
using Zorvik.Client.UI;
using Zorvik.Engine.Logging;
using Zorvik.Engine.UI;

namespace Zorvik.Desktop.Autoplay;

// What the bot does on each screen, topmost first, as a player would read it.
public sealed partial class AutoplayBot
{
    private Zorvik.Client.Data.AwardData? _shownAward;
    private AwardShowing? _showing;

    /// <summary>
    /// True makes Step count the idle time afresh; false leaves that time standing, so the next
    /// idle frame tries again.
    /// </summary>
    private bool Act()
    {
        var ui = Ui;
        if (ui?.mainUI is not { } main || ui.globalNotice is not { } notices) return false;
        if (_balanceReply is not null)
        {
            Report();
            return true;
        }
        // ObserveAds set this earlier in the frame. While an ad is up nothing below is tapped,
        // even when OnAd has nothing to do.
        if (_watching is { } ad) return OnAd(ad);
        // The reconnect page sits above the loading screens: a failed start-up step is retried from there.
        if (ui.ReconnectPage.IsOpen)
        {
            if (!TapIfPressable(ui.ReconnectPage.tryAgainBtn)) return false;
            Record.ReconnectTaps++;
            return true;
        }
        if (ui.IsStartLoadingShown || ui.IsLoadingShown) return false;
        if (notices.updatePage.IsOpen)
        {
            if (notices.updatePage.force.Active)
            {
                Fail("the server requires an update");
                return true;
            }
            return TapIfPressable(notices.updatePage.laterBtn);
        }
        if (notices.evaluateUI.IsOpen) return TapIfPressable(notices.evaluateUI.laterBtn);
        if (notices.freshPage.IsOpen) return TapIfPressable(notices.freshPage.maskBtn);

        if (main.awardPage.IsOpen) return OnAwardPage(main.awardPage);
        if (main.treasureHousePage.IsOpen) return OnTreasureHouse(main.treasureHousePage);
        if (main.slotNewMachinePage.IsOpen) return OnKeySlotsMachine(main.slotNewMachinePage);
        if (main.slotMachinePage.IsOpen) return OnOncemoreMachine(main.slotMachinePage);
        if (main.nextScenePage.IsTakingOff) return false;
        if (main.nextScenePage.IsOpen) return TapIfPressable(main.nextScenePage.btn);
        if (main.signCheckPage.IsOpen) return TapIfPressable(main.signCheckPage.signBtn);

        var hud = ui.hud;
        if (hud is null || !ui.HudVisible || !ui.DiceBtnInteractable) return false;
        var game = GameManager.instance;
        if (game is null || game.Player.IsMoving) return false;
        if (TourRunning) return OnTour(ui, hud);
        if (hud.signBtn.ActiveInHierarchy) return TapIfPressable(hud.signBtn);
        // The slash keeps other counts out: "0/30" matches, "10/30" does not.
        var noRolls = hud.healthText.Value.StartsWith("0/", StringComparison.Ordinal);
        if (!noRolls) _noRollTaps = 0;
        // _outOfRolls stays set, so the reason is logged once and the run heads for its end even
        // if rolls come back. The fourth fruitless tap brings the count to 4, and the next pass
        // still without rolls lands here.
        if (!_outOfRolls && noRolls && (_noMoreRollsToday || _noRollTaps >= NoRollTries))
        {
            _outOfRolls = true;
            OutOfRollsReason = _noMoreRollsToday
                ? $"out of rolls after {RollsDone} of {_rollsWanted} taps: \"{GameManager.ChanceUsedUp}\""
                : $"out of rolls after {RollsDone} of {_rollsWanted} taps: {NoRollTries} videos asked for bought none";
            Log.Warning("autoplay: " + OutOfRollsReason);
        }
        // The balance is asked for once the last step's report has been answered, or the server may not have settled it yet.
        if ((RollsDone >= _rollsWanted || _outOfRolls) && _tour == Tour.NotStarted) return OnTour(ui, hud);
        // AskBalance sends one query and returns false after that, so the bot idles here until the
        // reply makes the top of Act call Report.
        if (RollsDone >= _rollsWanted || _outOfRolls)
            return Zorvik.Client.Data.DataManager.instance is { currentTempData: null, keySlotsSaveRewardStart: false } && AskBalance();
        if (OpenKeySlots(hud)) return true;
        if (!noRolls) return TapIfPressable(hud.diceBtn, 0.5);
        _noRollTaps++;
        return TapForVideo(hud.diceBtn, _ads.NoRoll, NoRollRetrySeconds);
    }

    // Every other award tries the video first; a video that is not ready or fails leaves the decline.
    private bool OnAwardPage(AwardPage page)
    {
        if (page.getAwardBtn.ActiveInHierarchy) return TapIfPressable(page.getAwardBtn);
        if (!page.getAwardADBtn.ActiveInHierarchy) return false;
        if (page.isAdWatch) return false;
        var wantsVideo = _awardsSeen % 2 == 0;
        if (wantsVideo && !_videoTried && page.getAwardADBtn.IsInteractable)
        {
            _videoTried = true;
            // The placement is remembered as asked: ObserveAds books the next rewarded video under
            // it, or OnNotice a not-ready one.
            if (!TapForVideo(page.getAwardADBtn, page.isKeySlots ? _ads.KeySlots : _ads.Award, _options.ThinkSeconds)) return false;
            if (_showing is { } showing) showing.VideoTaps++;
            return true;
        }
        if (!page.noThanksBtn.ActiveInHierarchy || !page.noThanksBtn.IsInteractable) return false;
        _awardsSeen++;
        _videoTried = false;
        Tap(page.noThanksBtn, _options.ThinkSeconds);
        if (_showing is { } declined) declined.Declined = true;
        return true;
    }

    // A new award on the page is a new showing (the page copies the award it is given each time it opens).
    private void ObserveAwardPage()
    {
        var award = Ui?.mainUI?.awardPage is { IsOpen: true } page ? page.targetAward : null;
        // Compared by reference, so an award is recorded once while it stays up. Closing the page
        // leaves _showing as it was.
        if (award is null || ReferenceEquals(award, _shownAward)) return;
        _shownAward = award;
        var open = Ui!.mainUI!.awardPage;
        _showing = new AwardShowing(award.level.ToString(), award.latticeType.ToString(), open.isOnceMore, open.isKeySlots);
        Record.AwardPages.Add(_showing);
    }

    /// <summary>
    /// A negative wait stands for the options' think time; 0.5 or even 0 is used as given. False
    /// means no tap was made and the earlier wait still holds.
    /// </summary>
    private bool TapIfPressable(Selectable control, double thenWait = -1)
    {
        if (!control.IsInteractable) return false;
        Tap(control, thenWait < 0 ? _options.ThinkSeconds : thenWait);
        return true;
    }
}
