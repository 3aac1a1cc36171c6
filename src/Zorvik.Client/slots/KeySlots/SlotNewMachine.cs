/*
 * Runs the key-slots page from opening to the next spin. After the constructor, Init wires the
 * buttons, and Open then shows the page with an award. OnMainBtnClick charges the price, locks the
 * buttons and starts the reels through rectsmanager; SpinEnded then branches into a key, money or
 * nothing. EnterOncemore unlocks the page and fetches the next targetAward. The position in the
 * award list and the flags for moving reels, running reports and list requests live in
 * DataManager, and the button states here follow them.
 */
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Services;
using Zorvik.Client.UI;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Input;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Slots;

/// <summary>
/// The key-slots machine: each spin costs the scene's price and one of the day's chances, and shows the next
/// award of the server's list. Coins and dollars go to the award page, keys fill a bar of three; three keys
/// open the treasure house. Every spin is reported: an empty one as the reels start, a key as they stop, a
/// coin or dollar award when its award page closes.
/// </summary>
public sealed partial class SlotNewMachine
{
    public const float ReelWidth = 124;
    public const float CellHeight = 94;
    public const string NoChancesText = "Used up times.\nplease come back tomorrow.";
    public const string NoCoinsText = "Your coins are not enough";

    private readonly UIManager _ui;

    public readonly Button mainBtn, QuitMenuBtn, boxButton;
    public readonly Image animaBoxButton, boxBtn, bg, keyTip;
    /// <summary>
    /// The grey picture is drawn anew for each machine, while the other two are the shared sprites
    /// of SlotArt.
    /// </summary>
    public readonly Sprite spinSprite = SlotArt.SpinButton, spinPressSprite = SlotArt.SpinButtonPressed, spinDisableSprite = SlotArt.GreyButton("SPIN");
    public readonly ButtonLooks spinSp;
    public readonly Text coinText, dollarText, coinAddText, dollarAddText, costCoinNumText, keyCountText;
    public readonly Slider keyBarSlider;
    public readonly IReadOnlyList<Sprite> iconList = SlotArt.KeySlotsIcons;
    public readonly SlotNewRectManager rectsmanager;
    /// <summary>
    /// Null until Init, which is why the code that plays, rewinds or restarts the pulse uses a null
    /// check.
    /// </summary>
    public Sequence? changeToSpinSe, boxButtonSe;

    /// <summary>
    /// The award the next spin will show. It is chosen before the spin starts, so the reels only
    /// act out a result that is already fixed.
    /// </summary>
    public AwardData? targetAward;
    public bool isRewarded;
    /// <summary>
    /// Set by SetUserKeysCount, which makes it 0 when the scene has no readable price. Open refuses
    /// such a scene, so that 0 does not become a free spin there.
    /// </summary>
    public decimal CurrentSpinCostCoin;

