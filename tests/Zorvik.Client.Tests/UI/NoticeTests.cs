/*
 * Covers the overlays that lie above the game: toasts, loading screen and indicator, reconnect and
 * update dialogs, the rating page and the first-currency tip. Tests call the UI manager's Notice
 * methods, move time on with Run or Step, and read the widgets or the recorded calls. Much of the
 * behaviour is timed, so the amounts of time run are chosen to land just before or just after a
 * limit.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Input;

namespace Zorvik.Client.Tests.UI;

/// <summary>
/// One test replaces the static client settings, so these classes must not run beside others that
/// use them.
/// </summary>
[Collection(ClientStateCollection.Name)]
public sealed class NoticeTests
{
    [Fact]
    public void A_new_toast_replaces_the_running_one_and_stays_two_seconds_from_its_own_start()
    {
        using var h = new UiHarness();
        h.Ui.Notice_ShowNotice("first");
        h.Run(1.0);
        h.Ui.Notice_ShowNotice("second");
        // A single frame is enough for the new toast to take over, already at full opacity.
        h.Step(1);
        Assert.Equal("second", h.Notices.ShownNotice);
        Assert.Equal(1, h.Notices.noticeTip.Alpha, 3);
        // About 2.7 seconds after the first toast and 1.7 after the second: still shown though
        // fading, which the first toast's clock would not allow. Another 0.4 passes the second
        // toast's own two seconds.
        h.Run(1.7);
        Assert.Equal("second", h.Notices.ShownNotice);
        Assert.True(h.Notices.noticeTip.Alpha < 1);
        h.Run(0.4);
        Assert.Null(h.Notices.ShownNotice);
        Assert.Equal(["first", "second"], h.Ui.Notices);
    }

    [Fact]
    public void Toast_slides_up_into_place_and_lets_the_pointer_through()
    {
        using var h = new UiHarness();
        h.Ui.Notice_ShowNotice("hello");
        h.Step(1);
        // A positive offset lies below the resting place, which is at 0.
        Assert.True(h.Notices.noticeBG.AnchoredPosition.Y > 0);
        h.Run(0.3);
        Assert.Equal(0, h.Notices.noticeBG.AnchoredPosition.Y, 2);
        Assert.False(h.Notices.noticeTip.BlocksRaycasts);
    }

    [Fact]
    public void Progress_bar_heads_for_the_latest_target_from_wherever_it_is()
    {
        using var h = new UiHarness();
        var loading = h.Notices.loadingPage;
        h.Ui.Notice_SetStartLoadingProgress(0.3f, 1f);
        h.Run(0.5);
        var midway = loading.BarValue;
        // Half of a one-second move from 0 to 0.3 is about 0.15; the range leaves room for frame
        // steps.
        Assert.InRange(midway, 0.1f, 0.2f);
        // The new target starts from that 0.15. Halfway through its 0.5 seconds the bar is near
        // 0.475, so it neither jumped to the target nor went back to 0.
        h.Ui.Notice_SetStartLoadingProgress(0.8f, 0.5f);
        h.Run(0.25);
        Assert.InRange(loading.BarValue, midway + 0.2f, 0.8f);
        h.Run(0.3);
        Assert.Equal(0.8f, loading.BarValue, 3);
        h.Ui.Notice_StartOver();
        Assert.False(h.Ui.IsStartLoadingShown);
        Assert.Equal(0, loading.BarValue);
    }

    [Fact]
    public void Loading_indicator_is_held_per_owner_and_not_counted_within_one()
    {
        using var h = new UiHarness();
        h.Ui.Notice_Loading(true);
        h.Ui.Notice_Loading(true);
        // One release ends two claims, because claims without an owner are a single on or off
        // state and not a count.
        h.Ui.Notice_Loading(false);
        Assert.False(h.Ui.IsLoadingShown);
        h.Ui.Notice_Loading(true);
        Assert.True(h.Ui.IsLoadingShown);

        // Claims with owners: one request's reply never lifts another's.
        h.Ui.Notice_Loading(false);
        h.Ui.Notice_Loading(true, "CheckPlane");
        h.Ui.Notice_Loading(true, "GetBalance");
        h.Ui.Notice_Loading(false, "GetBalance");
        // A release without an owner does not touch named claims, so CheckPlane still holds the
        // indicator.
        h.Ui.Notice_Loading(false);
        Assert.True(h.Ui.IsLoadingShown);
        h.Ui.Notice_Loading(false, "CheckPlane");
        Assert.False(h.Ui.IsLoadingShown);
    }

    [Theory]
    [InlineData("", "", ReconnectPage.DefaultText, "Try again")]
    [InlineData("The signal was interrupted by aliens\nPlease re-login the game", "Quit",
        "The signal was interrupted by aliens\nPlease re-login the game", "Quit")]
    public void Reconnect_dialog_shows_its_texts_and_its_button_hides_it_then_runs_the_call(string des, string btn, string shownText,
        string shownButton)
    {
        using var h = new UiHarness();
        var calls = 0;
        h.Ui.Notice_ShowReconnect(() => calls++, des, btn);
        var page = h.Notices.reconnectPage;
        // Empty texts fall back to the defaults, as the first case shows; given ones are used
        // unchanged.
        Assert.True(page.IsOpen);
        Assert.Equal(shownText, page.desText.Value);
        Assert.Equal(shownButton, page.btnText.Value);
        h.PressKey(Key.Enter);
        Assert.False(page.IsOpen);
        Assert.Equal(1, calls);
        Assert.Equal("Unable to connect with the server.\nCheck your internet connection and try again.", ReconnectPage.DefaultText);
    }

    [Theory]
    [InlineData(2, true, false)]
    [InlineData(3, false, true)]
    [InlineData(1, false, false)]
    public void Update_dialog_shows_the_panel_of_its_type(int type, bool force, bool optional)
    {
        // Type 2 shows the forced panel and type 3 the optional one. Type 1 opens the page with
        // neither.
        using var h = new UiHarness();
        h.Ui.Notice_ShowUpgradePage(type, "https://store.test/z");
        var page = h.Notices.updatePage;
        Assert.True(page.IsOpen);
        Assert.Equal(force, page.force.Active);
        Assert.Equal(optional, page.noty.Active);
    }

    [Fact]
    public void Update_buttons_open_the_store_and_stay_later_continues_the_login()
    {
        using var h = new UiHarness();
        h.Ui.Notice_ShowUpgradePage(3, "https://store.test/z");
        // Going to the store leaves the dialog open; only staying with the present version closes
        // it and lets the login go on.
        h.Tap(h.Notices.updatePage.notyUpdateBtn);
        Assert.True(h.Notices.updatePage.IsOpen);
        h.PressKey(Key.Escape);
        Assert.False(h.Notices.updatePage.IsOpen);
        Assert.Equal(["OpenUrl https://store.test/z", "Loggin"], h.Links.Calls);
    }

    [Fact]
    public void A_long_session_keeps_only_the_latest_toasts_and_progress_steps()
    {
        using var h = new UiHarness();
        for (var i = 0; i < 250; i++)
        {
            h.Ui.Notice_ShowNotice("toast " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            h.Ui.Notice_SetStartLoadingProgress(i / 250f, 0.5f);
        }

        // 250 entries go in and 150 to 249 remain, so both histories hold 100 and drop the oldest
        // first.
        Assert.Equal((UIManager.HistoryLength, "toast 150", "toast 249"), (h.Ui.Notices.Count, h.Ui.Notices[0], h.Ui.Notices[^1]));
        Assert.Equal((UIManager.HistoryLength, 150 / 250f, 249 / 250f),
            (h.Ui.StartLoadingSteps.Count, h.Ui.StartLoadingSteps[0].Progress, h.Ui.StartLoadingSteps[^1].Progress));
    }

    [Theory]
    [InlineData(new[] { 4 }, true)]
    [InlineData(new[] { 5 }, true)]
    [InlineData(new[] { 9 }, false)]
    [InlineData(new[] { 3 }, false)]
    [InlineData(new[] { 5, 8 }, false)]
    public void Rating_opens_the_store_page_setting_only_for_four_or_five_and_never_asks_again(int[] stars, bool opensStore)
    {
        using var h = new UiHarness();
        // The link comes from the settings, so the test supplies its own and can recognise it
        // among the calls.
        GlobalData.Configure(new ClientSettings(new Dictionary<string, string> { [ClientSettings.StorePageKey] = "https://store.test/rate" }),
            GlobalData.DeviceClock);
        var rating = h.Notices.evaluateUI;
        h.Ui.Notice_ShowEvaluateUI();
        Assert.True(rating.rateGray.Active);
        Assert.False(rating.rate.Active);
        // The last press decides: 5 followed by 8 counts as 8, and the store stays shut.
        foreach (var id in stars) rating.OnStarBtnClick(id);
        Assert.True(rating.rate.Active);
        Assert.False(rating.rateGray.Active);
        rating.RateBtnClick();
        Assert.False(rating.IsOpen);
        // Marks the rating as done, in contrast to the rising count that postponing leaves.
        Assert.Equal(-1, h.Game.PlayerFile!.lateRate);
        Assert.Equal(opensStore ? ["OpenUrl https://store.test/rate"] : [], h.Links.Calls.Where(c => c.StartsWith("OpenUrl", StringComparison.Ordinal)));
    }

    [Fact]
    public void Stars_light_up_to_the_one_pressed()
    {
        using var h = new UiHarness();
        var rating = h.Notices.evaluateUI;
        h.Ui.Notice_ShowEvaluateUI();
        rating.OnStarBtnClick(3);
        // The first five entries are skipped. Id 3 lights three stars and id 7 then lights two, so
        // a new press replaces the earlier choice instead of adding to it.
        Assert.Equal([true, true, true, false, false], rating.starList.Skip(5).Select(s => s.Active));
        rating.OnStarBtnClick(7);
        Assert.Equal([true, true, false, false, false], rating.starList.Skip(5).Select(s => s.Active));
        Assert.Equal(7, rating.curClickIndex);
        // The grey button does nothing, so the page stays open.
        rating.RateGrayBtnClick();
        Assert.True(rating.IsOpen);
    }

    [Fact]
    public void Postponing_twice_leaves_late_rate_at_two()
    {
        using var h = new UiHarness();
        // Each Escape adds one to lateRate, and the page can be opened again after it.
        for (var i = 0; i < 2; i++)
        {
            h.Ui.Notice_ShowEvaluateUI();
            h.PressKey(Key.Escape);
        }
        Assert.Equal(2, h.Game.PlayerFile!.lateRate);
        Assert.False(h.Notices.evaluateUI.IsOpen);
    }

    [Fact]
    public void First_currency_tip_cannot_be_dismissed_during_its_first_two_seconds()
    {
        using var h = new UiHarness();
        var tip = h.Notices.freshPage;
        h.Ui.Notice_CoinFresher(CurrencyType.dollar);
        Assert.Same(tip.dollarTipSprite, tip.mainImg.Sprite);
        // Just short of two seconds, so the tap is ignored and the hint to click is hidden. The
        // next 0.1 second reaches the limit, and the same tap closes the tip.
        h.Run(1.9);
        h.Tap(tip.maskBtn);
        Assert.True(tip.IsOpen);
        Assert.False(tip.clickText.Active);
        h.Run(0.1);
        Assert.True(tip.clickText.Active);
        h.Tap(tip.maskBtn);
        Assert.False(tip.IsOpen);
    }

    [Fact]
    public void Start_up_screen_covers_the_whole_canvas_then_fades_out_taking_no_input()
    {
        using var h = new UiHarness();
        var screen = h.Notices.loadingPage.startScreen;
        screen.Visible = true;
        // Samples the background at four heights from top to bottom; full opacity at each means
        // nothing behind shows through.
        foreach (var y in new[] { 0.01f, 0.3f, 0.6f, 0.99f })
            Assert.Equal(1, ContrastProbe.At(StartLoadingArt.Background, new System.Numerics.Vector2(0.5f, y)).A, 3);

        h.Ui.Notice_StartOver();
        // Start-up counts as over at once, while the picture fades for a while longer and must not
        // block the pointer meanwhile.
        Assert.False(h.Ui.IsStartLoadingShown);
        Assert.True(screen.Visible, "still fading");
        Assert.False(screen.Root.BlocksRaycasts);
        h.Run(LoadingPage.StartScreenFadeSeconds / 2);
        Assert.InRange(screen.Root.Alpha, 0.05f, 0.95f);
        // One and a half fade times in all, which is past the end.
        h.Run(LoadingPage.StartScreenFadeSeconds);
        Assert.False(screen.Visible);
    }
}
