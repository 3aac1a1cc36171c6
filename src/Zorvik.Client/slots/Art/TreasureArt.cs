/*
 * Builds the treasure house's sprites once into static fields, for the page that shows them and
 * for the key-slots machine, which uses the closed chest. The three chests come from one method,
 * Chest, so their box, bands and lock line up when one replaces another. The held key is the reel
 * symbol itself, taken from Symbols, while the spent key is drawn here in dull colours.
 */
using System.Numerics;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;

namespace Zorvik.Client.Slots;

/// <summary>The treasure house's pictures: chests closed and open, the keys, the contents.</summary>
public static class TreasureArt
{
    /// <summary>
    /// These four colours must stay above the sprites: Chest reads them while the chest fields are
    /// being initialised, and static fields are set in written order.
    /// </summary>
    private static readonly Color Wood = Color.FromBytes(170, 92, 44);
    private static readonly Color WoodDark = Color.FromBytes(104, 50, 22);
    private static readonly Color Band = Color.FromBytes(255, 200, 60);
    private static readonly Color BandDark = Color.FromBytes(176, 110, 20);

    /// <summary>
    /// Two faint circles around the same centre add up in the middle, which gives a glow that fades
    /// in steps.
    /// </summary>
    public static readonly Sprite Background = new SpriteBuilder("treasure_bg")
        .Fill(Paint.Vertical(Color.FromBytes(64, 28, 110), Color.FromBytes(20, 8, 44)))
        .Circle(0.5f, 0.45f, 0.5f, Color.FromBytes(255, 210, 120, 26))
        .Circle(0.5f, 0.45f, 0.32f, Color.FromBytes(255, 220, 140, 30))
        .Build();

    /// <summary>
    /// Both layers are translucent, the rim at alpha 70 and the face at 230, so some of the
    /// background shows through.
    /// </summary>
    public static readonly Sprite BoxTile = new SpriteBuilder("treasure_tile")
        .Fill(Color.FromBytes(255, 214, 120, 70), 0.14f)
        .Rect(0.03f, 0.03f, 0.94f, 0.94f, Paint.Vertical(Color.FromBytes(110, 60, 170, 230), Color.FromBytes(60, 24, 110, 230)), 0.12f)
        .Build();

    /// <summary>
    /// The value of empty has no effect here, since Chest only reads it when the lid is open.
    /// </summary>
    public static readonly Sprite ChestClosed = Chest("treasure_chest", open: false, empty: true);
    public static readonly Sprite ChestEmpty = Chest("treasure_chest_empty", open: true, empty: true);
    public static readonly Sprite ChestOpen = Chest("treasure_chest_open", open: true, empty: false);

    public static readonly Sprite KeyHeld = Symbols.Key;

    /// <summary>
    /// Bow, hole, shaft and the first tooth repeat the numbers of Symbols.Key, so a key keeps its
    /// place and size when it is spent. If that shape changes, change it here too.
    /// </summary>
    public static readonly Sprite KeySpent = new SpriteBuilder("treasure_key_spent")
        .Circle(0.34f, 0.34f, 0.22f, Color.FromBytes(90, 80, 110))
        .Circle(0.34f, 0.34f, 0.09f, Color.FromBytes(40, 20, 70))
        .Line(0.48f, 0.48f, 0.86f, 0.86f, 0.11f, Color.FromBytes(90, 80, 110))
        .Line(0.7f, 0.7f, 0.82f, 0.58f, 0.09f, Color.FromBytes(90, 80, 110))
        .Build();

    /// <summary>
    /// Four pips sit at 0.32 and 0.68 on both axes, and the red one in the centre makes a five.
    /// </summary>
    public static readonly Sprite Dice = new SpriteBuilder("treasure_dice")
        .Shadow(new Vector2(0, 0.04f), P.Shadow)
        .Rect(0.14f, 0.14f, 0.72f, 0.72f, Paint.Vertical(Color.White, Color.FromBytes(214, 218, 232)), 0.18f)
        .Circle(0.32f, 0.32f, 0.065f, P.Ink)
        .Circle(0.68f, 0.32f, 0.065f, P.Ink)
        .Circle(0.5f, 0.5f, 0.065f, Color.FromBytes(230, 40, 60))
        .Circle(0.32f, 0.68f, 0.065f, P.Ink)
        .Circle(0.68f, 0.68f, 0.065f, P.Ink)
        .Build();

