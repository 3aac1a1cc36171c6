/*
 * Runs the settings screen and builds the links it opens. InitializePage wires the buttons and
 * applies the stored sound choice, and OnOpen puts the button list back in front. currentState
 * says which layer is up: the list, the terms or the privacy text. ShowPanel goes from the list to
 * a panel, and OnBackClick goes from a panel to the list or, from the list, leaves through
 * Manager.PageBack. A panel is a FadeGroup for the opacity around a Widget, and the two are
 * switched on and off together.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Zorvik.Client.Data;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;
using Ui_ = Zorvik.Client.UI.Art.Ui;

namespace Zorvik.Client.UI;

/// <summary>
/// Settings: the sound switch (the stored mute choice applied at start), the support e-mail, the terms and
/// privacy pages in the browser, and on the desktop a way to quit. The in-page text panels fade in and out
/// through <see cref="OnBackClick"/>.
/// </summary>
public sealed class SettingsPage : PageUIBase
{
    public const string ContactSubject = "Contact us";
    public const string TermsPath = "/Terms_of_Service.html";
    public const string PrivacyPath = "/Privacy_Policy.html";

    public readonly Button contactBtn, termBtn, privacyBtn, quitBtn, backBtn;
    public readonly Widget termPage, privacyPage;
    public readonly ScrollView termScroll, privacyScroll;
    public readonly FadeGroup buttonsRectCG, termCG, privacyCG;
    public readonly Toggle soundToggle;
    public PageState currentState;

    public SettingsPage() : base("SettingsPage")
    {
        // TitleBar returns null only when no back button is asked for, so the result is present
        // here.
        backBtn = PageParts.TitleBar(Root, "Settings", back: true)!;
        buttonsRectCG = new FadeGroup { Name = "ButtonsRect", Anchor = Anchor.Stretch };
        var sound = Ui_.Image("soundRow", MenuArt.Row, Anchor.TopCentre, new Vector2(0, 110), new Vector2(440, 84));
        sound.PreserveAspect = false;
        sound.Children.Add(Ui_.Text("Label", "Sound", 28, P.Ink, Anchor.CentreLeft, new Vector2(40, 0), new Vector2(240, 60),
            alignment: TextAlignment.MiddleLeft));
        soundToggle = new Toggle
        {
            Name = "soundToggle", Tag = "soundToggle", Sprite = MenuArt.SwitchOff, Anchor = Anchor.CentreRight, AnchoredPosition = new Vector2(-30, 0),
            Size = new Vector2(104, 54),
        };
        sound.Children.Add(soundToggle);
        // The rows are placed by hand in steps of 102, the row height of 84 plus a gap of 18: 110,
        // 212, 314, 416. The quit button at 560 stands 60 below the last row, which ends at 500.
        contactBtn = PageParts.RowButton("contactBtn", "Contact us", new Vector2(0, 212));
        termBtn = PageParts.RowButton("termBtn", "Terms of Service", new Vector2(0, 314));
        privacyBtn = PageParts.RowButton("privacyBtn", "Privacy Policy", new Vector2(0, 416));
        quitBtn = PageParts.ActionButton("quitBtn", UiArt.OrangeButton, "Quit", Anchor.TopCentre, new Vector2(0, 560), new Vector2(300, 84));
        Ui_.Add(buttonsRectCG, sound, contactBtn, termBtn, privacyBtn, quitBtn);

        (termCG, termPage, termScroll) = TextPanel("TermPage", "Terms of Service",
            "Playing is free. Rewards are decided by the game server; cash-out requests are reviewed before they are paid.");
        (privacyCG, privacyPage, privacyScroll) = TextPanel("PrivacyPage", "Privacy Policy",
            "The game keeps your progress, your device id and, for cash-outs, the address and phone number you give.");
        Ui_.Add(Root, buttonsRectCG, termCG, privacyCG);
    }

    /// <summary>Whether the desktop can be left from here (the host gave a way to quit).</summary>
    public bool CanQuit => Ui.ApplicationQuit is not null;

    public override void InitializePage(MenuUI manager)
    {
        base.InitializePage(manager);
        buttonsRectCG.Alpha = 1;
        buttonsRectCG.SetActive(true);
        foreach (var (group, panel) in new[] { (termCG, termPage), (privacyCG, privacyPage) })
        {
            group.Alpha = 0;
            group.SetActive(false);
            panel.SetActive(false);
        }
        contactBtn.OnClick = manager.Clicked(OnContactClick);
        termBtn.OnClick = manager.Clicked(() => Ui.Links.OpenUrl(SiteUrl(TermsPath)));
        privacyBtn.OnClick = manager.Clicked(() => Ui.Links.OpenUrl(SiteUrl(PrivacyPath)));
        // Without a quit handler from the host the press does nothing further; OnOpen hides the
        // button in that case.
        quitBtn.OnClick = manager.Clicked(() => Ui.ApplicationQuit?.Invoke());
        backBtn.OnClick = manager.Clicked(OnBackClick);
        soundToggle.OnValueChanged = OnSoundChanged;

        var stored = GlobalData.Preferences.GetString(GlobalData.PREF_SOUND_MUTE, "");
        // The preference holds the mute choice as text, so its sense is reversed here: "False"
        // means sound on. The match is exact, so "True", or "false" in lower case, starts muted.
        var soundOn = stored is "" or "False";
        // Called directly because the next line sets the toggle without notifying. Together they
        // apply the mute state and the switch picture once and leave the toggle agreeing with
        // both.
        OnSoundChanged(soundOn);
        soundToggle.SetIsOnWithoutNotify(soundOn);
    }

    protected override bool OpensOnShowOn => true;

    /// <summary>
    /// Closing the menu hides the page but leaves its panels and currentState alone, so a panel
    /// left open is put away here before the page is seen again.
    /// </summary>
    public override void OnOpen()
    {
        currentState = PageState.buttonRect;
        buttonsRectCG.SetActive(true);
        buttonsRectCG.Alpha = 1;
        // Checked at each opening rather than once at start, so a quit handler that the host sets
        // later still brings the button up.
        quitBtn.SetActive(CanQuit);
        foreach (var (group, panel) in new[] { (termCG, termPage), (privacyCG, privacyPage) })
        {
            group.Alpha = 0;
            group.SetActive(false);
            panel.SetActive(false);
        }
    }

    private void OnSoundChanged(bool on)
    {
        // The toggle speaks of sound and the audio call of mute, hence the negation.
        Ui.Audio.SetMuteAll(!on);
        ShowSwitch(on);
    }

    private void ShowSwitch(bool on) => soundToggle.Sprite = on ? MenuArt.SwitchOn : MenuArt.SwitchOff;

    /// <summary>
    /// With no login data the user id is sent as 0, and with no plugin instance the system version
    /// is left blank, so the link can still be built.
    /// </summary>
    public void OnContactClick() => Ui.Links.OpenUrl(ContactLink(GlobalData.Organic, DataManager.instance?.logginData.userid ?? 0,
        DeviceModel, Ads.DicePluginAccess.instance?.GetSystemVersion() ?? ""));

    /// <summary>The support e-mail link with the player's id, the build and the device in its body.</summary>
    public static string ContactLink(bool organic, int userId, string model, string systemVersion)
    {
        // The brackets tell support which kind of player is writing: user 42 gives "ID:42" when
        // organic and "ID:(42)" otherwise.
        var id = organic ? "ID:" + userId.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : "ID:(" + userId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
        var body = "Contact us\n\n----------------------------------\n" + id + "\nVersion:" + GlobalData.serverVersionCode + "\nModel:" + model
                   + "(" + systemVersion + ")\n----------------------------------\nPlease tell us how can we help you.";
        var link = string.Format(System.Globalization.CultureInfo.InvariantCulture, "mailto:{0}?subject={1}&body={2}",
            GlobalData.ContactEmailAddress, ContactSubject, body);
        // Going through Uri escapes the spaces and line breaks of the subject and body; "Contact
        // us" becomes "Contact%20us".
        return new Uri(link).AbsoluteUri;
    }

    /// <summary>
    /// For example "Desktop X64" on a 64-bit Intel or AMD system.
    /// </summary>
    public static string DeviceModel => "Desktop " + RuntimeInformation.OSArchitecture;

    /// <summary>
    /// The paths begin with a slash, so trailing slashes are cut from the host; a host stored with
    /// or without one gives the same address.
    /// </summary>
    public static string SiteUrl(string path) => GlobalData.Settings.SiteHost.TrimEnd('/') + path;

    public void OnBackClick()
    {
        switch (currentState)
        {
            case PageState.privacy:
                FadeOut(privacyCG, privacyPage);
                break;
            case PageState.term:
                FadeOut(termCG, termPage);
                break;
            default:
                // Nothing in the page is open, so the whole page is left, and the return skips the
                // list fade below. PageBack may still refuse, for instance while a page is sliding
                // in.
                Manager.PageBack();
                return;
        }
        // ShowPanel switches the list off once it has faded, so it must be active again before it
        // can fade in.
        buttonsRectCG.SetActive(true);
        buttonsRectCG.FadeTo(1, 0.3f, Ui.Tweens);
        // Changed at once, not when the fades end, so a second press within the 0.3 s already
        // counts as leaving the page.
        currentState = PageState.buttonRect;
    }

    /// <summary>Shows one of the in-page text panels over the button list.</summary>
    public void ShowPanel(PageState state)
    {
        // Any state other than term picks the privacy panel, while currentState stores the value
        // as given. Pass only term or privacy, or OnBackClick will not match the panel on show.
        var (group, panel) = state == PageState.term ? (termCG, termPage) : (privacyCG, privacyPage);
        currentState = state;
        group.SetActive(true);
        panel.SetActive(true);
        group.FadeTo(1, 0.3f, Ui.Tweens);
        // Switched off only after the fade, since doing it at once would cut the fade short.
        buttonsRectCG.FadeTo(0, 0.3f, Ui.Tweens).OnComplete(() => buttonsRectCG.SetActive(false));
    }

    private void FadeOut(FadeGroup group, Widget panel) =>
        group.FadeTo(0, 0.3f, Ui.Tweens).OnComplete(() =>
        {
            // Both stay active until the fade ends, so that the panel is seen fading instead of
            // vanishing.
            panel.SetActive(false);
            group.SetActive(false);
        });

    private static (FadeGroup Group, Widget Panel, ScrollView Scroll) TextPanel(string name, string title, string text)
    {
        var group = new FadeGroup { Name = name + "CG", Anchor = Anchor.Stretch };
        var panel = Ui_.Panel(name, title, new Vector2(480, 640), new Vector2(0, 40));
        // Inside the 480 by 640 panel the view is 420 by 520. Shifted down by 30, it leaves 90
        // above for the title and 30 below.
        var scroll = new ScrollView { Name = "Scroll", Anchor = Anchor.Stretch, Size = new Vector2(-60, -120), AnchoredPosition = new Vector2(0, 30), Horizontal = false };
        scroll.Content.Anchor = Anchor.StretchTop;
        // The content is 800 high in a view of 520, so 280 of it can be scrolled. The height is
        // fixed and does not follow the text, so a longer text needs a larger value.
        scroll.Content.Size = new Vector2(0, 800);
        scroll.Content.Children.Add(PageParts.Plain("Text", text, 24, P.Ink, Anchor.Stretch, Vector2.Zero, Vector2.Zero,
            alignment: TextAlignment.TopLeft));
        panel.Children.Add(scroll);
        group.Children.Add(panel);
        return (group, panel, scroll);
    }
}
