/*
 * Draws the sprites shared across the interface: panels, buttons, icons, gauges and backgrounds.
 * Coordinates are fractions of the sprite's box with y downwards, and shapes are painted in call
 * order, so backgrounds come first and highlights late. Most sprites are static fields built once
 * at class initialisation, while Button and RoundButton build a new one per call for colours
 * chosen by the caller. RoundBase gives the round icons a common disc, and BuildRays computes its
 * wedges in a loop. ButtonBody also fixes where Ui.Button places its label, so picture and layout
 * change together.
 */
using System.Numerics;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;

namespace Zorvik.Client.UI.Art;

/// <summary>The interface's pictures, drawn in code once and shared.</summary>
public static class UiArt
{
    /// <summary>
    /// Must stay above Coin and Dollar: static fields are initialised from top to bottom, and a
    /// sprite built earlier would see a zero offset.
    /// </summary>
    private static readonly Vector2 DropOffset = new(0, 0.04f);

    /// <summary>
    /// The dollar sign's box runs from 0.3 to 0.7 across and 0.26 to 0.74 down, so it is centred on
    /// the discs. The pale ellipse comes last so that the shine lies over everything else.
    /// </summary>
    public static readonly Sprite Coin = new SpriteBuilder("ui_coin")
        .Shadow(DropOffset, P.Shadow)
        .Circle(0.5f, 0.5f, 0.48f, Paint.Vertical(P.Gold, P.GoldDark))
        .Ring(0.5f, 0.5f, 0.36f, 0.05f, P.GoldDeep.WithAlpha(0.55f))
        .Circle(0.5f, 0.5f, 0.31f, Paint.Vertical(Color.FromBytes(255, 226, 110), P.Gold))
        .Glyph("$", P.GoldDeep, 0.3f, 0.26f, 0.4f, 0.48f)
        .Ellipse(0.22f, 0.12f, 0.3f, 0.14f, Color.White.WithAlpha(0.45f))
        .Build();

    public static readonly Sprite Dollar = new SpriteBuilder("ui_dollar")
        .Aspect(1.5f)
        .Shadow(DropOffset, P.Shadow)
        .Rect(0.02f, 0.1f, 0.96f, 0.8f, Paint.Vertical(Color.FromBytes(140, 232, 140), P.DollarGreen), 0.12f)
        .RectOutline(0.09f, 0.2f, 0.82f, 0.6f, 0.05f, P.DollarDark.WithAlpha(0.7f), 0.08f)
        .Circle(0.5f, 0.5f, 0.19f, P.DollarDark.WithAlpha(0.85f))
        .Glyph("$", Color.FromBytes(210, 255, 210), 0.38f, 0.3f, 0.24f, 0.4f)
        .Build();

    /// <summary>
    /// The tooth starts at (0.7, 0.74), which lies on the shaft: at x 0.7 the shaft has reached y
    /// 0.5 + 0.25 * 0.95, about 0.74. Moving the shaft means moving the tooth too.
    /// </summary>
    public static readonly Sprite Key = new SpriteBuilder("ui_key")
        .Circle(0.32f, 0.35f, 0.22f, Paint.Vertical(P.Gold, P.GoldDark))
        .Circle(0.32f, 0.35f, 0.09f, P.GoldDeep)
        .Line(0.45f, 0.5f, 0.85f, 0.88f, 0.12f, P.GoldDark)
        .Line(0.7f, 0.74f, 0.8f, 0.64f, 0.1f, P.GoldDark)
        .Build();

    // Panels keep the bottom of their box for their shadow, as buttons do, so its rounded corners are not cut.
    private const float PanelBody = 0.985f;

