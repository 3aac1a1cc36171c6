/*
 * Builds the slot machines' sprites with SpriteBuilder and keeps them in static fields, so the
 * type's initialiser does the drawing and later readers share the results. Shapes are given in
 * fractions of the picture, x to the right and y downwards, and a later call paints over an
 * earlier one. Button and BuildCabinet hold the two drawings that need parameters or loops;
 * GreyButton is the way to get a picture for a label chosen at run time. The two icon lists take
 * their sprites from Symbols, and their orders differ, so a symbol id is only good for the list it
 * belongs to.
 */
using System.Numerics;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;

namespace Zorvik.Client.Slots;

/// <summary>The slot machines' pictures, drawn in code once: cabinet, reels, pay line, buttons and symbols.</summary>
public static class SlotArt
{
    /// <summary>
    /// Static fields are initialised in the order they are written. These three colours must stay
    /// above Cabinet, because BuildCabinet reads them while Cabinet is being set and would
    /// otherwise find default values.
    /// </summary>
    private static readonly Color Ruby = Color.FromBytes(214, 34, 70);
    private static readonly Color RubyDark = Color.FromBytes(120, 10, 40);
    private static readonly Color Bulb = Color.FromBytes(255, 244, 180);

    public static readonly Sprite Cabinet = BuildCabinet();

    /// <summary>Darker than a dialog's dim: the machine stands in front of the whole board.</summary>
    public static readonly Sprite Dim = new SpriteBuilder("slot_dim").Fill(Color.FromBytes(10, 4, 24, 215)).Build();

    /// <summary>
    /// The gold fill shows as a rim around the purple plate. At four times as wide as high, an
    /// inset of 0.02 across equals 0.08 down (0.02 * 4), which keeps the rim equally thick on all
    /// sides; a new aspect needs new insets.
    /// </summary>
    public static readonly Sprite Marquee = new SpriteBuilder("slot_marquee")
        .Aspect(4)
        .Shadow(new Vector2(0, 0.05f), Color.FromBytes(0, 0, 0, 120))
        .Fill(Paint.Vertical(P.Gold, P.GoldDark), 0.4f)
        .Rect(0.02f, 0.08f, 0.96f, 0.84f, Paint.Vertical(Color.FromBytes(150, 40, 220), Color.FromBytes(70, 10, 140)), 0.36f)
        .Rect(0.06f, 0.14f, 0.88f, 0.26f, Color.White.WithAlpha(0.2f), 0.3f)
        .Build();

    /// <summary>The dark recess the reels sit in, gold-rimmed.</summary>
    public static readonly Sprite ReelWell = new SpriteBuilder("slot_well")
        .Fill(Paint.Vertical(P.Gold, P.GoldDeep), 0.07f)
        .Rect(0.02f, 0.02f, 0.96f, 0.96f, Color.FromBytes(30, 6, 40), 0.06f)
        .Build();

    /// <summary>One reel's face: ivory, darker towards the top and bottom as a drum would be.</summary>
    public static readonly Sprite ReelStrip = new SpriteBuilder("slot_strip")
        .Fill(Paint.Vertical(Color.FromBytes(214, 206, 196), Color.FromBytes(255, 252, 244)), 0.05f)
        .Rect(0, 0.5f, 1, 0.5f, Paint.Vertical(Color.FromBytes(255, 252, 244), Color.FromBytes(214, 206, 196)), 0.05f)
        .Build();

    /// <summary>The drum's shadow over the symbols at its top and bottom.</summary>
    public static readonly Sprite ReelShade = new SpriteBuilder("slot_shade")
        .Rect(0, 0, 1, 0.2f, Paint.Vertical(Color.FromBytes(40, 10, 30, 150), Color.FromBytes(40, 10, 30, 0)))
        .Rect(0, 0.8f, 1, 0.2f, Paint.Vertical(Color.FromBytes(40, 10, 30, 0), Color.FromBytes(40, 10, 30, 150)))
        .Build();

    /// <summary>
    /// A faint wide outline lies under a brighter narrow one for a glow. The translucent bar runs
    /// from 0.47 to 0.53, so it is centred on the middle of the frame, and its low alpha leaves the
    /// symbols behind it readable.
    /// </summary>
    public static readonly Sprite PayLine = new SpriteBuilder("slot_payline")
        .Aspect(4)
        .RectOutline(0, 0, 1, 1, 0.06f, Color.FromBytes(255, 220, 90, 110), 0.12f)
        .RectOutline(0.012f, 0.04f, 0.976f, 0.92f, 0.035f, Color.FromBytes(255, 246, 170, 230), 0.1f)
        .Rect(0, 0.47f, 1, 0.06f, Color.FromBytes(255, 60, 90, 90))
        .Build();

