/*
 * Draws the shop's sprites and puts the skin, card and plate pictures into an AssetRegistry.
 * Register is the entry point: it walks SkinIds, CardNames and plate positions 1 to 4, has
 * SkinIcon, CardIcon and Plate draw each picture, and joins a folder constant and a name into its
 * path. Pawn and Eyes add shared body parts to a builder that SkinIcon owns and finishes. The
 * glow, item background and page dots are not registered; they are reached through their fields.
 */
using System.Globalization;
using System.Numerics;
using Zorvik.Engine.Assets;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;

namespace Zorvik.Client.UI.Art;

/// <summary>
/// The shop's pictures, drawn in code and registered under the paths the game looks them up by: one picture per
/// skin (matching the token's look), the card pictures by card name, the price plates, the glow.
/// </summary>
public static class ShopArt
{
    /// <summary>
    /// The folder constants end in a slash because Register appends the name directly to them.
    /// </summary>
    public const string ItemIconFolder = "Textures/ItemIcons/";
    public const string CardIconFolder = "Textures/ShopCardIcons/";
    public const string CardPlateFolder = "Textures/ShopCardDis/";
    public const string DefaultItem = "item_default";
    public const string DefaultCard = "Paypal Payment";

    /// <summary>
    /// Register draws one icon for each id here. A new skin needs its id in this list and a case in
    /// SkinIcon; without the case it is drawn as the classic pawn, which is how 10001 gets its
    /// picture.
    /// </summary>
    public static readonly int[] SkinIds = [10001, 10002, 10003, 10004, 10005, 10006];

    /// <summary>The card pictures drawn, by name; other names get the default's.</summary>
    public static readonly string[] CardNames = [DefaultCard, "Amazon Gift Card", "Google Play Gift Card"];

    public static readonly Sprite Glow = BuildGlow();

    /// <summary>
    /// Draws twelve thin wedges from the centre over a faint disc. They start every 30 degrees and
    /// are 360 / 40 = 9 degrees wide, so the first covers 0 to 9 degrees and the second 30 to 39.
    /// </summary>
    private static Sprite BuildGlow()
    {
        var b = new SpriteBuilder("shop_glow").Circle(0.5f, 0.5f, 0.46f, Color.FromBytes(255, 236, 150, 36));
        for (var i = 0; i < 12; i++)
        {
            var a0 = i * MathF.Tau / 12;
            var a1 = a0 + MathF.Tau / 40;
            b.Polygon(Color.FromBytes(255, 240, 170, 70), new Vector2(0.5f, 0.5f),
                new Vector2(0.5f + 0.5f * MathF.Cos(a0), 0.5f + 0.5f * MathF.Sin(a0)),
                new Vector2(0.5f + 0.5f * MathF.Cos(a1), 0.5f + 0.5f * MathF.Sin(a1)));
        }
        // The bright core goes on last, to cover the point where the wedges meet.
        return b.Circle(0.5f, 0.5f, 0.24f, Color.FromBytes(255, 250, 225, 90)).Build();
    }

    public static readonly Sprite ItemBack = new SpriteBuilder("shop_item_back")
        .Aspect(0.86f)
        .Shadow(new Vector2(0, 0.02f), P.Shadow)
        .Fill(Paint.Vertical(Color.FromBytes(120, 86, 210), Color.FromBytes(72, 44, 150)), 0.1f)
        .Rect(0.04f, 0.03f, 0.92f, 0.62f, Color.White.WithAlpha(0.12f), 0.09f)
        .Build();

    public static readonly Sprite PageDot = new SpriteBuilder("shop_dot").Circle(0.5f, 0.5f, 0.45f, Color.White.WithAlpha(0.35f)).Build();

    /// <summary>
    /// Has the same centre and radius as PageDot, so exchanging the two changes only the
    /// brightness.
    /// </summary>
    public static readonly Sprite PageDotOn = new SpriteBuilder("shop_dot_on").Circle(0.5f, 0.5f, 0.45f, Color.White).Build();

