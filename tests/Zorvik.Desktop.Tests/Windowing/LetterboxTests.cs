using System.Numerics;
using Zorvik.Desktop.Windowing;

namespace Zorvik.Desktop.Tests.Windowing;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960, 1.0)]      // native size
    [InlineData(1080, 1920, 0, 0, 1080, 1920, 2.0)]  // exact double
    [InlineData(1280, 960, 370, 0, 540, 960, 1.0)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960, 1.0)]   // tall: bars above and below
    [InlineData(300, 960, 0, 213, 300, 533, 0.5556)] // narrow: scaled down by width
    [InlineData(1921, 1080, 656, 0, 608, 1080, 1.125)] // odd bar width: whole pixels, floored
    public void The_canvas_fills_the_window_at_one_scale(int w, int h, float x, float y, float cw, float ch, double scale)
    {
        var box = Letterbox.Fit(w, h, 540, 960);
        Assert.Equal((x, y, cw, ch), (box.X, box.Y, box.Width, box.Height));
        Assert.Equal(scale, box.Scale, 3);
    }

    [Theory]
    [InlineData(1280, 960, 370, 0, 0, 0)]        // top-left corner of the canvas
    [InlineData(1280, 960, 910, 960, 540, 960)]  // bottom-right corner
    [InlineData(1280, 960, 640, 480, 270, 480)]  // centre
    [InlineData(1080, 1920, 100, 300, 50, 150)]  // halved at double scale
    [InlineData(540, 1200, 10, 60, 10, -60)]     // on the top bar: above the canvas
    public void Mouse_positions_map_into_canvas_pixels(int w, int h, float mx, float my, float cx, float cy)
    {
        var p = Letterbox.Fit(w, h, 540, 960).ToCanvas(new Vector2(mx, my));
        Assert.Equal(cx, p.X, 3);
        Assert.Equal(cy, p.Y, 3);
    }

    [Fact]
    public void Bars_are_outside_and_a_minimised_window_maps_nothing_inside()
    {
        var box = Letterbox.Fit(1280, 960, 540, 960);
        Assert.False(box.Contains(new Vector2(100, 500)));
        Assert.True(box.Contains(new Vector2(640, 500)));

        var none = Letterbox.Fit(0, 0, 540, 960);
        Assert.Equal(0, none.Scale);
        Assert.True(none.ToCanvas(new Vector2(5, 5)).X < 0);
    }
}
