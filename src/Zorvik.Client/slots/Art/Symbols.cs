/*
 * Draws the reel symbols once, as static sprites that SlotArt's icon lists, the key bar and the
 * treasure pictures share. Most are a single SpriteBuilder chain painted from back to front; the
 * coin stack needs a loop and has its own method. Changing a sprite here changes it in all those
 * places.
 */
using System.Numerics;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;

namespace Zorvik.Client.Slots;

/// <summary>The reels' symbol pictures.</summary>
public static class Symbols
{
    /// <summary>
    /// One shadow offset gives the symbols the same light. It and the two colours below must stay
    /// above the sprites, since static fields are initialised in the order they are written.
    /// </summary>
    private static readonly Vector2 Drop = new(0, 0.035f);
    private static readonly Color Red = Color.FromBytes(226, 30, 60);
    private static readonly Color Leaf = Color.FromBytes(60, 170, 70);

    /// <summary>
    /// Both stems meet at (0.56, 0.16), under the leaf. Each shine sits 0.07 left of and 0.08 above
    /// the centre of its fruit, so move them together.
    /// </summary>
    public static readonly Sprite Cherry = new SpriteBuilder("sym_cherry")
        .Shadow(Drop, P.Shadow)
        .Line(0.36f, 0.62f, 0.56f, 0.16f, 0.05f, Color.FromBytes(110, 70, 30))
        .Line(0.68f, 0.58f, 0.56f, 0.16f, 0.05f, Color.FromBytes(110, 70, 30))
        .Ellipse(0.54f, 0.1f, 0.3f, 0.14f, Leaf)
        .Circle(0.33f, 0.7f, 0.2f, Paint.Vertical(Color.FromBytes(255, 80, 100), Color.FromBytes(170, 10, 40)))
        .Circle(0.69f, 0.66f, 0.2f, Paint.Vertical(Color.FromBytes(255, 80, 100), Color.FromBytes(170, 10, 40)))
        .Circle(0.26f, 0.62f, 0.05f, Color.White.WithAlpha(0.6f))
        .Circle(0.62f, 0.58f, 0.05f, Color.White.WithAlpha(0.6f))
        .Build();

    /// <summary>
    /// The glyph's box is centred on the coin: 0.32 + 0.36 / 2 and 0.26 + 0.48 / 2 both give 0.5.
    /// </summary>
    public static readonly Sprite Coin = new SpriteBuilder("sym_coin")
        .Shadow(Drop, P.Shadow)
        .Circle(0.5f, 0.5f, 0.42f, Paint.Vertical(P.Gold, P.GoldDark))
        .Ring(0.5f, 0.5f, 0.31f, 0.04f, P.GoldDeep.WithAlpha(0.5f))
        .Glyph("$", P.GoldDeep, 0.32f, 0.26f, 0.36f, 0.48f)
        .Ellipse(0.26f, 0.16f, 0.28f, 0.14f, Color.White.WithAlpha(0.45f))
        .Build();

    public static readonly Sprite CoinStack = BuildCoinStack();

    /// <summary>
    /// Body and neck meet at y 0.3, and the red band from 0.26 to 0.33 is painted after them to
    /// hide the seam.
    /// </summary>
    public static readonly Sprite CoinSack = new SpriteBuilder("sym_sack")
        .Shadow(Drop, P.Shadow)
        .Polygon(Paint.Vertical(Color.FromBytes(214, 160, 96), Color.FromBytes(150, 96, 44)),
            new Vector2(0.38f, 0.3f), new Vector2(0.62f, 0.3f), new Vector2(0.86f, 0.62f), new Vector2(0.8f, 0.9f),
            new Vector2(0.2f, 0.9f), new Vector2(0.14f, 0.62f))
        .Polygon(Color.FromBytes(196, 140, 80), new Vector2(0.34f, 0.1f), new Vector2(0.66f, 0.1f), new Vector2(0.6f, 0.3f), new Vector2(0.4f, 0.3f))
        .Rect(0.34f, 0.26f, 0.32f, 0.07f, Red, 0.03f)
        .Circle(0.5f, 0.64f, 0.15f, Paint.Vertical(P.Gold, P.GoldDark))
        .Glyph("$", P.GoldDeep, 0.42f, 0.54f, 0.16f, 0.2f)
        .Build();

    public static readonly Sprite Note = new SpriteBuilder("sym_note")
        .Shadow(Drop, P.Shadow)
        .Rect(0.06f, 0.24f, 0.88f, 0.52f, Paint.Vertical(Color.FromBytes(150, 236, 150), P.DollarGreen), 0.08f)
        .RectOutline(0.12f, 0.31f, 0.76f, 0.38f, 0.035f, P.DollarDark.WithAlpha(0.7f), 0.06f)
        .Circle(0.5f, 0.5f, 0.13f, P.DollarDark)
        .Glyph("$", Color.FromBytes(210, 255, 210), 0.42f, 0.39f, 0.16f, 0.22f)
        .Build();

