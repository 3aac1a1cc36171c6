using Zorvik.Engine.Input;
using Zorvik.Engine.Rendering;

namespace Zorvik.Engine.UI;

/// <summary>
/// The base of interactive controls: an image that takes the pointer, with an interactable flag, looks per
/// state shown on its target graphic, and an optional keyboard shortcut.
/// </summary>
public abstract class Selectable : Image
{
    private Graphic? _targetGraphic;

    protected Selectable() => TargetGraphic = this;

    public bool Interactable { get; set; } = true;

    /// <summary>Interactable, shown, and not switched off by an enclosing fade group.</summary>
    public bool IsInteractable => Interactable && ActiveInHierarchy && GroupsAllowInteraction;

    public ButtonLooks Looks { get; set; } = ButtonLooks.Default;

    /// <summary>The graphic that shows the state looks; the control itself unless told otherwise.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && ReferenceEquals(_targetGraphic.TintedBy, this)) _targetGraphic.TintedBy = null;
            _targetGraphic = value;
            if (value is not null) value.TintedBy = this;
        }
    }

    /// <summary>A key that presses this control while it is interactable and the topmost one reachable.</summary>
    public Key ShortcutKey { get; set; }

    /// <summary>Further keys that press it the same way (a dismiss answering Enter, Space and Escape alike).</summary>
    public Key[] MoreShortcutKeys { get; set; } = [];

    public bool AnswersKey(Key key) => key != Key.None && (ShortcutKey == key || Array.IndexOf(MoreShortcutKeys, key) >= 0);

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }

    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public Color CurrentTint => Looks.TintFor(State);

    internal Sprite? CurrentSprite(Image graphic) => Looks.SpriteFor(State) ?? graphic.Sprite;

    /// <summary>What the shortcut key does; controls without a keyboard action do nothing.</summary>
    protected internal virtual void HandleShortcut()
    {
    }

    protected internal override bool TakesPointer => true;

    protected internal override void HandlePointerEnter(PointerEventData e) => IsPointerInside = true;

    protected internal override void HandlePointerExit(PointerEventData e) => IsPointerInside = false;

    protected internal override void HandlePointerDown(PointerEventData e) => IsPointerDown = true;

    protected internal override void HandlePointerUp(PointerEventData e) => IsPointerDown = false;

    protected override void OnCloned(Widget original)
    {
        base.OnCloned(original);
        IsPointerDown = false;
        IsPointerInside = false;
        var target = ((Selectable)original)._targetGraphic;
        _targetGraphic = null;
        // The copy's own target is re-pointed once its children exist.
        if (ReferenceEquals(target, original)) TargetGraphic = this;
    }

    protected override void AfterChildrenCloned(Widget original)
    {
        base.AfterChildrenCloned(original);
        var target = ((Selectable)original)._targetGraphic;
        if (target is not null && !ReferenceEquals(target, original)) TargetGraphic = Counterpart(original, target);
    }
}
