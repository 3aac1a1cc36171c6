namespace Zorvik.Desktop.Rendering.Sprites;

/// <summary>Coverage masks of short texts (a "$", a digit) for sprites that carry a glyph.</summary>
public interface IGlyphMasks
{
    /// <summary>The text's coverage, 0..1 per pixel, row by row, rasterised about <paramref name="pixelHeight"/> high.</summary>
    GlyphMask Render(string text, bool bold, int pixelHeight);
}

public sealed record GlyphMask(int Width, int Height, float[] Coverage)
{
    public static readonly GlyphMask Empty = new(0, 0, []);

    /// <summary>Bilinear sample at a point in mask pixels; 0 outside.</summary>
    public float Sample(float x, float y)
    {
        if (Width == 0 || Height == 0) return 0;
        x -= 0.5f;
        y -= 0.5f;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        return Lerp(Lerp(At(x0, y0), At(x0 + 1, y0), fx), Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx), fy);
    }

    private float At(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? 0 : Coverage[y * Width + x];

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
