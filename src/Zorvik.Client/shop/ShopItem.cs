/*
 * Draws one skin tile and turns a tap on its button into a request to buy or to wear the skin. The
 * shop sets manager before Init, which looks up the widgets by the names given in the constructor,
 * and sets itemData before SetItemUI, which repaints the tile from it. A tap changes no state
 * here: the server's reply goes to the shop's OnBuyReply or OnSkinReply, and on success the shop
 * marks the worn skin and repaints the tiles.
 */
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.UI;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;
using Ui_ = Zorvik.Client.UI.Art.Ui;

namespace Zorvik.Client.Shop;

/// <summary>
/// One skin of the shop: its picture with a spinning glow, its price, or whether it is worn. A tap buys it (with
/// enough balance) or wears it; the server confirms either before anything changes.
/// </summary>
public sealed class ShopItem
{
    public const string NotAvailable = "Not available";
    public const string UseText = "use";
    public const string UsingText = "using";
    /// <summary>
    /// Ends in a space because the currency's enum name is appended, giving for example "not enough
    /// coin".
    /// </summary>
    public const string NotEnough = "Failed to buy because there is not enough ";

    /// <summary>
    /// Stays null until ResetItems finds an entry for this tile; SetItemUI then shows the tile as
    /// not available and a tap does nothing.
    /// </summary>
    public ShopItemData? itemData;
    public Button _btn = null!;
    public Text _btnText = null!, _desText = null!;
    public Image _iconImg = null!, _currencyIcon = null!, _lightImg = null!;
    public ShopUI? manager;

    public ShopItem(string name)
    {
        Root = Ui_.Image(name, ShopArt.ItemBack, Anchor.TopLeft, Vector2.Zero, new Vector2(236, 262));
        Root.PreserveAspect = false;
        // Centred on the picture: the glow turns about its own centre.
        var light = Ui_.Image("light", ShopArt.Glow, Anchor.Centre, new Vector2(0, -25), new Vector2(210, 210));
        var icon = Ui_.Image("icon", null, Anchor.TopCentre, new Vector2(0, 36), new Vector2(140, 140));
        var btn = Ui_.Button("btn", UiArt.GreenButton, "", Anchor.BottomCentre, new Vector2(0, -14), new Vector2(196, 62));
        btn.PreserveAspect = false;
        // Price and description lie over each other on the button, and Look shows at most one of
        // them. The price is shifted right to leave room for the currency icon.
        Ui_.Add(btn,
            Ui_.Image("cicon", UiArt.Coin, Anchor.CentreLeft, new Vector2(30, 0), new Vector2(40, 40)),
            Ui_.Text("costText", "", 28, Color.White, Anchor.Stretch, new Vector2(20, 0), new Vector2(-50, 0)),
            Ui_.Text("desText", "", 28, Color.White, Anchor.Stretch, Vector2.Zero, Vector2.Zero));
        Ui_.Add(Root, light, icon, btn);
    }

    public Image Root { get; }

    public void Init()
    {
        _iconImg = Root.Get<Image>("icon");
        _lightImg = Root.Get<Image>("light");
        _btn = Root.Get<Button>("btn");
        _currencyIcon = Root.Get<Image>("btn/cicon");
        _btnText = Root.Get<Text>("btn/costText");
        _desText = Root.Get<Text>("btn/desText");
        _iconImg.SetActive(false);
        _lightImg.SetActive(false);
        // The spin starts once, here; Look only shows or hides the glow, so a repaint adds no
        // second tween. Linear easing keeps the speed even from one turn to the next.
        _lightImg.RotateBy(-360, 30, Manager.Ui.Tweens).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        _btn.OnClick = Manager.Clicked(OnBtnClick);
        _btnText.Value = "";
        _desText.Value = "";
        _btnText.SetActive(true);
        _desText.SetActive(false);
        _currencyIcon.SetActive(false);
    }

