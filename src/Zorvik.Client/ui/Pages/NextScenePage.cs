/*
 * Shows the goal dialog and, from the same root, the flight scene that replaces it. OpenPage
 * stores whether the flight is allowed and dresses the dialog to match; the button then either
 * starts the flight or closes the page. The end of the plane sequence, not the click, passes the
 * flight award to the main screen. Init must run first, since it builds both sequences and
 * attaches the button handler. The sequences are kept and rewound between flights instead of being
 * built again.
 */
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Input;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;

namespace Zorvik.Client.UI;

/// <summary>
/// Opens on the airport cell: tells the coin goal of the next board and, when the server allows the flight,
/// plays the take-off and hands the flight award on.
/// </summary>
public sealed class NextScenePage
{
    public const float TakeOffSeconds = 2.6f;

    private readonly UIManager _ui;
    private readonly Widget _page;
    private readonly DialogMotion _motion;
    private readonly Image _plane;
    private readonly Image[] _clouds;

    public readonly Button btn;
    public readonly Widget changeSceneAirPlane;
    /// <summary>
    /// Null until Init. A click before that would show the sky with nothing moving, and no
    /// completion would ever deal the award.
    /// </summary>
    public Sequence? planeAnim, cloudAnim;
    public readonly Text desText;
    // Not allowed yet still closes the page: a live colour, not a disabled grey.
    public readonly Sprite goSprite = UiArt.GreenButton, gotSprite = UiArt.BlueButton;
    private readonly Text statusText;
    /// <summary>
    /// Set by OpenPage and read again at the click, so the button acts on the answer the page was
    /// opened with.
    /// </summary>
    public bool cango;

    public NextScenePage(UIManager ui)
    {
        _ui = ui;
        var root = new FadeGroup { Name = "NextScenePage", Anchor = Anchor.Stretch };
        Root = root;

        _page = Ui.Fill("Page");
        var dim = Ui.Blocker("Dim", UiArt.Dim);
        _page.Children.Add(dim);
        var panel = Ui.Panel("Panel", "NEXT STOP", new Vector2(480, 540), new Vector2(0, -10));
        panel.Children.Add(Ui.Image("Glow", UiArt.Glow, Anchor.TopCentre, new Vector2(0, 70), new Vector2(240, 200)));
        panel.Children.Add(Ui.Image("PlaneIcon", UiArt.Plane, Anchor.TopCentre, new Vector2(0, 92), new Vector2(210, 150)));
        // The goal's orange comes with the text; a stroke round it keeps it readable on the cream panel.
        desText = Ui.Text("desText", "", 29, P.Ink, Anchor.TopCentre, new Vector2(0, 248), new Vector2(420, 84)).Outlined();
        desText.OutlineMarkedRunsOnly = true;
        statusText = Ui.Text("statusText", "", 23, P.DayLabel, Anchor.TopCentre, new Vector2(0, 338), new Vector2(420, 34), bold: false);
        Ui.Add(panel, desText, statusText);
        btn = Ui.Button("btn", goSprite, "GO!", Anchor.BottomCentre, new Vector2(0, -36), new Vector2(260, 88), 34, Key.Enter);
        panel.Children.Add(btn);
        _page.Children.Add(panel);

        changeSceneAirPlane = Ui.Fill("changeSceneAirPlane");
        // Catches the pointer across the whole screen, so nothing behind can be pressed during the
        // flight. Its aspect is released so that it stretches over any screen shape.
        var sky = Ui.Image("Sky", UiArt.SkyFill, Anchor.Stretch, Vector2.Zero, Vector2.Zero, raycast: true);
        sky.PreserveAspect = false;
        changeSceneAirPlane.Children.Add(sky);
        _clouds =
        [
            Ui.Image("Cloud1", UiArt.Cloud, Anchor.TopLeft, new Vector2(80, 200), new Vector2(240, 120)),
            Ui.Image("Cloud2", UiArt.Cloud, Anchor.TopLeft, new Vector2(380, 460), new Vector2(300, 150)),
            Ui.Image("Cloud3", UiArt.Cloud, Anchor.TopLeft, new Vector2(160, 760), new Vector2(220, 110)),
        ];
        foreach (var cloud in _clouds) changeSceneAirPlane.Children.Add(cloud);
        _plane = Ui.Image("Plane", UiArt.Plane, Anchor.TopLeft, new Vector2(-120, 820), new Vector2(260, 186));
        _plane.Rotation = 28;
        changeSceneAirPlane.Children.Add(_plane);

        Ui.Add(Root, _page, changeSceneAirPlane);
        _motion = new DialogMotion(root, dim, ui.Tweens, panel);
    }

    public Widget Root { get; }

    /// <summary>
    /// False during the flight even though the root is still shown, because the take-off switches
    /// the dialog part off.
    /// </summary>
    public bool IsOpen => _motion.IsShown && _page.Active;

    public bool IsTakingOff => changeSceneAirPlane.ActiveInHierarchy;

    private TweenManager Tweens => _ui.Tweens;

    public void Init()
    {
        planeAnim = BuildPlaneAnim();
        cloudAnim = BuildCloudAnim();
        // Only the plane sequence reports completion. Both sequences last TakeOffSeconds, so its
        // end stands for the end of the whole scene.
        planeAnim.OnComplete(OnAnimComplete);
        Root.SetActive(false);
        // A first value only: the text is hidden on the next line, and OpenPage writes the goal
        // from FlyNext before it is seen.
        SetDesText(VoLongIntHelper.GetBigIntStr(3000000L));
        desText.SetActive(false);
        btn.OnClick = OnBtnClick;
        CloseAnim();
    }

