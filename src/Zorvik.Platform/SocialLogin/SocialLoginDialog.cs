/*
 * Builds the login screen as a dimmed layer with a panel, and reports one answer to its creator.
 * The answer comes from the Continue button, the Cancel button or, in headless runs, from Tick
 * once enough time has passed. The three ways meet in Answer, which lets only the first through,
 * finishes the overlay and then runs the callback. The sprites are drawn in code and shared
 * between dialogs.
 */
using System.Numerics;
using Zorvik.Engine.Input;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;
using Zorvik.Platform.Overlays;

namespace Zorvik.Platform.SocialLogin;

/// <summary>
/// The social network's login screen over the game: "Continue as" the account's name (Enter) or "Cancel"
/// (Escape). It runs on real time; headless, it answers by itself after a moment.
/// </summary>
public sealed class SocialLoginDialog : Overlay
{
    public const string CancelText = "Cancel";

    private static readonly Color Brand = Color.FromBytes(24, 119, 242);
    private static readonly Color Ink = Color.FromBytes(28, 30, 33);

    private readonly Action<bool> _answered;
    /// <summary>
    /// Seconds before the automatic answer; null turns it off, and zero answers on the first tick.
    /// </summary>
    private readonly double? _headlessAfter;
    private double _shown;
    /// <summary>
    /// Set by the first answer, so a later key press, click or tick changes nothing.
    /// </summary>
    private bool _done;

    /// <param name="answered">Runs once with true for "Continue", false for "Cancel".</param>
    /// <param name="headlessAnswer">Headless: the answer and the real seconds before it; null waits for the player.</param>
    public SocialLoginDialog(string name, Action<bool> answered, (bool Accept, double After)? headlessAnswer = null)
    {
        _answered = answered;
        _headlessAfter = headlessAnswer?.After;
        // Also false when no headless answer was given, but Tick reads it only when a delay is
        // set.
        HeadlessAccepts = headlessAnswer?.Accept ?? false;
        // The dim layer stretches over the whole area and is a raycast target, so it takes clicks
        // beside the panel as well.
        Root = new Image { Name = "SocialLoginDialog", Sprite = Art.Dim, Anchor = Anchor.Stretch, RaycastTarget = true };
        var panel = new Image
        {
            Name = "Panel", Sprite = Art.Panel, Anchor = Anchor.Centre, Size = new Vector2(460, 420), RaycastTarget = true,
        };
        Root.Children.Add(panel);
        panel.Children.Add(new Image
        {
            Name = "Logo", Sprite = Art.Logo, Anchor = Anchor.TopCentre, AnchoredPosition = new Vector2(0, 34), Size = new Vector2(84),
            PreserveAspect = true,
        });
        panel.Children.Add(Label("Title", "Log in to continue", 30, Ink, new Vector2(0, 136), 40, bold: true));
        // The wording is fixed; it does not follow the permissions passed to the login call.
        panel.Children.Add(Label("Permissions", "Zorvik will receive your public profile and e-mail address.", 20,
            Ink.WithAlpha(0.7f), new Vector2(0, 184), 56, bold: false));
        // Starts at 262 and is 70 high, so it ends at 332, 12 above the Cancel button at 344. That
        // one ends at 396, inside the panel's height of 420.
        ContinueButton = new Button
        {
            Name = "Continue", Sprite = Art.Button, Anchor = Anchor.TopCentre, AnchoredPosition = new Vector2(0, 262),
            Size = new Vector2(380, 70), ShortcutKey = Key.Enter, OnClick = () => Answer(true),
        };
        ContinueButton.Label = "Continue as " + name;
        ContinueButton.LabelText.FontSize = 24;
        ContinueButton.LabelText.Bold = true;
        ContinueButton.LabelText.Color = Color.White;
        // The label contains the account's name, so rich text is off and any markup in the name
        // shows as plain characters.
        ContinueButton.LabelText.RichText = false;
        panel.Children.Add(ContinueButton);
        CancelButton = new Button
        {
            Name = "Cancel", Sprite = Art.Flat, Anchor = Anchor.TopCentre, AnchoredPosition = new Vector2(0, 344), Size = new Vector2(220, 52),
            ShortcutKey = Key.Escape, OnClick = () => Answer(false),
        };
        CancelButton.Label = CancelText;
        CancelButton.LabelText.FontSize = 22;
        CancelButton.LabelText.Color = Brand;
        panel.Children.Add(CancelButton);
    }

    public override Widget Root { get; }
    public Button ContinueButton { get; }
    public Button CancelButton { get; }
    public bool HeadlessAccepts { get; }

    // The game plays on beneath (frozen); its sounds need not stop for a login.
    public override bool SilencesGame => false;

    /// <summary>
    /// Adds up the seconds it is given. With a delay of 0.5, ticks of 0.2 answer on the third, at
    /// 0.6. The condition stays true on later ticks, which the guard in Answer absorbs.
    /// </summary>
    public override void Tick(double seconds)
    {
        _shown += seconds;
        if (_headlessAfter is { } after && _shown >= after) Answer(HeadlessAccepts);
    }

    /// <summary>
    /// Marks itself done before anything else, so a call arriving during Finish or the callback
    /// returns at once. Finish precedes the callback because the callback may open a new login
    /// dialog.
    /// </summary>
    private void Answer(bool accepted)
    {
        if (_done) return;
        _done = true;
        Finish();
        _answered(accepted);
    }

    /// <summary>
    /// Makes a line of panel text. The width of 400 leaves 30 on either side of the 460-wide panel.
    /// </summary>
    private static Text Label(string name, string value, float size, Color color, Vector2 position, float height, bool bold) => new()
    {
        Name = name, Value = value, FontSize = size, Color = color, Anchor = Anchor.TopCentre, AnchoredPosition = position,
        Size = new Vector2(400, height), Bold = bold, RichText = false,
    };

    /// <summary>
    /// Static fields, so each sprite is built once and reused by later dialogs.
    /// </summary>
    private static class Art
    {
        public static readonly Sprite Dim = new SpriteBuilder("social_dim").Fill(Color.FromBytes(0, 0, 0, 150)).Build();

        public static readonly Sprite Panel = new SpriteBuilder("social_panel")
            .Shadow(new Vector2(0, 0.015f), Color.FromBytes(0, 0, 0, 110))
            .Fill(Color.White, 0.05f)
            .Build();

        public static readonly Sprite Logo = new SpriteBuilder("social_logo")
            .Circle(0.5f, 0.5f, 0.48f, Brand)
            .Circle(0.5f, 0.38f, 0.16f, Color.White)
            .Ellipse(0.22f, 0.58f, 0.56f, 0.36f, Color.White)
            .Build();

        /// <summary>
        /// The aspect matches the Continue button's size: 380 / 70 is about 5.4.
        /// </summary>
        public static readonly Sprite Button = new SpriteBuilder("social_button").Aspect(5.4f).Fill(Brand, 0.18f).Build();

        /// <summary>
        /// A clear fill leaves only the label visible; the aspect follows the Cancel button, 220 /
        /// 52 being about 4.2.
        /// </summary>
        public static readonly Sprite Flat = new SpriteBuilder("social_flat").Aspect(4.2f).Fill(Color.Clear).Build();
    }
}
