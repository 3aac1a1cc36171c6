/*
 * Tests two pages that lead to an award: the one for flying to the next board and the daily
 * sign-in. Both are driven through the UI manager and the keyboard, while the harness's recorded
 * links stand in for game and server. A flight award opens when the take-off time has run out; a
 * sign-in award opens when the test calls the stored SignSuccess. The balance, goal, signed days
 * or plane award are set before the page is shown, since its texts and marks are checked right
 * after it opens.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Input;

namespace Zorvik.Client.Tests.UI;

[Collection(ClientStateCollection.Name)]
public sealed class NextSceneAndSignTests
{
    [Theory]
    [InlineData("3000000", "Reach <color=#ffa500ff>3m</color> coins and fly to the next place with more reward")]
    [InlineData("1500", "Reach <color=#ffa500ff>1.5k</color> coins and fly to the next place with more reward")]
    public void Description_shows_the_goal_short_and_orange(string coins, string expected)
    {
        Assert.Equal(expected, NextScenePage.DesText(coins));
        using var h = new UiHarness();
        h.Main.nextScenePage.SetDesText(coins);
        // The label's PlainText carries no colour tags, so they are taken out of the expected text
        // as well.
        Assert.Equal(expected.Replace("<color=#ffa500ff>", "").Replace("</color>", ""), h.Main.nextScenePage.desText.PlainText);
    }

    [Fact]
    public void Flight_not_allowed_shows_a_live_ok_button_which_closes_and_frees_the_dice()
    {
        using var h = new UiHarness();
        h.Data.FlyNext = 3000000;
        h.Game.ChangeCurrencyDirectly(1_200_000, CurrencyType.coin);
        // Locked first, so that finding the dice free at the end proves that closing the page
        // released it.
        h.Ui.HUD_SetDiceBtnInteraction(false);
        h.Ui.Main_ShowNextScenePage(false);
        var page = h.Main.nextScenePage;
        Assert.Same(page.gotSprite, page.btn.Sprite);
        Assert.NotSame(UiArt.GreyButton, page.btn.Sprite); // it works, so it does not look disabled
        Assert.Equal("Reach 3m coins and fly to the next place with more reward", page.desText.PlainText);
        Assert.Equal("You have 1.2m of 3m coins", page.Status);
        h.PressKey(Key.Enter);
        Assert.False(page.IsOpen);
        Assert.True(h.Ui.DiceBtnInteractable);
        // Closing this page is purely local: neither the game nor the server is asked for
        // anything.
        Assert.Empty(h.Links.Calls);
    }

    [Fact]
    public void With_the_goal_reached_the_page_says_so_under_the_goal()
    {
        using var h = new UiHarness();
        h.Data.FlyNext = 10000;
        // More than the goal of 10000, and the status then names the balance alone, shortened from
        // 13100 to 13.1k.
        h.Game.ChangeCurrencyDirectly(13_100, CurrencyType.coin);
        h.Ui.Main_ShowNextScenePage(true);
        Assert.Equal("You have 13.1k coins: ready to fly!", h.Main.nextScenePage.Status);
    }

    [Fact]
    public void Take_off_hides_page_and_hud_and_its_end_hands_the_flight_award_to_the_board_change()
    {
        using var h = new UiHarness();
        // The award must be in place before the take-off, whose end shows it.
        h.Data.PlaneAward = new AwardData(50000, RewardLevels.n1) { cType = CurrencyType.coin };
        h.Ui.HUD_SetDiceBtnInteraction(false);
        h.Ui.Main_ShowNextScenePage(true);
        var page = h.Main.nextScenePage;
        Assert.Same(page.goSprite, page.btn.Sprite);
        h.PressKey(Key.Enter);
        Assert.True(page.IsTakingOff);
        Assert.False(page.IsOpen);
        Assert.False(h.Ui.HudVisible);
        // The order counts too: the dice are reset before the camera moves. The award page stays
        // closed until the flight is over.
        Assert.Equal(["ResetDice", "CameraAnim False"], h.Links.Calls);
        Assert.False(h.Main.awardPage.IsOpen);

        // The extra 0.1 second carries the run past the end of the take-off, so the result does
        // not hang on the last frame.
        h.Run(NextScenePage.TakeOffSeconds + 0.1);
        Assert.True(h.Main.awardPage.IsOpen);
        Assert.True(h.Main.awardPage.isChangeMap);
        h.PressKey(Key.Enter);
        // Collecting the award is what sends the board change report. Reports leaves out the other
        // calls, so exactly one is expected here.
        Assert.Equal("ChangeMapLog False False", Assert.Single(h.Links.Reports));

        // The board change's answer closes the page and the take-off.
        h.Ui.Main_CloseNextScenePage();
        Assert.False(page.IsTakingOff);
        Assert.True(h.Ui.DiceBtnInteractable);
    }

    [Fact]
    public void A_second_take_off_plays_from_the_start_again()
    {
        using var h = new UiHarness();
        h.Data.PlaneAward = new AwardData(10, RewardLevels.n1) { cType = CurrencyType.coin };
        var page = h.Main.nextScenePage;
        for (var flight = 0; flight < 2; flight++)
        {
            h.Ui.Main_ShowNextScenePage(true);
            page.OnBtnClick();
            h.Run(NextScenePage.TakeOffSeconds + 0.1);
            Assert.True(h.Main.awardPage.IsOpen);
            // Closing the award sends the report and closing the page ends the take-off; both are
            // needed before the next round can start afresh.
            h.Main.awardPage.CloseAwardPage();
            h.Ui.Main_CloseNextScenePage();
        }
        // One board change for each flight; a second take-off that did not replay would leave this
        // at 1.
        Assert.Equal(2, h.Links.Reports.Count());
    }

    // The award is what the server paid, whatever the calendar's own table says for the day.
    [Theory]
    [InlineData(0, 0, 10_000, "10k")]
    [InlineData(3, 3, 600_000, "600k")]
    [InlineData(3, 3, 10_000, "10k")]
    [InlineData(0, 0, 50_000, "50k")]
    public void Sign_page_marks_the_signed_days_and_grants_what_the_server_paid(int signed, int marks, long paid, string today)
    {
        using var h = new UiHarness();
        h.Data.HasSignDay = signed;
        h.Ui.HUD_SetSignBtn(true);
        h.Ui.Main_ShowSignCheckPage();
        var page = h.Main.signCheckPage;
        Assert.Equal(marks, page.checkList.Count(c => c.Active));
        // The seven labels come from the calendar's table and do not depend on how many days are
        // signed.
        Assert.Equal(["10k", "200k", "400k", "600k", "800k", "1m", "1.2m"], page.countList.Select(t => t.Value));
        Assert.All(page.iconList, i => Assert.Same(page.coin, i.Sprite));

        h.PressKey(Key.Enter);
        Assert.False(page.IsOpen);
        Assert.Equal(["SignCheck"], h.Links.Calls);
        // The request is out but no reply has come, so nothing is granted yet.
        Assert.False(h.Main.awardPage.IsOpen);
        h.Links.SignSuccess!(paid);
        Assert.True(h.Main.awardPage.IsOpen);
        Assert.True(h.Main.awardPage.isSign);
        // With three days signed the calendar's next entry is 600k, yet a reply of 10000 shows
        // 10k.
        Assert.Equal(today, h.Main.awardPage.awardText.Value);
        Assert.False(h.Main.awardPage.getAwardADBtn.Active);
        Assert.False(h.Ui.IsSignBtnShown);
    }

    [Fact]
    public void Reopening_the_sign_page_keeps_seven_awards()
    {
        using var h = new UiHarness();
        h.Ui.Main_ShowSignCheckPage();
        h.Ui.Main_ShowSignCheckPage();
        // Filling the list again without clearing it would give fourteen.
        Assert.Equal(7, h.Main.signCheckPage.awardsList.Count);
    }

    [Fact]
    public void Every_day_signed_marks_all_and_a_check_in_the_server_allows_still_grants_what_it_paid()
    {
        using var h = new UiHarness();
        // All seven days are used up, so the table has no next entry and the amount can come from
        // the reply alone.
        h.Data.HasSignDay = 7;
        h.Ui.Main_ShowSignCheckPage();
        Assert.All(h.Main.signCheckPage.checkList, c => Assert.True(c.Active));
        h.Main.signCheckPage.CheckIn();
        h.Links.SignSuccess!(10_000);
        Assert.Equal("10k", h.Main.awardPage.awardText.Value);
    }

    [Fact]
    public void Refused_sign_in_leaves_the_hud_button_and_opens_no_award()
    {
        using var h = new UiHarness();
        h.Ui.HUD_SetSignBtn(true);
        h.Ui.Main_ShowSignCheckPage();
        // SignSuccess is not called here, which is how a refusal looks from this side: the page
        // has closed, but the award and the hiding of the button wait for a success.
        h.Main.signCheckPage.CheckIn();
        Assert.False(h.Main.signCheckPage.IsOpen);
        Assert.False(h.Main.awardPage.IsOpen);
        Assert.True(h.Ui.IsSignBtnShown);
    }
}
