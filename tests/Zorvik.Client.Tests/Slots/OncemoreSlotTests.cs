/*
 * Follows an award from Main_DealAward through the once-more slot machine to the award page or
 * back to the dice. A win spins to three equal symbols and opens the award page, which sends the
 * report when it closes. An empty spin turns the main button into once more, and from there the
 * player either leaves by no thanks or gets a second spin through OnAdReward. Tests of that later
 * stage call EnterOncemore directly to skip the first spin. Timing is checked against sums of the
 * reels' delays and passes.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Slots;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.Tests.Services;
using Zorvik.Engine.Audio;
using Zorvik.Engine.Input;
using Zorvik.Testing;

namespace Zorvik.Client.Tests.Slots;

/// <summary>The once-more slot machine of a slot cell and of a flight's award.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class OncemoreSlotTests
{
    // The third reel of a win lands last: 0.4 s late, half a pass, six passes, four passes' landing, 1 s pause.
    private const double WinSeconds = 0.4 + 0.175 + 6 * 0.35 + 4 * 0.35 + 1;
    /// <summary>
    /// The sums are 5.075 s for a win and 4.375 s for a loss, two passes of 0.35 s apart.
    /// </summary>
    private const double LossSeconds = 0.4 + 0.175 + 4 * 0.35 + 4 * 0.35 + 1;

    /// <summary>
    /// The third reel's range does not overlap that of the first two, so the line can never show
    /// three alike, whatever symbols were drawn.
    /// </summary>
    private static void AssertLosingLine(int[] payLine)
    {
        Assert.All(payLine[..2], id => Assert.InRange(id, 0, 3));
        Assert.InRange(payLine[2], 4, 7);
    }

    /// <summary>
    /// Presses Enter, waits for the given condition and returns the clock time it took. The limit
    /// of 8 is above the longest spin of 5.075 s, so a condition that never comes fails here.
    /// </summary>
    private static double SpinAndWait(SlotRig rig, Func<bool> until)
    {
        var started = rig.H.Clock.Time;
        rig.H.PressKey(Key.Enter);
        Assert.True(rig.RunUntil(until, 8));
        return rig.H.Clock.Time - started;
    }

    /// <summary>
    /// The amount picks the symbol among coins, 500 giving 2 and 2000 giving 3, while the dollars
    /// show 7. An award after a flight ends in ChangeMapLog and not in a walk report.
    /// </summary>
    [Theory]
    [InlineData(500, false, 2, "WalkUplog 4 6 False False False False True")]
    [InlineData(2, true, 7, "ChangeMapLog False False")]
    [InlineData(2000, false, 3, "WalkUplog 4 6 False False False False True")]
    public void A_win_shows_a_losing_line_first_then_its_symbol_on_every_reel_and_hands_over_to_the_award_page(double amount, bool afterFlight,
        int symbol, string report)
    {
        using var rig = new SlotRig();
        var award = afterFlight ? SlotRig.Dollars((decimal)amount) : SlotRig.Coins((decimal)amount, RewardLevels.n2);
        rig.H.Ui.Main_DealAward(award, afterFlight);
        Assert.True(rig.Machine.IsOpen);
        // The machine opens on a losing line even though a win is already dealt, so the reels do
        // not give the result away.
        AssertLosingLine(rig.OncemorePayLine);

        var seconds = SpinAndWait(rig, () => rig.H.Main.awardPage.IsOpen);

        Assert.InRange(seconds, WinSeconds - 0.1, WinSeconds + 0.1);
        Assert.Equal([symbol, symbol, symbol], rig.OncemorePayLine);
        Assert.False(rig.Machine.IsOpen);
        var page = rig.H.Main.awardPage;
        Assert.Equal((decimal)amount, page.targetAward!.amount);
        Assert.Equal((afterFlight, false, false), (page.isChangeMap, page.isOnceMore, page.isFixedOncemore));
        Assert.False(rig.H.Ui.DiceBtnInteractable);
        // The machine itself reports nothing for a win. The report goes out once, when the award
        // page closes.
        Assert.Empty(rig.H.Links.Reports);
        page.CloseAwardPage();
        Assert.Equal([report], rig.H.Links.Reports);
    }

    [Fact]
    public void An_empty_spin_turns_the_button_into_once_more_and_brings_no_thanks_two_seconds_later_fading_in()
    {
        using var rig = new SlotRig();
        var machine = rig.Machine;
        rig.H.Ui.Main_DealAward(SlotRig.Coins(0, RewardLevels.none));

        var seconds = SpinAndWait(rig, () => machine.oncemore);

        Assert.InRange(seconds, LossSeconds - 0.1, LossSeconds + 0.1);
        AssertLosingLine(rig.OncemorePayLine);
        Assert.False(machine.mainBtn.Interactable);
        // The new look needs a moment after landing, so the sprites are compared 0.45 s later,
        // when the button can be pressed again.
        rig.H.Run(0.45);
        Assert.Same(machine.oncemoreSprite, machine.mainBtn.Sprite);
        Assert.Same(machine.oncemoreSp, machine.mainBtn.Looks);
        Assert.True(machine.mainBtn.Interactable);
        // 0.45 + 1.45 = 1.9 s after landing, just short of the two seconds. The next 0.15 s passes
        // them, and another 0.35 s completes the fade.
        rig.H.Run(1.45);
        Assert.False(machine.noThanksBtn.Active);
        rig.H.Run(0.15);
        Assert.True(machine.noThanksBtn.Active);
        rig.H.Run(0.35);
        Assert.Equal(1, machine.noThanksBtn.Alpha, 3);
        Assert.Empty(rig.H.Links.Calls);
    }

    [Fact]
    public void Once_more_without_a_video_says_so_each_press_and_the_button_comes_back_after_two_seconds()
    {
        using var rig = new SlotRig();
        using var events = new EventRig(rig.H.State);
        var machine = rig.Machine;
        rig.H.Ui.Main_DealAward(SlotRig.Coins(0, RewardLevels.none));
        machine.EnterOncemore();
        rig.H.Run(0.5);
        for (var press = 0; press < 3; press++)
        {
            rig.H.PressKey(Key.Enter);
            Assert.Equal(SlotMachine.NotReadyText, rig.H.Notices.ShownNotice);
            Assert.False(machine.mainBtn.Interactable);
            // The button is checked on both sides of two seconds, at 1.9 s and 2.05 s. It must be
            // back before the loop's next press, or that press would do nothing.
            rig.H.Run(1.9);
            Assert.False(machine.mainBtn.Interactable);
            rig.H.Run(0.15);
            Assert.True(machine.mainBtn.Interactable);
        }
        // Showing the offer is logged once, however often it is pressed, while each of the three
        // presses logs its own click.
        Assert.Equal(["code4_slots_n0", "code4_slots_n0_ad", "code4_slots_n0_ad_click", "code4_slots_n0_ad_click", "code4_slots_n0_ad_click"],
            events.Names("attribution"));
        Assert.Equal(3, rig.H.Channels.Effect.Trace.Entries.Count(e => e.Clip == "buttonClip"));
    }

    [Theory]
    [InlineData(SlotRig.SlotCell, false, "WalkUplog 4 6 False False False False True")]
    [InlineData(27, false, "WalkUplog_End 4 False False False False False")]
    [InlineData(SlotRig.SlotCell, true, "ChangeMapLog False False")]
    public void No_thanks_reports_the_step_frees_the_dice_and_takes_the_interstitial_queues_head(int cell, bool afterFlight, string report)
    {
        using var rig = new SlotRig(cell: cell);
        // Leaving takes the 2 at the head, so [2, 3, 2] becomes [3, 2].
        rig.H.Data.interstitialQu = new Queue<int>([2, 3, 2]);
        GlobalData.noThankCount = 1;
        rig.H.Ui.Main_DealAward(SlotRig.Coins(0, RewardLevels.none), afterFlight);
        rig.Machine.EnterOncemore();
        // No thanks appears after two seconds and then fades in, so 2.5 s makes sure Escape can
        // reach it.
        rig.H.Run(2.5);

        rig.H.PressKey(Key.Escape);

        Assert.Equal([report], rig.H.Links.Calls);
        Assert.True(rig.H.Ui.DiceBtnInteractable);
        Assert.False(rig.Machine.IsOpen);
        Assert.Equal(0, GlobalData.noThankCount);
        Assert.Equal([3, 2], rig.H.Data.interstitialQu);
    }

    /// <summary>
    /// Fixed level, expected amount, currency and ratio, whether the award is fixed, and the
    /// report. An empty level means that no fixed award is queued.
    /// </summary>
    public static TheoryData<string, decimal, CurrencyType, decimal, bool, string> SecondSpins => new()
    {
        // The next fixed award, with the cell's ratio when it is of the cell's currency.
        { "n2", 500, CurrencyType.coin, 3, true, "WalkUplog 4 6 False True False True True" },
        { "m1", 0.5m, CurrencyType.dollar, 5, true, "WalkUplog 4 6 False True False True True" },
        // No fixed award left: the cell's own once-more award.
        { "", 2000, CurrencyType.coin, 3, false, "WalkUplog 4 6 False True False False True" },
    };

    [Theory]
    [MemberData(nameof(SecondSpins))]
    public void A_video_grants_a_second_spin_to_the_fixed_award_or_the_cells_own(string fixedLevel, decimal amount, CurrencyType currency,
        decimal ratio, bool isFixed, string report)
    {
        using var rig = new SlotRig();
        var data = rig.H.Data;
        data.fixedData.coinAwardDic["n2"] = 500;
        // Dollar levels take their amount from this queue, while coin levels look theirs up by
        // name. The dollar case also gets the default ratio of 5, since the cell's ratio of 3
        // belongs to coins.
        data.fixedData.fixedMValueQu.Enqueue(0.5m);
        data.fixedData.defaultDollarRatio = 5;
        if (fixedLevel.Length > 0)
        {
            data.fixedData.fixedOncemoreAwardLevelQu.Enqueue(fixedLevel);
            data.fixedData.oncemoreAwardCount = 1;
        }
        rig.H.Ui.Main_DealAward(SlotRig.Coins(0, RewardLevels.none));
        rig.Machine.EnterOncemore();
        // Grants the second spin directly, without a video. No thanks must go at once, and the
        // button gets its spin look back.
        rig.Machine.OnAdReward();
        Assert.False(rig.Machine.noThanksBtn.Active);
        rig.H.Run(0.5);
        Assert.Same(rig.Machine.spinSprite, rig.Machine.mainBtn.Sprite);

        SpinAndWait(rig, () => rig.H.Main.awardPage.IsOpen);

        var page = rig.H.Main.awardPage;
        Assert.Equal((amount, currency, ratio), (page.targetAward!.amount, page.targetAward.cType, page.targetAward.possiblyRatio));
        Assert.Equal((true, isFixed), (page.isOnceMore, page.isFixedOncemore));
        page.CloseAwardPage();
        Assert.Equal([report], rig.H.Links.Reports);

        // The next machine offers its own no thanks again.
        rig.H.Ui.Main_DealAward(SlotRig.Coins(0, RewardLevels.none));
        // The state of the granted spin must not carry over: a newly dealt machine has to offer no
        // thanks again.
        rig.Machine.EnterOncemore();
        rig.H.Run(2.5);
        Assert.True(rig.Machine.noThanksBtn.IsInteractable);
    }

    [Fact]
    public void A_second_spin_with_no_award_anywhere_is_reported_at_once_and_the_empty_spin_ends_the_session_without_a_second_report()
    {
        using var rig = new SlotRig(onceMoreCell: false);
        rig.H.Ui.Main_DealAward(SlotRig.Coins(0, RewardLevels.none));
        rig.Machine.EnterOncemore();
        rig.Machine.OnAdReward();
        // With neither a fixed award nor one on the cell, the result is known before the reels
        // turn, so the step is reported here.
        Assert.Equal(["WalkUplog 4 6 False False False True True"], rig.H.Links.Calls);

        SpinAndWait(rig, () => !rig.Machine.IsOpen);

        AssertLosingLine(rig.OncemorePayLine);
        // Still the one call from before the spin: landing empty must not report the step again.
        Assert.Single(rig.H.Links.Calls);
        Assert.True(rig.H.Ui.DiceBtnInteractable);
        Assert.False(rig.H.Main.awardPage.IsOpen);
    }

    [Fact]
    public void A_second_spin_landing_empty_on_a_once_more_cell_still_reports_its_step()
    {
        using var rig = new SlotRig();
        // The cell keeps its once-more award, but with nothing in it. Unlike a cell without one,
        // it is not reported when the spin is granted, so the report has to come after landing.
        rig.H.Data.SourceAwardList[SlotRig.SlotCell][7] = 0;
        rig.H.Ui.Main_DealAward(SlotRig.Coins(0, RewardLevels.none));
        rig.Machine.EnterOncemore();
        rig.Machine.OnAdReward();
        Assert.Empty(rig.H.Links.Calls);

        SpinAndWait(rig, () => !rig.Machine.IsOpen);

        Assert.Equal(["WalkUplog 4 6 False True False False True"], rig.H.Links.Calls);
        Assert.True(rig.H.Ui.DiceBtnInteractable);
    }

    /// <summary>
    /// Without symbols the machine is skipped. An award of 500 goes straight to the award page,
    /// which still owes the report and keeps the dice locked. An empty one has no page to wait for,
    /// so it is reported and the dice are freed at once.
    /// </summary>
    [Theory]
    [InlineData(500, "", false)]
    [InlineData(0, "WalkUplog 4 6 False False False False True", true)]
    public void A_scene_without_reel_symbols_keeps_the_machine_shut_and_the_award_goes_on(double amount, string report, bool diceBack)
    {
        using var rig = new SlotRig();
        rig.H.Game.PlayerInfos!.currentScene = 2;

        rig.H.Ui.Main_DealAward(SlotRig.Coins((decimal)amount, RewardLevels.n2));

        Assert.False(rig.Machine.IsOpen);
        Assert.Equal(amount > 0, rig.H.Main.awardPage.IsOpen);
        Assert.Equal(report.Length == 0 ? [] : [report], rig.H.Links.Calls);
        Assert.Equal(diceBack, rig.H.Ui.DiceBtnInteractable);
    }

    [Fact]
    public void The_spin_sound_loops_on_the_music_channel_from_the_start_until_the_second_reel_stops()
    {
        using var rig = new SlotRig();
        rig.H.Ui.Main_DealAward(SlotRig.Coins(500, RewardLevels.n2));
        rig.H.PressKey(Key.Enter);
        var bgm = rig.H.Channels.Bgm.Trace.Entries;
        // Looks for the first start on the channel, because other entries may come before it.
        var started = bgm.ToList().FindIndex(e => e.Operation == AudioOperation.Start);
        Assert.Equal(("rotateClip", true), (bgm[started].Clip, bgm[started].Loop));
        // The second reel starts 0.2 s late and makes one pass fewer than the third: 0.2 + 0.175 +
        // 1.75 + 0.35 + 1 = 3.475 s. The trace is read 0.1 s before and 0.1 s after that moment.
        var secondStops = 0.2 + 0.175 + 5 * 0.35 + 0.35 + 1;
        rig.H.Run(secondStops - 0.1);
        Assert.Equal(started + 1, bgm.Count);
        rig.H.Run(0.2);
        Assert.Equal((AudioOperation.Stop, "rotateClip"), (bgm[^1].Operation, bgm[^1].Clip));
        // The third reel is still turning, so the sound ends before the spin does.
        Assert.True(rig.Machine.IsOpen);
    }
}
