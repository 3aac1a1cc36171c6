/*
 * Lists the cards of one currency in a fixed set of widgets that is built once and refilled from
 * the table whenever OnOpen runs. OnOpen also tells the menu which kind of cash-out is under way
 * and drops an earlier choice. A tap hands the widget's position, which is also the table key, to
 * the description page and then opens it. The two subclasses differ in kind, table and the texts
 * on a card.
 */
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;
using Ui_ = Zorvik.Client.UI.Art.Ui;

namespace Zorvik.Client.Shop;

/// <summary>
/// A list of cash-out cards under "MainBody/CardsRect/Viewport/Content": the coin cards (redeem) or the dollar
/// cards (cash-out). A card widget without a table entry, or whose stock is gone, is hidden.
/// </summary>
public abstract class CardListPage : PageUIBase
{
    /// <summary>
    /// Upper limit of cards on show: a table entry at position 4 or above gets no widget.
    /// </summary>
    public const int CardWidgets = 4;

    public readonly List<RedeemCard> cardsList = [];
    public readonly Button backBtn;
    public readonly ScrollView cardsRect;
    public CardDescriptionPage? descriptionPage;

    protected CardListPage(string name, string title, string hint) : base(name)
    {
        backBtn = PageParts.TitleBar(Root, title, back: true)!;
        var body = Ui_.Container("MainBody", Anchor.Stretch, new Vector2(0, 50), new Vector2(0, -100));
        body.Children.Add(Ui_.Text("Hint", hint, 24, Color.White, Anchor.StretchTop, new Vector2(0, 6), new Vector2(-60, 40), bold: false));
        cardsRect = new ScrollView
        {
            Name = "CardsRect", Anchor = Anchor.Stretch, AnchoredPosition = new Vector2(0, 30), Size = new Vector2(0, -60), Horizontal = false,
        };
        var content = new VerticalLayout
        {
            Name = "Content", Anchor = Anchor.StretchTop, Pivot = new Vector2(0.5f, 0), Size = new Vector2(0, 10), Spacing = 20, FitContent = true,
            ChildAlignment = ChildAlignment.Centre, Padding = new Padding(0, 10, 0, 10),
        };
        cardsRect.Content = content;
        for (var i = 0; i < CardWidgets; i++)
        {
            // Names count from 1 while positions count from 0, so "Card1" shows table entry 0.
            var card = new RedeemCard("Card" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            cardsList.Add(card);
            content.Children.Add(card.Root);
        }
        body.Children.Add(cardsRect);
        Root.Children.Add(body);
    }

    protected abstract RedeemType Kind { get; }

    protected abstract Dictionary<int, GiftCardData> Table { get; }

    /// <summary>
    /// Cost goes to the bar at the top of the widget, Value to the large text below it.
    /// </summary>
    protected abstract (string Cost, string Value) Texts(GiftCardData card);

    public override void InitializePage(MenuUI manager)
    {
        base.InitializePage(manager);
        backBtn.OnClick = manager.Clicked(manager.PageBack);
        var pictures = CardPictures.Positions(Kind == RedeemType.dollar);
        for (var i = 0; i < cardsList.Count; i++)
        {
            var card = cardsList[i];
            // The click handler needs its own copy: the loop variable is shared by the handlers
            // and would equal cardsList.Count by the time of a tap.
            var position = i;
            card.picture.Sprite = pictures[i % pictures.Length];
            card.btn.OnClick = manager.Clicked(() => OpenDescription(position));
        }
    }

    protected override bool OpensOnShowOn => true;

    protected override bool OpensOnShowOnBackward => true;

    public override void OnOpen()
    {
        // Read once, so that the whole pass fills the widgets from the same dictionary.
        var table = Table;
        for (var i = 0; i < cardsList.Count; i++)
        {
            var widget = cardsList[i];
            if (Kind == RedeemType.coin) widget.Init(i);
            else widget.InitCashOut(i);
            // Positions run from 0 without gaps, so a table of 2 cards hides widgets 2 and 3.
            if (!table.TryGetValue(i, out var card))
            {
                widget.Root.SetActive(false);
                continue;
            }
            var (cost, value) = Texts(card);
            widget.SetTexts(cost, value, card.leftCount + " left");
            // Has to switch on as well as off, since an earlier pass may have hidden this widget.
            // Stock text that is not a number counts as 0 and hides the card too.
            widget.Root.SetActive(card.LeftCount > 0);
        }
        // The description page copies this into the transaction record, and the form picks its
        // title by it.
        Manager.CurrentRedeemType = Kind;
        // No card is chosen while the list is open; the description page's OnOpen sets both again.
        Manager.cardData = null;
        Manager.transData = null;
    }

    private void OpenDescription(int position)
    {
        // The table can be rebuilt between drawing the list and the tap, so the position is
        // checked again.
        if (descriptionPage is null || !Table.ContainsKey(position)) return;
        // The page is filled before it opens, so it does not appear with the previous card's
        // texts.
        descriptionPage.OnOpen(position);
        Manager.OpenPage(descriptionPage);
    }
}

/// <summary>The coin cards (menu position 1).</summary>
public sealed class RedeemPage() : CardListPage("RedeemPage", "Redeem", "Turn your coins into gift cards")
{
    protected override RedeemType Kind => RedeemType.coin;

    protected override Dictionary<int, GiftCardData> Table => GiftCardConfig.coinCardsDic;

    protected override (string Cost, string Value) Texts(GiftCardData card) =>
        (Amounts.ShortCoins(card.cost), "$" + Amounts.Plain(card.value));
}

/// <summary>The dollar cards (menu position 2).</summary>
public sealed class CashOutPage() : CardListPage("CashOutPage", "Cash Out", "Cash out your dollars")
{
    protected override RedeemType Kind => RedeemType.dollar;

    protected override Dictionary<int, GiftCardData> Table => GiftCardConfig.dollarCardsDic;

    /// <summary>
    /// The top bar carries the card's name instead of a price, and the large text is the dollars
    /// paid (card.cost), not card.value.
    /// </summary>
    protected override (string Cost, string Value) Texts(GiftCardData card) => (card.name ?? "", "$" + Amounts.ShortCoins(card.cost));
}