    /// <summary>
    /// Builds a new sprite on every call. An id without a case still gets a sprite named after that
    /// id, but with the classic pawn's picture.
    /// </summary>
    public static Sprite SkinIcon(int id)
    {
        var b = new SpriteBuilder("skin_" + id.ToString(CultureInfo.InvariantCulture)).Shadow(new Vector2(0, 0.03f), P.Shadow);
        switch (id)
        {
            case 10002: // bunny
                // The ears come before the pawn so that its head, which spans y 0.19 to 0.53,
                // hides their lower ends at 0.44.
                b.Ellipse(0.3f, 0.04f, 0.13f, 0.4f, Color.White).Ellipse(0.57f, 0.04f, 0.13f, 0.4f, Color.White)
                    .Ellipse(0.33f, 0.1f, 0.07f, 0.28f, Color.FromBytes(255, 179, 199)).Ellipse(0.6f, 0.1f, 0.07f, 0.28f, Color.FromBytes(255, 179, 199));
                Pawn(b, Color.White, Color.FromBytes(255, 179, 199));
                b.Circle(0.5f, 0.46f, 0.035f, Color.FromBytes(255, 122, 156));
                break;
            case 10003: // robot
                // The robot uses neither Pawn nor Eyes; the bright bar across its head stands in
                // for the eyes.
                b.Line(0.5f, 0.08f, 0.5f, 0.2f, 0.03f, P.Ink).Circle(0.5f, 0.07f, 0.05f, Color.FromBytes(230, 40, 60))
                    .Rect(0.3f, 0.2f, 0.4f, 0.28f, Color.FromBytes(201, 211, 221), 0.05f)
                    .Rect(0.36f, 0.3f, 0.28f, 0.07f, Color.FromBytes(60, 224, 255), 0.03f)
                    .Rect(0.24f, 0.5f, 0.52f, 0.36f, Color.FromBytes(140, 152, 170), 0.05f)
                    .Rect(0.2f, 0.86f, 0.6f, 0.1f, P.Ink, 0.04f);
                break;
            case 10004: // chick
                // The comb's base lies at y 0.12, exactly the top of the head (0.34 - 0.22).
                b.Polygon(Color.FromBytes(255, 90, 58), new Vector2(0.46f, 0.12f), new Vector2(0.54f, 0.12f), new Vector2(0.5f, 0.02f))
                    .Ellipse(0.2f, 0.48f, 0.6f, 0.48f, Color.FromBytes(255, 216, 58))
                    .Circle(0.5f, 0.34f, 0.22f, Color.FromBytes(255, 224, 90))
                    .Polygon(Color.FromBytes(255, 138, 30), new Vector2(0.44f, 0.38f), new Vector2(0.56f, 0.38f), new Vector2(0.5f, 0.47f));
                Eyes(b, 0.31f, 0.08f);
                break;
            case 10005: // frog
                b.Ellipse(0.17f, 0.48f, 0.66f, 0.46f, Color.FromBytes(92, 201, 78))
                    .Ellipse(0.22f, 0.24f, 0.56f, 0.36f, Color.FromBytes(110, 217, 94))
                    .Circle(0.36f, 0.24f, 0.09f, Color.White).Circle(0.64f, 0.24f, 0.09f, Color.White);
                // A spread of 0.14 puts the pupils at x 0.36 and 0.64, the centres of the two
                // white circles; change them together.
                Eyes(b, 0.24f, 0.14f);
                // The arc starts at 20 degrees and sweeps 140, ending at 160. Angles grow
                // clockwise from the right, so it passes through the bottom at 90 and reads as a
                // smile.
                b.Arc(0.5f, 0.4f, 0.12f, 0.025f, 20, 140, P.Ink);
                break;
            case 10006: // king
                Pawn(b, Color.FromBytes(123, 75, 214), Color.FromBytes(255, 226, 140));
                // The crown must follow Pawn: its base at y 0.2 overlaps the top of the head at
                // 0.19, which closes the gap.
                b.Polygon(P.Gold, new Vector2(0.34f, 0.2f), new Vector2(0.34f, 0.08f), new Vector2(0.42f, 0.14f), new Vector2(0.5f, 0.04f),
                    new Vector2(0.58f, 0.14f), new Vector2(0.66f, 0.08f), new Vector2(0.66f, 0.2f))
                    .Circle(0.5f, 0.15f, 0.025f, Color.FromBytes(230, 40, 60));
                break;
            default: // classic red pawn
                Pawn(b, Color.FromBytes(230, 56, 60), Color.FromBytes(255, 208, 176));
                // The gold collar covers the seam where the head's lower edge, at y 0.53, overlaps
                // the body.
                b.Ellipse(0.3f, 0.5f, 0.4f, 0.08f, P.Gold);
                break;
        }
        return b.Build();
    }

    public static readonly Sprite DefaultItemIcon = new SpriteBuilder(DefaultItem)
        .Circle(0.5f, 0.5f, 0.4f, Color.White.WithAlpha(0.25f))
        .Glyph("?", Color.White, 0.35f, 0.25f, 0.3f, 0.5f)
        .Build();

