/*
 * Builds one card's widgets in the constructor and finds them again by path in Init, so the names
 * used in both places must agree. The shop sets manager and countID before calling Init, since
 * Init already needs the manager to wrap the click. SetCard may then be called repeatedly to fill
 * or hide the card, and a tap hands the card set last to the account's WebCashOut.
 */
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;
using Ui_ = Zorvik.Client.UI.Art.Ui;

namespace Zorvik.Client.Shop;

/// <summary>A gift card of the shop: picture, price plate and stock; a tap opens the browser's cash-out page.</summary>
public sealed class ShopCard
{
    public Button _mainBtn = null!;
    public Image _mainIcon = null!, _di = null!;
    public Text _costText = null!, _leftcountText = null!;
    public GiftCardData? cardData;
    /// <summary>
    /// The card's place in the row, counted from 1 by ShopUI.Init; it selects the picture of the
    /// price plate.
    /// </summary>
    public int countID;
    public ShopUI? manager;

    public ShopCard(string name)
    {
        Root = Ui_.Button(name, UiArt.Clear, "", Anchor.TopLeft, Vector2.Zero, new Vector2(160, 206));
        Root.PreserveAspect = false;
        var icon = Ui_.Image("icon", null, Anchor.TopCentre, new Vector2(0, 0), new Vector2(156, 104));
        var plate = Ui_.Image("costdi", null, Anchor.TopCentre, new Vector2(0, 110), new Vector2(156, 50));
        plate.PreserveAspect = false;
        Ui_.Add(plate,
            UI.PageParts.Plain("costText", "", 22, Color.White, Anchor.Stretch, Vector2.Zero, new Vector2(-10, 0), bold: true));
        var left = UI.PageParts.Plain("leftcountText", "", 20, P.White, Anchor.TopCentre, new Vector2(0, 168), new Vector2(156, 30));
        Ui_.Add(Root, icon, plate, left);
    }

    public Button Root { get; }

    public void Init()
    {
        _mainBtn = Root;
        _mainIcon = Root.Get<Image>("icon");
        _di = Root.Get<Image>("costdi");
        _costText = Root.Get<Text>("costdi/costText");
        _leftcountText = Root.Get<Text>("leftcountText");
        _mainBtn.OnClick = Manager.Clicked(OnClick);
    }

    private ShopUI Manager => manager ?? throw new InvalidOperationException("the shop card has no shop");

    public void SetCard(GiftCardData? card)
    {
        cardData = card;
        // No card and a sold-out card both hide the widget; its old texts and pictures stay in
        // place unseen until a card with stock is set.
        if (card is null || card.LeftCount <= 0)
        {
            Root.SetActive(false);
            return;
        }
        Root.SetActive(true);
        var data = DataManager.instance;
        _mainIcon.Sprite = data?.GetShopCardIcon(card.name ?? "");
        _di.Sprite = data?.GetShopCardDi(countID);
        _leftcountText.Value = card.leftCount + " left";
        // A dollar card shows its cost alone. Any other type shows the cost in coins and the
        // dollars it is worth, joined by " = $".
        _costText.Value = card.cardType == GiftCardData.DollarCard
            ? "$" + Amounts.Plain(card.cost)
            : Amounts.ShortCoins(card.cost) + " = $" + Amounts.Plain(card.value);
    }

    private void OnClick()
    {
        // The card is read at the tap, so the handler set once in Init follows every later
        // SetCard.
        if (cardData is { } card) Manager.Ui.Account.WebCashOut(card);
    }
}