    /// <summary>
    /// The inner rectangle leaves an edge of 0.008 above and below: it starts at 0.008, is 0.985 -
    /// 0.016 = 0.969 high and ends at 0.977, while the body ends at 0.985. The remaining 0.015 is
    /// the shadow's offset.
    /// </summary>
    public static readonly Sprite Panel = new SpriteBuilder("ui_panel")
        .Shadow(new Vector2(0, 1 - PanelBody), Color.FromBytes(0, 0, 0, 120), 0.01f)
        .Rect(0, 0, 1, PanelBody, P.PanelEdge, 0.08f)
        .Rect(0.012f, 0.008f, 0.976f, PanelBody - 0.016f, Paint.Vertical(P.PanelTop, P.PanelBottom), 0.07f)
        .Build();

    /// <summary>
    /// Built like Panel but with a slightly wider purple edge: the inner height loses 0.02, which
    /// is 0.01 at the top and 0.01 at the bottom.
    /// </summary>
    public static readonly Sprite PanelVideo = new SpriteBuilder("ui_panel_video")
        .Shadow(new Vector2(0, 1 - PanelBody), Color.FromBytes(0, 0, 0, 120), 0.01f)
        .Rect(0, 0, 1, PanelBody, Paint.Vertical(P.PurpleTop, P.PurpleBottom), 0.08f)
        .Rect(0.014f, 0.01f, 0.972f, PanelBody - 0.02f, Paint.Vertical(P.PanelTop, Color.FromBytes(246, 226, 255)), 0.07f)
        .Build();

    /// <summary>Nothing to see: a button that is only its label.</summary>
    public static readonly Sprite Clear = new SpriteBuilder("ui_clear").Fill(Color.Clear).Build();

    /// <summary>
    /// The ratio of 4 is not kept in dialogs: Ui.Panel turns PreserveAspect off so that the ribbon
    /// can follow the panel's width.
    /// </summary>
    public static readonly Sprite Header = new SpriteBuilder("ui_header")
        .Aspect(4)
        .Fill(Paint.Vertical(P.HeaderTop, P.HeaderBottom), 0.35f)
        .Rect(0.03f, 0.08f, 0.94f, 0.3f, Color.White.WithAlpha(0.25f), 0.3f)
        .Build();

    /// <summary>
    /// A rounding of 0.5 turns the short ends into half circles; the outline repeats it so that
    /// both follow the same edge.
    /// </summary>
    public static readonly Sprite Pill = new SpriteBuilder("ui_pill")
        .Aspect(3.5f)
        .Fill(P.Pill, 0.5f)
        .RectOutline(0, 0, 1, 1, 0.06f, Color.White.WithAlpha(0.25f), 0.5f)
        .Build();

    public static readonly Sprite Dim = new SpriteBuilder("ui_dim").Fill(P.Dim).Build();

    /// <summary>
    /// Black at 60 of 255, about 24 percent opaque, so what lies behind stays visible.
    /// </summary>
    public static readonly Sprite Blocker = new SpriteBuilder("ui_blocker").Fill(Color.FromBytes(0, 0, 0, 60)).Build();

    /// <summary>The part of a button's height its body takes; its shadow fills the rest, so neither is cut.</summary>
    public const float ButtonBody = 0.9f;

    /// <summary>
    /// The body fills the top 0.9 of the box and the shadow is shifted by the remaining 0.1.
    /// Ui.Button insets the label by the same share, 8 units on a button 80 high, so the text is
    /// centred on the body and not on the whole box. Each call builds a new sprite; the fields
    /// below hold ready ones for reuse.
    /// </summary>
    public static Sprite Button(string name, Color top, Color bottom) => new SpriteBuilder("ui_btn_" + name)
        .Aspect(3)
        .Shadow(new Vector2(0, 1 - ButtonBody), Color.FromBytes(0, 0, 0, 110), 0.015f)
        .Rect(0, 0, 1, ButtonBody, Paint.Vertical(top, bottom), 0.3f)
        .Rect(0.04f, 0.06f, 0.92f, 0.34f, Color.White.WithAlpha(0.28f), 0.25f)
        .RectOutline(0, 0, 1, ButtonBody, 0.05f, Color.White.WithAlpha(0.55f), 0.3f)
        .Build();

