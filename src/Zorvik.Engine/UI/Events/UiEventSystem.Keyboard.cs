using Zorvik.Engine.Input;

namespace Zorvik.Engine.UI;

public sealed partial class UiEventSystem
{
    private void ProcessKeyboard(InputState input)
    {
        if (Focused is not null
            && (Focused is Selectable { IsInteractable: false } || !Focused.ActiveInHierarchy || !ReferenceEquals(Focused.Root, _canvas)))
            SetFocus(null);
        if (Focused is not null)
        {
            Focused.HandleKeyboard(input);
            if (Focused is InputField { IsFocused: false }) SetFocus(null);
            return;
        }
        foreach (var key in input.KeysPressed)
            if (key != Key.None) ShortcutTarget(key)?.HandleShortcut();
    }

    /// <summary>
    /// The control that answers a key: of those registered for it that are interactable and visible, the
    /// topmost one whose centre the pointer could reach (a page drawn over it hides it from the keyboard too).
    /// </summary>
    public Selectable? ShortcutTarget(Key key)
    {
        _shortcutCandidates.Clear();
        CollectShortcuts(_canvas, key);
        for (var i = _shortcutCandidates.Count - 1; i >= 0; i--)
        {
            var candidate = _shortcutCandidates[i];
            if (!candidate.IsInteractable || candidate.EffectiveAlpha <= 0) continue;
            if (ReferenceEquals(ControlAt(HitTest(candidate.WorldRect.Centre)), candidate)) return candidate;
        }
        return null;
    }

    private void CollectShortcuts(Widget widget, Key key)
    {
        if (!widget.Active) return;
        if (widget is Selectable s && s.ShortcutKey == key) _shortcutCandidates.Add(s);
        foreach (var child in widget.Children) CollectShortcuts(child, key);
    }
}
