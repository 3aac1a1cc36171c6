/*
 * Checks how the menu moves between pages: the stack of open pages, the slides, the Escape key,
 * the totals at the top and the click sound. PageStack lists the current page first. Tests step a
 * frame or two to look at the middle of a slide and call Settle to get past it, because the menu
 * ignores page changes during a slide in.
 */
using Zorvik.Client.Shop;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Input;

namespace Zorvik.Client.Tests.UI.Menu;

[Collection(ClientStateCollection.Name)]
public sealed class MenuNavigationTests : IDisposable
{
    private readonly FakeAccount _account = new();
    private readonly UiHarness _h;

    public MenuNavigationTests() => _h = new UiHarness(account: _account);

    public void Dispose() => _h.Dispose();

    private MenuUI Menu => (MenuUI)_h.Main.menuUI!;

    private void Settle() => _h.Run(PageUIBase.SlideSeconds + 0.05);

    [Fact]
    public void Opening_on_the_coin_page_and_going_back_brings_the_main_page_in_from_the_left()
    {
        Menu.OpenMenuUIOnCoin();
        Settle();
        Assert.Same(Menu.redeemPage, Menu.currentPage);
        // Opening on the coin page still puts the main page beneath it, so going back has
        // somewhere to go.
        Assert.Equal([Menu.redeemPage, Menu.menuPage], Menu.PageStack);

        Menu.PageBack();
        // A single frame leaves both pages in mid-slide, where the sign of X tells the side each
        // one is on.
        _h.Step();

        Assert.True(Menu.menuPage.Root.AnchoredPosition.X < 0, "the main page starts on the left");
        Assert.True(Menu.redeemPage.Root.AnchoredPosition.X > 0, "the coin page leaves to the right");
        Settle();
        Assert.Equal(0, Menu.menuPage.Root.AnchoredPosition.X);
        Assert.Equal([Menu.menuPage], Menu.PageStack);
    }

    [Fact]
    public void Closing_in_the_middle_of_a_flow_and_opening_again_starts_from_an_empty_stack()
    {
        Menu.OpenMenuUIOnDollar();
        Settle();
        Menu.OpenPage(Menu.cashOutDescriptionPage);
        // Two frames are too few for the slide to end, so the menu closes with a page still
        // moving.
        _h.Step(2);

        Menu.CloseMenuUI();
        Assert.Empty(Menu.PageStack);
        // Closing has to put each page back at its start position and hide it, or the next opening
        // would begin with a half-moved page.
        Assert.All(Menu.pages, p => Assert.Equal((false, p.StartPosition.X), (p.Root.Active, p.Root.AnchoredPosition.X)));
        Menu.OpenMenuUI();
        Settle();

        Assert.Equal([Menu.menuPage], Menu.PageStack);
        Assert.False(Menu.loginForCashout);
    }

    [Fact]
    public void Back_and_open_during_a_slide_in_are_ignored_and_back_from_the_only_page_does_nothing()
    {
        Menu.OpenMenuUI();
        // The main page has only begun to slide in, so both calls below must be dropped and not
        // carried out later.
        _h.Step();
        Menu.PageBack();
        Menu.OpenPage(Menu.settingsPage);
        Settle();
        Assert.Same(Menu.menuPage, Menu.currentPage);

        Menu.PageBack();
        Settle();
        Assert.Equal([Menu.menuPage], Menu.PageStack);
        Assert.Equal(0, Menu.menuPage.Root.AnchoredPosition.X);

        Menu.OpenPage(Menu.settingsPage);
        _h.Step();
        Menu.PageBack();
        Settle();
        // The settings page is on the stack as soon as it opens; the ignored back must not have
        // removed it.
        Assert.Equal([Menu.settingsPage, Menu.menuPage], Menu.PageStack);
    }

    [Fact]
    public void Escape_opens_the_menu_on_the_board_goes_back_in_it_and_closes_it_on_the_main_page()
    {
        _h.PressKey(Key.Escape);
        Settle();
        Assert.True(Menu.IsOpen);
        _h.Tap(Menu.menuPage.historyBtn);
        Settle();
        Assert.Same(Menu.transactionPage, Menu.currentPage);

        _h.PressKey(Key.Escape);
        Settle();
        Assert.Same(Menu.menuPage, Menu.currentPage);
        _h.PressKey(Key.Escape);

        // Read without settling, since closing takes effect at once.
        Assert.False(Menu.IsOpen);
        var shop = (ShopUI)_h.Main.shopUI!;
        _h.Ui.Main_OpenShopUI();
        // With the shop open, Escape closes the shop.
        _h.PressKey(Key.Escape);
        Assert.False(shop.IsOpen);
    }

    [Fact]
    public void The_top_totals_follow_the_balance_while_the_menu_is_open()
    {
        Menu.OpenMenuUI();
        _h.Game.ChangeCurrencyDirectly(1500, Client.Data.CurrencyType.coin);
        _h.Game.ChangeCurrencyDirectly(20.5m, Client.Data.CurrencyType.dollar);

        // Coins are shortened, 1500 to 1.5k, while dollars keep two decimals.
        Assert.Equal(("1.5k", "20.50"), (Menu.coinText.Value, Menu.dollarText.Value));
    }

    [Fact]
    public void Menu_and_shop_buttons_play_the_click()
    {
        var shop = (ShopUI)_h.Main.shopUI!;
        _h.Ui.Main_OpenShopUI();
        _h.Tap(shop.quitBtn);
        Menu.OpenMenuUI();
        Settle();
        _h.Tap(Menu.menuPage.settingsBtn);

        // The two taps give two clicks; opening the shop and the menu from code adds none.
        Assert.Equal(2, _h.Channels.Effect.Trace.Entries.Count(e => e.Clip == "buttonClip"));
    }

    [Fact]
    public void A_server_text_with_markup_is_shown_as_it_came()
    {
        _h.Ui.Notice_ShowNotice("<color=red>Already owned</color>");

        Assert.Equal("<color=red>Already owned</color>", _h.Notices.noticeText.Value);
        // With rich text off, markup in a server's message or a history row is drawn as plain
        // characters and cannot style the text.
        Assert.False(_h.Notices.noticeText.RichText);
        Assert.All(Menu.transactionPage.items[0].Root.Descendants<Engine.UI.Text>(), t => Assert.False(t.RichText));
    }
}
