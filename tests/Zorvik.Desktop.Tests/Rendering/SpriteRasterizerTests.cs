using Zorvik.Desktop.Rendering.Sprites;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Desktop.Tests.Rendering;

public sealed class SpriteRasterizerTests
{
    private static readonly Color Gold = new(1, 0.8f, 0.1f);
    private static readonly Color Dark = new(0.3f, 0.2f, 0);

    private sealed class BlockGlyphs : IGlyphMasks
    {
        // A solid block twice as high as wide stands in for any text.
        public GlyphMask Render(string text, bool bold, int pixelHeight) =>
            new(pixelHeight / 2, pixelHeight, Enumerable.Repeat(1f, pixelHeight / 2 * pixelHeight).ToArray());
    }

    private static PixelBuffer Draw(Sprite sprite, int w = 40, int h = 40) =>
        new SpriteRasterizer(new BlockGlyphs()).Rasterize(sprite, w, h);

    [Fact]
    public void Shapes_are_painted_in_order_with_soft_edges()
    {
        var coin = Draw(new SpriteBuilder("coin").Circle(0.5f, 0.5f, 0.5f, Gold).Ring(0.5f, 0.5f, 0.4f, 0.1f, Dark).Build());

        Assert.Equal(Gold, coin[20, 20]);                // centre: the disc
        Assert.Equal(Dark, coin[20, 5] with { A = 1 });   // on the ring, painted over the disc
        Assert.Equal(0, coin[0, 0].A);                   // corner: outside the circle
        var softEdge = 0;                                 // the rim is anti-aliased
        for (var y = 0; y < 40; y++)
            for (var x = 0; x < 40; x++)
                if (coin[x, y].A is > 0.05f and < 0.95f) softEdge++;
        Assert.InRange(softEdge, 40, 400);
    }

    [Fact]
    public void Rounded_corners_outlines_and_gradients()
    {
        var panel = Draw(new SpriteBuilder("panel").Fill(Paint.Vertical(Color.White, Color.Black), cornerRadius: 0.25f).Build());
        Assert.Equal(0, panel[0, 0].A);
        Assert.True(panel[20, 1].R > 0.9f && panel[20, 38].R < 0.1f, "top white, bottom black");

        var frame = Draw(new SpriteBuilder("frame").RectOutline(0, 0, 1, 1, 0.1f, Gold).Build());
        Assert.Equal(0, frame[20, 20].A);
        Assert.Equal(1, frame[1, 20].A, 2);
    }

    [Fact]
    public void Radii_follow_the_shorter_side_on_wide_pictures()
    {
        // A 0.5 corner radius on an 80 x 20 picture rounds by 10 pixels, making a pill, not an ellipse.
        var pill = Draw(new SpriteBuilder("pill").Fill(Gold, cornerRadius: 0.5f).Build(), 80, 20);
        Assert.Equal(0, pill[0, 0].A);
        Assert.Equal(1, pill[40, 0].A, 1);
        Assert.Equal(1, pill[12, 10].A, 2);
    }

    [Fact]
    public void Glyphs_fit_their_box_and_shadows_fall_beneath()
    {
        var dollar = Draw(new SpriteBuilder("dollar").Glyph("$", Dark, 0, 0, 1, 1).Build());
        Assert.Equal(1, dollar[20, 20].A, 2);
        Assert.Equal(0, dollar[2, 20].A);               // the half-wide glyph is centred

        var shadowed = Draw(new SpriteBuilder("shadowed").Rect(0.2f, 0.2f, 0.5f, 0.5f, Gold)
            .Shadow(new System.Numerics.Vector2(0.2f, 0.2f), new Color(0, 0, 0, 0.5f), 0).Build());
        Assert.Equal(Gold, shadowed[25, 25]);           // the shape itself
        Assert.Equal(0.5f, shadowed[34, 34].A, 2);      // its shadow, offset down-right
        Assert.Equal(0, shadowed[5, 5].A);
    }
}
