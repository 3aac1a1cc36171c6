/*
 * Draws the loading screen's backdrop, dice and progress bar with SpriteBuilder, once each in
 * static initialisers. Shape positions and sizes are fractions of the sprite, so heights on the
 * tall backdrop are scaled by 540/960 to keep its ellipses circular.
 */
using System.Numerics;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Client.UI;

/// <summary>The sprites of the start-up loading screen, drawn in code.</summary>
public static class StartLoadingArt
{
    /// <summary>
    /// Must stay above Dice: static initialisers run in textual order, and Dice would otherwise be
    /// painted with a default colour.
    /// </summary>
    public static readonly Color Ink = Color.FromBytes(0x2a, 0x1e, 0x5c);
    public static readonly Color Gold = Color.FromBytes(0xff, 0xc8, 0x3d);

    // Opaque from edge to edge: nothing of the board loading behind it shows until the screen fades out.
    public static Sprite Background { get; } = new SpriteBuilder("start_loading_bg")
        .Aspect(540f / 960f)
        .Fill(Paint.Vertical(Color.FromBytes(0x4a, 0x2c, 0x9e), Color.FromBytes(0x1c, 0x5e, 0xa8)))
        .Ellipse(0.5f - 0.62f, 0.36f - 0.62f * 540 / 960, 1.24f, 1.24f * 540 / 960, Color.White.WithAlpha(0.05f))
        .Ellipse(0.5f - 0.4f, 0.36f - 0.4f * 540 / 960, 0.8f, 0.8f * 540 / 960, Color.White.WithAlpha(0.06f))
        .Ellipse(0.76f, 0.66f, 0.24f, 0.24f * 540 / 960, Color.White.WithAlpha(0.05f))
        .Ellipse(-0.04f, 0.8f, 0.36f, 0.36f * 540 / 960, Color.White.WithAlpha(0.05f))
        .Build();

    /// <summary>
    /// The body spans 0.05 to 0.93, so its centre is 0.49; the outer pips lie 0.2 either side of it
    /// along the diagonal.
    /// </summary>
    public static Sprite Dice { get; } = new SpriteBuilder("start_loading_dice")
        .Shadow(new Vector2(0.03f, 0.04f), Color.Black.WithAlpha(0.35f), 0.02f)
        .Rect(0.05f, 0.05f, 0.88f, 0.88f, Paint.Vertical(Color.White, Color.FromBytes(0xe4, 0xe4, 0xf0)), cornerRadius: 0.18f)
        .Circle(0.29f, 0.29f, 0.08f, Ink)
        .Circle(0.49f, 0.49f, 0.08f, Color.FromBytes(0xe5, 0x3b, 0x4f))
        .Circle(0.69f, 0.69f, 0.08f, Ink)
        .Build();

    /// <summary>
    /// The ratio of 8 matches the 360 by 45 bar of StartLoadingScreen.
    /// </summary>
    public static Sprite BarTrack { get; } = new SpriteBuilder("start_loading_track")
        .Aspect(8)
        .Fill(Color.Black.WithAlpha(0.35f), cornerRadius: 0.5f)
        .Build();

    /// <summary>
    /// Shares the track's shape so that it covers it exactly when full.
    /// </summary>
    public static Sprite BarFill { get; } = new SpriteBuilder("start_loading_fill")
        .Aspect(8)
        .Fill(Paint.Vertical(Color.FromBytes(0xff, 0xe0, 0x7a), Color.FromBytes(0xff, 0x9f, 0x1c)), cornerRadius: 0.5f)
        .Rect(0.03f, 0.12f, 0.94f, 0.3f, Color.White.WithAlpha(0.35f), cornerRadius: 0.5f)
        .Build();
}