    public static readonly Sprite GreenButton = Button("green", P.GreenTop, P.GreenBottom);
    public static readonly Sprite BlueButton = Button("blue", P.BlueTop, P.BlueBottom);
    public static readonly Sprite PurpleButton = Button("purple", P.PurpleTop, P.PurpleBottom);
    public static readonly Sprite OrangeButton = Button("orange", P.HeaderTop, P.HeaderBottom);
    public static readonly Sprite GreyButton = Button("grey", P.GreyTop, P.GreyBottom);

    /// <summary>
    /// The coloured disc of radius 0.42 over the white one of 0.48 leaves a white rim of 0.06. Each
    /// call builds a new sprite, so keep the result if it is needed repeatedly.
    /// </summary>
    public static Sprite RoundButton(string name, Color top, Color bottom) => new SpriteBuilder("ui_round_" + name)
        .Shadow(new Vector2(0, 0.05f), Color.FromBytes(0, 0, 0, 110))
        .Circle(0.5f, 0.5f, 0.48f, Color.White)
        .Circle(0.5f, 0.5f, 0.42f, Paint.Vertical(top, bottom))
        .Ellipse(0.22f, 0.14f, 0.56f, 0.28f, Color.White.WithAlpha(0.3f))
        .Build();

    /// <summary>The dice button with rolls left: a white dice showing five pips on a green disc.</summary>
    public static readonly Sprite DiceButton = new SpriteBuilder("ui_dice_button")
        .Shadow(new Vector2(0, 0.05f), Color.FromBytes(0, 0, 0, 120))
        .Circle(0.5f, 0.5f, 0.49f, Color.White)
        .Circle(0.5f, 0.5f, 0.44f, Paint.Vertical(P.GreenTop, P.GreenBottom))
        .Rect(0.24f, 0.22f, 0.52f, 0.52f, Paint.Vertical(Color.White, Color.FromBytes(220, 224, 236)), 0.22f)
        .Circle(0.35f, 0.33f, 0.055f, P.Ink)
        .Circle(0.65f, 0.33f, 0.055f, P.Ink)
        .Circle(0.5f, 0.48f, 0.055f, Color.FromBytes(230, 40, 60))
        .Circle(0.35f, 0.63f, 0.055f, P.Ink)
        .Circle(0.65f, 0.63f, 0.055f, P.Ink)
        .Ellipse(0.2f, 0.1f, 0.6f, 0.16f, Color.White.WithAlpha(0.35f))
        .Build();

    /// <summary>The dice button with no rolls left: a video play mark on an orange disc (rolls for an ad).</summary>
    public static readonly Sprite RollButton = new SpriteBuilder("ui_roll_button")
        .Shadow(new Vector2(0, 0.05f), Color.FromBytes(0, 0, 0, 120))
        .Circle(0.5f, 0.5f, 0.49f, Color.White)
        .Circle(0.5f, 0.5f, 0.44f, Paint.Vertical(P.HeaderTop, P.HeaderBottom))
        .Rect(0.24f, 0.3f, 0.52f, 0.4f, Color.White, 0.12f)
        .Polygon(P.HeaderBottom, new Vector2(0.44f, 0.39f), new Vector2(0.44f, 0.61f), new Vector2(0.6f, 0.5f))
        .Ellipse(0.2f, 0.1f, 0.6f, 0.16f, Color.White.WithAlpha(0.35f))
        .Build();

    /// <summary>
    /// The triangle's corners average x (0.4 + 0.4 + 0.68) / 3, about 0.49, so the play mark looks
    /// centred although its box is not.
    /// </summary>
    public static readonly Sprite VideoMark = new SpriteBuilder("ui_video")
        .Aspect(1.3f)
        .Rect(0.05f, 0.12f, 0.9f, 0.76f, Color.White, 0.18f)
        .Polygon(P.GreenBottom, new Vector2(0.4f, 0.3f), new Vector2(0.4f, 0.7f), new Vector2(0.68f, 0.5f))
        .Build();

