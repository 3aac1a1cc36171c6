using System.Numerics;
using Zorvik.Desktop.Rendering.Sprites;

namespace Zorvik.Desktop.Tests.Rendering;

public sealed class CoverageTests
{
    private static readonly Vector2[] Square = [new(0, 0), new(10, 0), new(10, 10), new(0, 10)];

    [Theory]
    [InlineData(5, 5, -5)]    // centre of the square
    [InlineData(12, 5, 2)]    // right of it
    [InlineData(10, 5, 0)]    // on the edge
    [InlineData(13, 14, 5)]   // diagonal off a corner
    public void Polygon_distance_is_signed_by_inside(float x, float y, float expected) =>
        Assert.Equal(expected, Coverage.Polygon(new Vector2(x, y), Square), 3);

    [Theory]
    [InlineData(0, 0, -4)]    // centre of a 10 x 8 box with radius 2
    [InlineData(6, 0, 1)]     // beyond the right side
    [InlineData(5, 4, 0.828)] // at the rounded corner's box corner: outside by sqrt(8) - 2
    public void Rounded_rectangles_round_their_corners(float x, float y, float expected) =>
        Assert.Equal(expected, Coverage.RoundedRect(new Vector2(x, y), Vector2.Zero, new Vector2(5, 4), 2), 3);

    [Theory]
    [InlineData(9, 0, true)]     // on the band, at 0 degrees
    [InlineData(0, 9, true)]     // 90 degrees: down on a y-down screen, inside a clockwise quarter sweep
    [InlineData(0, -9, false)]   // 270 degrees: outside the sweep
    [InlineData(5, 0, false)]    // inside the hole
    public void Arcs_cover_their_band_and_sweep_only(float x, float y, bool covered)
    {
        var d = Coverage.Arc(new Vector2(x, y), Vector2.Zero, 10, 2, 0, 90);
        Assert.Equal(covered, Coverage.FromDistance(d) > 0.5f);
    }

    [Fact]
    public void Blending_lays_colours_over_one_another()
    {
        var buffer = new PixelBuffer(1, 1);
        buffer.Blend(0, 0, new Engine.Rendering.Color(1, 0, 0), 1);
        buffer.Blend(0, 0, new Engine.Rendering.Color(0, 0, 1, 0.5f), 1);
        var c = buffer[0, 0];
        Assert.Equal((0.5f, 0f, 0.5f, 1f), (c.R, c.G, c.B, c.A));

        var edge = new PixelBuffer(1, 1);
        edge.Blend(0, 0, Engine.Rendering.Color.White, Coverage.FromDistance(0));
        Assert.Equal(0.5f, edge[0, 0].A, 3);
    }
}
