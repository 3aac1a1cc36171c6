/*
 * Covers three steps on a sprite's way to the screen: telling a plain fill from a picture that
 * needs pixels, keeping finished pixels on disk, and painting on a background thread. The cache
 * and painter tests use the same Badge sprite and compare whole byte arrays, so they rely on the
 * rasterizer giving equal output for equal input. Files go to a temporary folder removed in
 * Dispose.
 */
using Zorvik.Desktop.Rendering.Sprites;
using Zorvik.Desktop.Tests.Smoke;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Desktop.Tests.Rendering;

public sealed class SpritePicturesTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static readonly Sprite Badge = new SpriteBuilder("badge").Circle(0.5f, 0.5f, 0.45f, Color.FromBytes(240, 180, 40)).Build();

    [Theory]
    [InlineData(true, "one fill of the whole box")]
    [InlineData(false, "rounded corners")]
    [InlineData(false, "a second shape")]
    [InlineData(false, "a shadow")]
    [InlineData(false, "an outline")]
    public void Only_a_plain_fill_of_the_whole_box_is_drawn_as_a_rectangle(bool flat, string sprite)
    {
        // A gradient shows that a flat sprite need not have a single colour.
        var dim = Paint.Vertical(Color.Black, Color.White);
        var built = sprite switch
        {
            "one fill of the whole box" => new SpriteBuilder("sky").Fill(dim).Build(),
            "rounded corners" => new SpriteBuilder("panel").Fill(dim, 0.1f).Build(),
            "a second shape" => new SpriteBuilder("bg").Fill(dim).Circle(0.5f, 0.5f, 0.2f, Color.White).Build(),
            "a shadow" => new SpriteBuilder("card").Shadow(new System.Numerics.Vector2(0, 0.02f), Color.Black).Fill(dim).Build(),
            _ => new SpriteBuilder("frame").RectOutline(0, 0, 1, 1, 0.05f, dim).Build(),
        };
        Assert.Equal(flat, FlatSprite.TryGetPaint(built, out var paint));
        // The paint is looked at only on success.
        if (flat) Assert.Equal(dim, paint);
    }

    [Fact]
    public void The_disk_cache_gives_back_what_it_kept_and_forgets_a_damaged_or_other_version_picture()
    {
        var root = _temp.File("cache");
        // The badge has no text, so the rasterizer can do without glyph masks.
        var pixels = new SpriteRasterizer(null).Rasterize(Badge, 40, 30).ToBytes();
        var cache = new SpriteDiskCache(root, "build-1");
        Assert.Null(cache.Read(Badge.Key, 40, 30));

        cache.Write(Badge.Key, 40, 30, pixels);
        Assert.Equal(pixels, cache.Read(Badge.Key, 40, 30));
        // The size is part of the lookup: one pixel more in height is a miss.
        Assert.Null(cache.Read(Badge.Key, 40, 31));

        var file = Assert.Single(Directory.GetFiles(root, "*.px", SearchOption.AllDirectories));
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..^6]); // cut short, as by a crash mid-write
        Assert.Null(cache.Read(Badge.Key, 40, 30));
        // A damaged file is deleted as well as refused, so the next write starts afresh.
        Assert.False(File.Exists(file));

        cache.Write(Badge.Key, 40, 30, pixels);
        var next = new SpriteDiskCache(root, "build-2");
        Assert.Null(next.Read(Badge.Key, 40, 30));
        // One folder is left under the root, so pictures of successive builds don't pile up.
        Assert.Single(Directory.GetDirectories(root));
    }

    [Fact]
    public void The_painter_makes_pictures_off_the_calling_thread_and_paints_each_once_across_runs()
    {
        var cache = new SpriteDiskCache(_temp.File("cache"), "build-1");
        var rasterizer = new SpriteRasterizer(null);
        using (var painter = new SpritePainter(rasterizer, cache))
        {
            painter.Enqueue(Badge, 64, 64);
            SpritePainter.Picture? picture = null;
            // TryTake gives false until the worker has finished, so the test polls, and the time
            // limit keeps a stuck worker from hanging the run.
            Assert.True(SpinWait.SpinUntil(() => painter.TryTake(out picture), TimeSpan.FromSeconds(30)));
            Assert.Equal((Badge.Key, 64, 64, true), (picture!.Key, picture.Width, picture.Height, picture.Painted));
            Assert.Equal(rasterizer.Rasterize(Badge, 64, 64).ToBytes(), picture.Rgba);
        }
        // The first painter is disposed by now, so a picture marked as not painted must come from
        // the cache. MakeNow returns it directly, without the queue.
        using (var again = new SpritePainter(rasterizer, cache))
        {
            var kept = again.MakeNow(Badge, 64, 64);
            Assert.False(kept.Painted);
            Assert.Equal(0, again.Painted);
        }
    }
}
