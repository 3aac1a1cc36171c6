/*
 * Builds the menu's sprites in code: each chain gives a SpriteBuilder a name, shapes and in some
 * cases a width-to-height ratio, and Build ends it. Positions and sizes are fractions of the
 * sprite's box, with y growing downwards. Later shapes cover earlier ones, so the order of calls
 * is part of the picture. The sprites are static readonly fields, built once when the class is
 * initialised and shared from then on.
 */
using System.Numerics;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;

namespace Zorvik.Client.UI.Art;

/// <summary>The pictures of the menu's pages: backdrop, tab bar, rows, fields, the sound switch.</summary>
public static class MenuArt
{
    /// <summary>
    /// The two faint circles are centred near opposite sides and reach past the box, so only part
    /// of each shows.
    /// </summary>
    public static readonly Sprite Backdrop = new SpriteBuilder("menu_backdrop")
        .Aspect(Canvas.ReferenceWidth / Canvas.ReferenceHeight)
        .Fill(Paint.Vertical(Color.FromBytes(92, 54, 186), Color.FromBytes(38, 20, 96)))
        .Circle(0.1f, 0.15f, 0.35f, Color.White.WithAlpha(0.05f))
        .Circle(0.95f, 0.8f, 0.45f, Color.White.WithAlpha(0.04f))
        .Build();

    public static readonly Sprite TabBar = new SpriteBuilder("menu_tabbar")
        .Aspect(6)
        .Fill(Paint.Vertical(P.HeaderTop, P.HeaderBottom), 0.3f)
        .Rect(0.02f, 0.08f, 0.96f, 0.32f, Color.White.WithAlpha(0.22f), 0.3f)
        .Build();

    /// <summary>
    /// Both strokes share the point (0.38, 0.5), which makes an arrowhead pointing left; move it in
    /// both lines or the tip opens.
    /// </summary>
    public static readonly Sprite Back = new SpriteBuilder("menu_back")
        .Circle(0.5f, 0.5f, 0.46f, Color.FromBytes(0, 0, 0, 60))
        .Line(0.58f, 0.3f, 0.38f, 0.5f, 0.09f, Color.White)
        .Line(0.38f, 0.5f, 0.58f, 0.7f, 0.09f, Color.White)
        .Build();

    public static readonly Sprite Row = new SpriteBuilder("menu_row")
        .Aspect(5)
        .Shadow(new Vector2(0, 0.04f), P.Shadow)
        .Fill(Paint.Vertical(P.PanelTop, P.PanelBottom), 0.25f)
        .Build();

    /// <summary>
    /// The coloured strip covers the top 28 percent and takes the same 0.12 rounding as the body,
    /// so the upper corners stay in line.
    /// </summary>
    public static readonly Sprite Card = new SpriteBuilder("menu_card")
        .Aspect(2.6f)
        .Shadow(new Vector2(0, 0.03f), P.Shadow)
        .Fill(Paint.Vertical(P.PanelTop, P.PanelBottom), 0.12f)
        .Rect(0, 0, 1, 0.28f, Paint.Vertical(P.HeaderTop, P.HeaderBottom), 0.12f)
        .Build();

    public static readonly Sprite Field = new SpriteBuilder("menu_field")
        .Aspect(6)
        .Fill(Color.White, 0.2f)
        .RectOutline(0, 0, 1, 1, 0.05f, Color.FromBytes(206, 120, 46, 160), 0.2f)
        .Build();

    public static readonly Sprite Avatar = new SpriteBuilder("menu_avatar")
        .Circle(0.5f, 0.5f, 0.5f, Color.White)
        .Circle(0.5f, 0.5f, 0.44f, Color.FromBytes(196, 184, 230))
        .Circle(0.5f, 0.4f, 0.16f, Color.White.WithAlpha(0.85f))
        .Ellipse(0.24f, 0.58f, 0.52f, 0.34f, Color.White.WithAlpha(0.85f))
        .Build();

    /// <summary>
    /// The radius 0.47 is halfway between the 0.44 and 0.5 of Avatar's two discs and 0.06 is their
    /// difference, so the gold lies over its white rim.
    /// </summary>
    public static readonly Sprite AvatarRing = new SpriteBuilder("menu_avatar_ring").Ring(0.5f, 0.5f, 0.47f, 0.06f, P.Gold).Build();

    public static readonly Sprite SwitchOff = new SpriteBuilder("menu_switch_off")
        .Aspect(1.9f)
        .Fill(Color.FromBytes(170, 170, 186), 0.5f)
        .Ellipse(0.05f, 0.1f, 0.41f, 0.8f, Color.White)
        .Build();

    /// <summary>
    /// Mirrors SwitchOff: the knob spans 0.54 to 0.95 here and 0.05 to 0.46 there, leaving 0.05 at
    /// the near end in both.
    /// </summary>
    public static readonly Sprite SwitchOn = new SpriteBuilder("menu_switch_on")
        .Aspect(1.9f)
        .Fill(Paint.Vertical(P.GreenTop, P.GreenBottom), 0.5f)
        .Ellipse(0.54f, 0.1f, 0.41f, 0.8f, Color.White)
        .Build();

    public static readonly Sprite Success = new SpriteBuilder("menu_success")
        .Circle(0.5f, 0.5f, 0.48f, Paint.Vertical(P.GreenTop, P.GreenBottom))
        .Line(0.28f, 0.52f, 0.44f, 0.68f, 0.09f, Color.White)
        .Line(0.44f, 0.68f, 0.74f, 0.34f, 0.09f, Color.White)
        .Build();

    public static readonly Sprite Failure = new SpriteBuilder("menu_failure")
        .Circle(0.5f, 0.5f, 0.48f, Paint.Vertical(P.HeaderTop, P.HeaderBottom))
        .Line(0.34f, 0.34f, 0.66f, 0.66f, 0.09f, Color.White)
        .Line(0.66f, 0.34f, 0.34f, 0.66f, 0.09f, Color.White)
        .Build();

    public static readonly Sprite Empty = new SpriteBuilder("menu_empty")
        .Rect(0.2f, 0.25f, 0.6f, 0.55f, Color.White.WithAlpha(0.25f), 0.08f)
        .Line(0.3f, 0.42f, 0.7f, 0.42f, 0.04f, Color.White.WithAlpha(0.5f))
        .Line(0.3f, 0.55f, 0.6f, 0.55f, 0.04f, Color.White.WithAlpha(0.5f))
        .Line(0.3f, 0.68f, 0.65f, 0.68f, 0.04f, Color.White.WithAlpha(0.5f))
        .Build();
}