    /// <summary>A gift card: a rounded card in the name's colours with a value mark.</summary>
    public static Sprite CardIcon(string name)
    {
        var (top, bottom, mark) = name switch
        {
            "Amazon Gift Card" => (Color.FromBytes(60, 64, 76), Color.FromBytes(28, 30, 38), Color.FromBytes(255, 170, 40)),
            "Google Play Gift Card" => (Color.FromBytes(90, 200, 130), Color.FromBytes(40, 140, 200), Color.White),
            _ => (Color.FromBytes(70, 150, 235), Color.FromBytes(30, 80, 170), Color.White),
        };
        // The sprite takes the name as given, even when its colours came from the fallback. The
        // dollar sign reuses the card's lower colour, so it stands out against the mark.
        return new SpriteBuilder(name)
            .Aspect(1.5f)
            .Shadow(new Vector2(0, 0.03f), P.Shadow)
            .Fill(Paint.Vertical(top, bottom), 0.12f)
            .Rect(0.06f, 0.08f, 0.88f, 0.3f, Color.White.WithAlpha(0.14f), 0.1f)
            .Circle(0.5f, 0.55f, 0.22f, mark.WithAlpha(0.9f))
            .Glyph("$", bottom, 0.4f, 0.38f, 0.2f, 0.34f)
            .Build();
    }

    /// <summary>The price plate under card position <paramref name="position"/> (1-based).</summary>
    public static Sprite Plate(int position)
    {
        // The colours repeat every three positions: 1 and 4 take the header colours, 2 blue and 3
        // green. The last arm also takes zero and negative multiples of three, as well as other
        // negative positions, whose remainder is never 1 or 2.
        var (top, bottom) = (position % 3) switch
        {
            1 => (P.HeaderTop, P.HeaderBottom),
            2 => (P.BlueTop, P.BlueBottom),
            _ => (P.GreenTop, P.GreenBottom),
        };
        return new SpriteBuilder("di_" + position.ToString(CultureInfo.InvariantCulture))
            .Aspect(3.2f)
            .Fill(Paint.Vertical(top, bottom), 0.45f)
            .Rect(0.04f, 0.1f, 0.92f, 0.35f, Color.White.WithAlpha(0.25f), 0.4f)
            .Build();
    }

    /// <summary>Registers the pictures under their paths; a path already holding an asset keeps it.</summary>
    public static void Register(AssetRegistry assets)
    {
        void Add(string path, Sprite sprite)
        {
            // Whatever is registered first wins, so assets meant to replace these pictures must be
            // in the registry before Register runs. The sprite is an argument and is therefore
            // already drawn when this check is made.
            if (!assets.Exists(path)) assets.Register(path, sprite);
        }
        // Gives paths such as Textures/ItemIcons/skin_10001; the invariant culture keeps regional
        // settings from altering the number.
        foreach (var id in SkinIds) Add(ItemIconFolder + "skin_" + id.ToString(CultureInfo.InvariantCulture), SkinIcon(id));
        Add(ItemIconFolder + DefaultItem, DefaultItemIcon);
        foreach (var name in CardNames) Add(CardIconFolder + name, CardIcon(name));
        for (var i = 1; i <= 4; i++) Add(CardPlateFolder + "di_" + i.ToString(CultureInfo.InvariantCulture), Plate(i));
    }

    /// <summary>
    /// Adds the base, the body and then the head, so the head overlaps the body's tip at y 0.42.
    /// The darker shades are mixed from the body colour, so a caller picks only two colours.
    /// Anything worn on the head must be added after this call.
    /// </summary>
    private static void Pawn(SpriteBuilder b, Color body, Color face)
    {
        b.Ellipse(0.22f, 0.84f, 0.56f, 0.12f, Color.Lerp(body, Color.Black, 0.3f))
            .Polygon(Paint.Vertical(body, Color.Lerp(body, Color.Black, 0.2f)), new Vector2(0.5f, 0.42f), new Vector2(0.74f, 0.9f), new Vector2(0.26f, 0.9f))
            .Circle(0.5f, 0.36f, 0.17f, face);
        Eyes(b, 0.35f, 0.07f);
    }

    /// <summary>
    /// Places the eyes at equal distances from the middle: a spread of 0.07 gives x 0.43 and 0.57.
    /// Call it after the face is drawn, or the face covers them.
    /// </summary>
    private static void Eyes(SpriteBuilder b, float y, float spread) =>
        b.Circle(0.5f - spread, y, 0.025f, P.Ink).Circle(0.5f + spread, y, 0.025f, P.Ink);
}