    /// <summary>"Reach {coins} coins ...", the goal in the short form and in orange.</summary>
    public static string DesText(string coins) =>
        "Reach " + string.Format(System.Globalization.CultureInfo.InvariantCulture, "<color=#ffa500ff>{0}</color>",
            VoLongIntHelper.GetItemNumShowStr(VoLongIntHelper.GetBigIntNum(coins))) +
        " coins and fly to the next place with more reward";

    /// <summary>
    /// Expects the string form that GetBigIntStr produces, since DesText turns it back into a
    /// number before shortening it.
    /// </summary>
    public void SetDesText(string coins) => desText.Value = DesText(coins);

    /// <summary>Where the player stands against the goal, so the goal never reads as still ahead once reached.</summary>
    public static string StatusText(bool canGo, long coins, long goal) => canGo
        ? "You have " + VoLongIntHelper.GetItemNumShowStr(coins) + " coins: ready to fly!"
        : "You have " + VoLongIntHelper.GetItemNumShowStr(coins) + " of " + VoLongIntHelper.GetItemNumShowStr(goal) + " coins";

    /// <summary>The line under the goal.</summary>
    public string Status => statusText.Value;

    public void OpenPage(bool canGo)
    {
        cango = canGo;
        _motion.Open();
        // A take-off leaves this widget inactive and closing does not restore it, so a second
        // visit would show an empty page without this line.
        _page.SetActive(true);
        changeSceneAirPlane.SetActive(false);
        desText.SetActive(true);
        SetDesText(VoLongIntHelper.GetBigIntStr((long)(DataManager.instance?.FlyNext ?? 0)));
        btn.Sprite = cango ? goSprite : gotSprite;
        btn.Label = cango ? "GO!" : "OK";
        // Without the flight, OK is the page's close: Escape presses it too.
        btn.MoreShortcutKeys = cango ? [] : [Key.Escape];
        // The wording follows cango alone; the two amounts are not compared here. A missing
        // manager counts as 0.
        statusText.Value = StatusText(cango, (long)(GameManager.instance?.TotalCoins ?? 0), (long)(DataManager.instance?.FlyNext ?? 0));
    }

    public void OnBtnClick()
    {
        if (cango)
        {
            _ui.Links.ResetDice();
            changeSceneAirPlane.SetActive(true);
            _ui.Audio.PlayOnceClip(_ui.Audio.planeClip, AudioType.bgm);
            planeAnim?.Restart();
            cloudAnim?.Restart();
            _ui.HUD_Hide();
            // Hides only the dialog part. Closing through _motion would take the root away, and
            // the flight scene is a child of that root.
            _page.SetActive(false);
            _ui.Links.CameraAnim(false);
        }
        else
        {
            ClosePage();
            _ui.HUD_SetDiceBtnInteraction(true);
        }
    }

    /// <summary>
    /// Leaves the sky in place after dealing the award; ClosePage, CloseAnim or the next OpenPage
    /// takes it down.
    /// </summary>
    public void OnAnimComplete()
    {
        _ui.Audio.StopClip(AudioType.effect);
        if (DataManager.instance is { } data) _ui.Main_DealAward(data.PlaneAward, true);
    }

    public void ClosePage()
    {
        _ui.HUD_SetDiceBtnInteraction(true);
        _motion.Close();
        CloseAnim();
    }

    /// <summary>
    /// Rewinding also stops a flight under way, so the plane and clouds are back at their starting
    /// places for the next one. Init calls this only after building the sequences.
    /// </summary>
    public void CloseAnim()
    {
        changeSceneAirPlane.SetActive(false);
        planeAnim?.Rewind();
        cloudAnim?.Rewind();
    }

    /// <summary>
    /// Flies the plane from (-120, 820) to (620, -240), y growing downwards, while it shrinks to
    /// 0.55. With InQuad, half the time covers a quarter of the way: after 1.3 s it is at about
    /// (65, 555). Auto-kill is off so that Restart can replay the sequence, and it is paused so
    /// that building it in Init does not start it.
    /// </summary>
    private Sequence BuildPlaneAnim()
    {
        var start = _plane.AnchoredPosition;
        var sequence = Tweens.Sequence()
            .AppendCallback(() => _plane.AnchoredPosition = start)
            .Append(_plane.AnchorMoveTo(new Vector2(620, -240), TakeOffSeconds, Tweens).SetEase(Ease.InQuad))
            .Join(_plane.ScaleTo(0.55f, TakeOffSeconds, Tweens))
            .SetAutoKill(false);
        sequence.Pause();
        return sequence;
    }

    /// <summary>
    /// Each cloud drifts by the same offset from its own place, down and to the left against the
    /// plane's course, which adds to the sense of speed. The first goes from (80, 200) to (-180,
    /// 620). Join makes them move together; Append would send them one after another.
    /// </summary>
    private Sequence BuildCloudAnim()
    {
        var sequence = Tweens.Sequence();
        foreach (var cloud in _clouds)
        {
            var home = cloud.AnchoredPosition;
            sequence.Join(cloud.AnchorMoveTo(home + new Vector2(-260, 420), TakeOffSeconds, Tweens).SetEase(Ease.Linear));
        }
        sequence.SetAutoKill(false).Pause();
        return sequence;
    }
}