    /// <summary>
    /// Builds the widget tree and leaves it hidden; the handlers are attached in Init.
    /// </summary>
    public SlotNewMachine(UIManager ui, Random random)
    {
        _ui = ui;
        Root = new Widget { Name = "SlotNewMachine", Anchor = Anchor.Stretch };
        var back = Ui.Blocker("Back", SlotArt.KeySlotsBackground);
        Root.Children.Add(back);

        var top = TopBar(out coinText, out dollarText, out coinAddText, out dollarAddText);
        Root.Children.Add(top);
        QuitMenuBtn = Ui.IconButton("QuitMenuBtn", UiArt.Close, Anchor.TopRight, new Vector2(-16, 92), 62, Key.Escape);
        Root.Children.Add(QuitMenuBtn);

        var cabinet = SlotCabinet.Build("Cabinet", "LUCKY SLOTS", new Vector2(0, 4), ReelWidth, CellHeight, ui, out var reels);
        Root.Children.Add(cabinet);
        // The manager receives this machine half built: mainBtn, the key bar and the overlays are
        // still null at this point, so it must not use them before the constructor has finished.
        rectsmanager = new SlotNewRectManager(reels, iconList, ui.Audio, random) { slotNewMachine = this };

        spinSp = ButtonLooks.Sprites(spinPressSprite, spinDisableSprite);
        // The label is empty because the word is already part of the sprite.
        mainBtn = Ui.Button("mainBtn", spinSprite, "", Anchor.BottomCentre, new Vector2(0, -44), new Vector2(270, 90), 30, Key.Enter);
        mainBtn.PreserveAspect = true;
        cabinet.Children.Add(mainBtn);
        var price = Ui.Image("Price", UiArt.Pill, Anchor.BottomCentre, new Vector2(0, -140), new Vector2(210, 48));
        price.PreserveAspect = false;
        price.Children.Add(Ui.Image("Coin", UiArt.Coin, Anchor.CentreLeft, new Vector2(8, 0), new Vector2(38, 38)));
        costCoinNumText = Ui.Text("costCoinNumText", "0", 26, UiPalette.CoinText, Anchor.Stretch, new Vector2(22, 0), new Vector2(-50, 0));
        price.Children.Add(costCoinNumText);
        cabinet.Children.Add(price);

        var keys = KeyBar(out keyBarSlider, out keyCountText, out boxButton, out boxBtn);
        Root.Children.Add(keys);

        bg = Ui.Blocker("bg", UiArt.Dim);
        keyTip = Ui.Image("keyTip", SlotArt.KeyTip, Anchor.Centre, new Vector2(0, -120), new Vector2(420, 200));
        keyTip.PreserveAspect = false;
        keyTip.Children.Add(Ui.Image("Key", Symbols.Key, Anchor.CentreLeft, new Vector2(24, 0), new Vector2(110, 110)));
        keyTip.Children.Add(Ui.Text("Tip", "A KEY!\nCollect 3 keys to open\nthe treasure house", 26, Color.White, Anchor.Stretch,
            new Vector2(64, 0), new Vector2(-150, -20)));
        animaBoxButton = Ui.Image("animaBoxButton", TreasureArt.ChestClosed, Anchor.Centre, Vector2.Zero, new Vector2(280, 250));
        // Added last and in this order, so the dimming layer covers the page while the tip and the
        // big box stay in front of it.
        Ui.Add(Root, bg, keyTip, animaBoxButton);
        Root.SetActive(false);
    }

    public Widget Root { get; }

    public bool IsOpen => Root.Active;

    private TweenManager Tweens => _ui.Tweens;

    /// <summary>
    /// Throws when the manager is missing instead of returning null. Player does the same, whereas
    /// SceneName falls back to scene 0.
    /// </summary>
    private static DataManager Data => DataManager.instance ?? throw new InvalidOperationException("DataManager is not registered");

    private static PlayerInfos Player => GameManager.instance?.PlayerInfos ?? throw new InvalidOperationException("no player");

    /// <summary>
    /// Call once, after construction and before Open. A second call would build another pulse and
    /// drop the reference to the first.
    /// </summary>
    public void Init()
    {
        rectsmanager.Init();
        mainBtn.Looks = spinSp;
        // Loops without end. Auto-kill is off so that the same sequence can be rewound and played
        // again for each full bar, and it is paused at once because the bar decides when it plays.
        boxButtonSe = Tweens.Sequence()
            .Append(boxButton.ScaleTo(new Vector3(1.1f, 1.1f, 1), 0.6f, Tweens))
            .SetLoops(-1)
            .SetAutoKill(false);
        boxButtonSe.Pause();
        mainBtn.OnClick = OnMainBtnClick;
        QuitMenuBtn.OnClick = onCloseBtnClick;
        boxButton.OnClick = onBoxButtonClick;
        bg.SetActive(false);
        keyTip.SetActive(false);
        animaBoxButton.SetActive(false);
    }

