/*
 * Builds the shop's widget tree in the constructor, connects it in Init, and refreshes and shows
 * it in Open. Tiles and cards are matched to their data by index: tile i shows ids[i] from
 * itemdataDic, card i shows cardsDataList[i]. InitItemDatas and InitCardDatas fill those
 * collections and must run before ResetItems and SetShopCards for anything to be on offer. Taps go
 * from the widgets to the account, and the replies come back to OnBuyReply and OnSkinReply, which
 * update the shared data and repaint. For paging, the drag handlers choose a target and Step,
 * ticked by Root, glides to it.
 */
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.Net;
using Zorvik.Client.UI;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Input;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;
using Ui_ = Zorvik.Client.UI.Art.Ui;

namespace Zorvik.Client.Shop;

/// <summary>
/// The shop screen: the skins for sale and the gift cards, on the pages of a horizontal scroll view (one page
/// here, kept on while the shop is open). Purchases and switches change nothing until the server confirms them;
/// the totals shown are the server's.
/// </summary>
public sealed partial class ShopUI : IShopUI
{
    /// <summary>
    /// The order is the order of the tiles, and the constructor builds one tile per id. The ids
    /// field refers to this same array.
    /// </summary>
    public static readonly int[] DefaultIds = [10001, 10002, 10003, 10004];
    /// <summary>
    /// At most this many cards are shown; further entries of cardsDataList get no widget.
    /// </summary>
    public const int CardWidgets = 3;

    public readonly List<ShopItem> itemsList = [];
    public readonly List<ShopCard> cardsList = [];
    public readonly List<Widget> pointList = [];
    public readonly int[] ids = DefaultIds;
    public readonly Button quitBtn;
    /// <summary>
    /// Taken from the content's children in Init. The paging code divides by it to get a page's
    /// share of the normalized scroll range.
    /// </summary>
    public int PageCount;
    public readonly Text _coinText, _dollarText;
    /// <summary>
    /// Holds Step back while a finger moves the content, so the glide does not pull against the
    /// drag.
    /// </summary>
    public bool _isDragging;
    public int CurrentPage;
    /// <summary>
    /// The scroll position when the drag began, compared with where it ends, and the position Step
    /// glides towards.
    /// </summary>
    public Vector2 _startNormalPos, _endNormalPos;
    public readonly ScrollView _scroll;
    /// <summary>
    /// Filled once from the data manager, then kept up to date by Wear, and also handed out through
    /// ShopScreenItems.
    /// </summary>
    public readonly Dictionary<int, ShopItemData> itemdataDic = [];
    public readonly List<GiftCardData> cardsDataList = [];

