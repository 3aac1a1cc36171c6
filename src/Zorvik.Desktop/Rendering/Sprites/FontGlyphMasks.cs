/*
 * Rasterises text with Raylib on the CPU, finds the box around its inked pixels and returns that
 * box's alpha as coverage from 0 to 1. Both native buffers are released on every path, including
 * the early return.
 */
using Raylib_cs;

namespace Zorvik.Desktop.Rendering.Sprites;

/// <summary>Glyph masks from the interface fonts, trimmed to the inked pixels so a "$" fills its box.</summary>
public sealed unsafe class FontGlyphMasks(FontLibrary fonts) : IGlyphMasks
{
    public GlyphMask Render(string text, bool bold, int pixelHeight)
    {
        var font = fonts.Pick(pixelHeight, bold);
        var image = Raylib.ImageTextEx(font, text, pixelHeight, 0, Color.White);
        try
        {
            var colors = Raylib.LoadImageColors(image);
            try
            {
                int w = image.Width, h = image.Height;
                // The box starts inside out, so the first inked pixel sets all four sides and an
                // untouched maxX of -1 means no ink.
                int minX = w, minY = h, maxX = -1, maxY = -1;
                // Alpha of 8 or less does not widen the box, though such pixels keep their faint
                // coverage when they fall inside it.
                for (var y = 0; y < h; y++)
                    for (var x = 0; x < w; x++)
                        if (colors[y * w + x].A > 8)
                        {
                            minX = Math.Min(minX, x);
                            maxX = Math.Max(maxX, x);
                            minY = Math.Min(minY, y);
                            maxY = Math.Max(maxY, y);
                        }
                if (maxX < 0) return GlyphMask.Empty;
                // Both bounds are inclusive, hence the added one: columns 3 to 7 make a width of
                // 5.
                var mw = maxX - minX + 1;
                var mh = maxY - minY + 1;
                var coverage = new float[mw * mh];
                for (var y = 0; y < mh; y++)
                    for (var x = 0; x < mw; x++)
                        coverage[y * mw + x] = colors[(y + minY) * w + x + minX].A / 255f;
                return new GlyphMask(mw, mh, coverage);
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