    public static readonly Sprite GaugeBack = new SpriteBuilder("ui_gauge_back")
        .Aspect(6)
        .Fill(Color.FromBytes(30, 18, 60, 220), 0.5f)
        .Build();

    /// <summary>
    /// Shares the ratio of 6 and the 0.5 rounding with GaugeBack, so that a full gauge covers its
    /// background exactly at equal size; change both together.
    /// </summary>
    public static readonly Sprite GaugeFill = new SpriteBuilder("ui_gauge_fill")
        .Aspect(6)
        .Fill(Paint.Vertical(Color.FromBytes(255, 120, 180), Color.FromBytes(220, 40, 120)), 0.5f)
        .Rect(0.02f, 0.1f, 0.96f, 0.35f, Color.White.WithAlpha(0.3f), 0.5f)
        .Build();

    /// <summary>
    /// The bars are 0.14 apart around the middle, at 0.36, 0.5 and 0.64. RoundBase has to be the
    /// first layer, here and in the other round icons, or the disc would cover the symbol.
    /// </summary>
    public static readonly Sprite Menu = new SpriteBuilder("ui_menu")
        .Add(RoundBase(P.PurpleTop, P.PurpleBottom))
        .Line(0.32f, 0.36f, 0.68f, 0.36f, 0.07f, Color.White)
        .Line(0.32f, 0.5f, 0.68f, 0.5f, 0.07f, Color.White)
        .Line(0.32f, 0.64f, 0.68f, 0.64f, 0.07f, Color.White)
        .Build();

    /// <summary>
    /// The red band has the page's left edge, top and width and ends at y 0.42; the digit's box
    /// starts at 0.44, just below it.
    /// </summary>
    public static readonly Sprite Calendar = new SpriteBuilder("ui_calendar")
        .Add(RoundBase(P.HeaderTop, P.HeaderBottom))
        .Rect(0.27f, 0.3f, 0.46f, 0.42f, Color.White, 0.08f)
        .Rect(0.27f, 0.3f, 0.46f, 0.12f, Color.FromBytes(255, 90, 80), 0.06f)
        .Glyph("7", P.Ink, 0.38f, 0.44f, 0.24f, 0.25f)
        .Build();

    public static readonly Sprite Facebook = new SpriteBuilder("ui_fb")
        .Add(RoundBase(Color.FromBytes(90, 130, 230), Color.FromBytes(50, 80, 180)))
        .Glyph("f", Color.White, 0.3f, 0.24f, 0.4f, 0.52f)
        .Build();

    /// <summary>
    /// The handle is an arc centred on the bag's top edge at y 0.4. It starts at 180 degrees and
    /// sweeps another 180 clockwise, which takes it over the top.
    /// </summary>
    public static readonly Sprite Shop = new SpriteBuilder("ui_shop")
        .Add(RoundBase(P.BlueTop, P.BlueBottom))
        .Polygon(Color.White, new Vector2(0.28f, 0.4f), new Vector2(0.72f, 0.4f), new Vector2(0.66f, 0.72f), new Vector2(0.34f, 0.72f))
        .Arc(0.5f, 0.4f, 0.12f, 0.05f, 180, 180, Color.White)
        .Build();

    /// <summary>
    /// The three digit boxes are 0.14 wide and start 0.15 apart, so they run from 0.28 to 0.72 and
    /// leave 0.02 on either side of the white window.
    /// </summary>
    public static readonly Sprite SlotMachine = new SpriteBuilder("ui_slot")
        .Add(RoundBase(P.GreenTop, P.GreenBottom))
        .Rect(0.26f, 0.3f, 0.48f, 0.4f, Color.White, 0.08f)
        .Glyph("7", Color.FromBytes(230, 40, 60), 0.28f, 0.36f, 0.14f, 0.28f)
        .Glyph("7", Color.FromBytes(230, 40, 60), 0.43f, 0.36f, 0.14f, 0.28f)
        .Glyph("7", Color.FromBytes(230, 40, 60), 0.58f, 0.36f, 0.14f, 0.28f)
        .Build();

