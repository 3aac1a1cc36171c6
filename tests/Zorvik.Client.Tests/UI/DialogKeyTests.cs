/*
 * Checks that keys act on the dialog that is open, and that a closing dialog stops taking input at
 * once. Tests open a dialog through the Ui calls, let any lock or delay run out, press a key and
 * look at IsOpen. IsOpen turns false before the fade ends, while Root.Active stays true until the
 * fade is over, so the two are checked separately.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Input;

namespace Zorvik.Client.Tests.UI;

/// <summary>The keys players reach for: Space and Enter dismiss "Tap anywhere", Escape closes what has a close or a "later".</summary>
[Collection(ClientStateCollection.Name)]
public sealed class DialogKeyTests
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void Tap_anywhere_tip_goes_on_a_key_once_it_can_be_dismissed_and_the_key_rolls_nothing(Key key)
    {
        using var h = new UiHarness();
        h.Ui.Notice_CoinFresher(CurrencyType.coin);
        // This first press comes inside the lock time and must be ignored, so a key hit in haste
        // does not dismiss a tip unread.
        h.PressKey(key);
        Assert.True(h.Notices.freshPage.IsOpen);
        h.Run(FreshTipPage.LockSeconds);
        h.PressKey(key);
        Assert.False(h.Notices.freshPage.IsOpen);
        // Space also rolls the dice when no page is open, so the press that closes the tip must
        // not carry on to the board.
        Assert.Empty(h.Links.Calls);
        Assert.True(h.Ui.DiceBtnInteractable);
    }

    /// <summary>
    /// These names select the cases of the switch below. A name without its own case runs the award
    /// offer, so a new dialog needs both a name and a case.
    /// </summary>
    public static TheoryData<string> Closables => new(["sign-in page", "rating", "optional update", "next stop without the flight", "award offer"]);

    [Theory]
    [MemberData(nameof(Closables))]
    public void Escape_closes_every_dialog_with_a_close_or_a_later(string dialog)
    {
        using var h = new UiHarness();
        Func<bool> isOpen;
        switch (dialog)
        {
            case "sign-in page":
                h.Ui.Main_ShowSignCheckPage();
                isOpen = () => h.Main.signCheckPage.IsOpen;
                break;
            case "rating":
                h.Ui.Notice_ShowEvaluateUI();
                isOpen = () => h.Notices.evaluateUI.IsOpen;
                break;
            case "optional update":
                h.Ui.Notice_ShowUpgradePage(3, "https://example.invalid/store");
                isOpen = () => h.Notices.updatePage.IsOpen;
                break;
            case "next stop without the flight":
                // Locked first, so that the final dice check shows Escape released it.
                h.Ui.HUD_SetDiceBtnInteraction(false);
                h.Ui.Main_ShowNextScenePage(false);
                isOpen = () => h.Main.nextScenePage.IsOpen;
                break;
            default:
                h.Ui.Main_ShowAwardPage(new AwardData(500, RewardLevels.n2) { cType = CurrencyType.coin }, false, false, false, true, false);
                // Escape works through the decline button, so the wait for it and its fade must be
                // over.
                h.Run(GlobalData.GetNoThanksTime(null) + 0.4);
                isOpen = () => h.Main.awardPage.IsOpen;
                break;
        }
        h.Step();
        // Proves that the dialog did open; without this, a dialog that never appeared would pass
        // the check after Escape.
        Assert.True(isOpen());
        h.PressKey(Key.Escape);
        Assert.False(isOpen());
        Assert.True(h.Ui.DiceBtnInteractable);
    }

    [Fact]
    public void The_flight_page_has_no_close_so_escape_leaves_it_and_enter_flies()
    {
        using var h = new UiHarness();
        h.Ui.HUD_SetDiceBtnInteraction(false);
        h.Ui.Main_ShowNextScenePage(true);
        h.PressKey(Key.Escape);
        Assert.True(h.Main.nextScenePage.IsOpen);
        h.PressKey(Key.Enter);
        Assert.True(h.Main.nextScenePage.IsTakingOff);
    }

    /// <summary>
    /// Counterpart of the award offer case above: without the wait, Escape finds no decline button
    /// to press.
    /// </summary>
    [Fact]
    public void Escape_before_the_decline_shows_keeps_the_offer_open()
    {
        using var h = new UiHarness();
        h.Ui.Main_ShowAwardPage(new AwardData(500, RewardLevels.n2) { cType = CurrencyType.coin }, false, false, false, true, false);
        h.Step();
        h.PressKey(Key.Escape);
        Assert.True(h.Main.awardPage.IsOpen);
    }

    [Fact]
    public void A_dialog_grows_in_taking_input_at_once_and_fades_out_taking_none_before_it_is_hidden()
    {
        using var h = new UiHarness();
        var page = h.Notices.reconnectPage;
        h.Ui.Notice_ShowReconnect(null, "", "");
        h.Step();
        // The animated panel is reached as the parent of the button. The growth is already under
        // way, so its scale is below 1, yet Enter must work.
        var panel = h.Notices.reconnectPage.tryAgainBtn.Parent!;
        Assert.True(panel.Scale.X < 1);
        h.PressKey(Key.Enter);
        Assert.False(page.IsOpen);
        Assert.True(page.Root.Active, "still fading out");
        // The hit test may find something behind the dialog or nothing at all; what it must not
        // find is a widget below the page's root.
        var hit = h.Canvas.HitTest(panel.WorldRect.Centre);
        Assert.True(hit is null || !IsInside(hit, page.Root), "a fading dialog takes no pointer");
        h.Run(DialogMotion.OutSeconds + 0.05);
        Assert.False(page.Root.Active);

        // Opens the same page a second time, to show that the fade left nothing behind that keeps
        // the panel from reaching full size.
        h.Ui.Notice_ShowReconnect(null, "", "");
        h.Run(DialogMotion.InSeconds + 0.05);
        Assert.Equal(1, panel.Scale.X, 3);
    }

    /// <summary>
    /// Climbs the parent chain from the widget, counting the root itself as inside.
    /// </summary>
    private static bool IsInside(Zorvik.Engine.UI.Widget widget, Zorvik.Engine.UI.Widget root)
    {
        for (var w = widget; w is not null; w = w.Parent)
            if (ReferenceEquals(w, root)) return true;
        return false;
    }
}
