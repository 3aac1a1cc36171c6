/*
 * Plays the key-slots machine through the HUD harness with a list of links calls in place of a
 * server. Rig sets price, chances, keys, coins and award list, Open shows the machine on the first
 * award, and Spin presses Enter and runs the clock until the reels stop. No answer arrives by
 * itself: where a test needs one, it changes the data and calls the handler. The order of entries
 * in Links.Calls is part of what is tested, because it shows when a spin is reported.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Slots;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.Tests.Services;
using Zorvik.Engine.Input;

namespace Zorvik.Client.Tests.Slots;

/// <summary>The key-slots machine over a recorded server: its price, its list, its reports and its keys.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class KeySlotsMachineTests
{
    // The third reel: 0.4 s late, half a pass of 0.5 s, then 3 + 3 passes for a win (1 + 3 for nothing), 2 s landing, 0.3 s.
    private const double WinSeconds = 0.4 + 0.25 + 6 * 0.5 + 2 + 0.3;
    /// <summary>
    /// The sums are 5.95 s for a win and 4.95 s for a loss. The second between them is two passes
    /// of 0.5 s, far more than the 0.1 s tolerance used below.
    /// </summary>
    private const double LossSeconds = 0.4 + 0.25 + 4 * 0.5 + 2 + 0.3;

    /// <summary>
    /// Goes through SlotsAwardData and RemakeAwardData, so the tests get awards converted from that
    /// form and not built by hand.
    /// </summary>
    private static AwardData Award(string type, decimal amount, decimal ratio = 1) =>
        new SlotsAwardData { type = type, amount = amount, ratio = ratio }.RemakeAwardData();

    /// <summary>
    /// Builds a machine ready to spin: a spin costs 200 coins, the list starts at step 0 and the
    /// dice button is enabled. Without a list there is one award, "n2" of 500 with ratio 3. The
    /// caller owns the rig and must dispose it.
    /// </summary>
    private static SlotRig Rig(int keys = 0, long coins = 10_000, int chances = 5, params AwardData[] list)
    {
        var rig = new SlotRig();
        var data = rig.H.Data;
        data.KeySlotsCostCoinDic = new Dictionary<string, object?> { ["1"] = 200L };
        data.Opportunity_slots_game = chances;
        data.KeySlotsRewards = list.Length > 0 ? [.. list] : [Award("n2", 500, 3)];
        data.slotsRewardCurrentStep = 0;
        rig.H.Game.PlayerInfos!.keyCount = keys;
        rig.H.Game.ChangeCurrencyDirectly(coins, CurrencyType.coin);
        rig.H.Game.ChangeCurrencyDirectly(1.5m, CurrencyType.dollar);
        rig.H.Ui.HUD_SetDiceBtnInteraction(true);
        return rig;
    }

    /// <summary>
    /// Takes the first award whatever the current step is, so the list must hold at least one.
    /// </summary>
    private static void Open(SlotRig rig) => rig.H.Ui.Main_ShowSlotNewMachinePage(rig.H.Data.KeySlotsRewards![0]);

    /// <summary>Presses spin and runs until the reels stand still; the seconds the spin took.</summary>
    private static double Spin(SlotRig rig)
    {
        var started = rig.H.Clock.Time;
        rig.H.PressKey(Key.Enter);
        Assert.True(rig.KeySlots.rectsmanager.IsSpinning);
        // The limit of 8 lies above the longest expected spin of 5.95 s, so reaching it means the
        // reels are stuck.
        Assert.True(rig.RunUntil(() => !rig.KeySlots.rectsmanager.IsSpinning, 8));
        return rig.H.Clock.Time - started;
    }

    [Fact]
    public void Opening_shows_the_scenes_price_the_keys_and_the_totals_with_no_gain()
    {
        using var rig = Rig(keys: 1, coins: 12_500);
        Open(rig);
        var machine = rig.KeySlots;
        Assert.True(machine.IsOpen);
        // The bar is full at three keys, so one key reads "1/3" and puts the slider at 1.
        Assert.Equal(("200", "1/3", 1f), (machine.costCoinNumText.Value, machine.keyCountText.Value, machine.keyBarSlider.Value));
        Assert.Equal(("12.5k", "1.50"), (machine.coinText.Value, machine.dollarText.Value));
        Assert.False(machine.coinAddText.Active || machine.dollarAddText.Active);
        Assert.True(machine.mainBtn.Interactable && machine.QuitMenuBtn.Interactable);
    }

    /// <summary>
    /// Each case lacks just one thing: the first has coins but no chances, the second has chances
    /// but is one coin short of the price of 200.
    /// </summary>
    [Theory]
    [InlineData(0, 10_000, SlotNewMachine.NoChancesText)]
    [InlineData(5, 199, SlotNewMachine.NoCoinsText)]
    public void Without_chances_or_coins_a_spin_only_says_so(int chances, long coins, string notice)
    {
        using var rig = Rig(coins: coins, chances: chances);
        Open(rig);
        rig.H.PressKey(Key.Enter);
        Assert.Equal(notice, rig.H.Notices.ShownNotice);
        Assert.Equal(coins, rig.H.Game.TotalCoins);
        Assert.False(rig.KeySlots.rectsmanager.IsSpinning);
        Assert.Empty(rig.H.Links.Calls);
    }

    /// <summary>
    /// Award, expected pay line and whether the report goes out at the start. A null pay line
    /// stands for a losing line, whose symbols are not fixed and are checked by range.
    /// </summary>
    public static TheoryData<AwardData, int[]?, bool> Spins => new()
    {
        // Nothing, or a currency of nothing: reported as the reels start, a losing line.
        { Award("n0", 0), null, true },
        { Award("n1", 0), null, true },
        // A key: reported when the reels stop.
        { Award("key", 1), [0, 0, 0], false },
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void An_empty_spin_is_reported_as_the_reels_start_a_key_spin_as_they_stop(AwardData award, int[]? payLine, bool atStart)
    {
        using var rig = Rig(list: award);
        Open(rig);
        rig.H.PressKey(Key.Enter);
        // The price is taken as the reels start: 10,000 - 200 = 9,800.
        Assert.Equal(9_800, rig.H.Game.TotalCoins);
        Assert.Equal("9.8k", rig.KeySlots.coinText.Value);
        Assert.False(rig.KeySlots.mainBtn.Interactable || rig.KeySlots.QuitMenuBtn.Interactable);
        Assert.Equal(atStart ? ["SaveKeySlotsReward 1 False"] : [], rig.H.Links.Calls);

        // Spin presses Enter again, but the button is disabled by now, so the running spin goes
        // on. It times from its own press, so one frame is added for the press that really started
        // the reels.
        var seconds = Spin(rig) + 1.0 / 60;

        Assert.InRange(seconds, (payLine is null ? LossSeconds : WinSeconds) - 0.1, (payLine is null ? LossSeconds : WinSeconds) + 0.1);
        Assert.Equal(["SaveKeySlotsReward 1 False"], rig.H.Links.Calls);
        var shown = rig.KeySlotsPayLine;
        if (payLine is not null)
        {
            Assert.Equal(payLine, shown);
            Assert.Equal(award.ToString(), rig.H.Data.currentSlotsRewardTempData!.ToString());
        }
        else
        {
            // The first two reels stay within 0 to 3 and the third within 4 to 7. The ranges do
            // not overlap, so three equal symbols cannot appear.
            Assert.All(shown[..2], id => Assert.InRange(id, 0, 3));
            Assert.InRange(shown[2], 4, 7);
        }
        Assert.False(rig.H.Main.awardPage.IsOpen);
    }

    [Fact]
    public void A_coin_spin_goes_to_the_award_page_which_reports_it_and_keeps_what_it_credited_for_the_gain()
    {
        using var rig = Rig(list: Award("n2", 500, 3));
        using var events = new EventRig(rig.H.State);
        Open(rig);
        Spin(rig);
        var page = rig.H.Main.awardPage;
        Assert.True(page.IsOpen);
        Assert.True(page.isKeySlots);
        Assert.Equal([2, 2, 2], rig.KeySlotsPayLine);
        // A spin with an amount is not reported by the machine, since the award page may still
        // multiply it.
        Assert.Empty(rig.H.Links.Calls);

        // Called directly, as if a video had been watched, so the ratio applies: 500 * 3 = 1500.
        // The credit must come before the report.
        page.OnAdReward();
        rig.H.Run(page.gridMoveTime + 1.6);

        Assert.False(page.IsOpen);
        Assert.Equal(["Credit coin 1500 False", "SaveKeySlotsReward 1 True"], rig.H.Links.Calls);
        Assert.Equal(1500, rig.H.Data.currentSlotsRewardTempData!.amount);
        // The answer shows the gain on the machine's own bar, which fades after a while.
        rig.H.Game.ShowKeySlotsAwardText(rig.H.Data.currentSlotsRewardTempData);
        Assert.Equal(("+1.5k", true), (rig.KeySlots.coinAddText.Value, rig.KeySlots.coinAddText.Active));
        // The gain is still active just after GainSeconds because it is fading then. Half a second
        // later it must be gone.
        rig.H.Run(SlotNewMachine.GainSeconds + 0.1);
        Assert.True(rig.KeySlots.coinAddText.Active);
        rig.H.Run(0.5);
        Assert.False(rig.KeySlots.coinAddText.Active);
        Assert.Contains("code4_lucky_n2", events.Names("attribution"));
    }

    /// <summary>
    /// The count is the one held before the spin. With two keys the new one fills the bar, so no
    /// tip is shown and the box button stays.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_key_tip_shows_for_a_second_and_a_half_only_to_a_player_with_at_most_one_key(int keys, bool tip)
    {
        using var rig = Rig(keys: keys, list: Award("key", 1));
        Open(rig);
        Spin(rig);
        Assert.Equal(tip, rig.KeySlots.keyTip.Active);
        Assert.Equal(tip, rig.KeySlots.bg.Active);
        Assert.Equal(!tip, rig.KeySlots.boxBtn.Active);
        rig.H.Run(SlotNewMachine.KeyTipSeconds + 0.05);
        Assert.False(rig.KeySlots.keyTip.Active || rig.KeySlots.bg.Active);
        Assert.True(rig.KeySlots.boxBtn.Active);
    }

    [Fact]
    public void A_key_that_fills_the_bar_shakes_the_box_and_opens_the_treasure_house_a_second_later()
    {
        using var rig = Rig(keys: 2, list: Award("key", 1));
        Open(rig);
        Spin(rig);
        // The server's answer: three keys now.
        rig.H.Game.PlayerInfos!.keyCount = 3;
        rig.KeySlots.GetKeysReward();
        Assert.True(rig.KeySlots.animaBoxButton.Active);
        Assert.False(rig.KeySlots.mainBtn.Interactable || rig.KeySlots.QuitMenuBtn.Interactable);
        rig.H.Run(0.4);
        Assert.NotEqual(0, rig.KeySlots.animaBoxButton.Rotation, 1);
        Assert.False(rig.House.IsOpen);
        // 0.4 + 0.7 = 1.1 s since the answer, just past the second that the shaking lasts.
        rig.H.Run(0.7);
        Assert.True(rig.House.IsOpen);
        Assert.False(rig.KeySlots.animaBoxButton.Active);
        Assert.True(rig.KeySlots.mainBtn.Interactable);
        Assert.Equal("3/3", rig.KeySlots.keyCountText.Value);
    }

    [Fact]
    public void Three_keys_at_opening_go_straight_to_the_box_and_the_box_button_pulses()
    {
        using var rig = Rig(keys: 3);
        // Attached before the machine opens, since the event is sent during opening.
        using var events = new EventRig(rig.H.State);
        Open(rig);
        Assert.True(rig.KeySlots.animaBoxButton.Active);
        Assert.Equal(["code4_getKey0"], events.Names("attribution"));
        rig.H.Run(0.3);
        Assert.True(rig.KeySlots.boxButton.Scale.X > 1.05f);
        rig.H.Run(1);
        Assert.True(rig.House.IsOpen);
    }

    [Fact]
    public void After_the_lists_last_award_a_new_list_is_asked_for_once_and_spinning_waits_for_it()
    {
        using var rig = Rig(list: Award("n0", 0));
        Open(rig);
        Spin(rig);
        // The answer to the report: the list is used up.
        rig.H.Data.slotsRewardCurrentStep = 1;
        rig.KeySlots.EnableSpinButtonWhenNoReward();
        // The second call finds the request already under way and must not send another.
        rig.KeySlots.EnableSpinButtonWhenNoReward();

        Assert.Equal(["SaveKeySlotsReward 1 False", "GetKeySlotsRewardData"], rig.H.Links.Calls);
        Assert.True(rig.H.Data.keySlotsUpdateConfigStart);
        Assert.False(rig.KeySlots.mainBtn.Interactable || rig.KeySlots.QuitMenuBtn.Interactable);

        // The new list arrives at the HUD, which hands its award to the open machine.
        rig.H.Data.KeySlotsRewards = [Award("n1", 100), Award("key", 1)];
        rig.H.Data.slotsRewardCurrentStep = 0;
        // This one handler clears the request flag, frees both buttons and gives the machine the
        // award at step 0, the 100.
        rig.H.Hud.GetKetSlotsRewardData();

        Assert.False(rig.H.Data.keySlotsUpdateConfigStart);
        Assert.True(rig.KeySlots.mainBtn.Interactable && rig.KeySlots.QuitMenuBtn.Interactable);
        Assert.Equal(100, rig.KeySlots.targetAward!.amount);
    }

    [Fact]
    public void Closing_frees_the_dice_and_a_machine_with_a_report_in_flight_does_not_open()
    {
        using var rig = Rig();
        Open(rig);
        // Locks the dice again after opening, so that closing is what must free them.
        rig.H.Ui.HUD_SetDiceBtnInteraction(false);
        rig.H.PressKey(Key.Escape);
        Assert.False(rig.KeySlots.IsOpen);
        Assert.True(rig.H.Ui.DiceBtnInteractable);

        // While this flag is set the last spin's report is unanswered, and opening is refused.
        rig.H.Data.keySlotsSaveRewardStart = true;
        Open(rig);
        Assert.False(rig.KeySlots.IsOpen);
    }
}
