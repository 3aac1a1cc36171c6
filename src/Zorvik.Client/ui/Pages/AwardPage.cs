using System.Globalization;
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.Services;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Input;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;

namespace Zorvik.Client.UI;

/// <summary>
/// Hands an award to the player; for awards above level 1 it offers a video that multiplies the amount, shown
/// by a strip of ratio cells that scrolls to the multiplier. Only closing the page credits.
/// </summary>
public sealed partial class AwardPage
{
    /// <summary>The multipliers of the strip's repeating five cells, in cell order.</summary>
    public static readonly decimal[] StripRatios = [2m, 3m, 5m, 1m, 1.5m];

    public const int StripCells = 30;
    public const float CellWidth = 104;
    public const string NotReadyText = "Video's not ready.\nPlease try again later.";

    private readonly UIManager _ui;
    private readonly DialogMotion _motion;

    public readonly Button noThanksBtn, getAwardBtn, getAwardADBtn;
    public readonly Image bg;
    public readonly Sprite adBg = UiArt.PanelVideo, noAdBg = UiArt.Panel;
    public readonly Color coinColor = P.GoldDark, dollarColor = P.DollarText;
    public readonly Text awardText;
    public readonly Widget ratioParent;
    public readonly HorizontalLayout ratioGrid;
    public readonly Image awardShowImg;
    public readonly Sprite coinShow = UiArt.Coin, dollarShow = UiArt.Dollar;
    public float gridMoveTime = 2f;

    /// <summary>The panel with the video offer and its ratio strip, and the shorter one with only the collect button.</summary>
    public static readonly Vector2 OfferPanel = new(480, 690), PlainPanel = new(480, 520);
    public Sequence? noThanksSe, getAwardADSe;

    public bool getWithAdClick, isAdWatch, isChangeMap, isOnceMore, isFixed, isSign, isFixedOncemore;
    public AwardData? targetAward;
    public bool isRewarded, isSkip, isKeySlots, isKeySlotsMore;

    public AwardPage(UIManager ui)
    {
        _ui = ui;
        var root = new FadeGroup { Name = "AwardPage", Anchor = Anchor.Stretch };
        Root = root;
        var dim = Ui.Blocker("Dim", UiArt.Dim);
        Root.Children.Add(dim);

        bg = Ui.Panel("bg", "CONGRATULATIONS", OfferPanel, new Vector2(0, -20));
        bg.Sprite = noAdBg;
        Root.Children.Add(bg);
        bg.Children.Add(Ui.Image("Rays", UiArt.Rays, Anchor.TopCentre, new Vector2(0, 30), new Vector2(300, 300)));
        awardShowImg = Ui.Image("awardShowImg", coinShow, Anchor.TopCentre, new Vector2(0, 96), new Vector2(130, 130));
        bg.Children.Add(awardShowImg);
        awardText = Ui.Text("awardText", "", 64, coinColor, Anchor.TopCentre, new Vector2(0, 232), new Vector2(440, 80)).Outlined(3);
        bg.Children.Add(awardText);

        ratioParent = Ui.Container("ratioParent", Anchor.TopCentre, new Vector2(0, 330), new Vector2(CellWidth * 3 + 20, 112));
        var viewport = Ui.Image("Viewport", null, Anchor.Centre, Vector2.Zero, new Vector2(CellWidth * 3, 96));
        viewport.Color = Color.FromBytes(60, 30, 110);
        viewport.ClipChildren = true;
        ratioGrid = new HorizontalLayout
        {
            Name = "ratioGrid",
            // The strip's origin sits one cell in, so the cell scrolled to stops under the middle frame.
            Anchor = new Anchor(new Vector2(1f / 3, 0.5f), new Vector2(1f / 3, 0.5f), new Vector2(0, 0.5f)),
            Size = new Vector2(CellWidth * StripCells, 96),
        };
        for (var i = 0; i < StripCells; i++) ratioGrid.Children.Add(RatioCell(i));
        // The cell before the first one, so the strip at rest has a neighbour on its left too.
        var lead = RatioCell(StripRatios.Length - 1);
        lead.Anchor = Anchor.CentreLeft;
        lead.Pivot = new Vector2(1, 0.5f);
        ratioGrid.Children[0].Children.Add(lead);
        viewport.Children.Add(ratioGrid);
        ratioParent.Children.Add(viewport);
        ratioParent.Children.Add(Ui.Image("Frame", UiArt.RatioFrame, Anchor.Centre, Vector2.Zero, new Vector2(CellWidth + 8, 108)));
        bg.Children.Add(ratioParent);

        getAwardADBtn = Ui.Button("getAwardADBtn", UiArt.GreenButton, "CLAIM MORE", Anchor.BottomCentre, new Vector2(0, -108),
            new Vector2(300, 92), 30, Key.Enter);
        getAwardADBtn.LabelText.SetInsets(84, 0, 14, 92 * (1 - UiArt.ButtonBody));
        getAwardADBtn.Children.Add(Ui.Image("Video", UiArt.VideoMark, Anchor.CentreLeft, new Vector2(26, -4), new Vector2(52, 40)));
        getAwardBtn = Ui.Button("getAwardBtn", UiArt.GreenButton, "COLLECT", Anchor.BottomCentre, new Vector2(0, -52),
            new Vector2(300, 92), 32, Key.Enter);
        bg.Children.Add(getAwardADBtn);
        bg.Children.Add(getAwardBtn);
        // Inside the panel, under the video button: the decline belongs to the offer, not to the dice beneath.
        noThanksBtn = Ui.Button("noThanksBtn", UiArt.Clear, "No, thanks", Anchor.BottomCentre, new Vector2(0, -36),
            new Vector2(220, 52), 26, Key.Escape);
        noThanksBtn.LabelText.Color = P.Ink.WithAlpha(0.8f);
        noThanksBtn.LabelText.Outline = null;
        noThanksBtn.LabelText.SetInsets(0, 0, 0, 0);
        bg.Children.Add(noThanksBtn);
        _motion = new DialogMotion(root, dim, ui.Tweens, bg);
        Root.SetActive(false);
    }

