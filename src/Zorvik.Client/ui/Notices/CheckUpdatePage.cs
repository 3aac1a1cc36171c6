/*
 * Tells the player about a new version and either holds them at the dialog or lets them carry on.
 * Init must run once the dialog is built, as it wires the buttons and hides the root; Open then
 * picks the panel and stores the address. Upgrade sends that address to the browser, while Ignore
 * closes the dialog and goes on through Links.Loggin.
 */
using System.Numerics;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Input;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;

namespace Zorvik.Client.UI;

/// <summary>The update dialog: a required update (type 2) or an optional one (type 3) that can be put off.</summary>
public sealed class CheckUpdatePage
{
    private readonly UIManager _ui;
    private readonly DialogMotion _motion;

    public readonly Widget force, noty;
    public readonly Button forceUpdateBtn, notyUpdateBtn, laterBtn;
    public string storeUrl = "";

    public CheckUpdatePage(UIManager ui)
    {
        _ui = ui;
        var root = new FadeGroup { Name = "CheckUpdatePage", Anchor = Anchor.Stretch };
        Root = root;
        var dim = Ui.Blocker("Dim", UiArt.Dim);
        Root.Children.Add(dim);

        force = Ui.Panel("force", "NEW VERSION", new Vector2(470, 380));
        force.Children.Add(Ui.Text("Text", "A new version is available.\nPlease update to keep playing.", 26, P.Ink, Anchor.TopCentre,
            new Vector2(0, 84), new Vector2(410, 140), bold: false));
        // Both update buttons use Enter; Open shows at most one of their panels at a time. This
        // panel has no Escape button, as a required update offers no way to decline.
        forceUpdateBtn = Ui.Button("forceUpdateBtn", UiArt.GreenButton, "UPDATE", Anchor.BottomCentre, new Vector2(0, -36),
            new Vector2(260, 86), 30, Key.Enter);
        force.Children.Add(forceUpdateBtn);

        noty = Ui.Panel("noty", "NEW VERSION", new Vector2(470, 420));
        noty.Children.Add(Ui.Text("Text", "A new version is available.\nUpdate now for the best experience.", 26, P.Ink,
            Anchor.TopCentre, new Vector2(0, 84), new Vector2(410, 140), bold: false));
        notyUpdateBtn = Ui.Button("notyUpdateBtn", UiArt.GreenButton, "UPDATE", Anchor.BottomCentre, new Vector2(96, -44),
            new Vector2(190, 80), 28, Key.Enter);
        // Centred at -108 and 96 with a width of 190, the two buttons end at -13 and begin at 1, a
        // gap of 14.
        laterBtn = Ui.Button("laterBtn", UiArt.OrangeButton, "LATER", Anchor.BottomCentre, new Vector2(-108, -44),
            new Vector2(190, 80), 28, Key.Escape);
        Ui.Add(noty, notyUpdateBtn, laterBtn);

        Ui.Add(Root, force, noty);
        _motion = new DialogMotion(root, dim, ui.Tweens, force, noty);
    }

    public Widget Root { get; }

    public bool IsOpen => _motion.IsShown;

    public void Init()
    {
        forceUpdateBtn.OnClick = Upgrade;
        notyUpdateBtn.OnClick = Upgrade;
        laterBtn.OnClick = Ignore;
        Root.SetActive(false);
    }

    public void Open(int type, string url)
    {
        _motion.Open();
        // Expects type 2 or 3. Any other value hides both panels and leaves just the dimmed
        // background.
        force.SetActive(type == 2);
        noty.SetActive(type == 3);
        storeUrl = url;
    }

    /// <summary>Opens the store page; the dialog stays up.</summary>
    public void Upgrade()
    {
        // The address is read at the press, so it is the one from the latest Open.
        _ui.Links.OpenUrl(storeUrl);
    }

    public void Ignore()
    {
        _motion.Close();
        _ui.Links.Loggin();
    }
}
