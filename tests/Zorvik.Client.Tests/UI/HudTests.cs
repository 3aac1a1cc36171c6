/*
 * Checks the HUD: the roll gauge and its countdown, the dice button, the side buttons, currency
 * totals with their flying awards, and the key-slots button. Tests change the state through the Ui
 * calls, the game data or the HUD itself, then read the widgets' text, sprite, position or
 * activity. Taps and keys go through the harness and leave their trace in the recorded link calls.
 * Layout and animation need Step or Run before their results can be read.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Input;

namespace Zorvik.Client.Tests.UI;

[Collection(ClientStateCollection.Name)]
public sealed class HudTests
{
    /// <summary>
    /// The fill is capped at 1 but the text is not, so 7 of 5 shows a full gauge and "7/5". A
    /// maximum of 0 must not lead to a division: no rolls give an empty gauge, and any rolls give a
    /// full one.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 0.6f, "3/5")]
    [InlineData(0, 5, 0f, "0/5")]
    [InlineData(7, 5, 1f, "7/5")]
    [InlineData(5, 5, 1f, "5/5")]
    [InlineData(0, 0, 0f, "0/0")]
    [InlineData(2, 0, 1f, "2/0")]
    public void Gauge_fills_by_rolls_over_the_maximum_and_caps_at_full(int health, int max, float fill, string text)
    {
        using var h = new UiHarness(maxHealth: max);
        h.Ui.HUD_SetHealth(health);
        Assert.Equal(fill, h.Hud.healthSliderImg.FillAmount, 3); // never NaN, which fails every comparison
        Assert.Equal(text, h.Hud.healthText.Value);
    }

    /// <summary>
    /// Minutes do not turn into hours: 3725 s is 62 minutes and 5 seconds, shown as 62:05. With 0
    /// seconds left the text falls back to the whole period in minutes, so a cd of 600 gives 10
    /// MIN.
    /// </summary>
    [Theory]
    [InlineData(247, 600, "1 ROLL IN 04:07")]
    [InlineData(65, 600, "1 ROLL IN 01:05")]
    [InlineData(3725, 1200 * 4, "1 ROLL IN 62:05")]
    [InlineData(36000, 36000, "1 ROLL IN 600:00")]
    [InlineData(0, 600, "1 ROLL IN 10 MIN")]
    [InlineData(0, 300, "1 ROLL IN 5 MIN")]
    public void Recovery_text_shows_the_countdown_or_the_whole_period(long seconds, int cd, string expected)
    {
        using var h = new UiHarness(cd: cd);
        h.Ui.HUD_SetHealthDesText(0, seconds);
        Assert.Equal(expected, h.Hud.healthDesText.Value);
    }

    [Fact]
    public void The_roll_clock_drives_gauge_sprite_and_countdown()
    {
        using var h = new UiHarness(maxHealth: 5, cd: 600);
        // The stamp is the present moment, so no recovery time has passed and the gauge starts at
        // 0. The two extra rolls added below are then the whole count of 2.
        h.Data.diceLifeStamp = GlobalData.GetTimeStampOnLong();
        h.Data.CalcHealth();
        Assert.Equal("0/5", h.Hud.healthText.Value);
        Assert.Same(h.Hud.rollSprite, h.Hud.diceBtn.Sprite);
        h.Data.logginData.diceExtra = 2;
        h.Data.CalcHealth();
        Assert.Equal("2/5", h.Hud.healthText.Value);
        Assert.Same(h.Hud.diceSprite, h.Hud.diceBtn.Sprite);
    }

    [Fact]
    public void Dice_button_without_rolls_shows_the_roll_look_but_still_rolls_and_locks_itself()
    {
        using var h = new UiHarness();
        h.Ui.HUD_SetDiceBtnSprite(false);
        Assert.Same(h.Hud.rollSprite, h.Hud.diceBtn.Sprite);
        // The button has the look for no rolls, yet the tap must still reach the link. The HUD
        // does not refuse it by itself.
        h.Tap(h.Hud.diceBtn);
        Assert.Equal(["DiceAndMove"], h.Links.Calls);
        Assert.False(h.Hud.diceBtn.Interactable);
        // The first press locked the button and nothing unlocks it here, so neither another tap
        // nor Space may add a second call.
        h.Tap(h.Hud.diceBtn);
        h.PressKey(Key.Space);
        Assert.Single(h.Links.Calls);
    }

    [Fact]
    public void Out_of_rolls_the_dice_button_says_it_offers_more_and_rolls_again_once_they_are_back()
    {
        using var h = new UiHarness();
        h.Ui.HUD_SetDiceBtnSprite(false);
        Assert.Equal(HUD.NoRollsLabel, h.Hud.DiceLabel);
        h.Ui.HUD_SetDiceBtnSprite(true);
        Assert.Equal(HUD.RollLabel, h.Hud.DiceLabel);
    }

    [Fact]
    public void Side_buttons_close_up_when_one_of_them_is_hidden()
    {
        using var h = new UiHarness();
        // Switched on by hand, so that the positions do not depend on which buttons the HUD shows
        // at first.
        foreach (var side in new[] { h.Hud.signBtn, h.Hud.fbLogginBtn, h.Hud.shopBtn, h.Hud.slotBtn }) side.SetActive(true);
        h.Step();
        // Positions are valid after the Step above has laid out the buttons, and they are kept for
        // comparison once some are hidden.
        var (signAt, loginAt, shopAt) = (h.Hud.signBtn.WorldRect, h.Hud.fbLogginBtn.WorldRect, h.Hud.shopBtn.WorldRect);
        Assert.True(loginAt.Y > signAt.Y + signAt.Height, "login under sign-in");

        h.Ui.HUD_SetSignBtn(false);
        h.Hud.shopBtn.SetActive(false);
        h.Step();
        // Two groups close up separately: login takes the place of sign-in, and slots takes the
        // place of shop rather than moving up behind login.
        Assert.Equal(signAt, h.Hud.fbLogginBtn.WorldRect);
        Assert.Equal(shopAt, h.Hud.slotBtn.WorldRect);

        h.Ui.HUD_SetSignBtn(true);
        h.Step();
        Assert.Equal((signAt, loginAt), (h.Hud.signBtn.WorldRect, h.Hud.fbLogginBtn.WorldRect));
    }

    [Fact]
    public void Space_rolls_only_while_the_dice_is_pressable_and_no_page_covers_it()
    {
        using var h = new UiHarness();
        h.PressKey(Key.Space);
        Assert.Equal(["DiceAndMove"], h.Links.Calls);
        // The roll above locked the dice. It is unlocked again so that the open page is the one
        // thing left to stop Space.
        h.Ui.HUD_SetDiceBtnInteraction(true);
        h.Ui.Main_ShowAwardPage(new AwardData(100, RewardLevels.n1) { cType = CurrencyType.coin }, false, false, false, false, false);
        h.PressKey(Key.Space);
        // Still one call means that Space neither rolled nor collected the award on the page.
        Assert.Single(h.Links.Calls);
    }

    /// <summary>
    /// A gain gets a plus sign, a loss keeps its minus, and zero has no sign at all. The amount is
    /// shortened as the totals are, so 1500 reads +1.5k.
    /// </summary>
    [Theory]
    [InlineData(1500f, "+1.5k")]
    [InlineData(-20f, "-20")]
    [InlineData(0f, "0")]
    public void Coin_change_text_is_signed_and_short(float amount, string expected)
    {
        using var h = new UiHarness();
        h.Hud.UpdateCoinChangeText((long)amount);
        Assert.Equal(expected, h.Hud.coinAddText.Value);
    }

    [Theory]
    [InlineData(1.5f, "+1.50")]
    [InlineData(-0.25f, "-0.25")]
    [InlineData(0f, "0.00")]
    public void Dollar_change_text_has_two_decimals(double amount, string expected)
    {
        using var h = new UiHarness();
        h.Hud.UpdateDollarChangeText((decimal)amount);
        Assert.Equal(expected, h.Hud.dollarAddText.Value);
    }

    [Fact]
    public void Coin_award_shows_the_final_total_at_once_and_flies_for_one_second()
    {
        using var h = new UiHarness();
        var coins = h.Game.GetCurrency(CurrencyType.coin)!;
        // The currency is raised before the HUD is told, so the HUD can show the total straight
        // away instead of waiting for the flight to end.
        coins.ChangeCurrency(2_500_000);
        h.Ui.HUD_GetAward(new AwardData(1500, RewardLevels.n1) { cType = CurrencyType.coin }, coins);
        Assert.Equal("2.5m", h.Hud.coinText.Value);
        Assert.Equal("+1.5k", h.Hud.coinAddText.Value);
        h.Step(2);
        Assert.True(h.Hud.coinAnim.Active && h.Hud.coinAnim2.Active && h.Hud.coinAddText.Active);
        Assert.False(h.Hud.dollarAnim.Active);
        // About halfway through the one-second flight, so the coin must be clearly away from its
        // origin.
        h.Run(0.53);
        Assert.True(h.Hud.coinAnim.AnchoredPosition.Length() > 5);

        // A second award within the second starts the flight over from the origin.
        h.Ui.HUD_GetAward(new AwardData(10, RewardLevels.n1) { cType = CurrencyType.coin }, coins);
        h.Step(1);
        Assert.Equal(System.Numerics.Vector2.Zero, h.Hud.coinAnim.AnchoredPosition);
        Assert.Equal("+10", h.Hud.coinAddText.Value);
        // The first flight would have ended by now, at more than 1.3 s in total. The coin is still
        // active because the second award restarted the clock; 0.3 s later that second is over as
        // well.
        h.Run(0.8);
        Assert.True(h.Hud.coinAnim.Active);
        h.Run(0.3);
        Assert.False(h.Hud.coinAnim.Active || h.Hud.coinAnim2.Active || h.Hud.coinAddText.Active);
    }

    [Fact]
    public void Key_awards_and_other_currencies_change_no_total_and_fly_nothing()
    {
        using var h = new UiHarness();
        // A key has no total or flight on the HUD, so both calls must leave the coin and dollar
        // texts at their starting values.
        h.Ui.HUD_GetAward(new AwardData(3, RewardLevels.n1) { cType = CurrencyType.key }, new Currency(3, CurrencyType.key));
        h.Ui.HUD_CurrencyChange(new Currency(9, CurrencyType.key));
        h.Step(3);
        Assert.Equal("0", h.Hud.coinText.Value);
        Assert.Equal("0.00", h.Hud.dollarText.Value);
        Assert.False(h.Hud.coinAnim.Active || h.Hud.dollarAnim.Active);
    }

    [Fact]
    public void Totals_show_coins_short_and_dollars_with_two_decimals()
    {
        using var h = new UiHarness();
        h.Ui.HUD_CurrencyChange(new Currency(1_234_567, CurrencyType.coin));
        h.Ui.HUD_CurrencyChange(new Currency(12.5m, CurrencyType.dollar));
        Assert.Equal("1.2m", h.Hud.coinText.Value);
        Assert.Equal("12.50", h.Hud.dollarText.Value);
    }

    /// <summary>
    /// Notes which opener was called, so a test can tell both the page and that there was a single
    /// call. InitMenuUI records nothing, so setting up the menu does not disturb the list.
    /// </summary>
    private sealed class RecordingMenu : IMenuUI
    {
        public readonly List<string> Opened = [];
        public void InitMenuUI() { }
        public void OpenMenuUI() => Opened.Add("main");
        public void OpenMenuUIOnCoin() => Opened.Add("coin");
        public void OpenMenuUIOnDollar() => Opened.Add("dollar");
        public void OpenMenuUIOnFBLogin() => Opened.Add("fb");
        public void OpenMenuUIOnSettings() => Opened.Add("settings");
    }

    /// <summary>
    /// Types 1 to 5 each have a page. The values on either side, 0 and 6, must open nothing and not
    /// fall back to the main page.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "main")]
    [InlineData(2, "coin")]
    [InlineData(3, "dollar")]
    [InlineData(4, "fb")]
    [InlineData(5, "settings")]
    [InlineData(6, null)]
    public void Menu_opens_on_the_page_its_type_names(int type, string? page)
    {
        using var h = new UiHarness();
        var menu = new RecordingMenu();
        h.Main.menuUI = menu;
        h.Ui.Main_OpenMenu(type);
        Assert.Equal(page is null ? [] : [page], menu.Opened);
    }

    [Fact]
    public void Sign_in_tapped_mid_turn_does_nothing_and_works_once_the_turn_is_over()
    {
        using var h = new UiHarness();
        h.Ui.HUD_SetSignBtn(true);
        // The tap locks the dice, which is what marks a turn as running. The recording link never
        // finishes the turn, so the test ends it by hand further down.
        h.Tap(h.Hud.diceBtn);
        h.Tap(h.Hud.signBtn);
        Assert.False(h.Main.signCheckPage.IsOpen);

        h.Ui.HUD_SetDiceBtnInteraction(true);
        h.Tap(h.Hud.signBtn);
        Assert.True(h.Main.signCheckPage.IsOpen);
    }

    [Fact]
    public void Key_slots_button_stays_hidden_below_its_board_level_and_asks_nothing()
    {
        using var h = new UiHarness();
        h.Data.KeySlotsGameSceneLevel = 3;
        // The flag is on, so scene 2 being below level 3 is the one reason for the button to stay
        // hidden.
        h.Data.isShowSlotsBtn = true;
        h.Game.PlayerInfos!.currentScene = 2;
        h.Hud.UpdateKeySlotsButtonActive();
        Assert.False(h.Hud.slotBtn.Active);
        Assert.Empty(h.Links.Calls);
        // The announcement must not be used up while the button is hidden, otherwise it would be
        // missing when the button first appears.
        Assert.Equal("", h.Preferences.GetString(HUD.ShowOpenKeySlotsKey, ""));
    }

    // The two key-slots requests are checked as calls into the link, against the recording fake; their forms and
    // answers are the request tests'.
    [Fact]
    public void Key_slots_button_asks_the_link_for_its_data_and_announces_itself_once_per_installation_a_second_after_it_shows()
    {
        using var h = new UiHarness();
        h.Data.KeySlotsGameSceneLevel = 3;
        h.Data.isShowSlotsBtn = true;
        // The scene equals the required level, which shows that the limit itself is already
        // enough.
        h.Game.PlayerInfos!.currentScene = 3;
        h.Hud.UpdateKeySlotsButtonActive();
        Assert.True(h.Hud.slotBtn.Active);
        Assert.Equal(["GetKeySlotsConfigData", "GetKeySlotsRewardData"], h.Links.Calls);
        Assert.True(h.Data.isRefreshSlotsReward);
        // The mark is stored as soon as the button shows, a second before the animation starts,
        // and not when the animation ends.
        Assert.Equal(HUD.ShowOpenKeySlotsValue, h.Preferences.GetString(HUD.ShowOpenKeySlotsKey, ""));
        // 0.9 s is before the one-second delay and 1.1 s is after it. The button is then at three
        // times its size, and 1.4 s later it is back to normal.
        h.Run(0.9);
        Assert.Null(h.Hud.keySlotsAnimSE);
        h.Run(0.2);
        Assert.NotNull(h.Hud.keySlotsAnimSE);
        Assert.Equal(3, h.Hud.slotBtn.Scale.X, 3);
        h.Run(1.4);
        Assert.Equal(1, h.Hud.slotBtn.Scale.X, 3);

        var first = h.Hud.keySlotsAnimSE;
        // The stored mark stops a second announcement. After 1.5 s, longer than the delay, the
        // animation object must still be the first one.
        h.Hud.UpdateKeySlotsButtonActive();
        h.Run(1.5);
        Assert.Same(first, h.Hud.keySlotsAnimSE);
    }
}
