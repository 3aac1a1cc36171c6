/*
 * Turns styled runs into positioned pieces in two stages. Tokens cuts the runs into measured
 * words, spaces and breaks, and BreakLines gathers them into lines, calling SplitLetters for words
 * wider than the box. Build then drops lines that must not overflow, aligns the block and each
 * line, and merges neighbouring tokens of one style. Measure uses the same line breaking, so its
 * size matches what Build wraps at that width, before any truncation. No state is kept between
 * calls.
 */
using System.Numerics;
using Zorvik.Engine.Rendering;

namespace Zorvik.Engine.UI;

/// <summary>
/// Breaks a text widget's runs into lines that fit its rectangle and places them by its alignment, so the
/// renderer only draws the pieces. Lines break at spaces (a word wider than the box breaks between letters)
/// and at '\n'. Colours stay out of the layout (see <see cref="Text.ColorOf"/>), so a fade does not lay out again.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// A break token only ends a line and is not stored in one, so lines hold just words and
    /// spaces.
    /// </summary>
    private readonly record struct Token(string Text, float Size, bool Bold, Color? Color, float Width, bool IsSpace, bool IsBreak);

    public static void Build(Text text, UiRect rect, ITextMeasurer measurer, List<TextPiece> pieces)
    {
        pieces.Clear();
        var lines = BreakLines(text, rect.Width, measurer);
        // Runs index for index with lines, so truncation has to shorten both.
        var heights = lines.Select(l => LineHeight(l, text)).ToList();
        if (text.VerticalOverflow == TextOverflow.Truncate)
        {
            // Counts the leading lines that fit whole; the 0.01 absorbs float rounding. In a
            // height of 50, lines of 20 add up to 20, then 40, and 60 is too much, so two stay.
            var total = 0f;
            var fit = 0;
            while (fit < lines.Count && total + heights[fit] <= rect.Height + 0.01f) total += heights[fit++];
            lines.RemoveRange(fit, lines.Count - fit);
            heights.RemoveRange(fit, heights.Count - fit);
        }
        var height = heights.Sum();
        var (h, v) = Factors(text.Alignment);
        // Text taller than the rectangle makes the free space negative, so middle alignment spills
        // over both edges and bottom alignment over the top.
        var y = rect.Y + (rect.Height - height) * v;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var width = VisibleWidth(line);
            var x = rect.X + (rect.Width - width) * h;
            var biggest = line.Count == 0 ? text.FontSize : line.Max(t => t.Size);
            // Centres the largest size in the line height: size 20 with spacing 1.5 gives a line
            // of 30 and leaves 5 above.
            var top = y + (heights[i] - biggest) / 2;
            var start = 0;
            while (start < line.Count)
            {
                // Merge neighbours of one style into one piece.
                var end = start + 1;
                while (end < line.Count && SameStyle(line[start], line[end])) end++;
                var piece = string.Concat(line.Skip(start).Take(end - start).Select(t => t.Text));
                var first = line[start];
                // Smaller pieces are lowered until their boxes end level with the largest: a 20
                // beside a 30 starts 10 lower.
                pieces.Add(new TextPiece(piece, new Vector2(x, top + (biggest - first.Size)), first.Size, first.Bold, first.Color));
                x += line.Skip(start).Take(end - start).Sum(t => t.Width);
                start = end;
            }
            y += heights[i];
        }
    }

    /// <summary>The size the laid-out text takes: the widest line and the sum of line heights.</summary>
    public static Vector2 Measure(Text text, float maxWidth, ITextMeasurer measurer)
    {
        var lines = BreakLines(text, maxWidth, measurer);
        return new Vector2(lines.Count == 0 ? 0 : lines.Max(VisibleWidth), lines.Sum(l => LineHeight(l, text)));
    }

    private static List<List<Token>> BreakLines(Text text, float maxWidth, ITextMeasurer measurer)
    {
        var lines = new List<List<Token>> { new() };
        var lineWidth = 0f;
        // A line opened by wrapping drops its leading spaces; one opened by '\n' keeps them.
        var wrapped = false;
        foreach (var token in Tokens(text, measurer))
        {
            var line = lines[^1];
            if (token.IsBreak)
            {
                lines.Add(new List<Token>());
                lineWidth = 0;
                wrapped = false;
                continue;
            }
            if (token.IsSpace && line.Count == 0 && wrapped) continue;
            // A space does not open a new line; it hangs past the edge, where VisibleWidth ignores
            // it. Asking for a non-empty line keeps a word wider than the box from leaving a blank
            // line before it.
            if (text.Wrap && !token.IsSpace && line.Count > 0 && lineWidth + token.Width > maxWidth)
            {
                line = new List<Token>();
                lines.Add(line);
                lineWidth = 0;
                wrapped = true;
            }
            // Such a word is already at the start of a line here, because the check above moved it
            // off any line in use.
            if (text.Wrap && !token.IsSpace && token.Width > maxWidth && token.Text.Length > 1)
            {
                foreach (var part in SplitLetters(token, maxWidth, measurer))
                {
                    if (lineWidth + part.Width > maxWidth && lines[^1].Count > 0)
                    {
                        lines.Add(new List<Token>());
                        lineWidth = 0;
                        wrapped = true;
                    }
                    lines[^1].Add(part);
                    lineWidth += part.Width;
                }
                // lineWidth now covers the last part, so the next token continues on the same line
                // if it fits.
                continue;
            }
            line.Add(token);
            lineWidth += token.Width;
        }
        // Empty text gives no lines and so no height, while a lone '\n' gives two empty lines and
        // keeps both.
        if (lines.Count == 1 && lines[0].Count == 0) lines.Clear();
        return lines;
    }

    /// <summary>
    /// Settles size and boldness against the widget (a run can add bold but not take it away) and
    /// leaves a null colour null. A token stays within one run, so it has one style.
    /// </summary>
    private static IEnumerable<Token> Tokens(Text text, ITextMeasurer measurer)
    {
        foreach (var run in text.Runs)
        {
            var size = run.Size ?? text.FontSize;
            var bold = run.Bold || text.Bold;
            var color = run.Color;
            var s = run.Text;
            var i = 0;
            while (i < s.Length)
            {
                if (s[i] == '\n')
                {
                    yield return new Token("\n", size, bold, color, 0, false, true);
                    i++;
                    continue;
                }
                var space = s[i] == ' ';
                // Takes the longest stretch of one kind, so "a  b" becomes "a", a token of two
                // spaces, and "b".
                var j = i;
                while (j < s.Length && s[j] != '\n' && (s[j] == ' ') == space) j++;
                var part = s[i..j];
                yield return new Token(part, size, bold, color, measurer.MeasureWidth(part, size, bold), space, false);
                i = j;
            }
        }
    }

    /// <summary>
    /// Grows a part letter by letter and cuts before the one that overflows. With letters 10 wide
    /// and a limit of 25, "abcde" gives "ab", "cd" and the rest, "e".
    /// </summary>
    private static IEnumerable<Token> SplitLetters(Token word, float maxWidth, ITextMeasurer measurer)
    {
        var start = 0;
        for (var end = 1; end <= word.Text.Length; end++)
        {
            var width = measurer.MeasureWidth(word.Text.AsSpan(start, end - start), word.Size, word.Bold);
            // A single letter is accepted even when it is too wide, otherwise the cut would yield
            // an empty part.
            if (width <= maxWidth || end - start == 1) continue;
            var part = word.Text[start..(end - 1)];
            yield return word with { Text = part, Width = measurer.MeasureWidth(part, word.Size, word.Bold) };
            start = end - 1;
        }
        var rest = word.Text[start..];
        yield return word with { Text = rest, Width = measurer.MeasureWidth(rest, word.Size, word.Bold) };
    }

    /// <summary>
    /// Leaves trailing spaces out, so they do not shift centred or right-aligned lines.
    /// </summary>
    private static float VisibleWidth(List<Token> line)
    {
        var last = line.Count - 1;
        while (last >= 0 && line[last].IsSpace) last--;
        var width = 0f;
        for (var i = 0; i <= last; i++) width += line[i].Width;
        return width;
    }

    /// <summary>
    /// An empty line has no token to take a size from, so it uses the widget's and blank lines keep
    /// their height.
    /// </summary>
    private static float LineHeight(List<Token> line, Text text) =>
        (line.Count == 0 ? text.FontSize : line.Max(t => t.Size)) * text.LineSpacing;

    private static bool SameStyle(Token a, Token b) => a.Size == b.Size && a.Bold == b.Bold && a.Color == b.Color;

    /// <summary>
    /// The share of the free space that goes before the text: 0 for none, 0.5 for half, 1 for all
    /// of it.
    /// </summary>
    private static (float H, float V) Factors(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => (0, 0), TextAlignment.TopCentre => (0.5f, 0), TextAlignment.TopRight => (1, 0),
        TextAlignment.MiddleLeft => (0, 0.5f), TextAlignment.MiddleCentre => (0.5f, 0.5f), TextAlignment.MiddleRight => (1, 0.5f),
        TextAlignment.BottomLeft => (0, 1), TextAlignment.BottomCentre => (0.5f, 1), _ => (1, 1),
    };
}
