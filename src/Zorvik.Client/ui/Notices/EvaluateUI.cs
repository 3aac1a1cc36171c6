using System.Numerics;
using Zorvik.Client.Game;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Input;
using Zorvik.Engine.Logging;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;

namespace Zorvik.Client.UI;

/// <summary>The rating dialog: five stars, a rate button that wakes up on the first star, and "later".</summary>
public sealed class EvaluateUI
{
    private readonly UIManager _ui;
    private readonly DialogMotion _motion;

    public readonly Button grayStar1, grayStar2, grayStar3, grayStar4, grayStar5;
    public readonly Button goldStar1, goldStar2, goldStar3, goldStar4, goldStar5;
    public readonly Button laterBtn, rate, rateGray;
    public readonly List<Button> starList = [];
    public int curClickIndex = -1;

    public EvaluateUI(UIManager ui)
    {
        _ui = ui;
        var root = new FadeGroup { Name = "EvaluateUI", Anchor = Anchor.Stretch };
        Root = root;
        var dim = Ui.Blocker("Dim", UiArt.Dim);
        Root.Children.Add(dim);
        var panel = Ui.Panel("Panel", "ENJOYING ZORVIK?", new Vector2(480, 430));
        panel.Children.Add(Ui.Text("Text", "Tap a star to rate us!", 26, P.Ink, Anchor.TopCentre, new Vector2(0, 78),
            new Vector2(420, 60), bold: false));
        Button Star(string name, int slot, bool gold) =>
            Ui.IconButton(name, gold ? UiArt.GoldStar : UiArt.GrayStar, Anchor.TopCentre, new Vector2((slot - 3) * 82, 150), 74);
        grayStar1 = Star("grayStar1", 1, false);
        grayStar2 = Star("grayStar2", 2, false);
        grayStar3 = Star("grayStar3", 3, false);
        grayStar4 = Star("grayStar4", 4, false);
        grayStar5 = Star("grayStar5", 5, false);
        goldStar1 = Star("goldStar1", 1, true);
        goldStar2 = Star("goldStar2", 2, true);
        goldStar3 = Star("goldStar3", 3, true);
        goldStar4 = Star("goldStar4", 4, true);
        goldStar5 = Star("goldStar5", 5, true);
        Ui.Add(panel, grayStar1, grayStar2, grayStar3, grayStar4, grayStar5, goldStar1, goldStar2, goldStar3, goldStar4, goldStar5);
        rate = Ui.Button("rate", UiArt.GreenButton, "RATE", Anchor.BottomCentre, new Vector2(96, -40), new Vector2(190, 80), 28, Key.Enter);
        rateGray = Ui.Button("rateGray", UiArt.GreyButton, "RATE", Anchor.BottomCentre, new Vector2(96, -40), new Vector2(190, 80), 28);
        laterBtn = Ui.Button("laterBtn", UiArt.OrangeButton, "LATER", Anchor.BottomCentre, new Vector2(-108, -40), new Vector2(190, 80),
            28, Key.Escape);
        Ui.Add(panel, rateGray, rate, laterBtn);
        Root.Children.Add(panel);
        _motion = new DialogMotion(root, dim, ui.Tweens, panel);
    }

    public Widget Root { get; }

    public bool IsOpen => _motion.IsShown;

    public void Init()
    {
        Root.SetActive(false);
        starList.Clear();
        starList.AddRange([grayStar1, grayStar2, grayStar3, grayStar4, grayStar5, goldStar1, goldStar2, goldStar3, goldStar4, goldStar5]);
        // Gray stars carry ids 1-5 and gold stars 6-10, so a gold star pressed again sets the rating it shows.
        for (var i = 0; i < starList.Count; i++)
        {
            var id = i + 1;
            starList[i].OnClick = () => OnStarBtnClick(id);
        }
        laterBtn.OnClick = LaterBtnClick;
        rate.OnClick = RateBtnClick;
        rateGray.OnClick = RateGrayBtnClick;
    }

    public void Show()
    {
        _motion.Open();
        for (var i = 0; i < 5; i++)
        {
            starList[i].SetActive(true);
            starList[i + 5].SetActive(false);
        }
        rateGray.SetActive(true);
        rate.SetActive(false);
        curClickIndex = -1;
    }

    public void Hide() => _motion.Close();

    public void OnStarBtnClick(int pId)
    {
        if (pId is >= 1 and <= 5)
        {
            for (var k = 1; k <= pId; k++) starList[4 + k].SetActive(true);
        }
        else if (pId is >= 6 and <= 10)
        {
            for (var k = 1; k <= 5; k++) starList[4 + k].SetActive(k <= pId - 5);
        }
        if (curClickIndex == -1)
        {
            rateGray.SetActive(false);
            rate.SetActive(true);
        }
        curClickIndex = pId;
    }

    public void LaterBtnClick()
    {
        var file = GameManager.instance?.PlayerFile;
        if (file is not null)
        {
            file.lateRate++;
            file.SaveFile();
        }
        Hide();
    }

    public void RateBtnClick()
    {
        Hide();
        var file = GameManager.instance?.PlayerFile;
        if (file is not null) file.lateRate = -1;
        if (curClickIndex is 4 or 5) OpenStorePage();
        file?.SaveFile();
    }

    private void OpenStorePage()
    {
        var page = Data.GlobalData.Settings.StorePage;
        if (page.Length == 0) Log.Warning("rating: no store page is set (" + Data.ClientSettings.StorePageKey + ")");
        else _ui.Links.OpenUrl(page);
    }

    public void RateGrayBtnClick()
    {
    }
}
