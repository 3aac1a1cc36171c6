/*
 * Paints a sprite's shadow and shapes into a fresh pixel buffer on each call. Rasterize blends the
 * shadow first and then the shapes in list order, so later shapes land on top. Paint turns each
 * shape except text into a function from a pixel position to a distance, and one shared loop turns
 * that distance into coverage and colour; text goes to PaintGlyph, which samples a mask.
 * PaintShadow runs the same shapes through Paint in flat white and softens the result with
 * BoxBlur. The glyph source is the one object shared between calls, and SpritePainter holds a lock
 * around Rasterize for its sake.
 */
using System.Numerics;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Desktop.Rendering.Sprites;

/// <summary>
/// Paints a <see cref="Sprite"/> into pixels at one size. Positions in the unit box scale with the picture's
/// width and height; radii, strokes and arc bands scale with its shorter side, so they stay round.
/// </summary>
public sealed class SpriteRasterizer(IGlyphMasks? glyphs)
{
    /// <summary>
    /// Compared with the clipped area a shape may touch, not with the whole picture: a 200x200 area
    /// just reaches it.
    /// </summary>
    private const long ParallelPixels = 40_000;

    public PixelBuffer Rasterize(Sprite sprite, int width, int height)
    {
        var buffer = new PixelBuffer(width, height);
        if (sprite.Shadow is { } shadow) PaintShadow(buffer, sprite, shadow);
        foreach (var shape in sprite.Shapes) Paint(buffer, shape, Vector2.Zero, null);
        return buffer;
    }

    /// <summary>
    /// The shapes go into a separate mask first, so the blur works on their joint silhouette and
    /// not on each shape alone. Only the mask's alpha is used; the colour comes from the shadow.
    /// The offset is a fraction of the picture: 0.05 on both axes moves the shadow 10 and 5 pixels
    /// in a 200x100 picture.
    /// </summary>
    private void PaintShadow(PixelBuffer target, Sprite sprite, DropShadow shadow)
    {
        var mask = new PixelBuffer(target.Width, target.Height);
        var offset = shadow.Offset * new Vector2(target.Width, target.Height);
        foreach (var shape in sprite.Shapes) Paint(mask, shape, offset, Color.White);
        var radius = (int)MathF.Round(shadow.Softness * Math.Min(target.Width, target.Height));
        var alpha = BoxBlur(mask, radius);
        for (var y = 0; y < target.Height; y++)
            for (var x = 0; x < target.Width; x++)
                target.Blend(x, y, shadow.Color, alpha[y * target.Width + x]);
    }

