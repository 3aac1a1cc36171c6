/*
 * Draws captioned thumbnails into one large image and exports it. The size is worked out first
 * from the longest row and the number of rows; each screenshot is then loaded, scaled, copied in
 * and released before the next. Images are native memory that the garbage collector does not free,
 * hence the nested finally blocks.
 */
using Raylib_cs;

namespace Zorvik.Desktop.Tests.Smoke;

/// <summary>
/// Lays screenshots out as captioned thumbnails in rows, one PNG. Runs while the window is open: captions use
/// the window library's built-in font.
/// </summary>
internal static class ContactSheet
{
    private const int Gap = 12;
    private const int Caption = 22;

    /// <param name="rows">Each row: its title and its pictures (caption, file).</param>
    public static void Write(string path, IReadOnlyList<(string Title, IReadOnlyList<(string Caption, string File)> Shots)> rows,
        int thumbWidth = 135, int thumbHeight = 240)
    {
        // Shorter rows leave background at their right. Max throws on an empty list, so at least
        // one row is required.
        var columns = rows.Max(r => r.Shots.Count);
        // With three columns of 135 the width is 12 + 3 * 147 = 453; a row takes 22 + 240 + 22 +
        // 12 = 296.
        var width = Gap + columns * (thumbWidth + Gap);
        var rowHeight = Caption + thumbHeight + Caption + Gap;
        var sheet = Raylib.GenImageColor(width, Gap + rows.Count * rowHeight, new Color(28, 20, 52, 255));
        try
        {
            for (var r = 0; r < rows.Count; r++)
            {
                var top = Gap + r * rowHeight;
                Raylib.ImageDrawText(ref sheet, rows[r].Title, Gap, top, 20, new Color(255, 206, 64, 255));
                for (var c = 0; c < rows[r].Shots.Count; c++)
                {
                    var (caption, file) = rows[r].Shots[c];
                    var x = Gap + c * (thumbWidth + Gap);
                    var shot = Raylib.LoadImage(file);
                    try
                    {
                        // Stretches to the exact size without keeping proportions; a 540 by 960
                        // picture fits 135 by 240 undistorted.
                        Raylib.ImageResize(ref shot, thumbWidth, thumbHeight);
                        Raylib.ImageDraw(ref sheet, shot, new Rectangle(0, 0, thumbWidth, thumbHeight),
                            new Rectangle(x, top + Caption, thumbWidth, thumbHeight), Color.White);
                    }
                    finally
                    {
                        Raylib.UnloadImage(shot);
                    }
                    Raylib.ImageDrawText(ref sheet, caption, x, top + Caption + thumbHeight + 4, 10, Color.White);
                }
            }
            // The full path is taken first because a bare file name has an empty directory part,
            // which CreateDirectory rejects.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // A failed export shows only in the return value, so it is turned into an exception.
            if (!Raylib.ExportImage(sheet, path)) throw new IOException("could not write " + path);
        }
        finally
        {
            Raylib.UnloadImage(sheet);
        }
    }
}
