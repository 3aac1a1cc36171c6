/*
 * Compares two image files pixel by pixel and prints the result as one JSON line, with an optional
 * composite picture. Run checks the arguments, gets both images from Load in a four-byte pixel
 * format, and walks their raw buffers with one shared index, which holds only because unequal
 * sizes have already been turned away. The exit code is 0 once the comparison is done, even when
 * pixels differ, 1 for unequal sizes or a failed export, and 2 for wrong arguments.
 */
using System.Globalization;
using Raylib_cs;

namespace Zorvik.Bench;

/// <summary>
/// Two screenshots of the same frame, before and after a change: how many pixels differ and by how much, and a
/// picture of both side by side with a third panel that marks every differing pixel in magenta over a dimmed copy.
/// No window is needed: Raylib's image functions run on the CPU.
/// </summary>
public static class PngCompare
{
    public static unsafe int Run(string[] args)
    {
        if (args.Length is not (2 or 4) || args.Length == 4 && args[2] != "--out")
        {
            Console.Error.WriteLine("usage: png-compare BEFORE.png AFTER.png [--out SIDE_BY_SIDE.png]");
            return 2;
        }
        var before = Load(args[0]);
        var after = Load(args[1]);
        try
        {
            if (before.Width != after.Width || before.Height != after.Height)
            {
                Console.Error.WriteLine($"png-compare: sizes differ, {before.Width}x{before.Height} against {after.Width}x{after.Height}");
                return 1;
            }
            int width = before.Width, height = before.Height;
            var marks = Raylib.GenImageColor(width, height, Color.Black);
            var a = (byte*)before.Data;
            var b = (byte*)after.Data;
            var m = (byte*)marks.Data;
            long differing = 0;
            var maxDiff = 0;
            for (var i = 0; i < width * height; i++)
            {
                // The largest difference among red, green and blue; alpha is not compared. (10,
                // 20, 30) against (12, 20, 25) gives 5.
                var diff = 0;
                for (var c = 0; c < 3; c++) diff = Math.Max(diff, Math.Abs(a[i * 4 + c] - b[i * 4 + c]));
                if (diff > 0) differing++;
                maxDiff = Math.Max(maxDiff, diff);
                // A differing pixel becomes (255, 0, 255); an equal one keeps a third of its
                // brightness, so 90 turns into 30.
                for (var c = 0; c < 3; c++) m[i * 4 + c] = diff > 0 ? (byte)(c == 1 ? 0 : 255) : (byte)(a[i * 4 + c] / 3);
                m[i * 4 + 3] = 255;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"pixels\":{width * height},\"differing\":{differing},\"differing_share\":{(double)differing / (width * height):0.000000},\"max_channel_diff\":{maxDiff}}}"));
            if (args.Length == 4)
            {
                // With a width of 100 the canvas is 316 wide and the panels start at 0, 108 and
                // 216.
                const int gap = 8;
                var side = Raylib.GenImageColor(width * 3 + gap * 2, height, Color.White);
                var whole = new Rectangle(0, 0, width, height);
                Raylib.ImageDraw(ref side, before, whole, whole, Color.White);
                Raylib.ImageDraw(ref side, after, whole, new Rectangle(width + gap, 0, width, height), Color.White);
                Raylib.ImageDraw(ref side, marks, whole, new Rectangle((width + gap) * 2, 0, width, height), Color.White);
                var saved = Raylib.ExportImage(side, args[3]);
                Raylib.UnloadImage(side);
                if (!saved)
                {
                    Console.Error.WriteLine($"png-compare: could not write {args[3]}");
                    return 1;
                }
            }
            Raylib.UnloadImage(marks);
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(before);
            Raylib.UnloadImage(after);
        }
    }

    private static Image Load(string path)
    {
        var image = Raylib.LoadImage(path);
        // LoadImage reports a failure by an empty image rather than an exception, so the width is
        // the test.
        if (image.Width == 0) throw new FileNotFoundException($"png-compare: cannot read {path}");
        // The loop in Run steps four bytes per pixel; a file without alpha would otherwise have
        // three.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }
}
