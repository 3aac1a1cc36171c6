using System.Numerics;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Tests.UI;

/// <summary>
/// What a text on the canvas stands on: the pictures drawn before it under a point, over a given scenery colour,
/// and the contrast ratio of two colours as accessibility guidelines define it (1 to 21).
/// </summary>
internal static class ContrastProbe
{
    public static double Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    /// <summary><paramref name="top"/> (with its alpha) laid over an opaque <paramref name="under"/>.</summary>
    public static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    /// <summary>The colour at canvas point <paramref name="at"/> once every picture drawn before item <paramref name="upTo"/> is laid over <paramref name="scenery"/>.</summary>
    public static Color Behind(IReadOnlyList<UiDrawItem> items, int upTo, Vector2 at, Color scenery)
    {
        var colour = scenery with { A = 1 };
        for (var i = 0; i < upTo; i++)
        {
            if (items[i].Graphic is not Image image) continue;
            if (!Matrix3x2.Invert(items[i].World, out var toLocal)) continue;
            var local = Vector2.Transform(at, toLocal);
            var rect = image.FillMethod == FillMethod.None ? image.DrawRect(items[i].Rect) : image.LinearFill(items[i].Rect).Destination;
            if (rect.Width <= 0 || rect.Height <= 0 || !rect.Contains(local)) continue;
            var unit = (local - rect.Min) / rect.Size;
            var paint = image.DisplaySprite is { } sprite ? At(sprite, unit) : Color.White;
            var tint = image.DisplayColor;
            colour = Over(new Color(paint.R * tint.R, paint.G * tint.G, paint.B * tint.B, paint.A * tint.A * items[i].Alpha), colour);
        }
        return colour;
    }

    /// <summary>A sprite's colour at a point of its unit box: its filled shapes that cover the point, in order.</summary>
    public static Color At(Sprite sprite, Vector2 unit)
    {
        var colour = Color.Clear;
        foreach (var shape in sprite.Shapes)
        {
            if (shape.Outline > 0 || !Covers(shape, unit)) continue;
            var bounds = shape.Bounds;
            var paint = shape.Paint.At((unit.X - bounds.X) / bounds.Width, (unit.Y - bounds.Y) / bounds.Height);
            var alpha = paint.A + colour.A * (1 - paint.A);
            colour = alpha <= 0 ? Color.Clear : new Color(
                (paint.R * paint.A + colour.R * colour.A * (1 - paint.A)) / alpha,
                (paint.G * paint.A + colour.G * colour.A * (1 - paint.A)) / alpha,
                (paint.B * paint.A + colour.B * colour.A * (1 - paint.A)) / alpha, alpha);
        }
        return colour;
    }

    private static bool Covers(Shape shape, Vector2 p) => shape switch
    {
        RoundedRectShape r => r.Box.Contains(p),
        EllipseShape e => Vector2.DistanceSquared((p - e.Box.Centre) / (e.Box.Size / 2), Vector2.Zero) <= 1,
        PolygonShape poly => Inside(poly.Points, p),
        _ => false,
    };

    private static bool Inside(IReadOnlyList<Vector2> points, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
            if ((points[i].Y > p.Y) != (points[j].Y > p.Y) &&
                p.X < (points[j].X - points[i].X) * (p.Y - points[i].Y) / (points[j].Y - points[i].Y) + points[i].X)
                inside = !inside;
        return inside;
    }

    /// <summary>
    /// Points of canvas space the glyphs of a text cover, roughly: its lines' box placed in the rectangle as the
    /// text's alignment places it, sampled on a small grid.
    /// </summary>
    public static IEnumerable<Vector2> GlyphPoints(Text text, UiDrawItem item)
    {
        var lines = text.PlainText.Split('\n');
        var width = Math.Min(item.Rect.Width, lines.Max(l => l.Length) * text.FontSize * 0.56f);
        var height = Math.Min(Math.Max(item.Rect.Height, text.FontSize), lines.Length * text.FontSize * text.LineSpacing);
        var column = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        var min = item.Rect.Min + new Vector2((item.Rect.Width - width) * column / 2f, (item.Rect.Height - height) * row / 2f);
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 7; x++)
                yield return Vector2.Transform(min + new Vector2(width * (0.08f + 0.84f * x / 6), height * (0.25f + 0.25f * y)), item.World);
    }
}
