namespace Zorvik.Engine.UI;

/// <summary>An on/off control; a click flips it. Its <see cref="Checkmark"/> is shown while it is on.</summary>
public class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Widget? _checkmark;

    /// <summary>Runs with the new state whenever <see cref="IsOn"/> changes.</summary>
    public Action<bool>? OnValueChanged { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state and its look without running <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool on) => Set(on, notify: false);

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (value is null) return;
            value.Register(this);
            if (_isOn) value.TurnOthersOff(this);
        }
    }

    /// <summary>The widget shown while on (added as a child when set).</summary>
    public Widget? Checkmark
    {
        get => _checkmark;
        set
        {
            if (_checkmark is not null && !ReferenceEquals(_checkmark, value)) Children.Remove(_checkmark);
            _checkmark = value;
            if (value is null) return;
            if (!ReferenceEquals(value.Parent, this) && !value.IsDescendantOf(this)) Children.Add(value);
            value.Active = _isOn;
        }
    }

    protected internal override void HandlePointerClick(PointerEventData e) => Flip();

    protected internal override void HandleShortcut() => Flip();

    private void Flip()
    {
        if (!IsInteractable) return;
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }

    // Turning one on turns the rest of its group off; only a click respects AllowSwitchOff, code may clear any.
    private void Set(bool on, bool notify)
    {
        if (on == _isOn) return;
        _isOn = on;
        if (_checkmark is not null) _checkmark.Active = on;
        if (on) _group?.TurnOthersOff(this);
        if (notify) OnValueChanged?.Invoke(on);
    }

    protected override void OnCloned(Widget original)
    {
        base.OnCloned(original);
        _group?.Register(this);
    }

    protected override void AfterChildrenCloned(Widget original)
    {
        base.AfterChildrenCloned(original);
        _checkmark = Counterpart(original, ((Toggle)original)._checkmark);
    }
}
