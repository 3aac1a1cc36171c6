/*
 * Checks how TextLayout breaks, aligns, truncates and mixes runs, with positions that can be
 * worked out by hand. A fake metric makes each glyph half as wide as its size, so at size 20 a
 * line of n characters is 10n pixels wide. The tests lay text out in a rectangle and then read
 * back the Lines and Glyphs of the layout, where a line is a range of the glyph list.
 */
using System.Numerics;
using Zorvik.Desktop.Rendering.Text;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Desktop.Tests.Rendering;

public sealed class TextLayoutTests
{
    // Every glyph is half as wide as it is high: at size 20, 10 pixels.
    private sealed class Monospace : IGlyphMetrics
    {
        /// <summary>
        /// Code point and bold are ignored, so the bold run below is as wide as a regular one of
        /// its size.
        /// </summary>
        public float Advance(int codepoint, float size, bool bold) => size / 2;
    }

    private static TextLayout Lay(string text, TextAlignment alignment, float width, float height = 200,
                                  bool wrap = true, TextOverflow overflow = TextOverflow.Overflow)
    {
        var layout = new TextLayout(new Monospace());
        layout.Layout([new TextRun(text)], new TextLayout.Style(20, false, Color.White, alignment, wrap, 1f, overflow), new Vector2(width, height));
        return layout;
    }

    /// <summary>
    /// Rebuilds each line from its glyph range. Trailing spaces are glyphs and show up in the
    /// expected strings, while a line feed leaves none.
    /// </summary>
    private static string[] LineTexts(TextLayout layout) =>
        layout.Lines.Select(l => string.Concat(layout.Glyphs.Skip(l.FirstGlyph).Take(l.GlyphCount).Select(g => char.ConvertFromUtf32(g.Codepoint)))).ToArray();

    /// <summary>
    /// Width 120 holds 12 glyphs: "Video skip, " fills it exactly, and "can't get reward" needs 16,
    /// so "reward" wraps. Empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("ROLL IN 04:07", 200, new[] { "ROLL IN 04:07" })]
    [InlineData("Video skip, can't get reward", 120, new[] { "Video skip, ", "can't get ", "reward" })]
    [InlineData("Video's not ready.\nPlease try again later.", 400, new[] { "Video's not ready.", "Please try again later." })]
    [InlineData("ABCDEFGHIJ", 40, new[] { "ABCD", "EFGH", "IJ" })] // a word wider than the line
    [InlineData("", 100, new[] { "" })]
    public void Lines_break_at_words_and_line_feeds(string text, float width, string[] expected) =>
        Assert.Equal(expected, LineTexts(Lay(text, TextAlignment.TopLeft, width)));

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0, 0)]
    [InlineData(TextAlignment.MiddleCentre, 35, 90)]   // 30-wide "ABC" in 100: (100-30)/2; 20 high in 200
    [InlineData(TextAlignment.BottomRight, 70, 180)]
    public void Alignment_places_the_block_in_the_rectangle(TextAlignment alignment, float x, float y)
    {
        var first = Lay("ABC", alignment, 100).Glyphs[0];
        Assert.Equal(new Vector2(x, y), first.Position);
    }

    [Fact]
    public void Trailing_spaces_do_not_shift_centred_lines_and_truncation_keeps_whole_lines()
    {
        // With its trailing space "AB " would fill all 30 pixels and start at 0; leaving the space
        // out gives (30 - 20) / 2 = 5.
        var centred = Lay("AB CD", TextAlignment.TopCentre, 30);
        Assert.Equal(new[] { "AB ", "CD" }, LineTexts(centred));
        Assert.Equal(5, centred.Glyphs[0].Position.X); // "AB" is 20 wide in 30

        // Three lines of 20 need 60 pixels. Only two fit into 45, so "three" is dropped whole.
        var cut = Lay("one two three", TextAlignment.TopLeft, 40, height: 45, overflow: TextOverflow.Truncate);
        Assert.Equal(new[] { "one ", "two " }, LineTexts(cut));
    }

    [Fact]
    public void Runs_keep_their_own_size_colour_and_bottoms_line_up()
    {
        var layout = new TextLayout(new Monospace());
        var red = new Color(1, 0, 0);
        layout.Layout([new TextRun("+"), new TextRun("50", red, Bold: true, Size: 40)],
            new TextLayout.Style(20, false, Color.White, TextAlignment.TopLeft, true, 1f, TextOverflow.Overflow), new Vector2(300, 100));

        var (plus, five) = (layout.Glyphs[0], layout.Glyphs[1]);
        Assert.Equal((20f, false, Color.White), (plus.Size, plus.Bold, plus.Color));
        Assert.Equal((40f, true, red), (five.Size, five.Bold, five.Color));
        // The "+" at size 20 takes 10 pixels, so the next run starts at 10.
        Assert.Equal(10, five.Position.X);
        // Y grows downwards, so equal bottoms put the top of the small glyph 20 pixels below that
        // of the large one.
        Assert.Equal(plus.Position.Y + plus.Size, five.Position.Y + five.Size);
    }
}