    public static readonly Sprite Close = new SpriteBuilder("ui_close")
        .Add(RoundBase(P.HeaderTop, P.HeaderBottom))
        .Line(0.36f, 0.36f, 0.64f, 0.64f, 0.09f, Color.White)
        .Line(0.64f, 0.36f, 0.36f, 0.64f, 0.09f, Color.White)
        .Build();

    /// <summary>
    /// The centre sits at 0.53 because a five-pointed star standing on two tips reaches 0.48 up but
    /// only about 0.39 down. GoldStar uses the same outline, so one can replace the other without a
    /// jump.
    /// </summary>
    public static readonly Sprite GrayStar = new SpriteBuilder("ui_star_gray")
        .Star(0.5f, 0.53f, 0.48f, 0.21f, 5, Paint.Vertical(Color.FromBytes(210, 210, 220), Color.FromBytes(160, 160, 176)))
        .Build();

    public static readonly Sprite GoldStar = new SpriteBuilder("ui_star_gold")
        .Shadow(new Vector2(0, 0.03f), P.Shadow)
        .Star(0.5f, 0.53f, 0.48f, 0.21f, 5, Paint.Vertical(Color.FromBytes(255, 236, 90), P.GoldDark))
        .Star(0.5f, 0.5f, 0.2f, 0.09f, 5, Color.White.WithAlpha(0.4f))
        .Build();

    public static readonly Sprite CheckMark = new SpriteBuilder("ui_check")
        .Circle(0.5f, 0.5f, 0.46f, Paint.Vertical(P.GreenTop, P.GreenBottom))
        .Line(0.28f, 0.52f, 0.44f, 0.68f, 0.1f, Color.White)
        .Line(0.44f, 0.68f, 0.74f, 0.34f, 0.1f, Color.White)
        .Build();

    /// <summary>
    /// The edge is 0.04 of the width but 0.03 of the height. With a ratio of 0.8 the width counts
    /// for less (0.04 * 0.8 = 0.032), so the edge looks even all round. DayCellBig does the same
    /// with 0.02 * 1.7 = 0.034.
    /// </summary>
    public static readonly Sprite DayCell = new SpriteBuilder("ui_day")
        .Aspect(0.8f)
        .Fill(Color.FromBytes(236, 170, 100), 0.12f)
        .Rect(0.04f, 0.03f, 0.92f, 0.94f, Paint.Vertical(Color.FromBytes(255, 244, 220), Color.FromBytes(255, 220, 170)), 0.1f)
        .Build();

    public static readonly Sprite DayCellBig = new SpriteBuilder("ui_day_big")
        .Aspect(1.7f)
        .Fill(Color.FromBytes(236, 140, 80), 0.1f)
        .Rect(0.02f, 0.03f, 0.96f, 0.94f, Paint.Vertical(Color.FromBytes(255, 236, 190), Color.FromBytes(255, 200, 120)), 0.09f)
        .Build();

    public static readonly Sprite RatioCell = new SpriteBuilder("ui_ratio_cell")
        .Fill(Color.FromBytes(110, 60, 180), 0.12f)
        .Rect(0.06f, 0.06f, 0.88f, 0.88f, Paint.Vertical(Color.FromBytes(170, 110, 255), Color.FromBytes(110, 50, 200)), 0.1f)
        .Build();

