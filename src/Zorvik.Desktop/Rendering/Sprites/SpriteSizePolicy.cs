using System.Numerics;

namespace Zorvik.Desktop.Rendering.Sprites;

/// <summary>
/// Which texture of a sprite to draw and which to have made. At rest (drawn at its layout size) a sprite wants a
/// texture of exactly the size it is drawn at, until it has been seen at <see cref="ExactSizes"/> sizes (a widget
/// that keeps changing size); from then on new sizes round up to steps of 8 above 64 pixels. While it scales (a
/// pop-in, a pulse, a fly-in) any texture at least as large, of the same shape, is scaled by the GPU; without one
/// it wants its layout size times its scale rounded up to a quarter, so a growing sprite is made a few times,
/// not once per frame. Until what it wants is made, the nearest texture of its shape stands in.
/// </summary>
public sealed class SpriteSizePolicy
{
    public const int ExactSizes = 4;
    public const int MaxSide = 1024;

    // Widths over heights this close count as the same shape (sizes are whole pixels).
    private const float AspectTolerance = 0.03f;
    private const float RestTolerance = 0.01f;

    private readonly Dictionary<string, HashSet<(int, int)>> _exact = [];

    public readonly record struct Choice((int Width, int Height)? Draw, (int Width, int Height)? Make);

    /// <param name="pixels">The size it is drawn at this frame.</param>
    /// <param name="layout">Its size at a scale of one.</param>
    /// <param name="ready">The sizes of this sprite's textures that exist.</param>
    public Choice Choose(string key, Vector2 pixels, Vector2 layout, IReadOnlyList<(int Width, int Height)> ready)
    {
        var scale = new Vector2(layout.X > 0 ? pixels.X / layout.X : 1, layout.Y > 0 ? pixels.Y / layout.Y : 1);
        var atRest = MathF.Abs(scale.X - 1) <= RestTolerance && MathF.Abs(scale.Y - 1) <= RestTolerance;
        var target = atRest ? Resolve(key, pixels.X, pixels.Y) : Resolve(key, Grown(layout.X, scale), Grown(layout.Y, scale));
        for (var i = 0; i < ready.Count; i++)
            if (ready[i] == target) return new Choice(target, null);

        var aspect = pixels.X / MathF.Max(pixels.Y, 1e-3f);
        (int, int)? covering = null, largest = null;
        for (var i = 0; i < ready.Count; i++)
        {
            var size = ready[i];
            if (MathF.Abs((float)size.Width / size.Height / aspect - 1) > AspectTolerance) continue;
            if (size.Width >= pixels.X - 0.5f && size.Height >= pixels.Y - 0.5f && (covering is not { } c || size.Width < c.Item1)) covering = size;
            if (largest is not { } l || size.Width > l.Item1) largest = size;
        }
        if (!atRest && covering is not null) return new Choice(covering, null);
        return new Choice(covering ?? largest, target);
    }

    /// <summary>The size a sprite drawn at rest this large is made at (see the class).</summary>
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

    // A scaling sprite is made at its layout size times its scale rounded up to a quarter, never below its layout size.
    private static float Grown(float layout, Vector2 scale) => layout * MathF.Max(1, MathF.Ceiling(MathF.Max(scale.X, scale.Y) * 4) / 4);

    public static int Exact(float pixels) => Math.Clamp((int)MathF.Round(pixels), 1, MaxSide);

    public static int Quantize(float pixels)
    {
        var n = (int)MathF.Ceiling(MathF.Max(1, pixels));
        if (n > 64) n = (n + 7) / 8 * 8;
        return Math.Clamp(n, 1, MaxSide);
    }
}
