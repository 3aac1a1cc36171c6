/*
 * Builds the widgets laid over the board, wires their buttons and starts the award fly-in. The
 * constructor only creates the tree; Init then builds the replayable fly-in sequences, attaches
 * the click handlers and hides Root until SetActive(true). Presses go out through the UIManager,
 * either to one of its pages or to its Links, and numbers come back in through the Update and Set
 * methods. The dice button's Interactable flag is shared state: a press clears it, and the sign-in
 * and slot buttons refuse to act while it is cleared.
 */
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
    /// <summary>
    /// UpdateKeySlotsButtonActive only tests whether the stored text is empty, so any non-empty
    /// value counts as announced. Renaming the key would play the announcement again on
    /// installations that have already seen it.
    /// </summary>
    public const string ShowOpenKeySlotsKey = "isShowOpenKeySlotsKey";
    public const string ShowOpenKeySlotsValue = "isShowOpenKeySlots";

    /// <summary>The dice button's label with rolls left, and with none (the press offers a video for more).</summary>
    public const string RollLabel = "ROLL", NoRollsLabel = "MORE ROLLS";

    /// <summary>
    /// The step is the distance between the tops of neighbouring buttons: two shown buttons stand
    /// at 0 and 100, and when the first is hidden the second moves up to 0.
    /// </summary>
    private const float SideWidth = 96, SideStep = 100;

    private readonly UIManager _ui;

    public readonly Button signBtn, fbLogginBtn, diceBtn, coinBtn, dollarBtn, menuBtn, slotBtn, shopBtn;
    public readonly Text coinText, dollarText, healthText, healthDesText, coinAddText, dollarAddText;
    private readonly Text diceLabel;
    public readonly Image healthSliderImg;
    /// <summary>
    /// These are the coin and dollar buttons themselves under a second name. The icons fly to them,
    /// and the swell on arrival scales the whole button with its icon and total.
    /// </summary>
    public readonly Widget coinbgT, dollarbgT;
    public readonly Sprite diceSprite = UiArt.DiceButton, rollSprite = UiArt.RollButton;
    public readonly Image coinAnim, dollarAnim, coinAnim2, dollarAnim2;
    /// <summary>
    /// The coin and dollar sequences are null until Init, and an award before that updates the
    /// texts without a fly-in. The key-slots sequence is rebuilt for each announcement.
    /// </summary>
    public Sequence? coinAnimSE, dollarAnimSE, keySlotsAnimSE;

    public HUD(UIManager ui)
    {
        _ui = ui;
        Root = new Widget { Name = "HUD", Anchor = Anchor.Stretch };

        coinBtn = Ui.Button("coinBtn", UiArt.Pill, "", Anchor.TopLeft, new Vector2(16, 22), new Vector2(196, 56));
        // Lets the pill picture stretch to the button's 196 by 56 instead of keeping its own
        // proportions.
        coinBtn.PreserveAspect = false;
        coinbgT = coinBtn;
        coinBtn.Children.Add(Ui.Image("CoinIcon", UiArt.Coin, Anchor.CentreLeft, new Vector2(-10, 0), new Vector2(64, 64)));
        coinText = Ui.Text("coinText", "0", 30, P.CoinText, Anchor.Stretch, new Vector2(22, 0), new Vector2(-56, 0)).Outlined();
        coinBtn.Children.Add(coinText);

        dollarBtn = Ui.Button("dollarBtn", UiArt.Pill, "", Anchor.TopLeft, new Vector2(232, 22), new Vector2(176, 56));
        dollarBtn.PreserveAspect = false;
        dollarbgT = dollarBtn;
        dollarBtn.Children.Add(Ui.Image("DollarIcon", UiArt.Dollar, Anchor.CentreLeft, new Vector2(-14, 0), new Vector2(72, 48)));
        dollarText = Ui.Text("dollarText", "0.00", 30, P.DollarText, Anchor.Stretch, new Vector2(22, 0), new Vector2(-56, 0)).Outlined();
        dollarBtn.Children.Add(dollarText);

        menuBtn = Ui.IconButton("menuBtn", UiArt.Menu, Anchor.TopRight, new Vector2(-16, 18), 66, Key.Escape);
        // Side buttons are created without a position because SideColumn places them; setting one
        // here would be overwritten when the column arranges.
        signBtn = SideButton("signBtn", UiArt.Calendar, "SIGN IN");
        fbLogginBtn = SideButton("fbLogginBtn", UiArt.Facebook, "LOGIN");
        shopBtn = SideButton("shopBtn", UiArt.Shop, "SHOP");
        slotBtn = SideButton("slotBtn", UiArt.SlotMachine, "LUCKY");
        // The argument order is the order from top to bottom. The buttons become children of the
        // columns, so only the columns are added to Root.
        var leftColumn = new SideColumn("LeftButtons", Anchor.TopLeft, new Vector2(12, 100), SideWidth, SideStep, signBtn, fbLogginBtn);
        var rightColumn = new SideColumn("RightButtons", Anchor.TopRight, new Vector2(-12, 100), SideWidth, SideStep, shopBtn, slotBtn);

        coinAddText = Ui.Text("coinAddText", "", 30, P.CoinText, Anchor.TopLeft, new Vector2(70, 82), new Vector2(140, 36)).Outlined();
        dollarAddText = Ui.Text("dollarAddText", "", 30, P.DollarText, Anchor.TopLeft, new Vector2(270, 82), new Vector2(140, 36)).Outlined();

        var gauge = Ui.Image("HealthGauge", UiArt.GaugeBack, Anchor.BottomCentre, new Vector2(0, -196), new Vector2(250, 34));
        gauge.PreserveAspect = false;
        healthSliderImg = Ui.Image("healthSliderImg", UiArt.GaugeFill, Anchor.Stretch, Vector2.Zero, new Vector2(-6, -6));
        healthSliderImg.PreserveAspect = false;
        // SetHealthCount drives the fill through FillAmount: 15 rolls of 50 give 0.3, so the left
        // 30 percent of the bar is shown.
        healthSliderImg.FillMethod = FillMethod.Horizontal;
        healthSliderImg.FillOrigin = FillOrigin.Left;
        gauge.Children.Add(healthSliderImg);
        healthText = Ui.Text("healthText", "0/0", 24, Color.White, Anchor.Stretch, Vector2.Zero, Vector2.Zero).Outlined();
        gauge.Children.Add(healthText);
        healthDesText = Ui.Text("healthDesText", "", 22, Color.White, Anchor.BottomCentre, new Vector2(0, -234), new Vector2(300, 30))
            .Outlined();

        diceBtn = Ui.IconButton("diceBtn", diceSprite, Anchor.BottomCentre, new Vector2(0, -30), 156, Key.Space);
        diceLabel = Ui.Text("RollLabel", RollLabel, 21, Color.White, Anchor.BottomCentre, new Vector2(0, -13), new Vector2(140, 26))
            .Outlined();
        diceBtn.Children.Add(diceLabel);

        // A container without size that serves as the start of the flight. StartFly resets each
        // icon to its zero offset from here, so moving this container moves the start for coins
        // and dollars alike.
        var flyOrigin = Ui.Container("FlyOrigin", Anchor.Centre, new Vector2(0, 120), Vector2.Zero);
        coinAnim = Ui.Image("coinAnim", UiArt.Coin, Anchor.Centre, Vector2.Zero, new Vector2(56, 56));
        coinAnim2 = Ui.Image("coinAnim2", UiArt.Coin, Anchor.Centre, Vector2.Zero, new Vector2(56, 56));
        dollarAnim = Ui.Image("dollarAnim", UiArt.Dollar, Anchor.Centre, Vector2.Zero, new Vector2(66, 44));
        dollarAnim2 = Ui.Image("dollarAnim2", UiArt.Dollar, Anchor.Centre, Vector2.Zero, new Vector2(66, 44));
        Ui.Add(flyOrigin, coinAnim, coinAnim2, dollarAnim, dollarAnim2);

        Ui.Add(Root, coinBtn, dollarBtn, menuBtn, leftColumn, rightColumn, coinAddText, dollarAddText,
            healthDesText, gauge, diceBtn, flyOrigin);
    }

    public Widget Root { get; }

    private TweenManager Tweens => _ui.Tweens;

    /// <summary>
    /// Call this before the first award and before buttons are expected to respond. A second call
    /// would build new fly-in sequences and drop the references to the earlier ones.
    /// </summary>
    public void Init()
    {
        foreach (var icon in new[] { coinAnim, coinAnim2, dollarAnim, dollarAnim2 }) icon.SetActive(false);
        // Built once, left paused and kept after finishing, so each award can restart it. The icon
        // moves are created inside StartFly, which reads the target's position at that moment.
        coinAnimSE = BuildFlySequence(coinAnim, coinAnim2, coinAddText, coinbgT);
        dollarAnimSE = BuildFlySequence(dollarAnim, dollarAnim2, dollarAddText, dollarbgT);

        // Handlers wrapped in ClickThen play the click sound from here; the dice, shop and slot
        // buttons are bound directly and do not.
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

    /// <summary>
    /// Passing true also lets the sign-in and slot buttons act again, since both check
    /// IsDicePressable.
    /// </summary>
    public void SetDiceBtnInteraction(bool interactable) => diceBtn.Interactable = interactable;

    public void SetActive(bool active) => Root.SetActive(active);

    private void OnDiceBtnClick()
    {
        // Locked before the turn is requested, so a second press cannot start another one, and a
        // release made during the call is not overwritten afterwards.
        diceBtn.Interactable = false;
        _ui.Links.DiceAndMove();
    }

    // A page opened mid-turn would re-enable the dice when it closes, so it opens only between turns.
    private void OnSignBtnClick()
    {
        // Returns before ClickThen, so a press during a turn makes no sound either.
        if (!IsDicePressable) return;
        ClickThen(_ui.Main_ShowSignCheckPage);
    }

    private void ClickThen(Action action)
    {
        _ui.Audio.PlayButtonClick();
        action();
    }

    private static Button SideButton(string name, Sprite icon, string label)
    {
        // The icon is 76 wide but its label gets 96, the full column width, so longer words have
        // room.
        var button = Ui.IconButton(name, icon, Anchor.TopLeft, Vector2.Zero, 76);
        button.Children.Add(Ui.Text("Label", label, 17, Color.White, Anchor.BottomCentre, new Vector2(0, 14), new Vector2(96, 22)).Outlined());
        return button;
    }

    /// <summary>
    /// Keeps number formats independent of the system's culture, so 1.5 never becomes "1,5". Pass
    /// the interpolated string directly: once stored in a string variable it is already formatted
    /// and no longer fits the parameter.
    /// </summary>
    internal static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