    /// <summary>
    /// Has no fill, so a cell behind it shows through. The pointer's base starts at -0.02, just
    /// outside the box, so that it meets the top edge without a gap, and its tip points down to
    /// 0.12.
    /// </summary>
    public static readonly Sprite RatioFrame = new SpriteBuilder("ui_ratio_frame")
        .RectOutline(0, 0, 1, 1, 0.08f, P.Gold, 0.12f)
        .Polygon(P.Gold, new Vector2(0.38f, -0.02f), new Vector2(0.62f, -0.02f), new Vector2(0.5f, 0.12f))
        .Build();

    /// <summary>
    /// The discs are translucent and overlap, so the light builds up towards the middle: with
    /// ordinary blending about 24 percent opaque at the rim, 48 in the middle band and 70 at the
    /// centre.
    /// </summary>
    public static readonly Sprite Glow = new SpriteBuilder("ui_glow")
        .Circle(0.5f, 0.5f, 0.5f, Color.FromBytes(255, 230, 140, 60))
        .Circle(0.5f, 0.5f, 0.36f, Color.FromBytes(255, 240, 170, 80))
        .Circle(0.5f, 0.5f, 0.22f, Color.FromBytes(255, 250, 210, 110))
        .Build();

    public static readonly Sprite Rays = BuildRays();

    /// <summary>
    /// The bright arc covers 100 of the 360 degrees, so the picture is uneven and a rotation of it
    /// can be seen.
    /// </summary>
    public static readonly Sprite Spinner = new SpriteBuilder("ui_spinner")
        .Ring(0.5f, 0.5f, 0.42f, 0.1f, Color.White.WithAlpha(0.25f))
        .Arc(0.5f, 0.5f, 0.42f, 0.1f, 0, 100, Color.White)
        .Build();

    /// <summary>
    /// The lower wing and tail fin come before the fuselage, which hides their roots, and the upper
    /// wing comes after it. The windows are last because the one at x 0.54 lies partly on the upper
    /// wing and would otherwise be covered.
    /// </summary>
    public static readonly Sprite Plane = new SpriteBuilder("ui_plane")
        .Aspect(1.4f)
        .Polygon(Color.FromBytes(200, 214, 236), new Vector2(0.42f, 0.5f), new Vector2(0.62f, 0.5f), new Vector2(0.36f, 0.95f), new Vector2(0.26f, 0.95f))
        .Polygon(Color.FromBytes(230, 60, 70), new Vector2(0.08f, 0.44f), new Vector2(0.16f, 0.44f), new Vector2(0.2f, 0.2f), new Vector2(0.1f, 0.2f))
        .Rect(0.06f, 0.42f, 0.86f, 0.16f, Paint.Vertical(Color.White, Color.FromBytes(200, 210, 230)), 0.5f)
        .Ellipse(0.8f, 0.42f, 0.16f, 0.16f, Color.FromBytes(230, 60, 70))
        .Polygon(Color.FromBytes(230, 236, 246), new Vector2(0.42f, 0.5f), new Vector2(0.6f, 0.5f), new Vector2(0.34f, 0.08f), new Vector2(0.26f, 0.08f))
        .Circle(0.7f, 0.47f, 0.025f, Color.FromBytes(70, 140, 220))
        .Circle(0.62f, 0.47f, 0.025f, Color.FromBytes(70, 140, 220))
        .Circle(0.54f, 0.47f, 0.025f, Color.FromBytes(70, 140, 220))
        .Build();

    /// <summary>
    /// The overlapping shapes are all the same opaque white, so they merge into one outline;
    /// translucent paint would show the overlaps. The rectangle gives the circles a common flat
    /// base.
    /// </summary>
    public static readonly Sprite Cloud = new SpriteBuilder("ui_cloud")
        .Aspect(2)
        .Circle(0.3f, 0.6f, 0.22f, Color.White)
        .Circle(0.52f, 0.45f, 0.3f, Color.White)
        .Circle(0.74f, 0.62f, 0.2f, Color.White)
        .Rect(0.16f, 0.6f, 0.7f, 0.22f, Color.White, 0.5f)
        .Build();

