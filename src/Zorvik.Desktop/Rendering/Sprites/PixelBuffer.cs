using Zorvik.Engine.Rendering;

namespace Zorvik.Desktop.Rendering.Sprites;

/// <summary>A straight-alpha RGBA picture that shapes are painted into with "source over" blending.</summary>
public sealed class PixelBuffer
{
    private readonly float[] _rgba;

    public PixelBuffer(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _rgba = new float[Width * Height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public Color this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return new Color(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    /// <summary>Lays <paramref name="color"/> over a pixel, its alpha scaled by the shape's coverage of it.</summary>
    public void Blend(int x, int y, Color color, float coverage)
    {
        var a = color.A * Math.Clamp(coverage, 0, 1);
        if (a <= 0) return;
        var i = (y * Width + x) * 4;
        var below = _rgba[i + 3] * (1 - a);
        var outA = a + below;
        _rgba[i] = (color.R * a + _rgba[i] * below) / outA;
        _rgba[i + 1] = (color.G * a + _rgba[i + 1] * below) / outA;
        _rgba[i + 2] = (color.B * a + _rgba[i + 2] * below) / outA;
        _rgba[i + 3] = outA;
    }

    /// <summary>
    /// Bytes for a texture. Fully transparent pixels take the colour of their covered neighbours, so bilinear
    /// filtering at the edges blends towards the shape's colour instead of black.
    /// </summary>
    public byte[] ToBytes()
    {
        BleedIntoTransparent();
        var bytes = new byte[_rgba.Length];
        for (var i = 0; i < _rgba.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(_rgba[i] * 255f), 0, 255);
        return bytes;
    }

    private void BleedIntoTransparent()
    {
        var source = (float[])_rgba.Clone();
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                if (source[i + 3] > 0) continue;
                float r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                        var j = (ny * Width + nx) * 4;
                        if (source[j + 3] <= 0) continue;
                        r += source[j];
                        g += source[j + 1];
                        b += source[j + 2];
                        n++;
                    }
                if (n == 0) continue;
                _rgba[i] = r / n;
                _rgba[i + 1] = g / n;
                _rgba[i + 2] = b / n;
            }
    }
}
