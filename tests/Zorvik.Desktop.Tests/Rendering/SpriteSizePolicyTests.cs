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
}
