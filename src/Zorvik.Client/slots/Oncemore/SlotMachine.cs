using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.Services;
using Zorvik.Client.UI;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Input;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;
using Zorvik.Engine.Logging;

namespace Zorvik.Client.Slots;

/// <summary>
/// The slot machine of a slot cell and of a flight's award: three reels spin to a result the server decided.
/// An empty first spin offers once more for a video; no thanks ends the turn. A win goes to the award page.
/// </summary>
public sealed partial class SlotMachine
{
    public const float ReelWidth = 124;
    public const float CellHeight = 108;

    private readonly UIManager _ui;

    public readonly Button mainBtn, noThanksBtn;
    public readonly Sprite spinSprite = SlotArt.SpinButton, oncemoreSprite = SlotArt.OncemoreButton;
    public readonly Sprite spinPressSprite = SlotArt.SpinButtonPressed, oncemorePressSprite = SlotArt.OncemoreButtonPressed;
    public readonly Sprite oncemoreDisableSprite = SlotArt.GreyButton("ONCE MORE");
    public readonly ButtonLooks spinSp, oncemoreSp;
    public readonly IReadOnlyList<Sprite> iconList = SlotArt.OncemoreIcons;
    public readonly SlotRectManager rectsmanager;
    public Sequence? noThanksSe, oncemoreNoADSe, changeToOncemoreSe, changeToSpinSe;

    public AwardData? targetAward;
    public bool oncemoreClick, isInOncemore, oncemore, isRewarded, isSkip;

    // The step is reported once, by whatever moves the game on; a second spin without award may have done it.
    private bool _stepReported;

    public SlotMachine(UIManager ui, Random random)
    {
        _ui = ui;
        Root = new Widget { Name = "SlotMachine", Anchor = Anchor.Stretch };
        Root.Children.Add(Ui.Blocker("Dim", SlotArt.Dim));
        var cabinet = SlotCabinet.Build("Cabinet", "LUCKY SLOT", new Vector2(0, -64), ReelWidth, CellHeight, ui, out var reels);
        Root.Children.Add(cabinet);
        rectsmanager = new SlotRectManager(reels, iconList, ui.Audio, random) { slotMachine = this };

        spinSp = ButtonLooks.Sprites(spinPressSprite, spinSprite);
        oncemoreSp = ButtonLooks.Sprites(oncemorePressSprite, oncemoreSprite);
        mainBtn = Ui.Button("mainBtn", spinSprite, "", Anchor.BottomCentre, new Vector2(0, -34), new Vector2(300, 100), 30, Key.Enter);
        mainBtn.PreserveAspect = true;
        mainBtn.Looks = spinSp;
        cabinet.Children.Add(mainBtn);
        noThanksBtn = Ui.Button("noThanksBtn", UiArt.Clear, "No, thanks", Anchor.BottomCentre, new Vector2(0, 52), new Vector2(220, 50), 26,
            Key.Escape);
        noThanksBtn.LabelText.Color = Zorvik.Engine.Rendering.Color.White.WithAlpha(0.85f);
        cabinet.Children.Add(noThanksBtn);
        Root.SetActive(false);
    }

    public Widget Root { get; }

    public bool IsOpen => Root.Active;

    /// <summary>A spin runs: the reels move.</summary>
    public bool IsSpinning => rectsmanager.IsSpinning;

    private TweenManager Tweens => _ui.Tweens;

    public void Init()
    {
        rectsmanager.Init();
        rectsmanager.moveTime = 0.35f;
        rectsmanager.startEase = Ease.InBack;
        rectsmanager.endEase = Ease.OutBack;

        noThanksSe = Tweens.Sequence()
            .AppendCallback(() =>
            {
                noThanksBtn.SetActive(false);
                noThanksBtn.Color = GlobalData.defaultTransparentColor;
            })
            .AppendInterval(GlobalData.GetNoThanksTime(null))
            .AppendCallback(() =>
            {
                noThanksBtn.SetActive(true);
                noThanksBtn.FadeTo(1, 0.3f, Tweens);
            })
            .SetAutoKill(false);
        oncemoreNoADSe = Tweens.Sequence()
            .AppendInterval(2f)
            .AppendCallback(() => mainBtn.Interactable = true)
            .SetAutoKill(false);
        changeToOncemoreSe = ChangeLookSequence(oncemoreSprite, oncemoreSp);
        changeToSpinSe = ChangeLookSequence(spinSprite, spinSp);
        foreach (var sequence in new[] { noThanksSe, oncemoreNoADSe, changeToOncemoreSe, changeToSpinSe }) sequence.Pause();

        mainBtn.OnClick = OnMainBtnClick;
        noThanksBtn.OnClick = NoThanksClick;
    }

    private Sequence ChangeLookSequence(Sprite sprite, ButtonLooks looks) => Tweens.Sequence()
        .AppendCallback(() => mainBtn.Interactable = false)
        .Append(mainBtn.ScaleTo(0, 0.2f, Tweens).SetEase(Ease.InBack))
        .AppendCallback(() =>
        {
            mainBtn.Sprite = sprite;
            mainBtn.Looks = looks;
        })
        .Append(mainBtn.ScaleTo(1, 0.2f, Tweens).SetEase(Ease.OutBack))
        .AppendCallback(() => mainBtn.Interactable = true)
        .SetAutoKill(false);

