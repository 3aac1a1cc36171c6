/*
 * Drives the award page through a UiHarness: a test locks the dice, opens the page with
 * Main_ShowAwardPage, then closes it by key, by direct call or by a video callback. The recording
 * link keeps the calls in order, so comparing the whole list checks the credit, the report and
 * their sequence at once. The flags given on opening decide which report closing sends, and the
 * award's level decides whether a plain collect or a video offer is shown. Time moves when a test
 * calls Run or Step, which lets the delays be checked from both sides of their limits.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Input;

namespace Zorvik.Client.Tests.UI;

/// <summary>
/// Some of these tests write static fields of GlobalData, such as noThankCount. Classes in one
/// xUnit collection do not run in parallel, so tests of the same collection cannot change those
/// fields under each other.
/// </summary>
[Collection(ClientStateCollection.Name)]
public sealed class AwardPageTests
{
    private static AwardData Coins(decimal amount, RewardLevels level, decimal ratio = 2) =>
        new(amount, level) { cType = CurrencyType.coin, latticeType = LatticeType.Coin, possiblyRatio = ratio };

    /// <summary>
    /// Sets up a turn in progress. Step 4 and cell 3 are the two numbers seen in "WalkUplog 4 3";
    /// CurrentPos is 2, so a report that used it instead of the token's cell would show up. The
    /// dice is locked here so that a test can see closing the page release it.
    /// </summary>
    private static UiHarness Harness(int cell = 3)
    {
        var h = new UiHarness { TokenCell = cell };
        h.Data.CurrentStep = 4;
        h.Data.CurrentPos = 2;
        h.Ui.HUD_SetDiceBtnInteraction(false);
        return h;
    }

    [Fact]
    public void Low_level_award_offers_only_collect_which_credits_reports_and_frees_the_dice()
    {
        using var h = Harness();
        var page = h.Main.awardPage;
        h.Ui.Main_ShowAwardPage(Coins(1500, RewardLevels.n1), false, false, false, false, false);
        Assert.True(page.getAwardBtn.Active);
        Assert.False(page.getAwardADBtn.Active || page.noThanksBtn.Active || page.ratioParent.Active);
        Assert.Same(page.noAdBg, page.bg.Sprite);
        Assert.Equal("1.5k", page.awardText.Value);
        Assert.Equal(page.coinColor, page.awardText.Color);

        // Enter stands for the collect button here. The list below demands the credit first and
        // the walk report second.
        h.PressKey(Key.Enter);
        Assert.Equal(["Credit coin 1500 True", "WalkUplog 4 3 False False False False True"], h.Links.Calls);
        Assert.False(page.IsOpen);
        Assert.True(h.Ui.DiceBtnInteractable);
        Assert.Equal("1.5k", h.Hud.coinText.Value);
    }

    /// <summary>
    /// The first two flags pick the report: a map change replaces the walk report, while once-more
    /// stays in it as its second boolean. Cell 27 turns the walk report into its _End form, with or
    /// without once-more. The key-slots row expects 6 because the test sets slotsRewardCurrentStep
    /// to 5 and the request carries the step after it.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 3, "WalkUplog 4 3 False False False False True")]
    [InlineData(false, false, false, 27, "WalkUplog_End 4 False False False False False")]
    [InlineData(true, false, false, 3, "ChangeMapLog False False")]
    [InlineData(false, true, false, 3, "WalkUplog 4 3 False True False False True")]
    [InlineData(false, true, false, 27, "WalkUplog_End 4 False True False False False")]
    // Key slots: only the call into the link, against the recording fake; the game's link has no key-slots request yet.
    [InlineData(false, false, true, 3, "SaveKeySlotsReward 6 False")]
    public void Closing_sends_the_report_of_the_award_origin(bool changeMap, bool onceMore, bool keySlots, int cell, string report)
    {
        using var h = Harness(cell);
        h.Data.slotsRewardCurrentStep = 5;
        h.Ui.Main_ShowAwardPage(Coins(100, RewardLevels.n1), changeMap, onceMore, false, false, keySlots);
        h.Main.awardPage.CloseAwardPage();
        Assert.Equal([report], h.Links.Reports);
        // The last word of the credit is False for a key-slots award and True for the other
        // origins.
        Assert.Contains($"Credit coin 100 {!keySlots}", h.Links.Calls);
    }

    [Fact]
    public void Sign_award_credits_without_a_report_and_a_second_close_credits_nothing()
    {
        using var h = Harness();
        // The fourth flag marks the sign-in origin, which has no board step to report, so the
        // credit is the whole list.
        h.Ui.Main_ShowAwardPage(new AwardData(10000, RewardLevels.n1) { cType = CurrencyType.coin }, false, false, false, true, false);
        h.Main.awardPage.CloseAwardPage();
        // Closing again must not pay again; a second credit would make the list below two entries
        // long.
        h.Main.awardPage.CloseAwardPage();
        Assert.Equal(["Credit coin 10000 True"], h.Links.Calls);
    }

    [Fact]
    public void Video_offer_hides_decline_for_two_seconds_then_fades_it_in_and_restarts_on_reopen()
    {
        using var h = Harness();
        var page = h.Main.awardPage;
        h.Ui.Main_ShowAwardPage(Coins(100, RewardLevels.n2), false, false, false, false, false);
        Assert.True(page.getAwardADBtn.Active && page.ratioParent.Active);
        Assert.False(page.getAwardBtn.Active);
        Assert.Same(page.adBg, page.bg.Sprite);
        // 1.9 s is just short of the two-second wait and the next 0.2 s carries it to 2.1 s. After
        // 0.4 s more, at 2.5 s, the fade must have reached full opacity.
        h.Run(1.9);
        Assert.False(page.noThanksBtn.Active);
        h.Run(0.2);
        Assert.True(page.noThanksBtn.Active);
        h.Run(0.4);
        Assert.Equal(1, page.noThanksBtn.Alpha, 3);

        // Reopens without closing first. The decline button was fully visible, so it is hidden
        // again only if opening restarts the wait.
        h.Ui.Main_ShowAwardPage(Coins(100, RewardLevels.n3), false, false, false, false, false);
        h.Step(1);
        Assert.False(page.noThanksBtn.Active);
    }

    [Fact]
    public void Video_not_ready_says_so_and_leaves_the_page_open_to_retry_or_decline()
    {
        using var h = Harness();
        var page = h.Main.awardPage;
        h.Ui.Main_ShowAwardPage(Coins(100, RewardLevels.n2), false, false, false, false, false);
        // With a video offer Enter goes to the video button, and the harness has no video ready at
        // this point.
        h.PressKey(Key.Enter);
        Assert.Equal(AwardPage.NotReadyText, h.Notices.ShownNotice);
        // The line above compares with the constant itself, so the wording is pinned separately
        // here.
        Assert.Equal("Video's not ready.\nPlease try again later.", AwardPage.NotReadyText);
        Assert.True(page.IsOpen);
        Assert.True(page.getAwardADBtn.Interactable);
        Assert.Empty(h.Links.Calls);
    }

    [Fact]
    public void Declining_at_the_interstitial_threshold_resets_the_count_and_still_credits()
    {
        using var h = Harness();
        // The head of the queue is the threshold. The count starts at 1, so this decline makes it
        // 2, reaches the threshold, goes back to 0 and selects the interstitial.
        h.Data.interstitialQu = new Queue<int>([2, 3]);
        GlobalData.noThankCount = 1;
        h.Ui.Main_ShowAwardPage(Coins(100, RewardLevels.n2), false, false, false, false, false);
        // Escape needs a visible decline button, so the two-second wait and the fade have to pass
        // first.
        h.Run(2.5);
        h.PressKey(Key.Escape);
        Assert.Equal(0, GlobalData.noThankCount);
        Assert.Equal(ADType.Interstitial, GlobalData.curAdType);
        Assert.Equal(["Credit coin 100 True", "WalkUplog 4 3 False False False False True"], h.Links.Calls);

        h.Ui.Main_ShowAwardPage(Coins(100, RewardLevels.n2), false, false, false, false, false);
        // The direct call skips the wait. Counting restarts from 0, and 1 is below both 2 and 3,
        // so this time there is no reset.
        h.Main.awardPage.NoThanksClick();
        Assert.Equal(1, GlobalData.noThankCount);
    }

    /// <summary>
    /// The strip repeats five ratios, and the scroll runs four full rounds (20 cells) before it
    /// stops: ratio 1.5 is cell 4, so the grid ends 24 cell widths to the left. Ratio 4 has no cell
    /// and stops on cell 0, yet the credit must still be 400. Ratios arrive as doubles because C#
    /// attributes cannot hold decimals.
    /// </summary>
    [Theory]
    [InlineData(1.5, 4, "150")]
    [InlineData(5, 2, "500")]
    [InlineData(4, 0, "400")]
    public void Key_slots_reward_scrolls_to_the_ratio_cell_and_credits_the_real_ratio(double ratio, int cell, string shown)
    {
        using var h = Harness();
        var page = h.Main.awardPage;
        h.Ui.Main_ShowAwardPage(Coins(100, RewardLevels.k1, (decimal)ratio), false, false, false, false, true);
        page.OnAdReward();
        // A key-slots award counts as fixed although no fixed ratio was queued. Both buttons are
        // locked so that the award cannot be claimed or declined while the strip scrolls.
        Assert.True(page.isAdWatch && page.isFixed);
        Assert.False(page.noThanksBtn.Interactable || page.getAwardADBtn.Interactable);
        // Checks run at three moments after the scroll time: at +0.1 s the strip has stopped, at
        // +0.6 s the multiplied amount is shown with the page still open, and at +1.6 s the page
        // has closed itself.
        h.Run(page.gridMoveTime + 0.1);
        Assert.Equal(-AwardPage.CellWidth * (cell + 20), page.ratioGrid.AnchoredPosition.X, 1);
        Assert.Equal(AwardPage.StripRatios[(cell + 20) % 5], AwardPage.StripRatios[AwardPage.CalcGridID((decimal)ratio)]);
        h.Run(0.5);
        Assert.Equal(shown, page.awardText.Value);
        Assert.True(page.IsOpen);
        h.Run(1.0);
        Assert.False(page.IsOpen);
        var credited = (100 * ratio).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal([$"Credit coin {credited} False", "SaveKeySlotsReward 1 True"], h.Links.Calls);
    }

    /// <summary>
    /// A queued ratio of 3 replaces the award's own 2 and marks the award as fixed; with nothing
    /// queued the 2 stays.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(0, 2, false)]
    public void Board_reward_takes_the_fixed_ratio_unless_there_is_none(int fixedRatio, int used, bool isFixed)
    {
        using var h = Harness();
        if (fixedRatio != 0)
        {
            h.Data.fixedData.fixedCoinRatioQu.Enqueue(fixedRatio);
            h.Data.fixedData.coinRatioCount = 1;
        }
        var page = h.Main.awardPage;
        h.Ui.Main_ShowAwardPage(Coins(100, RewardLevels.n2, ratio: 2), false, false, false, false, false);
        page.OnAdReward();
        Assert.Equal(used, page.targetAward!.possiblyRatio);
        Assert.Equal(isFixed, page.isFixed);
        // The same +1.6 s as in the key-slots test, enough for the page to close itself and
        // report. In that report the first boolean is the watched video and the third is the fixed
        // ratio.
        h.Run(page.gridMoveTime + 1.6);
        Assert.Equal($"WalkUplog 4 3 True False {isFixed} False True", Assert.Single(h.Links.Reports));
    }

    [Theory]
    [InlineData("skip", AwardPage.SkipText)]
    [InlineData("fail", AwardPage.FailedText)]
    [InlineData("close", AwardPage.FailedText)]
    public void Failed_videos_leave_the_video_button_usable_with_their_notice(string outcome, string notice)
    {
        using var h = Harness();
        var page = h.Main.awardPage;
        h.Ui.Main_ShowAwardPage(Coins(100, RewardLevels.n2), false, false, false, false, false);
        // Puts the button in the locked state by hand, so that the check below proves the callback
        // unlocks it.
        page.getAwardADBtn.Interactable = false;
        switch (outcome)
        {
            // A skip is followed by a close. The skip notice must survive that close, although a
            // close alone gives the failure notice.
            case "skip": page.OnAdSkip(); page.OnAdClose(); break;
            case "fail": page.OnAdLoadFailed(); break;
            default: page.OnAdClose(); break;
        }
        h.Step(1);
        Assert.Equal(notice, h.Notices.ShownNotice);
        Assert.True(page.getAwardADBtn.Interactable);
        Assert.True(page.IsOpen);
        Assert.Empty(h.Links.Calls);
    }

    /// <summary>
    /// Ratios without a cell of their own, such as 4 and 2.0001, fall back to cell 0. The match is
    /// exact, with no rounding to the nearest ratio.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 2)]
    [InlineData(1, 3)]
    [InlineData(1.5, 4)]
    [InlineData(4, 0)]
    [InlineData(2.0001, 0)]
    public void Ratio_cells(double ratio, int cell) => Assert.Equal(cell, AwardPage.CalcGridID((decimal)ratio));
}
