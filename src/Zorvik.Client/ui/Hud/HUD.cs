using System.Globalization;
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Input;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;

namespace Zorvik.Client.UI;

/// <summary>
/// The strip over the board: coin and dollar totals, the rolls gauge and countdown, the dice button and the
/// side buttons. It shows numbers other parts own and computes none itself.
/// </summary>
public sealed partial class HUD
{
    public const string ShowOpenKeySlotsKey = "isShowOpenKeySlotsKey";
    public const string ShowOpenKeySlotsValue = "isShowOpenKeySlots";

    private readonly UIManager _ui;

    public readonly Button signBtn, fbLogginBtn, diceBtn, coinBtn, dollarBtn, menuBtn, slotBtn, shopBtn;
    public readonly Text coinText, dollarText, healthText, healthDesText, coinAddText, dollarAddText;
    public readonly Image healthSliderImg;
    public readonly Widget coinbgT, dollarbgT;
    public readonly Sprite diceSprite = UiArt.DiceButton, rollSprite = UiArt.RollButton;
    public readonly Image coinAnim, dollarAnim, coinAnim2, dollarAnim2;
    public Sequence? coinAnimSE, dollarAnimSE, keySlotsAnimSE;

    public HUD(UIManager ui)
    {
        _ui = ui;
        Root = new Widget { Name = "HUD", Anchor = Anchor.Stretch };

        coinBtn = Ui.Button("coinBtn", UiArt.Pill, "", Anchor.TopLeft, new Vector2(16, 22), new Vector2(196, 56));
        coinBtn.PreserveAspect = false;
        coinbgT = coinBtn;
        coinBtn.Children.Add(Ui.Image("CoinIcon", UiArt.Coin, Anchor.CentreLeft, new Vector2(-10, 0), new Vector2(64, 64)));
        coinText = Ui.Text("coinText", "0", 30, P.CoinText, Anchor.Stretch, new Vector2(22, 0), new Vector2(-56, 0));
        coinBtn.Children.Add(coinText);

        dollarBtn = Ui.Button("dollarBtn", UiArt.Pill, "", Anchor.TopLeft, new Vector2(232, 22), new Vector2(176, 56));
        dollarBtn.PreserveAspect = false;
        dollarbgT = dollarBtn;
        dollarBtn.Children.Add(Ui.Image("DollarIcon", UiArt.Dollar, Anchor.CentreLeft, new Vector2(-14, 0), new Vector2(72, 48)));
        dollarText = Ui.Text("dollarText", "0.00", 30, P.DollarText, Anchor.Stretch, new Vector2(22, 0), new Vector2(-56, 0));
        dollarBtn.Children.Add(dollarText);

        menuBtn = Ui.IconButton("menuBtn", UiArt.Menu, Anchor.TopRight, new Vector2(-16, 18), 66, Key.Escape);
        signBtn = Ui.IconButton("signBtn", UiArt.Calendar, Anchor.TopLeft, new Vector2(16, 104), 76);
        signBtn.Children.Add(SideLabel("SIGN IN"));
        fbLogginBtn = Ui.IconButton("fbLogginBtn", UiArt.Facebook, Anchor.TopLeft, new Vector2(16, 204), 76);
        fbLogginBtn.Children.Add(SideLabel("LOGIN"));
        shopBtn = Ui.IconButton("shopBtn", UiArt.Shop, Anchor.TopRight, new Vector2(-16, 104), 76);
        shopBtn.Children.Add(SideLabel("SHOP"));
        slotBtn = Ui.IconButton("slotBtn", UiArt.SlotMachine, Anchor.TopRight, new Vector2(-16, 204), 76);
        slotBtn.Children.Add(SideLabel("LUCKY"));

        coinAddText = Ui.Text("coinAddText", "", 30, P.CoinText, Anchor.TopLeft, new Vector2(70, 82), new Vector2(140, 36));
        dollarAddText = Ui.Text("dollarAddText", "", 30, P.DollarText, Anchor.TopLeft, new Vector2(270, 82), new Vector2(140, 36));

        var gauge = Ui.Image("HealthGauge", UiArt.GaugeBack, Anchor.BottomCentre, new Vector2(0, -196), new Vector2(250, 34));
        gauge.PreserveAspect = false;
        healthSliderImg = Ui.Image("healthSliderImg", UiArt.GaugeFill, Anchor.Stretch, Vector2.Zero, new Vector2(-6, -6));
        healthSliderImg.PreserveAspect = false;
        healthSliderImg.FillMethod = FillMethod.Horizontal;
        healthSliderImg.FillOrigin = FillOrigin.Left;
        gauge.Children.Add(healthSliderImg);
        healthText = Ui.Text("healthText", "0/0", 24, Color.White, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        gauge.Children.Add(healthText);
        healthDesText = Ui.Text("healthDesText", "", 22, Color.White, Anchor.BottomCentre, new Vector2(0, -234), new Vector2(300, 30));

        diceBtn = Ui.IconButton("diceBtn", diceSprite, Anchor.BottomCentre, new Vector2(0, -30), 156, Key.Space);
        diceBtn.Children.Add(Ui.Text("RollLabel", "ROLL", 21, Color.White, Anchor.BottomCentre, new Vector2(0, -13), new Vector2(120, 26)));

        var flyOrigin = Ui.Container("FlyOrigin", Anchor.Centre, new Vector2(0, 120), Vector2.Zero);
        coinAnim = Ui.Image("coinAnim", UiArt.Coin, Anchor.Centre, Vector2.Zero, new Vector2(56, 56));
        coinAnim2 = Ui.Image("coinAnim2", UiArt.Coin, Anchor.Centre, Vector2.Zero, new Vector2(56, 56));
        dollarAnim = Ui.Image("dollarAnim", UiArt.Dollar, Anchor.Centre, Vector2.Zero, new Vector2(66, 44));
        dollarAnim2 = Ui.Image("dollarAnim2", UiArt.Dollar, Anchor.Centre, Vector2.Zero, new Vector2(66, 44));
        Ui.Add(flyOrigin, coinAnim, coinAnim2, dollarAnim, dollarAnim2);

        Ui.Add(Root, coinBtn, dollarBtn, menuBtn, signBtn, fbLogginBtn, shopBtn, slotBtn, coinAddText, dollarAddText,
            healthDesText, gauge, diceBtn, flyOrigin);
    }

    public Widget Root { get; }

    private TweenManager Tweens => _ui.Tweens;

    public void Init()
    {
        foreach (var icon in new[] { coinAnim, coinAnim2, dollarAnim, dollarAnim2 }) icon.SetActive(false);
        coinAnimSE = BuildFlySequence(coinAnim, coinAnim2, coinAddText, coinbgT);
        dollarAnimSE = BuildFlySequence(dollarAnim, dollarAnim2, dollarAddText, dollarbgT);

        menuBtn.OnClick = () => ClickThen(() => _ui.Main_OpenMenu(1));
        coinBtn.OnClick = () => ClickThen(() => _ui.Main_OpenMenu(2));
        dollarBtn.OnClick = () => ClickThen(() => _ui.Main_OpenMenu(3));
        signBtn.OnClick = OnSignBtnClick;
        fbLogginBtn.OnClick = () => ClickThen(() => _ui.Main_OpenMenu(4));
        diceBtn.OnClick = OnDiceBtnClick;
        shopBtn.OnClick = _ui.Main_OpenShopUI;
        slotBtn.OnClick = OnSlotNewBtnClick;

        coinAddText.SetActive(false);
        dollarAddText.SetActive(false);
        // The login reply and the board scene say which side buttons this player has.
        foreach (var side in new[] { signBtn, fbLogginBtn, shopBtn, slotBtn }) side.SetActive(false);
        // Shown once the first board's scene is entered.
        Root.SetActive(false);
    }

    /// <summary>The dice button is the game loop's lock: pressable means no turn is running.</summary>
    public bool IsDicePressable => diceBtn.Interactable;

    public void SetDiceBtnInteraction(bool interactable) => diceBtn.Interactable = interactable;

    public void SetActive(bool active) => Root.SetActive(active);

    private void OnDiceBtnClick()
    {
        diceBtn.Interactable = false;
        _ui.Links.DiceAndMove();
    }

    // A page opened mid-turn would re-enable the dice when it closes, so it opens only between turns.
    private void OnSignBtnClick()
    {
        if (!IsDicePressable) return;
        ClickThen(_ui.Main_ShowSignCheckPage);
    }

    private void ClickThen(Action action)
    {
        _ui.Audio.PlayButtonClick();
        action();
    }

    private static Text SideLabel(string label)
    {
        var text = Ui.Text("Label", label, 17, Color.White, Anchor.BottomCentre, new Vector2(0, 14), new Vector2(96, 22));
        return text;
    }

    internal static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
