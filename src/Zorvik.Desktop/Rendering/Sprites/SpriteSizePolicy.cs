namespace Zorvik.Desktop.Rendering.Sprites;

/// <summary>
/// The pixel size a sprite is rasterised at: the size it is drawn at, until it has been seen at
/// <see cref="ExactSizes"/> sizes (a widget that grows and shrinks); from then on new sizes round up to steps
/// of 8 above 64 pixels, so an animation does not make a texture per frame.
/// </summary>
public sealed class SpriteSizePolicy
{
    public const int ExactSizes = 4;
    public const int MaxSide = 1024;

    private readonly Dictionary<string, HashSet<(int, int)>> _exact = [];

    public (int Width, int Height) Resolve(string key, float width, float height)
    {
        var exact = (Exact(width), Exact(height));
        if (!_exact.TryGetValue(key, out var seen))
        {
            seen = [];
            _exact.Add(key, seen);
        }
        if (seen.Contains(exact)) return exact;
        if (seen.Count < ExactSizes)
        {
            seen.Add(exact);
            return exact;
        }
        return (Quantize(width), Quantize(height));
    }

    public static int Exact(float pixels) => Math.Clamp((int)MathF.Round(pixels), 1, MaxSide);

    public static int Quantize(float pixels)
    {
        var n = (int)MathF.Ceiling(MathF.Max(1, pixels));
        if (n > 64) n = (n + 7) / 8 * 8;
        return Math.Clamp(n, 1, MaxSide);
    }
}