    /// <summary>Opens with the next award of the list; not while a spin report is in flight, nor without the scene's price and symbols.</summary>
    public void Open(AwardData award)
    {
        if (Data.keySlotsSaveRewardStart) return;
        if (!CanServe(out var missing))
        {
            Log.Warning("the lucky slots stay shut: scene " + SceneName() + " has " + missing);
            return;
        }
        // SetUserKeysCount must run before a spin is possible, as it sets the price. The reels get
        // their symbols before Root becomes active, so the old ones are not seen.
        targetAward = award;
        SetUserKeysCount();
        SetButtons(true);
        rectsmanager.SetSlotRects(award);
        Root.SetActive(true);
        animaBoxButton.SetActive(false);
        bg.SetActive(false);
        keyTip.SetActive(false);
        UpdateHUDOnMoneyChange(GameManager.instance?.GetCurrency(CurrencyType.coin));
        UpdateHUDOnMoneyChange(GameManager.instance?.GetCurrency(CurrencyType.dollar));
        HideGain(coinAddText);
        HideGain(dollarAddText);
        // This has to come last: it switches the dimming layer and the big box on and locks the
        // buttons, all of which the lines above would undo.
        if (Player.keyCount == 3) ShowBoxViewAnimation();
    }

    // The price of the scene and at least five symbols (the pay line is the fifth).
    private static bool CanServe(out string missing)
    {
        missing = "";
        var scene = SceneName();
        // A price that is present but cannot be read as a number counts as missing.
        if (Data.KeySlotsCostCoinDic is not { } prices || !prices.TryGetValue(scene, out var price) || !Zorvik.Engine.Serialization.JsonText.TryToDouble(price, out _))
        {
            missing = "no spin price";
            return false;
        }
        try
        {
            // Five symbols are enough and four are refused. The lookup may also throw when the
            // scene has no list; the two expected exceptions become a refusal, and others pass
            // through.
            if (Data.GetNewKeySlotShowItemList(Player.currentScene).Count >= 5) return true;
            missing = "fewer than five symbols";
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            missing = "no symbols";
        }
        return false;
    }