    /// <summary>A token skin in general: a crowned pawn (the box shows the skin's own icon when there is one).</summary>
    public static readonly Sprite Skin = new SpriteBuilder("treasure_skin")
        .Shadow(new Vector2(0, 0.04f), P.Shadow)
        .Ellipse(0.24f, 0.78f, 0.52f, 0.14f, P.PurpleBottom)
        .Polygon(Paint.Vertical(P.PurpleTop, P.PurpleBottom), new Vector2(0.36f, 0.44f), new Vector2(0.64f, 0.44f), new Vector2(0.74f, 0.84f), new Vector2(0.26f, 0.84f))
        .Circle(0.5f, 0.36f, 0.15f, Paint.Vertical(P.PurpleTop, P.PurpleBottom))
        .Polygon(Band, new Vector2(0.36f, 0.2f), new Vector2(0.42f, 0.06f), new Vector2(0.5f, 0.16f), new Vector2(0.58f, 0.06f), new Vector2(0.64f, 0.2f))
        .Build();

    /// <summary>
    /// Paints from back to front: lid, then contents, then the front of the box. That order lets
    /// the coins look as if they lie inside.
    /// </summary>
    private static Sprite Chest(string name, bool open, bool empty)
    {
        var b = new SpriteBuilder(name).Aspect(1.12f).Shadow(new Vector2(0, 0.04f), P.Shadow);
        if (open)
        {
            // The lid stands up behind the box.
            b.Rect(0.1f, 0.06f, 0.8f, 0.34f, Paint.Vertical(Wood, WoodDark), 0.08f)
                .Rect(0.14f, 0.1f, 0.72f, 0.26f, Color.FromBytes(60, 24, 10), 0.06f);
            if (!empty)
            {
                // The coins reach down to about 0.5, but the front starts at 0.42 and is painted
                // later, so their lower parts disappear behind it.
                b.Circle(0.34f, 0.4f, 0.1f, Paint.Vertical(P.Gold, P.GoldDark))
                    .Circle(0.52f, 0.36f, 0.11f, Paint.Vertical(P.Gold, P.GoldDark))
                    .Circle(0.68f, 0.41f, 0.09f, Paint.Vertical(P.Gold, P.GoldDark))
                    .Star(0.42f, 0.24f, 0.07f, 0.025f, 4, Color.White);
            }
        }
        else
        {
            // The closed lid reaches down to 0.48, below the upper edge of the front, so no gap
            // can show. Of the dark seam only the part from 0.38 to 0.42 stays visible.
            b.Rect(0.08f, 0.14f, 0.84f, 0.34f, Paint.Vertical(Color.FromBytes(206, 120, 60), Wood), 0.16f)
                .Rect(0.08f, 0.38f, 0.84f, 0.06f, WoodDark);
        }
        // Both bands end at 0.90 in either state. On an open chest they start at the front's edge
        // (0.42 + 0.48); on a closed one they start at the top of the lid (0.14 + 0.76) and run
        // over lid and box.
        b.Rect(0.08f, 0.42f, 0.84f, 0.48f, Paint.Vertical(Wood, WoodDark), 0.06f)
            .Rect(0.08f, 0.42f, 0.84f, 0.07f, Paint.Vertical(Band, BandDark))
            .Rect(0.2f, open ? 0.42f : 0.14f, 0.08f, open ? 0.48f : 0.76f, Paint.Vertical(Band, BandDark))
            .Rect(0.72f, open ? 0.42f : 0.14f, 0.08f, open ? 0.48f : 0.76f, Paint.Vertical(Band, BandDark))
            .Rect(0.42f, 0.4f, 0.16f, 0.18f, Paint.Vertical(Band, BandDark), 0.04f)
            .Circle(0.5f, 0.49f, 0.03f, WoodDark);
        return b.Build();
    }
}
