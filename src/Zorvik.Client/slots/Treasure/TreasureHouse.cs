using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.UI;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Input;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Slots;

/// <summary>
/// The treasure house: nine boxes the player opens with keys, one key each; the server decides what each
/// holds. Out of keys, a video buys three more, twice; no thanks shows after every third box, and after the
/// ninth the page closes by itself.
/// </summary>
public sealed partial class TreasureHouse
{
    public const float NoThanksDelay = 2f;
    public const float CloseAfterLastBox = 2f;
    public const string BestAward = "BEST Award";
    public const string PossibleAward = "Possible award";

    private readonly UIManager _ui;
    private readonly List<Sequence> _timers = [];
    private Sequence? _noThanksTimer;

    public readonly Button noThanksBtn;
    public readonly Text rewardText;
    public readonly Image rewardImage;
    public readonly Sprite rewardSprite = TreasureArt.ChestOpen, rewardSprite2 = TreasureArt.ChestClosed;
    public readonly AdBoxView adBoxView;
    public readonly AdVideoView adVideoVieo;
    public readonly KeysView keysView;

    public bool isRewarded, isSkip;
    public int adBtnClick;
    public bool firstAdBtnClick, secondAdBtnClick;

    public TreasureHouse(UIManager ui)
    {
        _ui = ui;
        Root = new Widget { Name = "TreasureHouse", Anchor = Anchor.Stretch };
        Root.Children.Add(Ui.Blocker("Back", TreasureArt.Background));
        var header = Ui.Image("Header", UiArt.Header, Anchor.TopCentre, new Vector2(0, 24), new Vector2(420, 96));
        header.PreserveAspect = false;
        header.Children.Add(Ui.Text("Title", "TREASURE HOUSE", 36, Color.White, Anchor.Stretch, Vector2.Zero, Vector2.Zero));
        Root.Children.Add(header);
        var headline = Ui.Container("Headline", Anchor.TopCentre, new Vector2(0, 124), new Vector2(400, 56));
        rewardImage = Ui.Image("rewardImage", rewardSprite2, Anchor.CentreLeft, new Vector2(40, 0), new Vector2(64, 58));
        rewardText = Ui.Text("rewardText", "Tap a box to open it", 28, Color.White, Anchor.Stretch, new Vector2(40, 0), new Vector2(-80, 0));
        Ui.Add(headline, rewardImage, rewardText);
        Root.Children.Add(headline);

        adBoxView = new AdBoxView(ui.Tweens) { treasureHouse = this };
        keysView = new KeysView();
        adVideoVieo = new AdVideoView(ui.Tweens) { treasureHouse = this };
        noThanksBtn = Ui.Button("noThanksBtn", UiArt.Clear, "No, thanks", Anchor.BottomCentre, new Vector2(0, -10), new Vector2(220, 50), 26,
            Key.Escape);
        noThanksBtn.LabelText.Color = Color.White.WithAlpha(0.85f);
        Ui.Add(Root, adBoxView.Root, keysView.Root, adVideoVieo.Root, noThanksBtn);
        Root.SetActive(false);
    }

    public Widget Root { get; }

    public bool IsOpen => Root.Active;

    private TweenManager Tweens => _ui.Tweens;

    public void Init()
    {
        Root.SetActive(false);
        noThanksBtn.OnClick = ClickNoThanksBtn;
    }

    public void Open()
    {
        CancelTimers();
        adBoxView.Init();
        adVideoVieo.Init();
        keysView.Init();
        Root.SetActive(true);
        noThanksBtn.SetActive(false);
        adBtnClick = 0;
        firstAdBtnClick = false;
        secondAdBtnClick = false;
    }

    public void Close()
    {
        CancelTimers();
        Root.SetActive(false);
    }

    public void ClickNoThanksBtn()
    {
        adVideoVieo.RemoveAllListener();
        Close();
    }

    public void ActiveNoThanksButton() => noThanksBtn.SetActive(true);

    public void GetBoxRewardConfigData() => _ui.Links.GetBoxRewardsConfigData(adBoxView.openBox + 1);

    public void ReceiveBoxRewardConfigData(bool isSuccess, BoxReward? boxReward) => adBoxView.ReceiveRewardConfigData(isSuccess, boxReward);

    /// <summary>A box has opened: a key is spent, the content granted; out of keys, the video panel comes.</summary>
    public void ClickBoxToChangeKeys(BoxReward boxReward)
    {
        if (adBoxView.openBox is 3 or 6 or 9) _noThanksTimer = After(NoThanksDelay, ActiveNoThanksButton);
        var keys = GameManager.instance?.ChangeUserKeysCount(false) ?? 0;
        keysView.SetUserKeysCount(keys);
        _ui.mainUI?.SetSlotsNewMachineKeyCount();
        if (keys == 0)
        {
            After(0.2f, InvokeShowAdView);
            adVideoVieo.ShowAdBtnAnimation();
            adBoxView.SetNoKeysValidButton();
        }
        RewardUser(boxReward);
    }

    /// <summary>Coins and dollars are added and shown on the key-slots page; a skin is worn; rolls come with the server's tag.</summary>
    public void RewardUser(BoxReward boxReward)
    {
        var game = GameManager.instance;
        switch (boxReward.rewardType)
        {
            case BoxRewardType.coins:
            case BoxRewardType.dollars:
                var currency = boxReward.rewardType == BoxRewardType.coins ? CurrencyType.coin : CurrencyType.dollar;
                game?.AddCurrencyDirectly(boxReward.reward, currency, false);
                game?.ShowKeySlotsAwardText(new AwardData { amount = boxReward.reward, cType = currency });
                break;
            case BoxRewardType.skin:
                game?.ChangePlayerSkin((int)boxReward.reward);
                break;
        }
    }

    public void InvokeShowAdView() => ShowAdViewOrKeysView(true);

    /// <summary>The video panel or the keys; from the ninth box on no panel, and the page closes 2 s later.</summary>
    public void ShowAdViewOrKeysView(bool show)
    {
        if (adBoxView.openBox < 9)
        {
            adVideoVieo.ShowAdBtn(show);
        }
        else
        {
            adVideoVieo.ShowAdBtn(false);
            After(CloseAfterLastBox, Close);
        }
        keysView.Root.SetActive(!show);
    }

    public void ResetUserKeysCount() => keysView.SetUserKeysCount(3);

    /// <summary>Offered to the page's own controls; the game does not call it.</summary>
    public void SetIsBestAward(bool isBest)
    {
        rewardText.Value = isBest ? BestAward : PossibleAward;
        rewardImage.Sprite = isBest ? rewardSprite : rewardSprite2;
    }

    private Sequence After(float seconds, Action action)
    {
        var timer = Tweens.Sequence().AppendInterval(seconds).AppendCallback(action);
        _timers.Add(timer);
        return timer;
    }

    // A timer of a page that was closed must not reach it once it opens again.
    private void CancelTimers()
    {
        foreach (var timer in _timers) timer.Kill();
        _timers.Clear();
    }
}
