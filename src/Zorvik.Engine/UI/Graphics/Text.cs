using Zorvik.Engine.Rendering;

namespace Zorvik.Engine.UI;

/// <summary>
/// A text in its rectangle. With <see cref="RichText"/> on, the markup of <see cref="UI.RichText"/> is parsed
/// into <see cref="Runs"/>; the renderer draws the pieces of <see cref="GetLayout"/>.
/// </summary>
public class Text : Graphic
{
    private string _value = "";
    private bool _richText = true;
    private float _fontSize = 24;
    private bool _bold;
    private TextAlignment _alignment = TextAlignment.MiddleCentre;
    private bool _wrap = true;
    private TextOverflow _verticalOverflow = TextOverflow.Overflow;
    private float _lineSpacing = 1.2f;
    private List<TextRun>? _runs;
    private List<TextPiece>? _layout;
    private (float Width, float Height, ITextMeasurer? Measurer) _layoutKey;

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _value;
        set => Change(ref _value, value ?? "", runs: true);
    }

    public bool RichText
    {
        get => _richText;
        set => Change(ref _richText, value, runs: true);
    }

    public float FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, value);
    }

    public bool Bold
    {
        get => _bold;
        set => Change(ref _bold, value);
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => Change(ref _alignment, value);
    }

    /// <summary>Breaks lines at word boundaries to fit the width; off, lines run past the edge.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Change(ref _wrap, value);
    }

    public TextOverflow VerticalOverflow
    {
        get => _verticalOverflow;
        set => Change(ref _verticalOverflow, value);
    }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Change(ref _lineSpacing, value);
    }

    /// <summary>
    /// A stroke of this colour around every glyph, so the text reads over any background (none when null).
    /// Its alpha follows the text's.
    /// </summary>
    public Color? Outline { get; set; }

    /// <summary>The stroke's width in canvas pixels.</summary>
    public float OutlineWidth { get; set; } = 2;

    /// <summary>Strokes only the runs whose markup gives them a colour of their own (a highlighted figure in a sentence).</summary>
    public bool OutlineMarkedRunsOnly { get; set; }

    /// <summary>Whether a laid-out piece is drawn with the outline.</summary>
    public bool IsOutlined(TextPiece piece) => Outline is not null && (!OutlineMarkedRunsOnly || piece.RunColor is not null);

    /// <summary>The outline as drawn: its colour at the text's alpha.</summary>
    public Color? DisplayOutline => Outline is { } o ? o.WithAlpha(o.A * DisplayColor.A) : null;

    /// <summary>The styled runs of <see cref="Value"/> (one plain run when markup is off).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (_runs is not null) return _runs;
            _runs = new List<TextRun>();
            if (_richText) UI.RichText.Parse(_value, _runs);
            else if (_value.Length > 0) _runs.Add(new TextRun(_value));
            return _runs;
        }
    }

    /// <summary>What a reader sees: the value without its markup.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));

    /// <summary>
    /// The laid-out pieces for a rectangle of this size, positioned from its top-left corner. Kept until the
    /// text, its style or the size changes, so drawing every frame lays out only once (the list is reused).
    /// </summary>
    public IReadOnlyList<TextPiece> GetLayout(UiRect rect, ITextMeasurer measurer)
    {
        var key = (rect.Width, rect.Height, measurer);
        if (_layout is not null && _layoutKey == key) return _layout;
        _layout ??= new List<TextPiece>();
        TextLayout.Build(this, new UiRect(0, 0, rect.Width, rect.Height), measurer, _layout);
        _layoutKey = key;
        return _layout;
    }

    /// <summary>The colour to draw a piece in: its run's colour (at the text's alpha) or the text's own.</summary>
    public Color ColorOf(TextPiece piece)
    {
        var display = DisplayColor;
        return piece.RunColor is { } c ? c.WithAlpha(c.A * display.A) : display;
    }

    protected override void OnCloned(Widget original)
    {
        base.OnCloned(original);
        _runs = null;
        _layout = null;
    }

    private void Change<T>(ref T field, T value, bool runs = false)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (runs) _runs = null;
        _layout = null;
    }
}