    /// <summary>
    /// The scene's number as text, which is the form of the price table's keys; the invariant
    /// culture keeps it the same on all systems. Without a player it is "0".
    /// </summary>
    private static string SceneName() => (GameManager.instance?.PlayerInfos?.currentScene ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A new list arrived at this machine's request: its award, and spinning again.</summary>
    public void UpdateKeySlotConfig(AwardData award)
    {
        targetAward = award;
        // While the reels turn the buttons stay locked, and the end of the spin takes care of
        // them.
        if (!Data.keySlotsMoveStart) SetButtons(true);
        SetUserKeysCount();
    }

    public void OnMainBtnClick()
    {
        // Both checks come before anything is changed, so a refused spin costs nothing and leaves
        // the buttons usable.
        if (Data.Opportunity_slots_game <= 0)
        {
            _ui.Notice_ShowNotice(NoChancesText);
            return;
        }
        // Having exactly the price is enough: 500 coins pay for a spin at 500.
        if (CurrentSpinCostCoin > Player.totalCoins)
        {
            _ui.Notice_ShowNotice(NoCoinsText);
            return;
        }
        var award = targetAward ?? new AwardData();
        rectsmanager.SetSlotRects(award);
        // The price is taken as a negative gain, before the reels move, and the coin total is
        // redrawn straight afterwards.
        GameManager.instance?.AddCurrencyDirectly(-CurrentSpinCostCoin, CurrencyType.coin, false);
        UpdateHUDOnMoneyChange(GameManager.instance?.GetCurrency(CurrencyType.coin));
        SetButtons(false);
        _ui.Audio.PlayButtonClick();
        // Keeps the box shut during the spin. EnterOncemore opens it again, as does a full bar in
        // SetUserKeysCount.
        boxButton.Interactable = false;
        MoveSlot();
    }

    public void MoveSlot() => rectsmanager.MoveRects();

    /// <summary>An award of no currency, or of nothing: the spin is reported as the reels start.</summary>
    public static bool IsEmpty(AwardData award) => award.cType == CurrencyType.none || award.amount <= 0;

    /// <summary>Reports the spin of the list's next award.</summary>
    public void ReportSpin(bool watchedAd) => _ui.Links.SaveKeySlotsReward(Data.slotsRewardCurrentStep + 1, watchedAd);

    /// <summary>The reels stopped on <paramref name="award"/>.</summary>
    public void SpinEnded(AwardData award)
    {
        if (!IsEmpty(award))
        {
            // Stored before the award page or the report is started, so the current award is
            // already in place for whatever follows.
            Data.currentSlotsRewardTempData = award;
            // A key leaves the buttons locked here; GetKeysReward unlocks them once the report is
            // through.
            if (award.cType == CurrencyType.key)
            {
                BeforeShowKeysMask();
                ReportSpin(false);
            }
            else
            {
                // The page gets a new AwardData made from this one, not the list's own object.
                _ui.Main_ShowAwardPage(new AwardData(award), false, false, false, false, true);
            }
            if (LuckyEvent(award.level) is { } name) VoStatisticalManager.TrackEventDirect(name, -1);
            return;
        }
        VoStatisticalManager.TrackEventDirect(VoStatisticalManager.Versioned("lucky_n0"), -1);
        // The first call unlocks, and the second locks again if the spin's report is still
        // running. Both ask for the next award; at the end of the list the request flag keeps that
        // from becoming two requests.
        EnterOncemore();
        EnableSpinButtonWhenNoReward();
    }

    /// <summary>Ready for the next spin.</summary>
    public void EnterOncemore()
    {
        // Unlock first: SetNewAwardData locks again when the list is used up. The other way round,
        // the player could spin without a new award.
        SetButtons(true);
        boxButton.Interactable = true;
        SetNewAwardData();
    }

    public void EnableSpinButtonWhenNoReward()
    {
        SetButtons(!Data.keySlotsSaveRewardStart && !Data.keySlotsMoveStart);
        SetNewAwardData();
    }

    /// <summary>A failed request leaves the way out open.</summary>
    public void EnableQuitMenuButton() => QuitMenuBtn.Interactable = true;

    /// <summary>The list's next award; at its end a new list is asked for, and spinning waits for it.</summary>
    public void SetNewAwardData()
    {
        var data = Data;
        // With ten awards, step 9 still gives the last one and step 10 asks for a new list. A list
        // that was not loaded is treated like a used-up one.
        if (data.KeySlotsRewards is { } rewards && data.slotsRewardCurrentStep < rewards.Count)
        {
            targetAward = rewards[data.slotsRewardCurrentStep];
            return;
        }
        SetButtons(false);
        // The flag is set before the request goes out, so further calls only lock the buttons.
        // UpdateKeySlotConfig unlocks them when the list arrives.
        if (data.keySlotsUpdateConfigStart) return;
        data.keySlotsUpdateConfigStart = true;
        _ui.Links.GetKeySlotsRewardData();
    }

    /// <summary>
    /// Takes the opposite of Interactable, true meaning locked, and unlike SetButtons leaves the
    /// quit button alone.
    /// </summary>
    public void DisableMainButton(bool disable) => mainBtn.Interactable = !disable;

    /// <summary>
    /// The player's own way out also gives the board's dice button back; Close by itself does not.
    /// </summary>
    public void onCloseBtnClick()
    {
        _ui.HUD_SetDiceBtnInteraction(true);
        Close();
    }

    public void Close()
    {
        bg.SetActive(false);
        keyTip.SetActive(false);
        Root.SetActive(false);
    }

    /// <summary>
    /// Spinning and leaving are locked together, so the page cannot be left in the middle of a
    /// spin.
    /// </summary>
    private void SetButtons(bool pressable)
    {
        mainBtn.Interactable = pressable;
        QuitMenuBtn.Interactable = pressable;
    }

    /// <summary>
    /// Level n2 gives the versioned form of "lucky_n2", and a level not listed sends no event. The
    /// enum's member name is part of the event name, so renaming a member changes what is tracked.
    /// </summary>
    private static string? LuckyEvent(RewardLevels level) => level switch
    {
        RewardLevels.n1 or RewardLevels.n2 or RewardLevels.n3 or RewardLevels.m1 or RewardLevels.k1 => VoStatisticalManager.Versioned("lucky_" + level),
        _ => null,
    };

}
