using Zorvik.Engine.Input;

namespace Zorvik.Engine.UI;

/// <summary>
/// An editable line of text. A click focuses it; typed characters go in at the caret (filtered by
/// <see cref="ContentType"/>, cut at <see cref="CharacterLimit"/>); Ctrl+A selects everything, Ctrl+C copies the
/// selection, Ctrl+V pastes (filtered the same way), typing replaces a selection. Enter ends the edit and submits,
/// Tab moves on to <see cref="NextField"/>, a press elsewhere ends the edit, Escape ends it and restores the text
/// it had when the edit began. Children "Text" and "Placeholder" show it.
/// </summary>
public class InputField : Selectable
{
    private string _text = "";
    private string _textAtFocus = "";
    private int _caret;
    private int _selectionAnchor = -1;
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

    /// <summary>Runs with the text when Enter ends the edit (after <see cref="OnEndEdit"/>).</summary>
    public Action<string>? OnSubmit { get; set; }

    /// <summary>Runs with the restored text when Escape ends the edit (after <see cref="OnEndEdit"/>).</summary>
    public Action<string>? OnCancel { get; set; }

    /// <summary>The field Tab moves the keyboard to.</summary>
    public InputField? NextField { get; set; }

    /// <summary>The selected part of the text (start, length); length 0 when nothing is selected.</summary>
    public (int Start, int Length) Selection =>
        _selectionAnchor < 0 || _selectionAnchor == _caret ? (_caret, 0)
        : (Math.Min(_selectionAnchor, _caret), Math.Abs(_selectionAnchor - _caret));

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
    public float CaretOffset(ITextMeasurer measurer) => OffsetOf(_caret, measurer);

    /// <summary>The distance of the point before character <paramref name="index"/> from the left edge of the laid-out line.</summary>
    public float OffsetOf(int index, ITextMeasurer measurer)
    {
        var text = TextComponent;
        var pieces = text.GetLayout(text.Rect, measurer);
        var start = pieces.Count > 0 ? pieces[0].Position.X : 0;
        return start + measurer.MeasureWidth(_text.AsSpan(0, Math.Clamp(index, 0, _text.Length)), text.FontSize, text.Bold);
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
        _selectionAnchor = -1;
        _blink = 0;
    }

    /// <summary>Ends the edit as Enter would.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        _selectionAnchor = -1;
        OnEndEdit?.Invoke(_text);
    }

    protected internal override void HandleFocusLost() => EndEdit();

    protected internal override void HandleKeyboard(InputState input)
    {
        if (!IsFocused) return;
        var control = input.IsKeyDown(Key.LeftControl) || input.IsKeyDown(Key.RightControl);
        if (!ReadOnly && !control)
        {
            foreach (var c in input.TypedText) Insert(c);
        }
        foreach (var key in input.KeysPressed)
        {
            if (control && HandleShortcutKey(key)) continue;
            switch (key)
            {
                case Key.Backspace when !ReadOnly && Selection.Length > 0:
                case Key.Delete when !ReadOnly && Selection.Length > 0:
                    DeleteSelection();
                    break;
                case Key.Backspace when !ReadOnly && _caret > 0:
                    _caret--;
                    SetText(_text.Remove(_caret, 1), notify: true);
                    break;
                case Key.Delete when !ReadOnly && _caret < _text.Length:
                    SetText(_text.Remove(_caret, 1), notify: true);
                    break;
                case Key.Left: MoveCaret(_caret - 1); break;
                case Key.Right: MoveCaret(_caret + 1); break;
                case Key.Home: MoveCaret(0); break;
                case Key.End: MoveCaret(_text.Length); break;
                case Key.Enter:
                    EndEdit();
                    OnSubmit?.Invoke(_text);
                    return;
                case Key.Tab when NextField is { } next:
                    EndEdit();
                    next.Focus();
                    return;
                case Key.Escape:
                    SetText(_textAtFocus, notify: true);
                    EndEdit();
                    OnCancel?.Invoke(_text);
                    return;
            }
            _blink = 0;
        }
    }

    private bool HandleShortcutKey(Key key)
    {
        var clipboard = (Root as Canvas)?.Clipboard;
        switch (key)
        {
            case Key.A:
                _selectionAnchor = 0;
                _caret = _text.Length;
                return true;
            case Key.C when clipboard is not null:
                var (start, length) = Selection;
                if (length > 0) clipboard.SetText(_text.Substring(start, length));
                return true;
            case Key.V when clipboard is not null && !ReadOnly:
                foreach (var c in clipboard.GetText()) Insert(c);
                return true;
            default:
                return false;
        }
    }

    private void MoveCaret(int position)
    {
        _selectionAnchor = -1;
        CaretPosition = position;
    }

    private void DeleteSelection()
    {
        var (start, length) = Selection;
        _selectionAnchor = -1;
        if (length == 0) return;
        _caret = start;
        SetText(_text.Remove(start, length), notify: true);
    }

    protected internal override void Tick(double deltaSeconds)
    {
        if (IsFocused && !IsInteractable) EndEdit();
        if (IsFocused) _blink += deltaSeconds;
    }

    private void Insert(char c)
    {
        if (char.IsControl(c)) return;
        var (start, length) = Selection;
        var rest = length > 0 ? _text.Remove(start, length) : _text;
        var at = length > 0 ? start : _caret;
        if (CharacterLimit > 0 && rest.Length >= CharacterLimit) return;
        if (!InputValidator.Accepts(ContentType, rest, at, c)) return;
        if (length > 0) DeleteSelection();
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