    public static readonly Sprite SkyFill = new SpriteBuilder("ui_sky")
        .Fill(Paint.Vertical(Color.FromBytes(90, 170, 255), Color.FromBytes(200, 236, 255)))
        .Build();

    /// <summary>
    /// The glyph call takes the whole word and its box is centred, from 0.1 to 0.9 across and 0.26
    /// to 0.74 down. The outline repeats the plate's rectangle and rounding, so change those
    /// together.
    /// </summary>
    public static readonly Sprite Logo = new SpriteBuilder("ui_logo")
        .Aspect(2.2f)
        .Shadow(new Vector2(0, 0.05f), Color.FromBytes(0, 0, 0, 90))
        .Rect(0.02f, 0.1f, 0.96f, 0.8f, Paint.Vertical(P.HeaderTop, P.HeaderBottom), 0.3f)
        .RectOutline(0.02f, 0.1f, 0.96f, 0.8f, 0.04f, Color.White, 0.3f)
        .Glyph("ZORVIK", Color.White, 0.1f, 0.26f, 0.8f, 0.48f)
        .Build();

    public static readonly Sprite StartBackground = new SpriteBuilder("ui_start_bg")
        .Fill(Paint.Vertical(Color.FromBytes(110, 70, 210), Color.FromBytes(40, 150, 230)))
        .Circle(0.15f, 0.2f, 0.12f, Color.White.WithAlpha(0.08f))
        .Circle(0.85f, 0.35f, 0.18f, Color.White.WithAlpha(0.07f))
        .Circle(0.3f, 0.8f, 0.2f, Color.White.WithAlpha(0.06f))
        .Build();

    public static readonly Sprite ToastBack = new SpriteBuilder("ui_toast")
        .Aspect(5)
        .Fill(Color.FromBytes(20, 12, 44, 225), 0.4f)
        .RectOutline(0, 0, 1, 1, 0.04f, P.Gold.WithAlpha(0.8f), 0.4f)
        .Build();

    /// <summary>
    /// Two translucent discs and no drawn hand. The inner one adds to the outer, giving 1 - 0.82 *
    /// 0.7, about 43 percent opacity in the middle.
    /// </summary>
    public static readonly Sprite Hand = new SpriteBuilder("ui_tip_hand")
        .Circle(0.5f, 0.5f, 0.46f, Color.White.WithAlpha(0.18f))
        .Circle(0.5f, 0.5f, 0.3f, Color.White.WithAlpha(0.3f))
        .Build();

    /// <summary>
    /// Returns a shape and not a finished sprite, so an icon can add it to its own builder and draw
    /// on top. The rectangle from 0.04 to 0.96 makes it a disc of radius 0.46 around the centre.
    /// </summary>
    private static Shape RoundBase(Color top, Color bottom) =>
        new EllipseShape(new UiRect(0.04f, 0.04f, 0.92f, 0.92f), Paint.Vertical(top, bottom));

    /// <summary>
    /// Draws twelve wedges from the centre, one every 30 degrees and each reaching 6 degrees to
    /// either side: the first covers -6 to 6 and the second 24 to 36, with gaps of 18 degrees
    /// between them. The outer corners lie at radius 0.5, so they stay within the box.
    /// </summary>
    private static Sprite BuildRays()
    {
        var b = new SpriteBuilder("ui_rays");
        for (var i = 0; i < 12; i++)
        {
            var a0 = (i * 30f - 6) * MathF.PI / 180f;
            var a1 = (i * 30f + 6) * MathF.PI / 180f;
            b.Polygon(Color.FromBytes(255, 240, 160, 70), new Vector2(0.5f, 0.5f),
                new Vector2(0.5f + 0.5f * MathF.Cos(a0), 0.5f + 0.5f * MathF.Sin(a0)),
                new Vector2(0.5f + 0.5f * MathF.Cos(a1), 0.5f + 0.5f * MathF.Sin(a1)));
        }
        return b.Build();
    }
}