    /// <summary>
    /// The triangle's tip is at x 0.95 and half height, so it points right; a left-pointing arrow
    /// has to be mirrored by whoever shows it.
    /// </summary>
    public static readonly Sprite PayArrow = new SpriteBuilder("slot_arrow")
        .Polygon(Paint.Vertical(Color.FromBytes(255, 236, 120), P.GoldDark), new Vector2(0.05f, 0.1f), new Vector2(0.95f, 0.5f), new Vector2(0.05f, 0.9f))
        .Build();

    /// <summary>
    /// A pressed picture starts its gradient with the bottom colour of the normal one and ends in a
    /// darker shade, so the button looks pushed in while shape and label stay put.
    /// </summary>
    public static readonly Sprite SpinButton = Button("slot_spin", "SPIN", P.GreenTop, P.GreenBottom, false);
    public static readonly Sprite SpinButtonPressed = Button("slot_spin_pressed", "SPIN", P.GreenBottom, Color.FromBytes(20, 110, 40), false);
    public static readonly Sprite OncemoreButton = Button("slot_oncemore", "ONCE MORE", P.PurpleTop, P.PurpleBottom, true);
    public static readonly Sprite OncemoreButtonPressed = Button("slot_oncemore_pressed", "ONCE MORE", P.PurpleBottom, Color.FromBytes(80, 30, 150), true);

    /// <summary>
    /// The circles are nearly transparent, the largest with alpha 24 of 255, so they only lighten
    /// the gradient and do not compete with the machine in front.
    /// </summary>
    public static readonly Sprite KeySlotsBackground = new SpriteBuilder("slot_keys_bg")
        .Fill(Paint.Vertical(Color.FromBytes(96, 30, 150), Color.FromBytes(26, 8, 60)))
        .Circle(0.5f, 0.42f, 0.55f, Color.FromBytes(255, 120, 220, 24))
        .Circle(0.12f, 0.16f, 0.1f, Color.White.WithAlpha(0.06f))
        .Circle(0.88f, 0.74f, 0.14f, Color.White.WithAlpha(0.05f))
        .Build();

    public static readonly Sprite KeyBarBack = new SpriteBuilder("slot_keybar")
        .Aspect(6.5f)
        .Fill(P.GoldDeep, 0.5f)
        .Rect(0.01f, 0.08f, 0.98f, 0.84f, Color.FromBytes(30, 10, 50), 0.5f)
        .Build();

    /// <summary>
    /// The pale strip in the upper part is a shine. No aspect is set here, as the fill belongs to a
    /// slider whose shown length depends on its value.
    /// </summary>
    public static readonly Sprite KeyBarFill = new SpriteBuilder("slot_keybar_fill")
        .Fill(Paint.Vertical(Color.FromBytes(255, 230, 110), P.GoldDark), 0.5f)
        .Rect(0.02f, 0.1f, 0.96f, 0.3f, Color.White.WithAlpha(0.35f), 0.5f)
        .Build();

    public static readonly Sprite KeyBarNotch = new SpriteBuilder("slot_keybar_notch").Fill(P.GoldDeep, 0.5f).Build();

    /// <summary>
    /// At aspect 2.1 the inset of 0.012 across comes to about 0.025 down, which gives the gold edge
    /// an even width.
    /// </summary>
    public static readonly Sprite KeyTip = new SpriteBuilder("slot_key_tip")
        .Aspect(2.1f)
        .Shadow(new Vector2(0, 0.03f), Color.FromBytes(0, 0, 0, 120))
        .Fill(P.Gold, 0.14f)
        .Rect(0.012f, 0.025f, 0.976f, 0.95f, Paint.Vertical(Color.FromBytes(150, 40, 220), Color.FromBytes(80, 14, 150)), 0.13f)
        .Build();

    public static readonly Sprite OfferPanel = new SpriteBuilder("slot_offer")
        .Aspect(2.6f)
        .Shadow(new Vector2(0, 0.03f), Color.FromBytes(0, 0, 0, 120))
        .Fill(P.PanelEdge, 0.16f)
        .Rect(0.01f, 0.025f, 0.98f, 0.95f, Paint.Vertical(P.PanelTop, P.PanelBottom), 0.15f)
        .Build();