    /// <summary>
    /// A non-null flat colour replaces the shape's own paint, while geometry and coverage stay the
    /// same. A shape type without a case below paints nothing.
    /// </summary>
    private void Paint(PixelBuffer buffer, Shape shape, Vector2 offset, Color? flat)
    {
        float w = buffer.Width, h = buffer.Height, s = MathF.Min(w, h);
        var scale = new Vector2(w, h);
        var bounds = shape.Bounds;
        var boundsMin = bounds.Min * scale + offset;
        // Keeps the size above zero, because the paint coordinates are divided by it.
        var boundsSize = Vector2.Max(bounds.Size * scale, new Vector2(1e-3f));
        var outline = shape.Outline * s;

        Func<Vector2, float> distance;
        switch (shape)
        {
            case RoundedRectShape r:
            {
                var half = r.Box.Size * scale / 2;
                var centre = r.Box.Min * scale + half + offset;
                distance = p => Coverage.RoundedRect(p, centre, half, r.CornerRadius * s);
                break;
            }
            case EllipseShape e:
            {
                var radii = e.Box.Size * scale / 2;
                var centre = e.Box.Min * scale + radii + offset;
                distance = p => Coverage.Ellipse(p, centre, radii);
                break;
            }
            case ArcShape a:
            {
                var centre = a.Centre * scale + offset;
                distance = p => Coverage.Arc(p, centre, a.Radius * s, a.Thickness * s, a.StartDegrees, a.SweepDegrees);
                // The square around the full circle replaces the shape's bounds, so paint
                // coordinates do not depend on the sweep.
                boundsMin = centre - new Vector2(a.Radius * s);
                boundsSize = new Vector2(a.Radius * s * 2);
                break;
            }
            case PolygonShape poly:
            {
                var points = poly.Points.Select(p => p * scale + offset).ToArray();
                distance = p => Coverage.Polygon(p, points);
                break;
            }
            case LineShape line:
            {
                var from = line.From * scale + offset;
                var to = line.To * scale + offset;
                var half = line.Thickness * s / 2;
                distance = p => Coverage.Segment(p, from, to, half);
                // Grown by half the thickness, since a level line has no height of its own:
                // (10,20) to (50,20) with half 3 gives a minimum of (7,17) and a size of 46x6.
                boundsMin = Vector2.Min(from, to) - new Vector2(half);
                boundsSize = Vector2.Abs(to - from) + new Vector2(half * 2);
                break;
            }
            case GlyphShape glyph:
                PaintGlyph(buffer, glyph, scale, offset, flat);
                return;
            default:
                return;
        }

        // Only the pixels near the shape's bounds can be covered.
        var x0 = Math.Max(0, (int)MathF.Floor(boundsMin.X - 2));
        var y0 = Math.Max(0, (int)MathF.Floor(boundsMin.Y - 2));
        var x1 = Math.Min(buffer.Width - 1, (int)MathF.Ceiling(boundsMin.X + boundsSize.X + 2));
        var y1 = Math.Min(buffer.Height - 1, (int)MathF.Ceiling(boundsMin.Y + boundsSize.Y + 2));
        // May run on several threads at once, so it must write only to row y and treat the
        // captured values as read-only.
        void Row(int y)
        {
            for (var x = x0; x <= x1; x++)
            {
                // Distances are measured at the pixel's centre, hence the half.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = distance(p);
                if (outline > 0) d = Coverage.Stroke(d, outline);
                var coverage = Coverage.FromDistance(d);
                if (coverage <= 0) continue;
                var color = flat ?? shape.Paint.At((p.X - boundsMin.X) / boundsSize.X, (p.Y - boundsMin.Y) / boundsSize.Y);
                buffer.Blend(x, y, color, coverage);
            }
        }

        // Rows touch separate pixels, so large shapes are painted on several cores.
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) >= ParallelPixels) Parallel.For(y0, y1 + 1, Row);
        else
            for (var y = y0; y <= y1; y++) Row(y);
    }

    private void PaintGlyph(PixelBuffer buffer, GlyphShape glyph, Vector2 scale, Vector2 offset, Color? flat)
    {
        if (glyphs is null || glyph.Text.Length == 0) return;
        var boxMin = glyph.Box.Min * scale + offset;
        var boxSize = glyph.Box.Size * scale;
        if (boxSize.X < 1 || boxSize.Y < 1) return;
        // The mask is requested near its final height, but at least 8; the scaling below brings it
        // down for smaller boxes.
        var mask = glyphs.Render(glyph.Text, glyph.Bold, Math.Max(8, (int)MathF.Ceiling(boxSize.Y)));
        if (mask.Width == 0 || mask.Height == 0) return;
        // Fit the text's box inside the shape's box, keeping its proportions, centred.
        var fit = MathF.Min(boxSize.X / mask.Width, boxSize.Y / mask.Height);
        // A 50x25 mask in a 100x20 box gives a fit of 0.8 and a size of 40x20, starting 30 pixels
        // in.
        var size = new Vector2(mask.Width, mask.Height) * fit;
        var origin = boxMin + (boxSize - size) / 2;
        var x0 = Math.Max(0, (int)MathF.Floor(origin.X));
        var y0 = Math.Max(0, (int)MathF.Floor(origin.Y));
        var x1 = Math.Min(buffer.Width - 1, (int)MathF.Ceiling(origin.X + size.X));
        var y1 = Math.Min(buffer.Height - 1, (int)MathF.Ceiling(origin.Y + size.Y));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var coverage = mask.Sample((x + 0.5f - origin.X) / fit, (y + 0.5f - origin.Y) / fit);
                if (coverage <= 0) continue;
                // The paint spans the fitted text, not the whole box.
                var color = flat ?? glyph.Paint.At((x + 0.5f - origin.X) / size.X, (y + 0.5f - origin.Y) / size.Y);
                buffer.Blend(x, y, color, coverage);
            }
    }

    // Two passes of a separable box blur over the alpha channel.
    private static float[] BoxBlur(PixelBuffer mask, int radius)
    {
        int w = mask.Width, h = mask.Height;
        var alpha = new float[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                alpha[y * w + x] = mask[x, y].A;
        if (radius <= 0) return alpha;
        var temp = new float[w * h];
        var span = 2 * radius + 1;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var sum = 0f;
                // Clamping repeats the edge pixel, so the sum has exactly span terms at the
                // borders too.
                for (var k = -radius; k <= radius; k++) sum += alpha[y * w + Math.Clamp(x + k, 0, w - 1)];
                temp[y * w + x] = sum / span;
            }
        // Columns read the finished row pass from temp, so alpha can be overwritten. With radius
        // 1, a lone 1 becomes 1/3 across three pixels, then 1/9 over a 3x3 block.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var sum = 0f;
                for (var k = -radius; k <= radius; k++) sum += temp[Math.Clamp(y + k, 0, h - 1) * w + x];
                alpha[y * w + x] = sum / span;
            }
        return alpha;
    }
}
