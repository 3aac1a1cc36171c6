using System.Globalization;
using System.Text;

namespace Zorvik.Engine.UI;

/// <summary>
/// A picture made in code: shapes drawn in order into the image's rectangle. Immutable; <see cref="Key"/> names
/// the drawing and changes with any of its content, so a renderer may cache one texture per (key, pixel size).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, IReadOnlyList<Shape> shapes, float aspect = 1, DropShadow? shadow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(aspect > 0) || float.IsInfinity(aspect)) throw new ArgumentOutOfRangeException(nameof(aspect), "must be positive");
        Name = name;
        Shapes = shapes.ToArray();
        Aspect = aspect;
        Shadow = shadow;
        Key = Name + "#" + Fingerprint().ToString("x16", CultureInfo.InvariantCulture);
    }

    public string Name { get; }

    /// <summary>The name and a fingerprint of the drawing, equal for equal drawings across runs.</summary>
    public string Key { get; }

    public IReadOnlyList<Shape> Shapes { get; }

    /// <summary>Width over height of the picture's natural box (for images that keep the aspect).</summary>
    public float Aspect { get; }

    public DropShadow? Shadow { get; }

    public override string ToString() => Key;

    private ulong Fingerprint()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{Aspect:R};");
        if (Shadow is { } s)
            sb.Append(CultureInfo.InvariantCulture, $"shadow {s.Offset.X:R},{s.Offset.Y:R} {s.Color.R:R},{s.Color.G:R},{s.Color.B:R},{s.Color.A:R} {s.Softness:R};");
        foreach (var shape in Shapes) shape.Describe(sb);
        // FNV-1a over the description: stable across processes, unlike string.GetHashCode.
        var hash = 14695981039346656037UL;
        foreach (var c in sb.ToString())
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