    public Widget Root { get; }

    public bool IsOpen => _motion.IsShown;

    private TweenManager Tweens => _ui.Tweens;

    public void Init()
    {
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
        noThanksSe.Pause();
        getAwardADSe = Tweens.Sequence()
            .AppendInterval(2f)
            .AppendCallback(() => getAwardADBtn.Interactable = true)
            .SetAutoKill(false);
        getAwardADSe.Pause();

        getAwardADBtn.OnClick = GetAwardAdClick;
        noThanksBtn.OnClick = NoThanksClick;
        getAwardBtn.OnClick = CloseAwardPage;
        getAwardBtn.OnClick += _ui.Audio.PlayButtonClick;
    }

    /// <summary>The strip cell that shows a multiplier; anything not on the strip stops on the first cell.</summary>
    public static int CalcGridID(decimal ratio)
    {
        for (var i = 0; i < StripRatios.Length; i++)
            if (StripRatios[i] == ratio) return i;
        return 0;
    }

    public void OpenAwardPage(AwardData data, bool isChangeMap, bool isOncemore, bool isFixedOncemore, bool isSign, bool isKeySlots)
    {
        ratioGrid.AnchoredPosition = Vector2.Zero;
        targetAward = new AwardData(data);
        isFixed = false;
        this.isChangeMap = isChangeMap;
        isOnceMore = isOncemore;
        this.isFixedOncemore = isFixedOncemore;
        this.isSign = isSign;
        this.isKeySlots = isKeySlots;
        VoStatisticalManager.AnialyticsGetCoinsAndDollars(targetAward, isOncemore);
        getWithAdClick = false;
        isAdWatch = false;
        isKeySlotsMore = false;
        if (targetAward.level > RewardLevels.n1)
        {
            bg.Sprite = adBg;
            bg.Size = OfferPanel;
            ratioParent.SetActive(true);
            getAwardADBtn.SetActive(true);
            getAwardBtn.SetActive(false);
            noThanksSe?.Restart();
        }
        else
        {
            bg.Sprite = noAdBg;
            bg.Size = PlainPanel;
            ratioParent.SetActive(false);
            getAwardADBtn.SetActive(false);
            noThanksBtn.SetActive(false);
            getAwardBtn.SetActive(true);
            noThanksSe?.Rewind();
        }
        SetTextAndIcon(targetAward, false);
        _motion.Open();
    }

