/*
 * Builds the sprites of a simulated ad's overlay. Pictures that do not depend on a look are static
 * fields, built once when the type is initialised. The others are methods, because their colours
 * come from the AdOverlayLook passed in; each call runs a builder again under a name that ends in
 * look.Name. Shapes are placed in fractions of the sprite, with 0 to 1 spanning it.
 */
using System.Numerics;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Platform.Ads;

/// <summary>The pictures of the simulated ads, drawn in code once per look.</summary>
internal static class AdOverlayArt
{
    /// <summary>
    /// Must stay above Badge: static initialisers run in textual order, so further down it would
    /// still hold its default value when Badge reads it.
    /// </summary>
    private static readonly Color Ink = Color.FromBytes(20, 22, 34);

    public static readonly Sprite Badge = new SpriteBuilder("ad_badge")
        .Aspect(1.6f)
        .Fill(Color.FromBytes(255, 214, 64), 0.3f)
        .RectOutline(0, 0, 1, 1, 0.06f, Ink.WithAlpha(0.35f), 0.3f)
        .Build();

    /// <summary>
    /// Shares its centre, 0.4 and 0.08 with Ring, so the two bands coincide when both are drawn at
    /// the same place and size; change them together.
    /// </summary>
    public static readonly Sprite RingTrack = new SpriteBuilder("ad_ring_track")
        .Circle(0.5f, 0.5f, 0.48f, Color.FromBytes(0, 0, 0, 150))
        .Ring(0.5f, 0.5f, 0.4f, 0.08f, Color.White.WithAlpha(0.25f))
        .Build();

    public static readonly Sprite Ring = new SpriteBuilder("ad_ring")
        .Ring(0.5f, 0.5f, 0.4f, 0.08f, Color.White)
        .Build();

    /// <summary>
    /// The two strokes join opposite corners of the square from 0.34 to 0.66, so they cross at 0.5,
    /// the centre of the disc.
    /// </summary>
    public static readonly Sprite Close = new SpriteBuilder("ad_close")
        .Circle(0.5f, 0.5f, 0.48f, Color.FromBytes(0, 0, 0, 160))
        .Ring(0.5f, 0.5f, 0.44f, 0.05f, Color.White.WithAlpha(0.6f))
        .Line(0.34f, 0.34f, 0.66f, 0.66f, 0.08f, Color.White)
        .Line(0.66f, 0.34f, 0.34f, 0.66f, 0.08f, Color.White)
        .Build();

    public static readonly Sprite Banner = new SpriteBuilder("ad_reward_banner")
        .Aspect(4.5f)
        .Shadow(new Vector2(0, 0.05f), Color.FromBytes(0, 0, 0, 120))
        .Fill(Paint.Vertical(Color.FromBytes(120, 220, 90), Color.FromBytes(40, 150, 60)), 0.4f)
        .Rect(0.03f, 0.1f, 0.94f, 0.35f, Color.White.WithAlpha(0.25f), 0.35f)
        .Build();

    public static readonly Sprite Star = new SpriteBuilder("ad_star")
        .Star(0.5f, 0.53f, 0.48f, 0.2f, 5, Paint.Vertical(Color.FromBytes(255, 240, 140), Color.FromBytes(255, 170, 30)))
        .Build();

    /// <summary>
    /// The aspect is the canvas's reference width over its height, so the picture fits a canvas of
    /// those proportions undistorted.
    /// </summary>
    public static Sprite Backdrop(AdOverlayLook look) => new SpriteBuilder("ad_backdrop_" + look.Name)
        .Aspect(Canvas.ReferenceWidth / Canvas.ReferenceHeight)
        .Fill(Paint.Vertical(look.Top, look.Bottom))
        .Circle(0.15f, 0.2f, 0.3f, Color.White.WithAlpha(0.06f))
        .Circle(0.9f, 0.75f, 0.4f, Color.White.WithAlpha(0.05f))
        .Build();

    /// <summary>The advertised game's hero: a tilted tile with a glint, in the look's accent.</summary>
    public static Sprite Hero(AdOverlayLook look) => new SpriteBuilder("ad_hero_" + look.Name)
        .Shadow(new Vector2(0, 0.04f), Color.FromBytes(0, 0, 0, 110))
        .Rect(0.08f, 0.08f, 0.84f, 0.84f, Paint.Vertical(look.Accent, Color.Lerp(look.Accent, look.Bottom, 0.45f)), 0.18f)
        .Rect(0.2f, 0.2f, 0.6f, 0.6f, Color.White.WithAlpha(0.2f), 0.12f)
        .Circle(0.5f, 0.5f, 0.16f, Color.White.WithAlpha(0.85f))
        .Ellipse(0.18f, 0.12f, 0.5f, 0.14f, Color.White.WithAlpha(0.4f))
        .Build();

    /// <summary>
    /// The accent is taken halfway to white before it is made translucent, so a bubble is a paler
    /// tint of its look.
    /// </summary>
    public static Sprite Bubble(AdOverlayLook look) => new SpriteBuilder("ad_bubble_" + look.Name)
        .Circle(0.5f, 0.5f, 0.46f, Color.Lerp(look.Accent, Color.White, 0.5f).WithAlpha(0.35f))
        .Ellipse(0.25f, 0.18f, 0.3f, 0.18f, Color.White.WithAlpha(0.3f))
        .Build();

    /// <summary>
    /// The face is white to pale grey in every look; the accent colours only the outline.
    /// </summary>
    public static Sprite Button(AdOverlayLook look) => new SpriteBuilder("ad_button_" + look.Name)
        .Aspect(3.2f)
        .Shadow(new Vector2(0, 0.06f), Color.FromBytes(0, 0, 0, 110))
        .Fill(Paint.Vertical(Color.White, Color.FromBytes(226, 230, 240)), 0.45f)
        .RectOutline(0, 0, 1, 1, 0.05f, look.Accent, 0.45f)
        .Build();
}
