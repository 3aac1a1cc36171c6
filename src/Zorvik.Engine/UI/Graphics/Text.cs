namespace Zorvik.Engine.UI;

/// <summary>
/// A text in its rectangle. With <see cref="RichText"/> on, the markup of <see cref="UI.RichText"/> is parsed
/// into <see cref="Runs"/>; the renderer draws the runs, laid out by <see cref="TextLayout"/>.
/// </summary>
public class Text : Graphic
{
    private string _value = "";
    private bool _richText = true;
    private List<TextRun>? _runs;

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (value == _value) return;
            _value = value;
            _runs = null;
        }
    }

    public bool RichText
    {
        get => _richText;
        set
        {
            if (value == _richText) return;
            _richText = value;
            _runs = null;
        }
    }

    public float FontSize { get; set; } = 24;
    public bool Bold { get; set; }
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCentre;

    /// <summary>Breaks lines at word boundaries to fit the width; off, lines run past the edge.</summary>
    public bool Wrap { get; set; } = true;

    public TextOverflow VerticalOverflow { get; set; } = TextOverflow.Overflow;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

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

    protected override void OnCloned(Widget original)
    {
        base.OnCloned(original);
        _runs = null;
    }
}
