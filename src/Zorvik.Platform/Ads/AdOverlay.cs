/*
 * Builds the widget tree of one showing and keeps it in step with an AdPlayback, which holds all
 * of the showing's state: time, reward and close. The constructor makes the whole tree once, hooks
 * the buttons and the reward event to the playback, and refreshes it so that the tree is right
 * before the first tick. Each Tick then advances the playback, copies its state into the widgets
 * and finishes the overlay once the playback reports itself closed. The buttons call only the
 * playback, so a close reaches the overlay through Tick.
 */
using System.Globalization;
using System.Numerics;
using Zorvik.Engine.Input;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;
using Zorvik.Platform.Overlays;

namespace Zorvik.Platform.Ads;

/// <summary>
/// A simulated ad on screen: a video drawn in code with an "Ad" badge; for a rewarded video a countdown ring
/// and, at its end, the reward banner. The close button (also Escape) ends it at any time; "Learn more" counts
/// a click and opens nothing.
/// </summary>
public sealed class AdOverlay : Overlay
{
    public const string BadgeText = "Ad";
    public const string RewardText = "Reward granted";
    public const string LearnMoreText = "Learn more";

    private readonly Image _hero;
    private readonly Image[] _bubbles = new Image[5];
    private readonly Text _secondsText;
    private readonly Image _ring;
    private readonly Widget _countdown;
    /// <summary>
    /// Last count written to the label. It starts at -1, which no count from zero up equals, so the
    /// first Refresh writes the text.
    /// </summary>
    private int _shownSeconds = -1;

