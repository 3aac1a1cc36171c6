/*
 * Exercises GameManager's rules around a roll: keys, rating prompt, balances, the dice button, the
 * refill notice and scene changes. Tests prepare DataManager and the player state on a fresh
 * BoardRig, call one GameManager method and read the effect in the player state, the UI, the sound
 * trace or the recorded notifications. Where rolls are involved, RefreshMap must come after
 * StepQueue and AwardList are set, since it carries them over into the game's MoveQueue and board.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Tests.Data;
using Zorvik.Engine.Audio;

namespace Zorvik.Client.Tests.Game;

[Collection(ClientStateCollection.Name)]
public sealed class GameFlowTests
{
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(2, true, 3)]
    [InlineData(3, true, 3)]
    [InlineData(0, false, 0)]
    [InlineData(1, false, 0)]
    [InlineData(3, false, 2)]
    public void Keys_count_between_none_and_three(int keys, bool isAdd, int expected)
    {
        using var rig = new BoardRig();
        rig.Game.PlayerInfos!.keyCount = keys;
        // The count is held within 0 to 3: adding to 3 gives 3, taking from 0 gives 0. The
        // returned value and the stored one must agree.
        Assert.Equal(expected, rig.Game.ChangeUserKeysCount(isAdd));
        Assert.Equal(expected, rig.Game.PlayerInfos.keyCount);
    }

    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(3, 1, true)]
    [InlineData(2, 1, false)]
    [InlineData(3, 0, false)]
    [InlineData(2, -1, false)]
    [InlineData(3, -1, false)]
    [InlineData(1, 0, false)]
    [InlineData(4, 1, false)]
    public void The_rating_prompt_shows_on_board_two_not_yet_asked_and_board_three_asked_later(int board, int lateRate, bool shown)
    {
        using var rig = new BoardRig();
        rig.Game.PlayerInfos!.currentScene = board;
        rig.Game.PlayerFile!.lateRate = lateRate;
        // Both values have to match as a pair: board 2 needs lateRate 0 and board 3 needs 1. Board
        // 3 with 0, or board 1 with 0, opens nothing.
        rig.Game.CheckRatePanel();
        Assert.Equal(shown, rig.UI.globalNotice!.evaluateUI.IsOpen);
    }

    [Fact]
    public void Balances_mirror_into_the_player_state_and_the_first_coin_tip_shows_once()
    {
        using var rig = new BoardRig();
        var game = rig.Game;
        game.ChangeCurrencyDirectly(1234.7m, CurrencyType.coin);
        game.AddCurrencyDirectly(-34.2m, CurrencyType.coin, false);
        // 1234.7 - 34.2 leaves 1200.5, which both totals report as 1200 whole coins.
        Assert.Equal((1200L, 1200L), (game.TotalCoins, game.PlayerInfos!.totalCoins));
        Assert.False(rig.UI.globalNotice!.freshPage.IsOpen);

        // The tip follows the boolean argument: the coin change above passed false and opened
        // nothing, this award passes true. Coins and dollars have separate first-time flags, so a
        // dollar award clears only dollarFresher.
        game.AddCurrencyByAward(new AwardData { amount = 0.5m, cType = CurrencyType.dollar }, true);
        Assert.Equal(0.5m, game.PlayerInfos.totalDollars);
        Assert.True(rig.UI.globalNotice.freshPage.IsOpen);
        Assert.False(game.PlayerFile!.dollarFresher);
        Assert.True(game.PlayerFile.coinFresher);

        // Keys are counted by ChangeUserKeysCount; the currency methods refuse them with an
        // exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => game.AddCurrencyDirectly(1, CurrencyType.key, false));
    }

    [Fact]
    public void Every_balance_change_is_announced_once_after_the_totals_and_the_hud_show_it()
    {
        using var rig = new BoardRig();
        IBalances balances = rig.Game;
        var seen = new List<string>();
        // The handler reads the totals, the player state and the HUD while the event is being
        // raised. If the event came before any of them was updated, the recorded line would hold
        // the old number.
        balances.BalanceChanged += c => seen.Add(
            $"{c.cType} {c.CurrentCurrency} totals {balances.TotalCoins}/{balances.TotalDollars} " +
            $"player {rig.Game.PlayerInfos!.totalCoins} hud {rig.UI.hud!.coinText.Value}/{rig.UI.hud.dollarText.Value}");

        rig.Game.ChangeCurrencyDirectly(1500, CurrencyType.coin);
        rig.Game.AddCurrencyDirectly(-500, CurrencyType.coin, false);
        rig.Game.AddCurrencyByAward(new AwardData { amount = 2.5m, cType = CurrencyType.dollar }, false);
        // The refused currency must not raise the event either, which the list of exactly three
        // entries confirms.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Game.ChangeCurrencyDirectly(1, CurrencyType.key));

        Assert.Equal(
        [
            "coin 1500 totals 1500/0 player 1500 hud 1.5k/0.00",
            "coin 1000 totals 1000/0 player 1000 hud 1k/0.00",
            "dollar 2.5 totals 1000/2.5 player 1000 hud 1k/2.50",
        ], seen);
    }

    [Fact]
    public void A_tap_with_no_result_left_spends_nothing_and_frees_the_button()
    {
        using var rig = new BoardRig();
        rig.Game.PlayerInfos!.curHealth = 5;
        // The button is disabled first, so finding it enabled afterwards shows that DiceAndMove
        // itself freed it. The same preparation serves the tests without a roll.
        rig.UI.HUD_SetDiceBtnInteraction(false);

        rig.Game.DiceAndMove();

        Assert.True(rig.UI.DiceBtnInteractable);
        Assert.Empty(rig.Engine.Audio.Effect.Trace.Entries);
        // Five rolls are available, so the empty queue alone stops the tap, before a roll is
        // spent, a sound played or the dice shown.
        Assert.Equal(5, rig.Game.PlayerInfos.curHealth);
        Assert.False(rig.Game.Dice!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, GameManager.ChanceUsedUp)]
    [InlineData(true, GameManager.VideoNotReady)]
    public void A_tap_with_no_roll_left_offers_an_ad_or_says_the_chances_are_used_up(bool canWatchAd, string notice)
    {
        using var rig = new BoardRig();
        rig.Data.StepQueue = new Queue<int>([3, 4]);
        rig.Data.AwardList = BoardRig.Awards();
        // Two results are loaded, which leaves the missing rolls as the only obstacle. Both must
        // still be queued after the refused tap.
        rig.Game.RefreshMap();
        rig.Game.PlayerInfos!.curHealth = 0;
        // With ads allowed the rig has no video to play, so the tap ends in the not-ready notice;
        // with ads refused it ends in the used-up one.
        rig.Data.CanGetHealthByWatchAd = canWatchAd;
        rig.UI.HUD_SetDiceBtnInteraction(false);

        rig.Game.DiceAndMove();

        Assert.True(rig.UI.DiceBtnInteractable);
        Assert.Equal(notice, rig.UI.Notices[^1]);
        Assert.Equal(2, rig.Game.MoveQueue.Count);
        Assert.Equal(0, rig.Data.CurrentStep);
    }

    [Fact]
    public void A_roll_takes_the_next_result_throws_the_dice_and_moves_the_token_after_two_seconds()
    {
        using var rig = new BoardRig();
        rig.Data.StepQueue = new Queue<int>([4, 2]);
        rig.Data.AwardList = BoardRig.Awards();
        rig.Data.logginData.maxHealth = 5;
        rig.Data.logginData.cd = 600;
        rig.Game.RefreshMap();
        rig.Game.PlayerInfos!.curHealth = 3;
        var rolls = new List<int>();
        rig.Game.Rolled += rolls.Add;

        rig.Game.DiceAndMove();

        // The 4 at the head of the queue is consumed at the tap, before the dice has landed, and
        // the 2 waits for the next roll.
        Assert.Equal([2], rig.Game.MoveQueue);
        Assert.Equal(1, rig.Data.CurrentStep);
        // The listener receives 1 here, not the face 4 that was thrown.
        Assert.Equal([1], rolls);
        Assert.True(rig.Game.Dice!.SceneObject.ActiveSelf);
        // The checks at 1.95 and 2.05 seconds enclose the two-second wait, so a start that is
        // early or late by more than 0.05 seconds fails.
        rig.Host.RunSeconds(1.95);
        Assert.False(rig.Game.Player.IsMoving);
        rig.Host.RunSeconds(0.1);
        Assert.True(rig.Game.Player.IsMoving);
        Assert.Equal(4, Zorvik.Engine.Physics.Dice.DiceFaces.Up(rig.Game.Dice.Transform.Rotation));
        Assert.Equal(["buttonClip", "diceClip"], rig.OneShots(AudioChannel.Effect));
        rig.Host.RunSeconds(1.1);
        // One jump sound belongs to each hop, so a result of 4 gives four.
        Assert.Equal(["jumpClip", "jumpClip", "jumpClip", "jumpClip"], rig.OneShots(AudioChannel.Player));
        Assert.Equal(1, rig.Game.PlayerFile!.refreshTimes);
    }

    [Theory]
    [InlineData(20, 0)]
    [InlineData(19, 0)]
    [InlineData(18, 1)]
    [InlineData(0, 1)]
    public void Going_to_the_background_schedules_the_refill_notice_only_at_half_the_rolls_or_fewer(int rolls, int scheduled)
    {
        using var rig = new BoardRig();
        rig.Game.DeviceClock = rig.State.Clock;
        rig.Data.logginData.maxHealth = 36;
        rig.Data.logginData.cd = 1200;
        rig.Data._totalRecoverTime = 36 * 1200;
        // The stamp lies as far back as the rolls in hand took to refill: 18 rolls at 1200 seconds
        // each put it 21,600 seconds before now. It has to agree with curHealth, set below.
        rig.Data.diceLifeStamp = GlobalData.GetTimeStampOnLong(rig.State.Clock) - rolls * 1200;
        rig.Game.PlayerInfos!.curHealth = rolls;

        rig.Engine.SetApplicationPaused(true);

        // Earlier notices are cancelled on every pause, even when no new one is scheduled.
        Assert.Equal(1, rig.Notifications.CancelAllCount);
        Assert.Equal(scheduled, rig.Notifications.Scheduled.Count);
        if (scheduled == 0) return;
        var notice = rig.Notifications.Scheduled[0].Notification;
        Assert.Equal(("channel_id", "", GameManager.RefilledText, "icon_0"), (notice.Channel, notice.Title, notice.Text, notice.SmallIcon));
        // The notice fires when the missing rolls are refilled: with 18 of 36 left that is 18 *
        // 1200 = 21,600 seconds ahead, with none left 43,200.
        Assert.Equal(ClientState.Epoch.AddSeconds((36 - rolls) * 1200), notice.FireTimeUtc);
    }

    [Fact]
    public void Going_to_the_background_before_the_login_schedules_nothing()
    {
        using var rig = new BoardRig();
        rig.Game.DeviceClock = rig.State.Clock;
        rig.Data.logginData = new DataManager.LogginData();
        // No rolls would normally call for a notice, so the blank login data is what prevents it
        // here.
        rig.Game.PlayerInfos!.curHealth = 0;

        rig.Engine.SetApplicationPaused(true);

        Assert.Equal((1, 0), (rig.Notifications.CancelAllCount, rig.Notifications.Scheduled.Count));
    }

    [Theory]
    [InlineData(1, "a_Main")]
    [InlineData(4, "a_Main_4")]
    [InlineData(57, "a_Main_57")]
    public void A_scene_change_builds_the_board_before_the_board_s_scene_comes_in(int board, string scene)
    {
        using var rig = new BoardRig();
        rig.Data.AwardList = BoardRig.Awards((2, LatticeType.Coin));
        rig.Data.StepQueue = new Queue<int>([1, 2, 3]);
        // Minus one tells a scene that never loaded apart from one that loaded before any cell was
        // built.
        var cellsWhenActivated = -1;
        // The count is taken inside the event, because after the change has finished the order of
        // board and scene could no longer be told.
        rig.Engine.Scenes.SceneLoaded += _ => cellsWhenActivated = rig.Map.latticeList.Count;
        var done = false;
        rig.UI.HUD_Hide();

        rig.Game.ChangeScene(board, () => done = true);
        Assert.True(rig.Host.RunUntil(() => done, 5));

        Assert.Equal(scene, rig.Engine.Scenes.ActiveScene);
        Assert.Equal(28, cellsWhenActivated);
        Assert.True(rig.UI.HudVisible);
        Assert.Equal((1f, 0.2f), rig.UI.StartLoadingSteps[^1]);
        // Changing the scene loads the results without consuming one.
        Assert.Equal([1, 2, 3], rig.Game.MoveQueue);
        Assert.False(rig.Game.Dice!.SceneObject.ActiveSelf);
        // The camera has to outlive the change of scene, since GameManager goes on using the same
        // one.
        Assert.False(rig.Game.GameCamera!.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Each_board_number_has_surroundings_of_its_own()
    {
        var looks = Enumerable.Range(1, 6).Select(board =>
        {
            var theme = BoardTheme.For(board);
            // Position and model name together form a board's look, joined into one string so that
            // whole layouts can be compared.
            var props = theme.Layout(board).Select(p => (p.Position, p.Model.Name)).ToList();
            return (theme.Name, theme.Ground, Props: string.Join(";", props));
        }).ToList();
        Assert.Equal(looks.Count, looks.Select(l => l.Props).Distinct().Count());
        // Zipping the list with itself shifted by one gives the pairs 1-2 to 5-6. Only
        // neighbouring boards must differ in ground, while the layouts above must differ across
        // all six.
        Assert.All(looks.Zip(looks.Skip(1)), pair => Assert.NotEqual(pair.First.Ground, pair.Second.Ground));
        Assert.All(Enumerable.Range(1, 6), board => Assert.True(BoardTheme.For(board).Layout(board).Count() >= 8));
    }
}
