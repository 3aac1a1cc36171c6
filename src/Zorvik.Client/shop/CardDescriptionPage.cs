/*
 * Shows one gift card in detail and starts its cash-out; the coin and dollar variants supply
 * table, title, currency and price text. The list page calls OnOpen with a table position and then
 * opens the page, which fills the texts and leaves the chosen card and a started transaction
 * record on the menu. OnRedeemClick works from that card, compares its cost with the balance and
 * goes on to the form or the login page. InitializePage has to come first, because it loads the
 * pictures and connects the buttons.
 */
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.UI;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;
using Ui_ = Zorvik.Client.UI.Art.Ui;

namespace Zorvik.Client.Shop;

/// <summary>
/// One card in detail, and the way on: with enough balance, to the form, through the social login first when the
/// account is neither bound nor logged in. The balance is compared exactly (coins, or dollars to the cent).
/// </summary>
public abstract class CardDescriptionPage : PageUIBase
{
    public const string NotEnoughMoney = "Not enough money";

    public readonly Image bigIcon, coinIcon, dollarIcon;
    /// <summary>
    /// Null on the dollar page, which is built without this line, so OnOpen checks before writing
    /// to it.
    /// </summary>
    public readonly Text? costText;
    public readonly Text valueText, countText, bottomCostText;
    public readonly Button redeemBtn, backBtn;
    public Sprite[] iconSprites = [];
    /// <summary>
    /// Set from outside; while a target is null, a tap that would lead there opens nothing.
    /// </summary>
    public PageUIBase? loginPage, exchangePage;

    protected CardDescriptionPage(string name, string title, bool withCost) : base(name)
    {
        backBtn = PageParts.TitleBar(Root, title, back: true)!;
        var panel = Ui_.Panel("Card", "", new Vector2(480, 560), new Vector2(0, -40));
        bigIcon = Ui_.Image("bigIcon", null, Anchor.TopCentre, new Vector2(0, 40), new Vector2(300, 200));
        valueText = Ui_.Text("valueText", "", 52, P.Ink, Anchor.TopCentre, new Vector2(0, 260), new Vector2(400, 64));
        if (withCost)
        {
            costText = Ui_.Text("costText", "", 28, P.PanelEdge, Anchor.TopCentre, new Vector2(0, 330), new Vector2(400, 40));
            panel.Children.Add(costText);
        }
        panel.Children.Add(Ui_.Text("Stock", "Left:", 24, P.Ink, Anchor.TopCentre, new Vector2(-60, 384), new Vector2(120, 36), bold: false));
        countText = PageParts.Plain("countText", "", 24, P.Ink, Anchor.TopCentre, new Vector2(50, 384), new Vector2(120, 36), bold: true);
        redeemBtn = PageParts.ActionButton("redeemBtn", UiArt.GreenButton, "", Anchor.BottomCentre, new Vector2(0, -36), new Vector2(320, 92));
        coinIcon = Ui_.Image("coinIcon", UiArt.Coin, Anchor.CentreLeft, new Vector2(56, 0), new Vector2(52, 52));
        dollarIcon = Ui_.Image("dollarIcon", UiArt.Dollar, Anchor.CentreLeft, new Vector2(56, 0), new Vector2(64, 43));
        bottomCostText = Ui_.Text("bottomCostText", "", 34, Color.White, Anchor.Stretch, new Vector2(30, 0), new Vector2(-90, 0));
        // Both icons sit at the same place on the button, so InitializePage leaves just one of
        // them active.
        Ui_.Add(redeemBtn, coinIcon, dollarIcon, bottomCostText);
        Ui_.Add(panel, bigIcon, valueText, countText, redeemBtn);
        Root.Children.Add(panel);
    }

    /// <summary>
    /// Read anew on each access, because GiftCardConfig.SetCost replaces the dictionaries; a stored
    /// reference would keep showing the old offers.
    /// </summary>
    protected abstract Dictionary<int, GiftCardData> Table { get; }

    protected abstract string Title { get; }

