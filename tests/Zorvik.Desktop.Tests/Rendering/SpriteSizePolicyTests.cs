using System.Numerics;
using Zorvik.Desktop.Rendering.Sprites;

namespace Zorvik.Desktop.Tests.Rendering;

public sealed class SpriteSizePolicyTests
{
    [Fact]
    public void Sprites_keep_their_drawn_size_until_they_animate_through_many()
    {
        var policy = new SpriteSizePolicy();
        Assert.Equal((540, 960), policy.Resolve("bg", 540, 960));
        Assert.Equal((540, 960), policy.Resolve("bg", 540.2f, 959.7f));
        Assert.Equal((100, 40), policy.Resolve("bg", 100, 40));
        Assert.Equal((101, 40), policy.Resolve("bg", 101, 40));
        Assert.Equal((102, 40), policy.Resolve("bg", 102, 40));   // the fourth exact size
        Assert.Equal((104, 41), policy.Resolve("bg", 103, 41));   // from here on, steps of 8 above 64
        Assert.Equal((104, 41), policy.Resolve("bg", 97.5f, 40.2f)); // the same texture for nearby sizes
        Assert.Equal((540, 960), policy.Resolve("bg", 540, 960)); // known sizes stay exact
        Assert.Equal((103, 41), policy.Resolve("other", 103, 41)); // counted per sprite
    }

    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(64, 64)]
    [InlineData(65, 72)]
    [InlineData(5000, 1024)]
    public void Rounded_sizes_stay_within_texture_limits(float pixels, int expected) =>
        Assert.Equal(expected, SpriteSizePolicy.Quantize(pixels));

    private static readonly Vector2 Layout = new(200, 100);

    [Fact]
    public void At_rest_a_sprite_is_drawn_from_a_texture_of_its_exact_size_once_made()
    {
        var policy = new SpriteSizePolicy();
        Assert.Equal(new SpriteSizePolicy.Choice(null, (200, 100)), policy.Choose("panel", Layout, Layout, []));
        Assert.Equal(new SpriteSizePolicy.Choice((200, 100), null), policy.Choose("panel", Layout, Layout, [(200, 100)]));
        // A larger texture of its shape stands in while the exact one is made.
        Assert.Equal(new SpriteSizePolicy.Choice((250, 125), (200, 100)), policy.Choose("panel", Layout, Layout, [(250, 125)]));
    }

    [Fact]
    public void A_scaling_sprite_is_made_a_few_times_and_scaled_by_the_gpu_in_between()
    {
        var policy = new SpriteSizePolicy();
        var made = new List<(int, int)>();
        var ready = new List<(int Width, int Height)>();
        // A pop-in: from a tenth of its size with an overshoot to 1.2 and back to rest, then a pulse.
        foreach (var scale in new[] { 0.1f, 0.3f, 0.6f, 0.9f, 1.1f, 1.2f, 1.15f, 1.05f, 1f, 1.03f, 1.06f, 1.03f, 1f })
        {
            var choice = policy.Choose("popup", Layout * scale, Layout, ready);
            if (choice.Make is { } make)
            {
                made.Add(make);
                ready.Add(make);
            }
        }
        Assert.Equal([(200, 100), (250, 125)], made);
    }

    [Fact]
    public void A_texture_of_another_shape_never_stands_in()
    {
        var policy = new SpriteSizePolicy();
        var choice = policy.Choose("bar", new Vector2(300, 100), new Vector2(300, 100), [(200, 100), (400, 100)]);
        Assert.Equal(new SpriteSizePolicy.Choice(null, (300, 100)), choice);
    }
}
