namespace Zorvik.Engine.UI;

/// <summary>A pressable image: a press and release on it while interactable runs <see cref="OnClick"/>.</summary>
public class Button : Selectable
{
    private Text? _label;

    /// <summary>Runs on each click; add listeners with <c>+=</c>.</summary>
    public Action? OnClick { get; set; }

    /// <summary>The caption, kept in a child text named "Text" that fills the button (made on first use).</summary>
    public string Label
    {
        get => _label?.Value ?? "";
        set => LabelText.Value = value;
    }

    public Text LabelText
    {
        get
        {
            if (_label is not null) return _label;
            _label = new Text { Name = "Text", Anchor = Anchor.Stretch };
            Children.Add(_label);
            return _label;
        }
    }

    /// <summary>Clicks the button as a player would, if it is interactable (the bot and shortcuts use this).</summary>
    public bool Press()
    {
        if (!IsInteractable) return false;
        OnClick?.Invoke();
        return true;
    }

    protected internal override void HandlePointerClick(PointerEventData e) => Press();

    protected internal override void HandleShortcut() => Press();

    protected override void AfterChildrenCloned(Widget original)
    {
        base.AfterChildrenCloned(original);
        _label = Counterpart(original, ((Button)original)._label);
    }
}