    private ShopUI Manager => manager ?? throw new InvalidOperationException("the shop item has no shop");

    public void SetItemUI()
    {
        try
        {
            // Missing data is thrown so that it ends in the same fallback below as an
            // InvalidOperationException from any other call in this block.
            var data = itemData ?? throw new InvalidOperationException("no item data");
            _iconImg.Sprite = DataManager.instance?.GetItemIcon(data.id);
            _iconImg.SetActive(true);
            _btnText.Value = Amounts.Plain(data.cost);
            var icon = data.ctype switch
            {
                CurrencyType.coin => UiArt.Coin,
                CurrencyType.dollar => UiArt.Dollar,
                _ => null,
            };
            _currencyIcon.Sprite = icon;
            // Must come before Look, which hides the icon again when the price is hidden. A
            // currency without a picture leaves the price standing alone.
            _currencyIcon.SetActive(icon is not null);
            var state = data.ownState;
            // A skin taken off sale is unavailable only to a player who does not own it. With
            // shopState no, notOwned becomes none and shows "Not available", while notUsed still
            // offers "use".
            if (data.shopState == ShopItemState.no && state is OwnState.none or OwnState.notOwned) state = OwnState.none;
            switch (state)
            {
                case OwnState.notOwned:
                    Look(enabled: true, des: null, glow: true, price: true);
                    break;
                case OwnState.notUsed:
                    Look(enabled: true, des: UseText, glow: true, price: false);
                    break;
                case OwnState.use:
                    Look(enabled: false, des: UsingText, glow: false, price: false);
                    break;
                default:
                    Look(enabled: false, des: NotAvailable, glow: false, price: false);
                    break;
            }
        }
        catch (InvalidOperationException e)
        {
            Log.Debug("shop item: " + e.Message);
            // Id -1 asks for a substitute picture; the built-in default serves when that yields
            // null or there is no data manager.
            _iconImg.Sprite = DataManager.instance?.GetItemIcon(-1) ?? ShopArt.DefaultItemIcon;
            _iconImg.SetActive(true);
            Look(enabled: false, des: NotAvailable, glow: false, price: false);
        }
    }

    // A hidden currency icon goes with a hidden price; the price's own icon follows the currency otherwise.
    private void Look(bool enabled, string? des, bool glow, bool price)
    {
        _btn.Interactable = enabled;
        _btn.Sprite = enabled ? UiArt.GreenButton : UiArt.GreyButton;
        _desText.Value = des ?? "";
        _desText.SetActive(des is not null);
        _lightImg.SetActive(glow);
        _btnText.SetActive(price);
        if (!price) _currencyIcon.SetActive(false);
    }

    /// <summary>Shown as buyable or wearable (the bot looks for these).</summary>
    public bool IsOffered => _btn.Interactable;

    public void OnBtnClick()
    {
        // The choice rests on ownState: an owned skin is switched to without a balance check, an
        // unowned one is bought, and the worn or unavailable ones are ignored.
        if (itemData is not { } data) return;
        if (data.ownState == OwnState.notUsed)
        {
            Log.Debug("change skin : " + data.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Manager.Ui.Account.ChangeSkin((int)data.itemtype, data.id, reply => Manager.OnSkinReply(data.id, reply));
            return;
        }
        if (data.ownState != OwnState.notOwned) return;
        var balance = Game.GameManager.instance?.GetCurrency(data.ctype);
        // A balance equal to the cost is enough: 500 buys a skin costing 500, 499 does not.
        // Without a game manager the balance is null and counts as too little.
        if (balance is null || balance.CurrentCurrency < data.cost)
        {
            Manager.Ui.Notice_ShowNotice(NotEnough + data.ctype);
            return;
        }
        // The id is taken from the data read at this tap, so the reply concerns the skin tapped
        // even if the tile is given other data meanwhile.
        Manager.Ui.Account.BuySomething(data.id, reply => Manager.OnBuyReply(data.id, reply));
    }
}
