/*
 * Tests the shop page through the whole interface: a test taps a widget, reads the request the tap
 * sent, plays the server's answer by hand, then checks the data and the drawn widgets. The
 * constructor builds one harness around a fake account and loads four items, so a test starts with
 * 10001 worn and the other three not owned. Look condenses an item widget into one tuple, so a
 * whole appearance is compared at once. Item states and balances must be set before the shop is
 * opened or a widget tapped, because these tests check what the page makes of them at that moment.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Net;
using Zorvik.Client.Shop;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Tests.UI.Menu;

/// <summary>
/// Gift card offers are set through a static call, so they outlive a single harness. Test classes
/// of one xUnit collection do not run in parallel, which keeps them from changing such state under
/// each other.
/// </summary>
[Collection(ClientStateCollection.Name)]
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// Records each request as text in Calls and leaves it open until the test calls Answer, so the
    /// state between tap and reply can be checked too.
    /// </summary>
    private readonly FakeAccount _account = new();
    private readonly UiHarness _h;

    public ShopTests()
    {
        _h = new UiHarness(account: _account);
        // The harness must exist first, since Configure works through it. Prices are 0, 5000 and
        // 20000 coins, and 5 dollars for 10004, the one item with ctype 2.
        Configure(Item(10001, 0, 1, 2, 1), Item(10002, 5000, 1, 0, 1), Item(10003, 20000, 1, 0, 1), Item(10004, 5, 2, 0, 1));
    }

    public void Dispose() => _h.Dispose();

    private ShopUI Shop => (ShopUI)_h.Main.shopUI!;

    /// <summary>
    /// Numbers are stored as long inside object values, so a changed literal type would reach the
    /// shop as a different boxed type.
    /// </summary>
    private static Dictionary<string, object?> Item(long id, long cost, long ctype, long userState, long state) => new()
    {
        ["itemid"] = id, ["name"] = "skin", ["cost"] = cost, ["ctype"] = ctype, ["user_state"] = userState, ["type"] = 1L, ["state"] = state,
    };

    private void Configure(params Dictionary<string, object?>[] items)
    {
        _h.Data.configs.dataDic = new Dictionary<string, object?>
        {
            ["shop_info"] = new Dictionary<string, object?> { ["is_use_skin"] = 10001L, ["shop_list"] = items.Cast<object?>().ToList() },
        };
        _h.Ui.Main_InitShopItemDatas();
    }

    /// <summary>
    /// Widgets and ids are parallel lists: the position of an id is the position of its widget. An
    /// unknown id gives -1, and the indexing then throws.
    /// </summary>
    private ShopItem ItemWidget(int id) => Shop.itemsList[Array.IndexOf(Shop.ids, id)];

    /// <summary>
    /// A hidden description counts as an empty text, so a stale text in an inactive widget does not
    /// matter to the comparison.
    /// </summary>
    private static (bool Enabled, string State, bool Glow, bool Icon, bool Price) Look(ShopItem item) =>
        (item._btn.Interactable, item._desText.Active ? item._desText.Value : "", item._lightImg.Active, item._currencyIcon.Active, item._btnText.Active);

    [Theory]
    [InlineData(0, 1, false, ShopItem.NotAvailable, false, false, false)] // user_state -1: none
    [InlineData(1, 1, true, "", true, true, true)]
    [InlineData(2, 1, true, ShopItem.UseText, true, false, false)]
    [InlineData(3, 1, false, ShopItem.UsingText, false, false, false)]
    [InlineData(1, 0, false, ShopItem.NotAvailable, false, false, false)] // not owned, off sale
    [InlineData(2, 0, true, ShopItem.UseText, true, false, false)] // owned skins stay wearable
    public void Each_ownership_and_sale_state_has_its_look(int ownState, int shopState, bool enabled, string state, bool glow, bool icon, bool price)
    {
        // The states are written over the configured ones before the shop opens, so a single item
        // can go through combinations that the four configured items do not have.
        Shop.itemdataDic[10002].ownState = (OwnState)ownState;
        Shop.itemdataDic[10002].shopState = (ShopItemState)shopState;

        _h.Ui.Main_OpenShopUI();

        Assert.Equal((enabled, state, glow, icon, price), Look(ItemWidget(10002)));
    }

    [Fact]
    public void An_item_without_data_shows_the_default_picture_and_cannot_be_pressed()
    {
        // The entry in the dictionary and the widget's own reference are both cleared, so opening
        // the page finds the data by neither way.
        Shop.itemdataDic.Remove(10004);
        Shop.itemsList[3].itemData = null;

        _h.Ui.Main_OpenShopUI();

        Assert.Equal((false, ShopItem.NotAvailable, false, false, false), Look(Shop.itemsList[3]));
        Assert.True(Shop.itemsList[3]._iconImg.Active);
    }

    [Fact]
    public void Buying_with_exactly_the_price_waits_for_the_server_then_wears_the_skin_and_shows_its_balance()
    {
        // 20000 coins is exactly the price of 10003, the edge at which buying is still allowed.
        _h.Game.ChangeCurrencyDirectly(20000, CurrencyType.coin);
        _h.Ui.Main_OpenShopUI();

        _h.Tap(ItemWidget(10003)._btn);
        Assert.Equal("BuySomething 10003", _account.Calls[^1]);
        // The tap has only sent the request; ownership changes when the answer arrives.
        Assert.Equal(OwnState.notOwned, Shop.itemdataDic[10003].ownState);
        _account.Answer("BuySomething", """{"code":0,"errors":[],"data":{"item_id":10003,"balance":{"money":0,"chips":0}},"time":0}""");

        Assert.Equal(0, _h.Game.TotalCoins);
        Assert.Equal("0", Shop._coinText.Value);
        // One reply changes two items: the skin worn before falls back to owned but unused, and
        // the bought one is put on without a second request.
        Assert.Equal((OwnState.notUsed, OwnState.use), (Shop.itemdataDic[10001].ownState, Shop.itemdataDic[10003].ownState));
        Assert.Equal((true, ShopItem.UseText, true, false, false), Look(ItemWidget(10001)));
        Assert.Equal((false, ShopItem.UsingText, false, false, false), Look(ItemWidget(10003)));
        Assert.Equal(10003, _h.Data.CurrentSkin);
    }

    [Fact]
    public void A_purchase_answered_without_a_balance_asks_for_it_instead_of_subtracting()
    {
        _h.Game.ChangeCurrencyDirectly(9000, CurrencyType.coin);
        _h.Ui.Main_OpenShopUI();
        _h.Tap(ItemWidget(10002)._btn);

        _account.Answer("BuySomething", """{"code":0,"errors":[],"data":{},"time":0}""");

        Assert.Equal("RefreshBalance", _account.Calls[^1]);
        // Still 9000, not 9000 - 5000 = 4000: without a balance in the reply the coins stay as
        // they are until the refresh is answered. The skin is worn already.
        Assert.Equal(9000, _h.Game.TotalCoins);
        Assert.Equal(OwnState.use, Shop.itemdataDic[10002].ownState);
    }

    [Theory]
    [InlineData("""{"code":1,"errors":["Already owned"],"data":{},"time":0}""", "Already owned")]
    [InlineData(RequestRoutines.NetworkError, GetRequestFromServer.NetworkErrorTip)]
    [InlineData("""{"code":1503,"errors":["The game is unavailable, please try again soon"],"message":"The game is unavailable, please try again soon","data":{},"time":0}""", RecoveryTexts.BusyNotice)]
    [InlineData("<html>500</html>", null)]
    [InlineData("", null)]
    public void A_refused_or_failed_purchase_changes_nothing(string reply, string? notice)
    {
        _h.Game.ChangeCurrencyDirectly(9000, CurrencyType.coin);
        _h.Ui.Main_OpenShopUI();
        _h.Tap(ItemWidget(10002)._btn);

        _account.Answer("BuySomething", reply);

        // A null notice stands for replies that are not a JSON answer, here an HTML page and an
        // empty text; they fail without a message.
        if (notice is null) Assert.Empty(_h.Ui.Notices);
        else Assert.Equal(notice, _h.Ui.Notices[^1]);
        // Coins, the wanted skin and the worn skin are compared together, since a half-applied
        // purchase could change just one of them.
        Assert.Equal((9000L, OwnState.notOwned, OwnState.use), (_h.Game.TotalCoins, Shop.itemdataDic[10002].ownState, Shop.itemdataDic[10001].ownState));
    }

    [Theory]
    [InlineData(10002, 4999, 0, "Failed to buy because there is not enough coin")]
    [InlineData(10004, 0, 4.99, "Failed to buy because there is not enough dollar")]
    public void Without_enough_of_the_item_s_currency_nothing_is_asked(int id, long coins, decimal dollars, string notice)
    {
        // Each case falls short by the smallest step, 4999 of 5000 coins or 4.99 of 5 dollars, and
        // has none of the other currency.
        _h.Game.ChangeCurrencyDirectly(coins, CurrencyType.coin);
        _h.Game.ChangeCurrencyDirectly(dollars, CurrencyType.dollar);
        _h.Ui.Main_OpenShopUI();

        _h.Tap(ItemWidget(id)._btn);

        // No request at all: the shortage is found on the client before the server is involved.
        Assert.Empty(_account.Calls);
        Assert.Equal(notice, _h.Ui.Notices[^1]);
    }

    [Fact]
    public void Wearing_an_owned_skin_asks_the_server_and_a_refusal_is_silent()
    {
        // Owned but not worn, so the same button now sends ChangeSkin where it would otherwise
        // send BuySomething.
        Shop.itemdataDic[10002].ownState = OwnState.notUsed;
        _h.Ui.Main_OpenShopUI();

        _h.Tap(ItemWidget(10002)._btn);
        Assert.Equal("ChangeSkin 1 10002", _account.Calls[^1]);
        _account.Answer("ChangeSkin", """{"code":1,"errors":["You do not own this skin"],"data":{},"time":0}""");
        Assert.Empty(_h.Ui.Notices);
        Assert.Equal(OwnState.use, Shop.itemdataDic[10001].ownState);

        // The same tap works again after the refusal, so a refused change does not leave the
        // button locked.
        _h.Tap(ItemWidget(10002)._btn);
        _account.Answer("ChangeSkin", """{"code":0,"errors":[],"data":{"is_use_skin":10002},"time":0}""");
        Assert.Equal((OwnState.notUsed, OwnState.use), (Shop.itemdataDic[10001].ownState, Shop.itemdataDic[10002].ownState));
    }

    [Fact]
    public void The_item_data_is_kept_from_the_first_configuration()
    {
        // The constructor has configured the shop already, so this is the second time. It offers
        // every item at price 1 and none as owned, and none of that may show.
        Configure(Item(10001, 1, 1, 0, 1), Item(10002, 1, 1, 0, 1), Item(10003, 1, 1, 0, 1), Item(10004, 1, 1, 0, 1));

        Assert.Equal(5000, Shop.itemdataDic[10002].cost);
        Assert.Equal(OwnState.use, Shop.itemdataDic[10001].ownState);
    }

    /// <summary>
    /// The cost goes to in_amount, the value to out_amount and the stock to amount, so the argument
    /// names differ from the keys the configuration reads.
    /// </summary>
    private static Dictionary<string, object?> Offer(long id, long type, object cost, string value, string name, object stock) => new()
    {
        ["id"] = id, ["in_type"] = type, ["in_amount"] = cost, ["out_amount"] = value, ["name"] = name, ["amount"] = stock,
    };

    [Fact]
    public void The_cards_list_coin_cards_but_the_payment_one_then_dollar_cards_and_hide_what_has_no_card()
    {
        // Exactly the 20 dollars that offer 1 costs, so the tap at the end can lead to a cash-out
        // request.
        _h.Data.logginData.cashDollars = 20;
        GiftCardConfig.SetCost(
        [
            Offer(1, 1, 20, "20", "Paypal Payment", 3),
            Offer(3, 2, 5000000, "5", "Amazon Gift Card", 7),
            Offer(4, 2, 10000000, "10", "Google Play Gift Card", 0),
            Offer(5, 2, 20000000, "20", "Paypal Payment", 9),
        ]);

        _h.Ui.Main_OpenShopUI();

        // Offer 3 costs coins and comes first, then offer 1, which costs dollars. Offer 4 has no
        // stock and offer 5 is a payment priced in coins; both are left out.
        Assert.Equal([3, 1], Shop.cardsDataList.Select(c => c.cashOutID));
        var cards = Shop.cardsList;
        // The coin price is shortened, 5000000 to 5m, and set against the card's value; the dollar
        // card below shows its price alone.
        Assert.Equal((true, "5m = $5", "7 left"), (cards[0].Root.Active, cards[0]._costText.Value, cards[0]._leftcountText.Value));
        Assert.Equal((true, "$20", "3 left"), (cards[1].Root.Active, cards[1]._costText.Value, cards[1]._leftcountText.Value));
        // Two offers remain, so the third card widget has nothing to show and is hidden.
        Assert.False(cards[2].Root.Active);
        _h.Tap(cards[1].Root);
        Assert.Equal("WebCashOut 1", _account.Calls[^1]);
    }

    [Fact]
    public void One_page_of_content_keeps_its_place_however_it_is_dragged()
    {
        _h.Ui.Main_OpenShopUI();
        Shop.OnShopBeginDrag();
        Shop.OnShopUIEndDrag();
        // Half a second lets any movement started by the end of the drag play out before the
        // position is read.
        _h.Run(0.5);

        Assert.Equal((1, 0), (Shop.PageCount, Shop.CurrentPage));
        Assert.Equal(0, Shop._endNormalPos.X);
        Assert.All(Shop.pointList, dot => Assert.False(dot.Active));
    }
}