    public void SetTextAndIcon(AwardData data, bool isDouble)
    {
        var amount = isDouble ? Amounts.Times(data.amount, data.possiblyRatio, data.cType) : data.amount;
        if (data.cType == CurrencyType.dollar)
        {
            awardShowImg.Sprite = dollarShow;
            awardText.Color = dollarColor;
            awardText.Value = amount.ToString("F2", CultureInfo.InvariantCulture);
        }
        else if (data.cType == CurrencyType.coin)
        {
            awardShowImg.Sprite = coinShow;
            awardText.Color = coinColor;
            awardText.Value = VoLongIntHelper.GetItemNumShowStr((long)amount);
        }
    }

    public void MoveGrid(decimal ratio)
    {
        _ui.Audio.PlayOnceClip(_ui.Audio.rotate2Clip, AudioType.effect);
        var index = CalcGridID(ratio);
        var cellWidth = ratioGrid.Children[0].Width;
        ratioGrid.AnchoredPosition = Vector2.Zero;
        var award = targetAward;
        Tweens.Sequence()
            .Append(ratioGrid.AnchorMoveXTo(-(cellWidth * (index + 20)), gridMoveTime, Tweens).SetEase(Ease.OutQuad))
            .AppendInterval(0.5f)
            .AppendCallback(() =>
            {
                if (award is not null) SetTextAndIcon(award, true);
            })
            .AppendInterval(1f)
            .AppendCallback(() =>
            {
                if (award is null || !ReferenceEquals(award, targetAward)) return;
                award.amount = Amounts.Times(award.amount, award.possiblyRatio, award.cType);
                CloseAwardPage();
            });
    }

    public void NoThanksClick()
    {
        Ads.InterstitialAfterRefusal.Decline(Ads.InterstitialAfterRefusal.QueueStep.Reset);
        CloseAwardPage();
    }

    public void CloseAwardPage()
    {
        if (targetAward is null) return;
        var credited = targetAward;
        // Only coins and dollars are balances; any other award still ends the turn and is reported.
        if (targetAward.cType is CurrencyType.coin or CurrencyType.dollar) _ui.Links.AddCurrencyByAward(targetAward, !isKeySlots);
        else Log.Warning($"award page: a {targetAward.cType} award is no balance; nothing credited");
        getAwardADBtn.Interactable = true;
        noThanksBtn.Interactable = true;
        targetAward = null;
        _ui.HUD_SetDiceBtnInteraction(true);
        if (isChangeMap)
            _ui.Links.ChangeMapLog(isAdWatch, isFixed);
        else if (isOnceMore)
            _ui.Main_ReportStep(isAdWatch, isOnceMore, isFixed, isFixedOncemore);
        else if (isSign)
        {
            // The sign-in request already carried this award.
        }
        else if (isKeySlots)
        {
            // The spin's gain is shown when its report is answered: what was credited, video included.
            if (DataManager.instance is { } data) data.currentSlotsRewardTempData = new AwardData(credited);
            _ui.Links.SaveKeySlotsReward((DataManager.instance?.slotsRewardCurrentStep ?? 0) + 1, isAdWatch);
        }
        else
            _ui.Main_ReportStep(isAdWatch, isOnceMore, isFixed, isFixedOncemore);
        isChangeMap = false;
        _motion.Close();
    }

    private static Image RatioCell(int index)
    {
        var ratio = StripRatios[index % StripRatios.Length];
        var cell = Ui.Image("Cell" + index.ToString(CultureInfo.InvariantCulture), UiArt.RatioCell, Anchor.TopLeft, Vector2.Zero,
            new Vector2(CellWidth, 96));
        cell.PreserveAspect = false;
        cell.Children.Add(Ui.Text("Ratio", "x" + ratio.ToString(CultureInfo.InvariantCulture), 36, Color.White, Anchor.Stretch,
            Vector2.Zero, Vector2.Zero).Outlined());
        return cell;
    }
}