    /// <summary>
    /// Decides the picture set, the icon on the button and which balance pays for the card.
    /// </summary>
    protected abstract bool IsDollar { get; }

    public override void InitializePage(MenuUI manager)
    {
        base.InitializePage(manager);
        iconSprites = CardPictures.Positions(IsDollar);
        redeemBtn.OnClick = manager.Clicked(OnRedeemClick);
        backBtn.OnClick = manager.Clicked(manager.PageBack);
        coinIcon.SetActive(!IsDollar);
        dollarIcon.SetActive(IsDollar);
    }

    /// <summary>Shows card <paramref name="id"/> of the table and makes it the card of the cash-out being prepared.</summary>
    public void OnOpen(int id)
    {
        // An unknown position leaves the page and the menu's card as they were.
        if (!Table.TryGetValue(id, out var card)) return;
        // Pictures repeat when positions outnumber them: with 4 pictures, position 5 gets picture
        // 1. The length check avoids a remainder by zero while no pictures are loaded.
        bigIcon.Sprite = iconSprites.Length > 0 ? iconSprites[id % iconSprites.Length] : null;
        valueText.Value = "$" + Amounts.Plain(card.value);
        countText.Value = card.leftCount ?? "";
        bottomCostText.Value = BottomCost(card);
        if (costText is not null) costText.Value = Amounts.ShortCoins(card.cost);
        if (titleText is not null) titleText.Value = Title;
        // A copy, so that later changes to the menu's card do not reach the table.
        Manager.cardData = new GiftCardData(card);
        // The cost is read back from bottomCostText, which must therefore be filled first. E-mail,
        // phone and time are added later by the form.
        Manager.transData = new TransactionData
        {
            cardtype = card.cardType.ToString(System.Globalization.CultureInfo.InvariantCulture),
            valueAmount = Amounts.Plain(card.value),
            name = card.name,
            cost = bottomCostText.Value,
            type = Manager.CurrentRedeemType,
        };
    }

    /// <summary>
    /// The price on the button, which also becomes the cost text of the transaction record.
    /// </summary>
    protected abstract string BottomCost(GiftCardData card);

    public void OnRedeemClick()
    {
        var card = Manager.cardData;
        if (card is null) return;
        var balances = Ui.Balances;
        // A missing balance counts as 0, so a card with a positive cost is then refused. A balance
        // equal to the cost is enough.
        var held = IsDollar ? balances?.TotalDollars ?? 0 : balances?.TotalCoins ?? 0;
        if (held < card.cost)
        {
            Ui.Notice_ShowNotice(NotEnoughMoney);
            return;
        }
        // Without a DataManager the second test is false, and only a social login leads straight
        // to the form.
        if ((Ui.Facebook?.IsLoggedIn() ?? false) || DataManager.instance is { CanFBBind: false })
        {
            if (exchangePage is not null) Manager.OpenPage(exchangePage);
            return;
        }
        // Set before the login page opens, so the flag already holds when that page appears.
        Manager.loginForCashout = true;
        if (loginPage is not null) Manager.OpenPage(loginPage);
    }
}

/// <summary>A coin card in detail (menu position 3).</summary>
public sealed class RedeemDescriptionPage() : CardDescriptionPage("RedeemDescriptionPage", "Redeem", withCost: true)
{
    protected override Dictionary<int, GiftCardData> Table => GiftCardConfig.coinCardsDic;

    protected override string Title => "Redeem";

    protected override bool IsDollar => false;

    protected override string BottomCost(GiftCardData card) => Amounts.ShortCoins(card.cost);
}

/// <summary>A dollar card in detail (menu position 4).</summary>
public sealed class CashOutDescriptionPage() : CardDescriptionPage("CashOutDescriptionPage", "Cash Out", withCost: false)
{
    protected override Dictionary<int, GiftCardData> Table => GiftCardConfig.dollarCardsDic;

    protected override string Title => "Cash Out";

    protected override bool IsDollar => true;

    protected override string BottomCost(GiftCardData card) => Amounts.Plain(card.cost);
}