    public AdOverlay(AdPlayback playback, AdOverlayLook look)
    {
        Playback = playback;
        Look = look;
        Root = new Image
        {
            Name = "AdOverlay_" + look.Name, Sprite = AdOverlayArt.Backdrop(look), Anchor = Anchor.Stretch, RaycastTarget = true,
        };
        for (var i = 0; i < _bubbles.Length; i++)
        {
            // Diameters run 40, 58, 76, 94, 112. The zero position is only a placeholder: Refresh
            // places each bubble before the constructor returns.
            _bubbles[i] = Picture("Bubble" + i.ToString(CultureInfo.InvariantCulture), AdOverlayArt.Bubble(look), Anchor.Centre,
                Vector2.Zero, new Vector2(40 + 18 * i));
            Root.Children.Add(_bubbles[i]);
        }
        _hero = Picture("Hero", AdOverlayArt.Hero(look), Anchor.Centre, new Vector2(0, -120), new Vector2(230));
        Root.Children.Add(_hero);
        Root.Children.Add(Label("Headline", look.Headline, 52, Color.White, Anchor.Centre, new Vector2(0, 80), new Vector2(480, 70)));
        // The pitch under the title gives way to the reward banner once the reward is earned.
        var pitch = new Widget { Name = "Pitch", Anchor = Anchor.Stretch };
        pitch.Children.Add(Label("Caption", look.Caption, 24, Color.White.WithAlpha(0.85f), Anchor.Centre, new Vector2(0, 140),
            new Vector2(480, 40), bold: false));
        // Five stars 44 apart, centred on the middle: x is -88, -44, 0, 44, 88.
        for (var i = 0; i < 5; i++)
            pitch.Children.Add(Picture("Star" + i.ToString(CultureInfo.InvariantCulture), AdOverlayArt.Star, Anchor.Centre,
                new Vector2(-88 + 44 * i, 192), new Vector2(36)));
        Root.Children.Add(pitch);

        var badge = Picture("Badge", AdOverlayArt.Badge, Anchor.TopLeft, new Vector2(44, 34), new Vector2(56, 35));
        badge.Children.Add(Label("BadgeText", BadgeText, 22, Color.FromBytes(20, 22, 34), Anchor.Stretch, Vector2.Zero, Vector2.Zero));
        Root.Children.Add(badge);

        _countdown = new Widget { Name = "Countdown", Anchor = Anchor.TopRight, AnchoredPosition = new Vector2(-112, 40), Size = new Vector2(64) };
        _countdown.Children.Add(Picture("RingTrack", AdOverlayArt.RingTrack, Anchor.Stretch, Vector2.Zero, Vector2.Zero));
        _ring = Picture("Ring", AdOverlayArt.Ring, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        _ring.FillMethod = FillMethod.Radial360;
        _ring.FillOrigin = FillOrigin.Top;
        // Filling anticlockwise from the top makes the gap grow clockwise as the share falls: at
        // 0.75 the quarter from twelve to three o'clock is empty.
        _ring.FillClockwise = false;
        _countdown.Children.Add(_ring);
        _secondsText = Label("Seconds", "", 28, Color.White, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        _countdown.Children.Add(_secondsText);
        _countdown.SetActive(playback.HasReward);
        Root.Children.Add(_countdown);

        CloseButton = new Button
        {
            Name = "Close", Sprite = AdOverlayArt.Close, Anchor = Anchor.TopRight, AnchoredPosition = new Vector2(-40, 40),
            Size = new Vector2(56), ShortcutKey = Key.Escape, OnClick = playback.Close,
        };
        Root.Children.Add(CloseButton);

        LearnMoreButton = new Button
        {
            Name = "LearnMore", Sprite = AdOverlayArt.Button(look), Anchor = Anchor.BottomCentre, AnchoredPosition = new Vector2(0, -120),
            Size = new Vector2(320, 100), OnClick = playback.Click,
        };
        LearnMoreButton.Label = LearnMoreText;
        LearnMoreButton.LabelText.FontSize = 34;
        LearnMoreButton.LabelText.Bold = true;
        LearnMoreButton.LabelText.Color = Color.Lerp(look.Bottom, Color.Black, 0.2f);
        Root.Children.Add(LearnMoreButton);

        RewardBanner = Picture("RewardBanner", AdOverlayArt.Banner, Anchor.Centre, new Vector2(0, 170), new Vector2(400, 89));
        RewardBanner.Children.Add(Label("RewardText", RewardText, 32, Color.White, Anchor.Stretch, Vector2.Zero, Vector2.Zero));
        RewardBanner.SetActive(false);
        Root.Children.Add(RewardBanner);

        // The caption and stars share one parent, so a single call hides them all; the closure
        // keeps that parent, which has no field.
        playback.Rewarded += () =>
        {
            RewardBanner.SetActive(true);
            pitch.SetActive(false);
        };
        // Must stay last: Refresh uses Playback, the ring, the countdown, the hero and every
        // bubble, all assigned above.
        Refresh();
    }

    public AdPlayback Playback { get; }
    public AdOverlayLook Look { get; }
    public override Widget Root { get; }
    public Button CloseButton { get; }
    public Button LearnMoreButton { get; }
    public Image RewardBanner { get; }

    /// <summary>The countdown as shown: the ring's remaining share and the seconds in it.</summary>
    public float RingFill => _ring.FillAmount;
    public string SecondsShown => _secondsText.Value;

    public override void Tick(double seconds)
    {
        // Advance first, so that Refresh shows this tick's state and a close made since the last
        // tick, or during this one, is seen below.
        Playback.Tick(seconds);
        Refresh();
        if (Playback.IsClosed) Finish();
    }

    private void Refresh()
    {
        _ring.FillAmount = Playback.RemainingFraction;
        var left = Playback.SecondsLeft;
        // The label is rewritten only when the whole number changes, not on each tick; at zero it
        // goes blank instead of showing "0".
        if (left != _shownSeconds)
        {
            _shownSeconds = left;
            _secondsText.Value = left > 0 ? left.ToString(CultureInfo.InvariantCulture) : "";
        }
        _countdown.SetActive(Playback.HasReward && !Playback.IsRewarded);
        // The "video": the hero bobs and the bubbles drift upwards, all from the showing's own time.
        var t = (float)Playback.Elapsed;
        // The -120 repeats the hero's starting height in the constructor, so change both together.
        // The bob stays between -134 and -106.
        _hero.AnchoredPosition = new Vector2(0, -120 + 14 * MathF.Sin(t * 2.4f));
        _hero.Rotation = 6 * MathF.Sin(t * 1.3f);
        for (var i = 0; i < _bubbles.Length; i++)
        {
            // The remainder wraps each bubble back to the bottom after 1100 units, and 190 per
            // index staggers them. For bubble 2, t = 10 gives 620 + 380 = 1000, so y is -480; at t
            // = 12, 1124 wraps to 24 and y is 496.
            var rise = (t * (40 + 11 * i) + 190 * i) % 1100;
            _bubbles[i].AnchoredPosition = new Vector2(-200 + 100 * i + 24 * MathF.Sin(t + i), 520 - rise);
        }
    }

    private static Image Picture(string name, Sprite sprite, Anchor anchor, Vector2 position, Vector2 size) => new()
    {
        Name = name, Sprite = sprite, Anchor = anchor, AnchoredPosition = position, Size = size, PreserveAspect = true,
    };

    /// <summary>
    /// Text is always centred in its box, so the seconds stay in the middle of the ring when the
    /// count loses a digit.
    /// </summary>
    private static Text Label(string name, string value, float size, Color color, Anchor anchor, Vector2 position, Vector2 box,
        bool bold = true) => new()
    {
        Name = name, Value = value, FontSize = size, Color = color, Anchor = anchor, AnchoredPosition = position, Size = box, Bold = bold,
        Alignment = TextAlignment.MiddleCentre,
    };
}
