/*
 * Plays the treasure house page from a tap on a box to its payment, and from the last key to the
 * video that brings more. A tap only records a request in the harness's links, so the tests hand
 * the answer to the page themselves and then run frames through the opening. Keys, coins and
 * dollars live in the game object, while the page and the key slots page behind it show them. The
 * timed tests count from the moment a box reveals its content, so a change to the opening time
 * shifts their figures.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Slots;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.Tests.Services;

namespace Zorvik.Client.Tests.Slots;

/// <summary>The treasure house: taps, the opening of a box, the keys and the video for more.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class TreasureHouseTests
{
    // A box swells twice (0.5 s) while it shakes from 0.25 s for 0.8 s; then it shows its content.
    private const double OpenSeconds = 1.05;

    /// <summary>
    /// Sets keys and coins before any page is shown. With three keys the key slots page brings up
    /// the house by itself within 1.1 s; with fewer the house has to be shown by hand. The 1000
    /// coins are still whole afterwards, and the tests add to that figure.
    /// </summary>
    private static SlotRig Rig(int keys = 3)
    {
        var rig = new SlotRig();
        rig.H.Game.PlayerInfos!.keyCount = keys;
        rig.H.Game.ChangeCurrencyDirectly(1000, CurrencyType.coin);
        rig.H.Data.KeySlotsCostCoinDic = new Dictionary<string, object?> { ["1"] = 200L };
        rig.H.Data.KeySlotsRewards = [new AwardData()];
        rig.H.Ui.Main_ShowSlotNewMachinePage(new AwardData());
        rig.H.Run(1.1);
        if (keys < 3) rig.H.Ui.Main_ShowSlotTreasureHousePage();
        Assert.True(rig.House.IsOpen);
        return rig;
    }

    private static BoxReward Box(BoxRewardType type, decimal reward) => new() { rewardType = type, reward = reward };

    /// <summary>Taps box <paramref name="index"/>, answers it with <paramref name="box"/> and lets it open.</summary>
    private static void Open(SlotRig rig, int index, BoxReward box)
    {
        // The tap comes first because the answer names no box: it goes to the one the grid
        // remembers as clicked. The extra 0.05 s carries the run past the reveal.
        rig.H.Tap(rig.House.adBoxView.buttons[index].Button);
        rig.House.ReceiveBoxRewardConfigData(true, box);
        rig.H.Run(OpenSeconds + 0.05);
    }

    /// <summary>
    /// Reads the key row by sprite, so it tests what the player sees and not the count in the game.
    /// </summary>
    private static string[] Keys(SlotRig rig) =>
        rig.House.keysView.Keys.Select(k => k.Sprite == rig.House.keysView.seletedSprite ? "held" : "spent").ToArray();

    [Fact]
    public void A_tap_asks_for_that_box_blocks_the_grid_and_the_answer_opens_it_spends_a_key_and_pays()
    {
        using var rig = Rig();
        var grid = rig.House.adBoxView;
        var box = grid.buttons[4];
        rig.H.Tap(box.Button);
        Assert.Equal(["GetBoxRewardsConfigData 1"], rig.H.Links.Calls);
        Assert.Equal(4, grid.currentClickIndex);
        Assert.False(grid.TakesTaps);

        rig.House.ReceiveBoxRewardConfigData(true, Box(BoxRewardType.coins, 1500));
        // The remembered box is let go as soon as the answer arrives, before the opening has run.
        Assert.Equal(-1, grid.currentClickIndex);
        rig.H.Run(0.2);
        Assert.True(box.boxImage.Scale.X > 1.1f);
        rig.H.Run(0.6);
        // Now 0.8 s in, the box is still shaking and the key count is still 3: the key is spent at
        // the reveal, not at the tap or the answer.
        Assert.NotEqual(0, box.boxImage.Rotation, 1);
        Assert.True(box.boxImage.Active);
        Assert.Equal(3, rig.H.Game.PlayerInfos!.keyCount);
        rig.H.Run(OpenSeconds - 0.8 + 0.05);

        Assert.Equal(BoxRewardType.coins, box.boxRewardType);
        Assert.False(box.boxImage.Active);
        Assert.Equal((true, "1.5k"), (box.rewardView.Root.Active, box.rewardView.rewardText.Value));
        // The swell and the shake must end at rest, with no turn or scale left on the image.
        Assert.Equal((0f, 1f), (box.boxImage.Rotation, box.boxImage.Scale.X));
        Assert.Equal(2, rig.H.Game.PlayerInfos.keyCount);
        Assert.Equal(["held", "held", "spent"], Keys(rig));
        Assert.Equal("2/3", rig.KeySlots.keyCountText.Value);
        // 1000 coins at the start and 1500 from the box; the label shortens the gain to 1.5k.
        Assert.Equal(2500, rig.H.Game.TotalCoins);
        Assert.Equal("+1.5k", rig.KeySlots.coinAddText.Value);
        Assert.True(grid.TakesTaps);
    }

    /// <summary>
    /// The reward is a string because a decimal keeps its trailing zeros: "2.00" must be shown as
    /// 2.00, which a double would lose. A null text stands for the empty box.
    /// </summary>
    [Theory]
    [InlineData(BoxRewardType.dollars, "0.5", "0.5", 0, 0.5)]
    [InlineData(BoxRewardType.dollars, "2.00", "2.00", 0, 2)]
    [InlineData(BoxRewardType.dice, "2", "2", 0, 0)]
    [InlineData(BoxRewardType.none, "0", null, 0, 0)]
    public void A_box_shows_its_content_and_only_coins_and_dollars_are_credited_here(BoxRewardType type, string reward, string? text,
        long coins, double dollars)
    {
        using var rig = Rig();
        Open(rig, 0, Box(type, decimal.Parse(reward, System.Globalization.CultureInfo.InvariantCulture)));
        var box = rig.House.adBoxView.buttons[0];
        if (text is null)
        {
            Assert.Same(box.emptyBoxSprite, box.boxImage.Sprite);
            Assert.False(box.rewardView.Root.Active);
        }
        else
        {
            Assert.Equal(text, box.rewardView.rewardText.Value);
        }
        // Dice appear in the box but leave both totals alone, so that row expects 0 and 0.
        Assert.Equal(1000 + coins, rig.H.Game.TotalCoins);
        Assert.Equal((decimal)dollars, rig.H.Game.TotalDollars);
    }

    [Fact]
    public void A_skin_box_shows_the_skin_and_the_player_wears_it()
    {
        using var rig = Rig();
        var engine = new Zorvik.Engine.Hosting.GameEngine();
        engine.World.CreateObject("GameManager").AddComponent(rig.H.Game);
        // Handed over before the box opens, since by the end of the opening the player must wear a
        // sprite with a real name.
        rig.H.Game.UseEngine(engine.Routines, engine.Tweens, engine.Scenes, engine.Assets);
        Open(rig, 2, Box(BoxRewardType.skin, 10003));
        var box = rig.House.adBoxView.buttons[2];
        // Unlike coins, which hide the box image and show the reward view, a skin is shown on the
        // box image itself.
        Assert.True(box.boxImage.Active);
        Assert.False(box.rewardView.Root.Active);
        Assert.Equal("chess_skin_10003", rig.H.Game.Player.Skin!.Name);
    }

    [Fact]
    public void An_opened_box_a_tap_without_keys_and_a_failed_answer_change_nothing()
    {
        using var rig = Rig();
        Open(rig, 0, Box(BoxRewardType.coins, 100));
        rig.H.Run(0.4);
        rig.H.Tap(rig.House.adBoxView.buttons[0].Button);
        // Still the one request from the first opening: the tap on the opened box asked for
        // nothing.
        Assert.Single(rig.H.Links.Calls);

        rig.H.Tap(rig.House.adBoxView.buttons[1].Button);
        rig.House.ReceiveBoxRewardConfigData(false, null);
        rig.H.Run(OpenSeconds + 0.1);
        // The failed answer spends no key and counts no box: 3 - 1 = 2 keys and one box, both from
        // the first opening. The second box keeps its unopened type and can be tapped again.
        Assert.Equal((2, 1), (rig.H.Game.PlayerInfos!.keyCount, rig.House.adBoxView.openBox));
        Assert.Equal(BoxRewardType.defalut, rig.House.adBoxView.buttons[1].boxRewardType);
        Assert.True(rig.House.adBoxView.TakesTaps);

        rig.H.Game.PlayerInfos.keyCount = 0;
        rig.H.Tap(rig.House.adBoxView.buttons[1].Button);
        // Two requests in all, the opened box's and the failed one's; the tap with no keys added
        // none.
        Assert.Equal(2, rig.H.Links.Calls.Count);
    }

    [Fact]
    public void Out_of_keys_the_video_panel_comes_no_thanks_two_seconds_after_the_third_box_and_keys_for_a_video_start_the_next_batch()
    {
        using var rig = Rig();
        using var events = new EventRig(rig.H.State);
        var house = rig.House;
        // The last opening ends 0.05 s after its reveal, so the runs below reach 0.25, 0.75, 1.95
        // and 2.05 s after it, the last two on either side of the two-second mark.
        for (var i = 0; i < 3; i++) Open(rig, i, Box(BoxRewardType.none, 0));
        Assert.False(house.noThanksBtn.Active);
        Assert.False(house.adBoxView.TakesTaps && rig.H.Game.PlayerInfos!.keyCount > 0);
        rig.H.Run(0.2);
        Assert.True(house.adVideoVieo.Root.Active);
        Assert.False(house.keysView.Root.Active);
        rig.H.Run(0.5);
        Assert.Equal(1, house.adVideoVieo.adBtn.Scale.X, 2);
        rig.H.Run(1.2);
        Assert.False(house.noThanksBtn.Active);
        rig.H.Run(0.1);
        Assert.True(house.noThanksBtn.Active);

        house.adVideoVieo.adBtn.Press();
        // Made pressable by hand so that the second press counts whatever the first did to the
        // button; both presses must appear among the events.
        house.adVideoVieo.adBtn.Interactable = true;
        house.adVideoVieo.adBtn.Press();
        // The finished video only requests the keys; they arrive with the server's answer two
        // lines on.
        house.OnAdReward();
        Assert.Equal("WatchVideoToAddUserKeys", rig.H.Links.Calls[^1]);
        house.WatchVideoRewardToUser(true);

        Assert.Equal(3, rig.H.Game.PlayerInfos!.keyCount);
        Assert.Equal(["held", "held", "held"], Keys(rig));
        Assert.Equal((false, true, false), (house.adVideoVieo.Root.Active, house.keysView.Root.Active, house.noThanksBtn.Active));
        // New keys do not reopen the three boxes already used; the other six can be tapped.
        Assert.Equal([false, false, false, true, true, true, true, true, true], house.adBoxView.buttons.Select(b => b.Button.Interactable));
        Assert.Equal("3/3", rig.KeySlots.keyCountText.Value);
        Assert.Equal(["code4_getKey1_ad", "code4_getKey1_ad_click", "code4_getKey1_ad_click", "code4_getKey1_ad_comp"],
            events.Names("attribution").Where(n => n.Contains("getKey1", StringComparison.Ordinal)));
    }

    [Fact]
    public void After_the_ninth_box_there_is_no_video_and_the_page_closes_two_seconds_and_a_fifth_later()
    {
        using var rig = Rig();
        var house = rig.House;
        for (var i = 0; i < 9; i++)
        {
            // Three keys open three boxes, so the fourth and the seventh each need a new batch
            // first.
            if (i is 3 or 6)
            {
                rig.H.Run(0.3);
                house.WatchVideoRewardToUser(true);
            }
            rig.H.Tap(house.adBoxView.buttons[i].Button);
            house.ReceiveBoxRewardConfigData(true, Box(BoxRewardType.coins, 10));
            rig.H.Run(OpenSeconds + 0.02);
        }
        Assert.Equal(9, house.adBoxView.openBox);
        // The ninth opening ends 0.02 s after its reveal, so the page is still open at 2.12 s and
        // closed at 2.27 s, on either side of 2.2 s.
        rig.H.Run(2.1);
        Assert.True(house.IsOpen);
        Assert.False(house.adVideoVieo.Root.Active);
        rig.H.Run(0.15);
        Assert.False(house.IsOpen);
        Assert.True(rig.KeySlots.IsOpen);
        // Nine boxes of 10 coins on top of 1000.
        Assert.Equal(1090, rig.H.Game.TotalCoins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_video_that_fails_or_keys_the_server_refuses_leave_the_button_usable_and_no_keys(bool serverRefused)
    {
        using var rig = Rig(keys: 1);
        var house = rig.House;
        Open(rig, 0, Box(BoxRewardType.none, 0));
        rig.H.Run(0.5);
        // With no video ready the tap ends in a notice and starts nothing.
        rig.H.Tap(house.adVideoVieo.adBtn);
        Assert.Equal(TreasureHouse.NotReadyText, rig.H.Notices.ShownNotice);
        // Puts the button in the state of a running video, so that each failure path has to make
        // it pressable again itself.
        house.adVideoVieo.adBtn.Interactable = false;
        if (serverRefused) house.WatchVideoRewardToUser(false);
        else house.OnAdSkip();
        Assert.True(house.adVideoVieo.adBtn.Interactable);
        Assert.Equal(0, rig.H.Game.PlayerInfos!.keyCount);
        Assert.True(house.adVideoVieo.Root.Active);
        if (!serverRefused) Assert.Equal(TreasureHouse.SkipText, rig.H.Notices.ShownNotice);
    }
}
