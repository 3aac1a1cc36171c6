/*
 * Lays out seven day cells once and refills them from DataManager whenever the page opens. Signing
 * in closes the page first and asks the server; the reply arrives in a callback that shows the
 * award page and switches off the HUD's sign-in button. The icon, count and check lists are filled
 * by DayCell in day order, so one index means the same day in all three and in awardsList.
 */
using System.Globalization;
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Input;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;

namespace Zorvik.Client.UI;

/// <summary>The seven-day sign-in calendar; checking in claims today's award through the server.</summary>
public sealed class SignCheckPage
{
    public const int Days = 7;

    private readonly UIManager _ui;
    private readonly DialogMotion _motion;

    public readonly List<Image> iconList = [];
    public readonly List<Text> countList = [];
    public readonly List<Image> checkList = [];
    public readonly Button signBtn;
    public readonly Button closeBtn;
    public readonly Sprite coin = UiArt.Coin, dollar = UiArt.Dollar;
    public readonly Widget signPage;
    public AwardData? currentAward;
    public readonly List<SignAward> awardsList = [];

    public SignCheckPage(UIManager ui)
    {
        _ui = ui;
        var root = new FadeGroup { Name = "SignCheckPage", Anchor = Anchor.Stretch };
        Root = root;
        var dim = Ui.Blocker("Dim", UiArt.Dim);
        Root.Children.Add(dim);
        var panel = Ui.Panel("signPage", "DAILY BONUS", new Vector2(500, 744), new Vector2(0, 6));
        signPage = panel;
        Root.Children.Add(panel);
        panel.Children.Add(Ui.Text("Hint", "Sign in every day for bigger rewards!", 22, P.Ink, Anchor.TopCentre, new Vector2(0, 62),
            new Vector2(440, 36), bold: false));
        // Cells must be created in ascending order, as each call appends to the three lists that
        // Open addresses by day index.
        for (var i = 0; i < Days; i++) panel.Children.Add(DayCell(i));
        signBtn = Ui.Button("signBtn", UiArt.GreenButton, "SIGN IN", Anchor.BottomCentre, new Vector2(0, -34), new Vector2(280, 88), 32,
            Key.Enter);
        panel.Children.Add(signBtn);
        closeBtn = Ui.IconButton("closeBtn", UiArt.Close, Anchor.TopRight, new Vector2(18, -30), 60, Key.Escape);
        panel.Children.Add(closeBtn);
        _motion = new DialogMotion(root, dim, ui.Tweens, panel);
        Root.SetActive(false);
    }

    public Widget Root { get; }

    public bool IsOpen => _motion.IsShown;

    public void Init()
    {
        signBtn.OnClick = CheckIn;
        closeBtn.OnClick = _motion.Close;
        Root.SetActive(false);
    }

    public void Open()
    {
        _motion.Open();
        var data = DataManager.instance;
        var signed = data?.HasSignDay ?? 0;
        // Ticks the days already signed: with HasSignDay at 3, indexes 0 to 2 are ticked, which
        // are days 1 to 3. Without data every tick is cleared.
        for (var i = 0; i < checkList.Count; i++) checkList[i].SetActive(i < signed);
        awardsList.Clear();
        var table = data?.signDataDic ?? new Dictionary<string, string>();
        // The table is keyed by day number as text, starting at "1", so seven entries are read as
        // "1" to "7". Looking keys up in turn gives day order whatever the dictionary's own order;
        // a missing key gives an amount of 0.
        for (var d = 1; d - 1 < table.Count; d++)
        {
            table.TryGetValue(d.ToString(CultureInfo.InvariantCulture), out var text);
            awardsList.Add(new SignAward { amount = JsonText.ToLong(text ?? "0"), type = (int)CurrencyType.coin });
        }
        // Bounded by both lists: a short table leaves the remaining cells as they were, and
        // surplus entries have no cell to go to.
        for (var i = 0; i < iconList.Count && i < awardsList.Count; i++)
        {
            var award = awardsList[i];
            var isCoin = award.type == (int)CurrencyType.coin;
            iconList[i].Sprite = isCoin ? coin : dollar;
            countList[i].Value = isCoin
                ? VoLongIntHelper.GetItemNumShowStr((long)award.amount)
                : award.amount.ToString("F2", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The page closes before the server answers, so the button cannot be pressed again while the
    /// request is pending.
    /// </summary>
    public void CheckIn()
    {
        _motion.Close();
        _ui.Links.SignCheck(OnSignChecked);
    }

    /// <summary>
    /// Shows the amount the server reports as paid, not the one listed in the calendar.
    /// </summary>
    private void OnSignChecked(long paid)
    {
        currentAward = new AwardData(paid, RewardLevels.n1) { cType = CurrencyType.coin };
        _ui.Main_ShowAwardPage(currentAward, false, false, false, true, false);
        _ui.HUD_SetSignBtn(false);
    }

    /// <summary>
    /// Days 1 to 6 form two rows of three and day 7 is a wide cell beneath. Index 5 gives column 2
    /// and row 1, so it sits at (144, 278). Steps of 144 and 168 around cells of 128 by 150 leave
    /// gaps of 16 and 18.
    /// </summary>
    private Widget DayCell(int index)
    {
        var isLast = index == Days - 1;
        var column = index % 3;
        var row = index / 3;
        var size = isLast ? new Vector2(420, 132) : new Vector2(128, 150);
        var position = isLast ? new Vector2(0, 454) : new Vector2((column - 1) * 144, 110 + row * 168);
        var cell = Ui.Image("Day" + (index + 1).ToString(CultureInfo.InvariantCulture), isLast ? UiArt.DayCellBig : UiArt.DayCell,
            Anchor.TopCentre, position, size);
        cell.PreserveAspect = false;
        cell.Children.Add(Ui.Text("Label", "DAY " + (index + 1).ToString(CultureInfo.InvariantCulture), 20, P.DayLabel, Anchor.TopCentre,
            new Vector2(0, 6), new Vector2(120, 26)));
        var icon = Ui.Image("Icon", coin, Anchor.Centre, new Vector2(0, -2), new Vector2(isLast ? 76 : 58, isLast ? 76 : 58));
        var count = Ui.Text("Count", "", 24, P.Ink, Anchor.BottomCentre, new Vector2(0, -6), new Vector2(120, 30));
        var check = Ui.Image("Check", UiArt.CheckMark, Anchor.TopRight, new Vector2(8, -8), new Vector2(44, 44));
        Ui.Add(cell, icon, count, check);
        iconList.Add(icon);
        countList.Add(count);
        checkList.Add(check);
        return cell;
    }
}
