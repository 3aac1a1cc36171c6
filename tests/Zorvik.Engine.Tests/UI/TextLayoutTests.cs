/*
 * Checks how text is broken into lines, aligned and split into positioned pieces, and when a
 * widget reuses its layout. A fixed-width measurer replaces real font metrics, so positions can be
 * worked out by hand. Pieces from the layout builder are placed in the coordinates of the given
 * rectangle, while the widget's kept layout is relative to that rectangle's corner.
 */
using System.Numerics;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    // Every character is half the font size wide: at size 20, ten per 100 units.
    private sealed class FixedWidth : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize / 2;
    }

    private static List<TextPiece> Lay(Text text, UiRect rect)
    {
        var pieces = new List<TextPiece>();
        TextLayout.Build(text, rect, new FixedWidth(), pieces);
        return pieces;
    }

    /// <summary>
    /// A width of 100 holds ten characters. The first value breaks after its second space, the
    /// 16-letter word is cut after ten, and spaces that follow a newline are kept while the newline
    /// itself is dropped.
    /// </summary>
    [Theory]
    [InlineData("one two three", new[] { "one two ", "three" })]
    [InlineData("first\n  indented", new[] { "first", "  indented" })]
    [InlineData("abcdefghijklmnop", new[] { "abcdefghij", "klmnop" })]
    [InlineData("fits      ", new[] { "fits      " })]
    public void Lines_break_at_spaces_newlines_and_inside_overlong_words(string value, string[] lines)
    {
        var text = new Text { Value = value, FontSize = 20, LineSpacing = 1, Alignment = TextAlignment.TopLeft };

        var pieces = Lay(text, new UiRect(0, 0, 100, 500));

        Assert.Equal(lines, pieces.Select(p => p.Text));
        Assert.Equal(pieces.Select((_, i) => i * 20f), pieces.Select(p => p.Position.Y));
    }

    [Fact]
    public void Alignment_centres_lines_without_their_trailing_spaces_and_truncation_drops_what_does_not_fit()
    {
        var text = new Text { Value = "ab cd ef", FontSize = 20, LineSpacing = 1, Alignment = TextAlignment.MiddleCentre };

        var pieces = Lay(text, new UiRect(-30, -20, 60, 40));

        // The first line is 60 wide with its trailing space but 50 without, so centring starts it
        // at -25; ef is 20 wide and starts at -10. Two lines of 20 fill the height from -20 to 20.
        Assert.Equal(["ab cd ", "ef"], pieces.Select(p => p.Text));
        Assert.Equal(new Vector2(-25, -20), pieces[0].Position);
        Assert.Equal(new Vector2(-10, 0), pieces[1].Position);

        text.VerticalOverflow = TextOverflow.Truncate;
        // A height of 30 holds one line of 20 but not a second, which would need 40.
        Assert.Single(Lay(text, new UiRect(0, 0, 60, 30)));
    }

    [Fact]
    public void Styled_runs_become_pieces_that_keep_the_widget_alpha_and_sit_on_a_common_baseline()
    {
        var text = new Text
        {
            Value = "Reach <color=#ffa500ff><size=40>3m</size></color> coins", FontSize = 20, LineSpacing = 1,
            Color = Color.White.WithAlpha(0.5f), Alignment = TextAlignment.TopLeft, Wrap = false,
        };

        var pieces = Lay(text, new UiRect(0, 0, 50, 100));

        Assert.Equal(["Reach ", "3m", " coins"], pieces.Select(p => p.Text));
        // Widths are 6 * 10 = 60, 2 * 20 = 40 and 60 again, 160 in total; the rectangle's 50 is
        // ignored because wrapping is off. The line is as high as its tallest text, 40, and the
        // smaller text drops by 20 to share the baseline.
        Assert.Equal(new Vector2(60, 0), pieces[1].Position);
        Assert.Equal(new Vector2(0, 20), pieces[0].Position);
        // The run's colour has alpha ff, yet the widget's 0.5 is used, so a faded text fades its
        // coloured parts too.
        Assert.Equal(0.5f, text.ColorOf(pieces[1]).A);
        Assert.Equal(1f, text.ColorOf(pieces[1]).R);
        Assert.Equal(text.Color, text.ColorOf(pieces[0]));
        Assert.Equal(40, pieces[1].FontSize);
        Assert.Equal(new Vector2(160, 40), TextLayout.Measure(text, 50, new FixedWidth()));
    }

    [Fact]
    public void A_widget_keeps_its_layout_until_text_style_or_size_changes()
    {
        var measurer = new FixedWidth();
        var text = new Text { Value = "one two", FontSize = 20, Alignment = TextAlignment.TopLeft };
        var first = text.GetLayout(new UiRect(5, 5, 100, 40), measurer);

        text.Alpha = 0.3f; // colours are resolved at draw time
        // Only the rectangle's position differs, so the same list object must come back.
        Assert.Same(first, text.GetLayout(new UiRect(50, 50, 100, 40), measurer));
        Assert.Equal(new Vector2(0, 2), first[0].Position); // centred in a 1.2 line

        text.FontSize = 40;
        // At size 40 a character is 20 wide, so seven need 140: too much for 100, but fine for
        // 200, where a change of width alone forces a new layout.
        var relaid = text.GetLayout(new UiRect(0, 0, 100, 40), measurer);
        Assert.NotSame(first, relaid);
        Assert.Equal(["one ", "two"], relaid.Select(p => p.Text));
        Assert.Equal(["one two"], text.GetLayout(new UiRect(0, 0, 200, 40), measurer).Select(p => p.Text));
    }
}
