/*
 * Checks the geometry behind images and sprites without drawing anything. Image turns a fill
 * setting into a pair of rectangles or a polygon and fits a sprite's aspect into a box, while
 * SpriteBuilder yields shapes and a key that stands for the drawing. Each test sets properties and
 * compares the numbers returned.
 */
using System.Numerics;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class ImageAndSpriteTests
{
    /// <summary>
    /// An offset origin and unequal sides make a swapped axis or a forgotten offset show in the
    /// result.
    /// </summary>
    private static readonly UiRect Box = new(10, 20, 200, 100);

    [Theory]
    [InlineData(FillMethod.None, FillOrigin.Left, 10, 20, 200, 100, 0, 0, 1, 1)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 10, 20, 50, 100, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 160, 20, 50, 100, 0.75f, 0, 0.25f, 1)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 10, 95, 200, 25, 0, 0.75f, 1, 0.25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 10, 20, 200, 25, 0, 0, 1, 0.25f)]
    public void Linear_fills_cover_the_fraction_from_their_origin(FillMethod method, FillOrigin origin,
        float dx, float dy, float dw, float dh, float sx, float sy, float sw, float sh)
    {
        var image = new Image { FillMethod = method, FillOrigin = origin, FillAmount = 0.25f };

        // The destination is in box units and the source in fractions of the image. A quarter from
        // the right starts at 10 + 200 * 0.75 = 160 and is 50 wide; its source starts at 0.75, so
        // the picture is cut off and not squeezed.
        var (destination, source) = image.LinearFill(Box);

        Assert.Equal(new UiRect(dx, dy, dw, dh), destination);
        Assert.Equal(new UiRect(sx, sy, sw, sh), source);
    }

    /// <summary>
    /// NaN has its own case because it fails every comparison, so an ordinary clamp would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(7, 1)]
    [InlineData(float.NaN, 0)]
    public void Fill_amount_stays_within_zero_and_one(float set, float expected) =>
        Assert.Equal(expected, new Image { FillAmount = set }.FillAmount);

    [Fact]
    public void Radial_fill_from_the_top_clockwise_covers_the_right_half_at_one_half()
    {
        var image = new Image { FillMethod = FillMethod.Radial360, FillOrigin = FillOrigin.Top, FillAmount = 0.5f };
        var points = new List<Vector2>();

        image.RadialFillPolygon(points);

        // The points lie in a unit square with y downwards: the centre, the top middle, then
        // clockwise over both right corners to the bottom middle. The corners are needed, or the
        // shape would cut across the square.
        var expected = new[] { new Vector2(0.5f), new(0.5f, 0), new(1, 0), new(1, 1), new(0.5f, 1) };
        Assert.Equal(expected.Length, points.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].X, points[i].X, 4);
            Assert.Equal(expected[i].Y, points[i].Y, 4);
        }

        image.FillAmount = 0;
        // The list still holds the last polygon, so this also shows that the method empties it
        // first.
        image.RadialFillPolygon(points);
        Assert.Empty(points);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_centred_in_the_rectangle()
    {
        var wide = new SpriteBuilder("note").Aspect(2).Fill(Color.White).Build();
        var image = new Image { Sprite = wide, PreserveAspect = true };

        // The box is 2:1 like the sprite and is filled whole. In a square of 100 the sprite is 50
        // high, so (100 - 50) / 2 = 25 is left above it.
        Assert.Equal(new UiRect(10, 20, 200, 100), image.DrawRect(Box));
        Assert.Equal(new UiRect(0, 25, 100, 50), image.DrawRect(new UiRect(0, 0, 100, 100)));
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.5f;
        // The aspect is fitted before the fill: 200 by 200 becomes 200 by 100 at y = 20 + 50, and
        // half of that width remains.
        Assert.Equal(new UiRect(10, 70, 100, 100), image.LinearFill(new UiRect(10, 20, 200, 200)).Destination);
    }

    [Fact]
    public void Sprite_keys_are_equal_for_equal_drawings_and_differ_when_anything_changes()
    {
        // Builds a new sprite on each call, so equal keys must come from the content and not from
        // a shared object.
        static Sprite Coin(Color rim, bool shadow = false)
        {
            var b = new SpriteBuilder("coin").Circle(0.5f, 0.5f, 0.48f, Paint.Vertical(rim, Color.White)).Glyph("$", Color.Black).Star(0.5f, 0.5f, 0.3f, 0.15f, 5, rim);
            if (shadow) b.Shadow(new Vector2(0, 0.03f), Color.Black.WithAlpha(0.5f));
            return b.Build();
        }

        var gold = Color.FromBytes(255, 200, 0);
        Assert.Equal(Coin(gold).Key, Coin(gold).Key);
        Assert.StartsWith("coin#", Coin(gold).Key);
        Assert.NotEqual(Coin(gold).Key, Coin(Color.FromBytes(255, 201, 0)).Key);
        Assert.NotEqual(Coin(gold).Key, Coin(gold, shadow: true).Key);
    }

    [Fact]
    public void A_star_alternates_outer_and_inner_points_starting_straight_up()
    {
        var star = (PolygonShape)new SpriteBuilder("star").Star(0.5f, 0.5f, 0.5f, 0.2f, 5, Color.White).Build().Shapes[0];

        // Five tips with an inner point after each make ten. The first is the centre moved up by
        // the outer radius, 0.5 - 0.5 = 0, and the second lies at the inner radius of 0.2.
        Assert.Equal(10, star.Points.Count);
        Assert.Equal(0.5f, star.Points[0].X, 4);
        Assert.Equal(0f, star.Points[0].Y, 4);
        Assert.Equal(0.2f, Vector2.Distance(star.Points[1], new Vector2(0.5f)), 4);
    }
}
