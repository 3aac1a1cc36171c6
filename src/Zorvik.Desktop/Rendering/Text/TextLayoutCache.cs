using System.Runtime.CompilerServices;
using Zorvik.Engine.UI;
using UiText = Zorvik.Engine.UI.Text;

namespace Zorvik.Desktop.Rendering.Text;

/// <summary>
/// Keeps each text widget's laid-out pieces until something that moves them changes (its runs, rectangle,
/// size, weight, alignment, wrapping, spacing or overflow); colour and alpha changes need no new layout.
/// </summary>
public sealed class TextLayoutCache(ITextMeasurer measurer)
{
    private readonly ConditionalWeakTable<UiText, Entry> _entries = new();

    private readonly record struct Shape(
        IReadOnlyList<TextRun> Runs, UiRect Rect, float Size, bool Bold, TextAlignment Alignment, bool Wrap, float LineSpacing,
        TextOverflow Overflow);

    private sealed class Entry
    {
        public Shape Shape;
        public readonly List<TextPiece> Pieces = [];
    }

    public int Layouts { get; private set; }

    public IReadOnlyList<TextPiece> Pieces(UiText text, UiRect rect)
    {
        var shape = new Shape(text.Runs, rect, text.FontSize, text.Bold, text.Alignment, text.Wrap, text.LineSpacing, text.VerticalOverflow);
        if (!_entries.TryGetValue(text, out var entry))
        {
            entry = new Entry();
            _entries.Add(text, entry);
        }
        else if (SameShape(entry.Shape, shape))
        {
            return entry.Pieces;
        }
        entry.Shape = shape;
        TextLayout.Build(text, rect, measurer, entry.Pieces);
        Layouts++;
        return entry.Pieces;
    }

    // The runs compare by reference: the widget keeps its parsed runs until its value changes.
    private static bool SameShape(in Shape a, in Shape b) =>
        ReferenceEquals(a.Runs, b.Runs) && a.Rect == b.Rect && a.Size == b.Size && a.Bold == b.Bold &&
        a.Alignment == b.Alignment && a.Wrap == b.Wrap && a.LineSpacing == b.LineSpacing && a.Overflow == b.Overflow;
}
