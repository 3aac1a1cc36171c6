/*
 * Lays out text in one pass over the runs: Layout appends glyphs at line-local x positions and
 * closes a line at each newline or overflow, then Place stacks the lines and turns those positions
 * into box positions. Each line refers to its glyphs by index range, so the order of the glyph
 * list must hold. The lists belong to the instance and are refilled by every Layout call, so
 * earlier results must be used before the next call.
 */
using System.Numerics;
using System.Text;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Desktop.Rendering.Text;

/// <summary>
/// Lays styled runs out in a rectangle: word wrapping (a word longer than the line breaks between letters),
/// line breaks at '\n', per-line horizontal alignment, vertical alignment, and truncation to whole lines.
/// Results go into lists the caller keeps, so laying out a frame's texts allocates nothing once they are warm.
/// </summary>
public sealed class TextLayout(IGlyphMetrics metrics)
{
    private readonly List<LaidGlyph> _glyphs = [];
    private readonly List<LaidLine> _lines = [];
    /// <summary>
    /// Parallel to _glyphs while lines are broken, so that wrapping can recompute the pen without
    /// asking the metrics again.
    /// </summary>
    private readonly List<float> _advances = [];

    public IReadOnlyList<LaidGlyph> Glyphs => _glyphs;
    public IReadOnlyList<LaidLine> Lines => _lines;

    public readonly record struct Style(float Size, bool Bold, Color Color, TextAlignment Alignment, bool Wrap, float LineSpacing, TextOverflow Overflow);

    public void Layout(IReadOnlyList<TextRun> runs, Style style, Vector2 box)
    {
        _glyphs.Clear();
        _lines.Clear();
        _advances.Clear();
        var lineStart = 0;
        var x = 0f;
        var breakAt = -1;        // first glyph after the last space of the line
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var size = run.Size ?? style.Size;
            var bold = run.Bold || style.Bold;
            var color = run.Color ?? style.Color;
            var text = run.Text.AsSpan();
            while (text.Length > 0)
            {
                // A broken surrogate becomes U+FFFD; the decoder still reports the chars consumed,
                // so the loop advances.
                if (Rune.DecodeFromUtf16(text, out var rune, out var used) != System.Buffers.OperationStatus.Done) rune = Rune.ReplacementChar;
                text = text[used..];
                if (rune.Value == '\r') continue;
                if (rune.Value == '\n')
                {
                    EndLine(lineStart, _glyphs.Count);
                    lineStart = _glyphs.Count;
                    x = 0;
                    breakAt = -1;
                    continue;
                }
                var advance = metrics.Advance(rune.Value, size, bold);
                var isSpace = Rune.IsWhiteSpace(rune);
                // Spaces never wrap, so they may hang past the edge. The last condition puts at
                // least one glyph on each wrapped line, however narrow the box.
                if (style.Wrap && !isSpace && x + advance > box.X && _glyphs.Count > lineStart)
                {
                    // With box width 50 and advances of 10, "ab cdef" overflows at 'e': the cut is
                    // 3, "cd" moves to x 0 and 10, and 'e' lands at 20. Without a space, nothing
                    // is carried over.
                    var cut = breakAt > lineStart ? breakAt : _glyphs.Count;
                    EndLine(lineStart, cut);
                    lineStart = cut;
                    x = ShiftToLineStart(cut);
                    breakAt = -1;
                }
                _glyphs.Add(new LaidGlyph(rune.Value, new Vector2(x, 0), size, bold, color));
                _advances.Add(advance);
                x += advance;
                if (isSpace) breakAt = _glyphs.Count;
            }
        }
        // Empty text still gets one line, while a final '\n' adds no extra one.
        if (_glyphs.Count > lineStart || _lines.Count == 0) EndLine(lineStart, _glyphs.Count);
        Place(style, box);
    }

    // Moves the glyphs carried onto a new line to its start; returns the pen position after them.
    private float ShiftToLineStart(int first)
    {
        if (first >= _glyphs.Count) return 0;
        var offset = _glyphs[first].Position.X;
        var x = 0f;
        for (var i = first; i < _glyphs.Count; i++)
        {
            _glyphs[i] = _glyphs[i] with { Position = new Vector2(_glyphs[i].Position.X - offset, 0) };
            x = _glyphs[i].Position.X + _advances[i];
        }
        return x;
    }

    private void EndLine(int first, int end)
    {
        // Trailing spaces do not count towards the width that alignment uses.
        var last = end - 1;
        while (last >= first && Rune.IsWhiteSpace(new Rune(_glyphs[last].Codepoint))) last--;
        var width = last >= first ? _glyphs[last].Position.X + _advances[last] - _glyphs[first].Position.X : 0;
        // Height temporarily holds the largest glyph size, 0 for an empty line, until Place
        // replaces it.
        var maxSize = 0f;
        for (var i = first; i < end; i++) maxSize = MathF.Max(maxSize, _glyphs[i].Size);
        _lines.Add(new LaidLine(first, end - first, width, 0, maxSize));
    }

    private void Place(Style style, Vector2 box)
    {
        var total = 0f;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var height = (line.Height > 0 ? line.Height : style.Size) * style.LineSpacing;
            // The first line stays even if too tall. With box height 50 and lines of 24, the third
            // would reach 72, so it and all later lines go.
            if (style.Overflow == TextOverflow.Truncate && i > 0 && total + height > box.Y + 0.01f)
            {
                _glyphs.RemoveRange(line.FirstGlyph, _glyphs.Count - line.FirstGlyph);
                _lines.RemoveRange(i, _lines.Count - i);
                break;
            }
            _lines[i] = line with { Top = total, Height = height };
            total += height;
        }

        // Alignment is read as row * 3 + column: 5 gives row 1, column 2, which is middle right.
        var row = (int)style.Alignment / 3;
        var column = (int)style.Alignment % 3;
        var top = row switch { 0 => 0, 1 => (box.Y - total) / 2, _ => box.Y - total };
        foreach (var line in _lines)
        {
            var left = column switch { 0 => 0, 1 => (box.X - line.Width) / 2, _ => box.X - line.Width };
            var maxSize = 0f;
            for (var i = line.FirstGlyph; i < line.FirstGlyph + line.GlyphCount; i++) maxSize = MathF.Max(maxSize, _glyphs[i].Size);
            // Centres the glyphs in the spaced line: height 24 with size 20 leaves 2 above.
            var baseTop = top + line.Top + (line.Height - maxSize) / 2;
            for (var i = line.FirstGlyph; i < line.FirstGlyph + line.GlyphCount; i++)
            {
                var g = _glyphs[i];
                // Mixed sizes share a bottom edge: beside size 20, a size 12 glyph sits 8 lower.
                _glyphs[i] = g with { Position = new Vector2(left + g.Position.X, baseTop + maxSize - g.Size) };
            }
        }
    }
}