    public ShopUI(UIManager ui)
    {
        Ui = ui;
        Root = new FrameWidget { Name = "Shop", Sprite = MenuArt.Backdrop, Anchor = Anchor.Stretch, RaycastTarget = true, Ticked = Step };

        var top = Ui_.Container("Topbar", Anchor.StretchTop, Vector2.Zero, new Vector2(0, 100));
        _coinText = Total(top, "CoinTotal", UiArt.Coin, new Vector2(64, 64), new Vector2(16, 22), new Vector2(196, 56), UiPalette.CoinText, "0");
        _dollarText = Total(top, "DollarTotal", UiArt.Dollar, new Vector2(72, 48), new Vector2(232, 22), new Vector2(176, 56), UiPalette.DollarText, "0.00");
        quitBtn = Ui_.IconButton("QuitMenuBtn", UiArt.Close, Anchor.TopRight, new Vector2(-16, 18), 64, Key.Escape);
        top.Children.Add(quitBtn);

        var ribbon = Ui_.Image("Ribbon", UiArt.Header, Anchor.TopCentre, new Vector2(0, 98), new Vector2(300, 70));
        ribbon.PreserveAspect = false;
        ribbon.Children.Add(Ui_.Text("Title", "SHOP", 34, Color.White, Anchor.Stretch, Vector2.Zero, Vector2.Zero));

        var pagesRect = Ui_.Container("PagesRect", Anchor.Stretch, new Vector2(0, 92), new Vector2(0, -184));
        _scroll = new ScrollView { Name = "Scroll View", Anchor = Anchor.Stretch, Vertical = false, MovementType = ScrollMovement.Clamped };
        var content = new HorizontalLayout { Name = "Content", Anchor = Anchor.StretchLeft, Pivot = new Vector2(0, 0.5f), Size = new Vector2(540, 0), FitContent = true };
        _scroll.Content = content;
        // The height is the skins' 540, a gap of 16 and the cards' 220, which makes 776; btnRect
        // therefore starts at 556.
        var page = Ui_.Container("page (1)", Anchor.TopLeft, Vector2.Zero, new Vector2(540, 776));
        var shopPage = Ui_.Container("shopPage", Anchor.StretchTop, Vector2.Zero, new Vector2(0, 540));
        // Two cells and one gap take 2 x 236 + 14 = 486 of the 500 available across, and 2 x 262 +
        // 14 = 538 of the 540 down. Larger cells or more ids need a larger rectangle.
        var itemsRect = new GridLayout
        {
            Name = "itemsRect", Anchor = Anchor.StretchTop, Pivot = new Vector2(0.5f, 0), AnchoredPosition = new Vector2(0, 0), Size = new Vector2(-40, 540),
            CellSize = new Vector2(236, 262), Spacing = new Vector2(14, 14), Columns = 2, ChildAlignment = ChildAlignment.Centre,
        };
        for (var i = 0; i < ids.Length; i++)
        {
            var item = new ShopItem("item" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            _builtItems.Add(item);
            itemsRect.Children.Add(item.Root);
        }
        shopPage.Children.Add(itemsRect);
        var btnRect = Ui_.Container("btnRect", Anchor.StretchTop, new Vector2(0, 556), new Vector2(0, 220));
        var cards = new HorizontalLayout { Name = "cards", Anchor = Anchor.Stretch, Spacing = 14, ChildAlignment = ChildAlignment.Centre };
        for (var i = 0; i < CardWidgets; i++)
        {
            var card = new ShopCard("card" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            _builtCards.Add(card);
            cards.Children.Add(card.Root);
        }
        btnRect.Children.Add(cards);
        Ui_.Add(page, shopPage, btnRect);
        content.Children.Add(page);
        pagesRect.Children.Add(_scroll);

        var points = Ui_.Container("points", Anchor.BottomCentre, new Vector2(0, -10), new Vector2(200, 24));
        for (var i = 0; i < content.Children.Count; i++)
        {
            // Dots stand 30 apart around the centre: one page gives 0, three pages give -30, 0 and
            // 30.
            var dot = Ui_.Image("point" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), ShopArt.PageDot, Anchor.Centre,
                new Vector2(i * 30 - (content.Children.Count - 1) * 15, 0), new Vector2(18, 18));
            dot.Children.Add(Ui_.Image("on", ShopArt.PageDotOn, Anchor.Stretch, Vector2.Zero, Vector2.Zero));
            points.Children.Add(dot);
        }
        pagesRect.Children.Add(points);
        Ui_.Add(Root, pagesRect, ribbon, top);
    }

    // The widgets in layout order, as the layout made them.
    private readonly List<ShopItem> _builtItems = [];
    private readonly List<ShopCard> _builtCards = [];

    public UIManager Ui { get; }

    public FrameWidget Root { get; }

    public bool IsOpen => Root.Active;

    /// <summary>
    /// Wraps a handler so that the click sound plays first; nothing runs until the returned action
    /// is invoked.
    /// </summary>
    public Action Clicked(Action action) => () =>
    {
        Ui.Audio.PlayButtonClick();
        action();
    };

    /// <summary>
    /// Meant to run once, before the first Open: it appends to itemsList, cardsList and pointList
    /// and subscribes to BalanceChanged, so a second run would double the entries and the handler.
    /// </summary>
    public void Init()
    {
        _scroll.OnBeginDrag = _ => OnShopBeginDrag();
        _scroll.OnEndDrag = _ => OnShopUIEndDrag();
        quitBtn.OnClick = Clicked(Close);
        var content = Root.Get<ScrollView>("PagesRect/Scroll View").Content;
        PageCount = content.Children.Count;
        foreach (var item in _builtItems)
        {
            // The manager has to be set before Init, which throws without it.
            item.manager = this;
            item.Init();
            itemsList.Add(item);
        }
        var position = 1;
        foreach (var card in _builtCards)
        {
            card.manager = this;
            card.countID = position++;
            card.Init();
            cardsList.Add(card);
        }
        foreach (var dot in Root.Get<Widget>("PagesRect/points").Children)
        {
            pointList.Add(dot);
            // The first child is the lit picture laid over the dot; the paging code switches it on
            // for the current page.
            dot.Children[0].SetActive(false);
        }
        if (DataManager.instance is { } data) data.ShopScreenItems = () => itemdataDic;
        if (Ui.Balances is { } balances)
            balances.BalanceChanged += _ =>
            {
                // A closed shop can skip the update because Open copies the totals itself.
                if (IsOpen) ResetCurrencyText();
            };
        Root.SetActive(false);
    }

    public void Open(CurrencyType ct)
    {
        ResetCurrencyText();
        _scroll.NormalizedPosition = Vector2.Zero;
        // Start and target are reset along with the scroll position; otherwise Step would glide
        // back to the page left at the last visit.
        _startNormalPos = _endNormalPos = Vector2.Zero;
        CurrentPage = 0;
        foreach (var dot in pointList) dot.SetActive(false);
        _scroll.ScrollEnabled = false;
        ResetItems();
        SetShopCards();
        // Shown last, when totals, tiles and cards have already been refreshed.
        Root.SetActive(true);
    }

    public void Close() => Root.SetActive(false);

    /// <summary>The totals at the top, as the HUD shows them.</summary>
    public void ResetCurrencyText()
    {
        // The HUD's finished texts are copied, so both places read alike. Without a HUD the last
        // texts stay.
        if (Ui.hud is not { } hud) return;
        _coinText.Value = hud.coinText.Value;
        _dollarText.Value = hud.dollarText.Value;
    }

    /// <summary>
    /// A filled dictionary is left alone, which keeps the worn marks set since loading. After a
    /// read error, or when none of the ids was found, it is still empty and the next call tries
    /// again.
    /// </summary>
    public void InitItemDatas()
    {
        if (itemdataDic.Count > 0) return;
        Dictionary<int, ShopItemData> items;
        try
        {
            items = DataManager.instance?.GetShopItemsDic() ?? [];
        }
        catch (Exception e) when (ServerReply.IsReadError(e))
        {
            Log.Warning("the shop's items could not be read: " + e.Message);
            return;
        }
        // Only the ids that have a tile are taken. An id the data lacks gets no entry, and its
        // tile shows "Not available".
        foreach (var id in ids)
            if (items.TryGetValue(id, out var item)) itemdataDic[id] = item;
    }

    /// <summary>
    /// Coin cards go in before dollar cards, and that decides which ones get a widget: with two
    /// coin and four dollar cards in stock, the three widgets show both coin cards and the first
    /// dollar card. A filled list is not rebuilt, so stock is checked only when it is filled.
    /// </summary>
    public void InitCardDatas()
    {
        if (cardsDataList.Count > 0) return;
        foreach (var card in GiftCardConfig.allCardsDic.Values)
            if (card.cardType == GiftCardData.CoinCard && card.LeftCount > 0 && card.name != ShopArt.DefaultCard) cardsDataList.Add(card);
        foreach (var card in GiftCardConfig.allCardsDic.Values)
            if (card.cardType == GiftCardData.DollarCard && card.LeftCount > 0) cardsDataList.Add(card);
    }

    /// <summary>
    /// Hands out the entries first, then repaints every tile, including those without data. An id
    /// missing from the dictionary leaves its tile's earlier data in place.
    /// </summary>
    public void ResetItems()
    {
        for (var i = 0; i < ids.Length && i < itemsList.Count; i++)
            if (itemdataDic.TryGetValue(ids[i], out var data)) itemsList[i].itemData = data;
        foreach (var item in itemsList) item.SetItemUI();
    }

    // A card widget without an entry is hidden.
    public void SetShopCards()
    {
        for (var i = 0; i < cardsList.Count; i++) cardsList[i].SetCard(i < cardsDataList.Count ? cardsDataList[i] : null);
    }

    /// <summary>
    /// Adds an icon and a number on a pill to the top bar and returns only the number's widget,
    /// which ResetCurrencyText later writes to.
    /// </summary>
    private static Text Total(Widget top, string name, Sprite icon, Vector2 iconSize, Vector2 position, Vector2 size, Color color, string zero)
    {
        var pill = Ui_.Image(name, UiArt.Pill, Anchor.TopLeft, position, size);
        pill.PreserveAspect = false;
        pill.Children.Add(Ui_.Image("Icon", icon, Anchor.CentreLeft, new Vector2(-10, 0), iconSize));
        var text = Ui_.Text("Text", zero, 30, color, Anchor.Stretch, new Vector2(22, 0), new Vector2(-56, 0));
        pill.Children.Add(text);
        top.Children.Add(pill);
        return text;
    }
}