    public void Open(AwardData award, bool isChangeMap)
    {
        targetAward = new AwardData(award);
        if (LevelEvent(award.level, "") is { } opened) VoStatisticalManager.TrackEventDirect(opened, -1);
        oncemore = false;
        oncemoreClick = false;
        isInOncemore = false;
        _stepReported = false;
        foreach (var sequence in new[] { noThanksSe, oncemoreNoADSe, changeToOncemoreSe, changeToSpinSe }) sequence?.Rewind();
        mainBtn.Scale = Vector3.One;
        mainBtn.Interactable = true;
        mainBtn.Sprite = spinSprite;
        mainBtn.Looks = spinSp;
        noThanksBtn.Interactable = true;
        noThanksBtn.SetActive(false);
        rectsmanager.isChangeMap = isChangeMap;
        if (!TryPrepare(award)) return;
        Root.SetActive(true);
    }

    /// <summary>
    /// The reels for the award; a scene without a usable symbol table keeps the machine shut and the award
    /// goes on as after a spin.
    /// </summary>
    private bool TryPrepare(AwardData award)
    {
        try
        {
            rectsmanager.SetSlotRects(award);
            return true;
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentOutOfRangeException)
        {
            Log.Warning("the slot machine stays shut: no reel symbols of scene " + SceneName() + " (" + e.Message + ")");
            SpinEnded(new AwardData(award), rectsmanager.isChangeMap, false, false);
            return false;
        }
    }

    private static string SceneName() =>
        (Game.GameManager.instance?.PlayerInfos?.currentScene ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Close()
    {
        if (rectsmanager.isOncemore) _ui.HUD_SetDiceBtnInteraction(true);
        rectsmanager.isOncemore = false;
        rectsmanager.isFixedOncemore = false;
        rectsmanager.isChangeMap = false;
        Root.SetActive(false);
    }

    public void MoveSlot() => rectsmanager.MoveRects();

    /// <summary>The last reel stopped on <paramref name="award"/>: the award page, the end of the session, or the offer.</summary>
    public void SpinEnded(AwardData award, bool isChangeMap, bool isOncemore, bool isFixedOncemore)
    {
        if (award.amount > 0)
        {
            _ui.Main_ShowAwardPage(award, isChangeMap, isOncemore, isFixedOncemore, false, false);
            Close();
        }
        else if (isOncemore || !Root.Active)
        {
            if (!_stepReported) ReportStep(false, isOncemore, isFixedOncemore);
            if (!Root.Active) _ui.HUD_SetDiceBtnInteraction(true);
            Close();
        }
        else
        {
            EnterOncemore();
        }
    }

    public void EnterOncemore()
    {
        oncemore = true;
        noThanksSe?.Restart();
        changeToOncemoreSe?.Restart();
    }

    public void OnMainBtnClick()
    {
        mainBtn.Interactable = false;
        _ui.Audio.PlayButtonClick();
        if (isInOncemore)
        {
            MoveSlot();
        }
        else if (oncemore)
        {
            if (!oncemoreClick)
            {
                oncemoreClick = true;
                VoStatisticalManager.TrackEventDirect(VoStatisticalManager.Versioned("slots_n0_ad"), -1);
            }
            VoStatisticalManager.TrackEventDirect(VoStatisticalManager.Versioned("slots_n0_ad_click"), -1);
            OnceMoreShowAd();
        }
        else
        {
            if (LevelEvent(targetAward?.level ?? RewardLevels.none, "_ed") is { } spun) VoStatisticalManager.TrackEventDirect(spun, -1);
            MoveSlot();
        }
    }

    /// <summary>No more: the interstitial rule (taking the queue's head), the dice back, the step reported.</summary>
    public void NoThanksClick()
    {
        Ads.InterstitialAfterRefusal.Decline(Ads.InterstitialAfterRefusal.QueueStep.Dequeue);
        _ui.HUD_SetDiceBtnInteraction(true);
        ReportStep(false, false, isInOncemore);
        Close();
    }

    /// <summary>
    /// The session's one report: after a flight the board change (its answer brings the next board), else the
    /// step, which on the board's last cell is the end-of-board report.
    /// </summary>
    private void ReportStep(bool adwatch, bool oncemoreAdWatch, bool isFixedOncemore)
    {
        _stepReported = true;
        if (rectsmanager.isChangeMap) _ui.Links.ChangeMapLog(adwatch, false);
        else _ui.Main_ReportStep(adwatch, oncemoreAdWatch, false, isFixedOncemore);
    }

    /// <summary>The versioned event of an award level (0 to 4), with <paramref name="suffix"/>; none for other levels.</summary>
    private static string? LevelEvent(RewardLevels level, string suffix)
    {
        if (suffix.Length > 0 && level == RewardLevels.none) return null;
        return level switch
        {
            RewardLevels.none => VoStatisticalManager.Versioned("slots_n0"),
            RewardLevels.n1 or RewardLevels.n2 or RewardLevels.n3 or RewardLevels.m1 => VoStatisticalManager.Versioned("slots_" + level + suffix),
            _ => null,
        };
    }

}