    public static readonly Sprite KeysVideoButton = Button("slot_keys_video", "3 KEYS", P.GreenTop, P.GreenBottom, true);

    /// <summary>
    /// Runs the builder on each call, so keep the result instead of asking again while drawing. The
    /// label becomes part of the sprite's name: "SPIN" gives "slot_grey_SPIN", which keeps the
    /// names of different labels apart.
    /// </summary>
    public static Sprite GreyButton(string label) => Button("slot_grey_" + label, label, P.GreyTop, P.GreyBottom, false);

    /// <summary>The symbol pictures of the once-more reels, by symbol id (the reel order less one).</summary>
    public static readonly IReadOnlyList<Sprite> OncemoreIcons =
        [Symbols.Cherry, Symbols.Coin, Symbols.CoinStack, Symbols.CoinSack, Symbols.Note, Symbols.NoteStack, Symbols.GoldBars, Symbols.Seven];

    /// <summary>The symbol pictures of the key-slots reels, by symbol id.</summary>
    public static readonly IReadOnlyList<Sprite> KeySlotsIcons =
        [Symbols.Key, Symbols.Coin, Symbols.CoinStack, Symbols.CoinSack, Symbols.NoteStack, Symbols.Note, Symbols.Cherry, Symbols.GoldBars];

    /// <summary>
    /// Shared drawing of the wide buttons: shadow, gradient body, a shine over the upper half and a
    /// pale outline. The label is painted into the sprite, so a button widget using it needs no
    /// text of its own.
    /// </summary>
    private static Sprite Button(string name, string label, Color top, Color bottom, bool video)
    {
        var b = new SpriteBuilder(name)
            .Aspect(3)
            .Shadow(new Vector2(0, 0.06f), Color.FromBytes(0, 0, 0, 120), 0.02f)
            .Fill(Paint.Vertical(top, bottom), 0.32f)
            .Rect(0.04f, 0.07f, 0.92f, 0.38f, Color.White.WithAlpha(0.28f), 0.26f)
            .RectOutline(0, 0, 1, 1, 0.05f, Color.White.WithAlpha(0.6f), 0.32f);
        // Without the video mark the label box runs from 0.18 to 0.82 and is centred.
        if (!video) return b.Glyph(label, Color.White, 0.18f, 0.22f, 0.64f, 0.5f).Build();
        // The mark is a white plate from 0.08 to 0.25 with a play triangle in the button's bottom
        // colour. The label box keeps its width of 0.64 but starts at 0.29 to clear the plate, and
        // so ends at 0.93.
        return b
            .Rect(0.08f, 0.3f, 0.17f, 0.4f, Color.White, 0.06f)
            .Polygon(bottom, new Vector2(0.14f, 0.38f), new Vector2(0.14f, 0.62f), new Vector2(0.21f, 0.5f))
            .Glyph(label, Color.White, 0.29f, 0.24f, 0.64f, 0.46f)
            .Build();
    }

    private static Sprite BuildCabinet()
    {
        var b = new SpriteBuilder("slot_cabinet")
            .Aspect(0.75f)
            .Shadow(new Vector2(0, 0.015f), Color.FromBytes(0, 0, 0, 140), 0.02f)
            .Fill(Paint.Vertical(P.Gold, P.GoldDeep), 0.08f)
            .Rect(0.018f, 0.014f, 0.964f, 0.972f, Paint.Vertical(Ruby, RubyDark), 0.07f)
            .Rect(0.05f, 0.03f, 0.9f, 0.12f, Color.White.WithAlpha(0.08f), 0.06f);
        // Marquee bulbs along the rim.
        for (var i = 0; i < 9; i++)
        {
            // Nine bulbs run from 0.08 to 0.08 + 8 * 0.105 = 0.92, equally far from both sides; a
            // different count needs a different step.
            var x = 0.08f + i * 0.105f;
            b.Circle(x, 0.012f, 0.012f, Bulb).Circle(x, 0.988f, 0.012f, Bulb);
        }
        for (var i = 0; i < 12; i++)
        {
            // Twelve bulbs run from 0.06 to 0.06 + 11 * 0.08 = 0.94, again symmetric, and stop
            // short of the corners the upper and lower rows come close to.
            var y = 0.06f + i * 0.08f;
            b.Circle(0.012f, y, 0.012f, Bulb).Circle(0.988f, y, 0.012f, Bulb);
        }
        return b.Build();
    }
}