    /// <summary>
    /// Three notes go from back to front, each 0.04 further left and 0.12 lower than the one
    /// before. The band and the badge share the centre of the front note, (0.45, 0.61), so they
    /// have to follow if that note moves.
    /// </summary>
    public static readonly Sprite NoteStack = new SpriteBuilder("sym_notes")
        .Shadow(Drop, P.Shadow)
        .Rect(0.14f, 0.14f, 0.78f, 0.46f, P.DollarDark, 0.08f)
        .Rect(0.1f, 0.26f, 0.78f, 0.46f, Paint.Vertical(Color.FromBytes(120, 210, 120), Color.FromBytes(50, 160, 70)), 0.08f)
        .Rect(0.06f, 0.38f, 0.78f, 0.46f, Paint.Vertical(Color.FromBytes(160, 240, 160), P.DollarGreen), 0.08f)
        .Rect(0.06f, 0.56f, 0.78f, 0.1f, Color.FromBytes(255, 214, 60), 0.02f)
        .Circle(0.45f, 0.61f, 0.1f, P.DollarDark)
        .Glyph("$", Color.FromBytes(210, 255, 210), 0.39f, 0.53f, 0.12f, 0.16f)
        .Build();

    /// <summary>
    /// The two lower bars stand between 0.66 and 0.88 and the third ends at 0.64, which leaves a
    /// thin gap that keeps the bars apart. The star is a four-pointed sparkle.
    /// </summary>
    public static readonly Sprite GoldBars = new SpriteBuilder("sym_gold")
        .Shadow(Drop, P.Shadow)
        .Polygon(Paint.Vertical(Color.FromBytes(255, 230, 110), P.GoldDark), new Vector2(0.1f, 0.88f), new Vector2(0.2f, 0.66f),
            new Vector2(0.46f, 0.66f), new Vector2(0.52f, 0.88f))
        .Polygon(Paint.Vertical(Color.FromBytes(255, 230, 110), P.GoldDark), new Vector2(0.48f, 0.88f), new Vector2(0.56f, 0.66f),
            new Vector2(0.82f, 0.66f), new Vector2(0.9f, 0.88f))
        .Polygon(Paint.Vertical(Color.FromBytes(255, 240, 150), P.GoldDark), new Vector2(0.28f, 0.64f), new Vector2(0.38f, 0.42f),
            new Vector2(0.64f, 0.42f), new Vector2(0.72f, 0.64f))
        .Star(0.7f, 0.26f, 0.14f, 0.05f, 4, Color.White.WithAlpha(0.9f))
        .Build();

    /// <summary>
    /// The dark seven is painted first, slightly larger and shifted right and down by 0.02, so it
    /// shows as an edge behind the bright one.
    /// </summary>
    public static readonly Sprite Seven = new SpriteBuilder("sym_seven")
        .Shadow(Drop, P.Shadow)
        .Glyph("7", Color.FromBytes(120, 0, 20), 0.2f, 0.1f, 0.64f, 0.84f)
        .Glyph("7", Paint.Vertical(Color.FromBytes(255, 90, 110), Red), 0.18f, 0.08f, 0.6f, 0.8f)
        .Build();

    /// <summary>
    /// The hole is a pale disc painted over the bow, not a cut-out, so it keeps its colour on any
    /// background. The two teeth run at right angles to the slanting shaft.
    /// </summary>
    public static readonly Sprite Key = new SpriteBuilder("sym_key")
        .Shadow(Drop, P.Shadow)
        .Circle(0.34f, 0.34f, 0.22f, Paint.Vertical(Color.FromBytes(255, 230, 110), P.GoldDark))
        .Circle(0.34f, 0.34f, 0.09f, Color.FromBytes(255, 248, 236))
        .Line(0.48f, 0.48f, 0.86f, 0.86f, 0.11f, P.GoldDark)
        .Line(0.7f, 0.7f, 0.82f, 0.58f, 0.09f, P.GoldDark)
        .Line(0.8f, 0.8f, 0.9f, 0.7f, 0.08f, P.GoldDark)
        .Build();

    private static Sprite BuildCoinStack()
    {
        var b = new SpriteBuilder("sym_coins").Shadow(Drop, P.Shadow);
        for (var i = 0; i < 4; i++)
        {
            // Goes from the lowest coin upwards (y is 0.78, 0.64, 0.50, 0.36), so that each coin
            // covers the back of the one below it.
            var y = 0.78f - i * 0.14f;
            // The dark ellipse lies 0.04 lower than the bright face painted next, and the part
            // left uncovered reads as the coin's thickness.
            b.Ellipse(0.16f, y - 0.08f, 0.68f, 0.2f, P.GoldDeep);
            b.Ellipse(0.16f, y - 0.12f, 0.68f, 0.2f, Paint.Vertical(P.Gold, P.GoldDark));
        }
        // A coin facing the viewer goes on last, in front of the pile; the glyph's box has the
        // same centre, (0.66, 0.32).
        return b.Circle(0.66f, 0.32f, 0.18f, Paint.Vertical(P.Gold, P.GoldDark))
            .Glyph("$", P.GoldDeep, 0.59f, 0.22f, 0.14f, 0.2f)
            .Build();
    }
}
