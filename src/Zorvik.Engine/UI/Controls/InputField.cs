using Zorvik.Engine.Input;

namespace Zorvik.Engine.UI;

/// <summary>
/// An editable line of text. A click focuses it; typed characters go in at the caret (filtered by
/// <see cref="ContentType"/>, cut at <see cref="CharacterLimit"/>); Enter or a press elsewhere ends the edit,
/// Escape ends it and restores the text it had when the edit began. Children "Text" and "Placeholder" show it.
/// </summary>
public class InputField : Selectable
{
    private string _text = "";
    private string _textAtFocus = "";
    private int _caret;
    private double _blink;

    public InputField()
    {
        TextComponent = new Text
        {
            Name = "Text", Anchor = Anchor.Stretch, Alignment = TextAlignment.MiddleLeft, RichText = false, Wrap = false,
            Color = new Rendering.Color(0.12f, 0.12f, 0.12f),
        };
        PlaceholderComponent = new Text
        {
            Name = "Placeholder", Anchor = Anchor.Stretch, Alignment = TextAlignment.MiddleLeft, RichText = false, Wrap = false,
            Color = new Rendering.Color(0.2f, 0.2f, 0.2f, 0.5f),
        };
        TextComponent.SetInsets(10, 6, 10, 6);
        PlaceholderComponent.SetInsets(10, 6, 10, 6);
        Children.Add(PlaceholderComponent);
        Children.Add(TextComponent);
    }

    public Text TextComponent { get; private set; }
    public Text PlaceholderComponent { get; private set; }

    /// <summary>Runs with the text after every change, typed or set.</summary>
    public Action<string>? OnValueChanged { get; set; }

    /// <summary>Runs with the text when an edit ends.</summary>
    public Action<string>? OnEndEdit { get; set; }

    public ContentType ContentType { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool ReadOnly { get; set; }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public string Placeholder
    {
        get => PlaceholderComponent.Value;
        set => PlaceholderComponent.Value = value;
    }

    public bool IsFocused { get; private set; }

    /// <summary>Index in <see cref="Text"/> before which typing inserts.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>The caret blinks while focused: on for half a second, off for half a second.</summary>
    public bool CaretVisible => IsFocused && _blink % 1.0 < 0.5;

    /// <summary>Where to draw the caret: its distance from the left edge of <see cref="TextComponent"/>'s laid-out line.</summary>
    public float CaretOffset(ITextMeasurer measurer)
    {
        var text = TextComponent;
        var pieces = text.GetLayout(text.Rect, measurer);
        var start = pieces.Count > 0 ? pieces[0].Position.X : 0;
        return start + measurer.MeasureWidth(_text.AsSpan(0, _caret), text.FontSize, text.Bold);
    }

    protected internal override void HandlePointerClick(PointerEventData e) => Focus();

    /// <summary>Starts an edit as a click would, taking the keyboard from any other field.</summary>
    public void Focus()
    {
        if (!IsInteractable || IsFocused) return;
        if (Root is Canvas canvas) canvas.Events.SetFocus(this);
        else HandleFocusGained();
    }

    protected internal override void HandleFocusGained()
    {
        if (IsFocused) return;
        IsFocused = true;
        _textAtFocus = _text;
        _caret = _text.Length;
        _blink = 0;
    }

    /// <summary>Ends the edit as Enter would.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit?.Invoke(_text);
    }

    protected internal override void HandleFocusLost() => EndEdit();

    protected internal override void HandleKeyboard(InputState input)
    {
        if (!IsFocused) return;
        if (!ReadOnly)
        {
            foreach (var c in input.TypedText) Insert(c);
        }
        foreach (var key in input.KeysPressed)
        {
            switch (key)
            {
                case Key.Backspace when !ReadOnly && _caret > 0:
                    _caret--;
                    SetText(_text.Remove(_caret, 1), notify: true);
                    break;
                case Key.Delete when !ReadOnly && _caret < _text.Length:
                    SetText(_text.Remove(_caret, 1), notify: true);
                    break;
                case Key.Left: CaretPosition = _caret - 1; break;
                case Key.Right: CaretPosition = _caret + 1; break;
                case Key.Home: _caret = 0; break;
                case Key.End: _caret = _text.Length; break;
                case Key.Enter:
                    EndEdit();
                    return;
                case Key.Escape:
                    SetText(_textAtFocus, notify: true);
                    EndEdit();
                    return;
            }
            _blink = 0;
        }
    }

    protected internal override void Tick(double deltaSeconds)
    {
        if (IsFocused && !IsInteractable) EndEdit();
        if (IsFocused) _blink += deltaSeconds;
    }

    private void Insert(char c)
    {
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) return;
        if (!InputValidator.Accepts(ContentType, _text, _caret, c)) return;
        var caret = _caret;
        SetText(_text.Insert(caret, c.ToString()), notify: true);
        _caret = caret + 1;
        _blink = 0;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        TextComponent.Value = value;
        PlaceholderComponent.Active = value.Length == 0;
        if (value == _text) return;
        _text = value;
        _caret = Math.Min(_caret, value.Length);
        if (notify) OnValueChanged?.Invoke(value);
    }

    protected override void OnCloned(Widget original)
    {
        base.OnCloned(original);
        IsFocused = false;
    }

    protected override void AfterChildrenCloned(Widget original)
    {
        base.AfterChildrenCloned(original);
        var source = (InputField)original;
        TextComponent = Counterpart(original, source.TextComponent) ?? new Text();
        PlaceholderComponent = Counterpart(original, source.PlaceholderComponent) ?? new Text();
    }
}
