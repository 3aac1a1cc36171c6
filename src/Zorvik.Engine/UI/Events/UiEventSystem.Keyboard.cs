using Zorvik.Engine.Input;

namespace Zorvik.Engine.UI;

public sealed partial class UiEventSystem
{
    private void ProcessKeyboard(InputState input)
    {
        if (Focused is not null
            && (Focused is Selectable { IsInteractable: false } or InputField { IsFocused: false }
                || !Focused.ActiveInHierarchy || !ReferenceEquals(Focused.Root, _canvas)))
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
            if (CanPress(_shortcutCandidates[i])) return _shortcutCandidates[i];
        return null;
    }

    /// <summary>
    /// Whether a player could press the control now: interactable, not faded out, and the pointer at its
    /// centre would reach it rather than something drawn over it. The bot asks this before it taps.
    /// </summary>
    public bool CanPress(Selectable control) =>
        control.IsInteractable && control.EffectiveAlpha > 0 && ReferenceEquals(control.Root, _canvas)
        && ReferenceEquals(ControlAt(HitTest(control.WorldRect.Centre)), control);

    /// <summary>Every control a player could press now, back to front (the bot's view of the screen).</summary>
    public void CollectPressable(List<Selectable> into)
    {
        into.Clear();
        foreach (var control in _canvas.Descendants<Selectable>())
            if (control.ActiveInHierarchy && CanPress(control)) into.Add(control);
    }

    private void CollectShortcuts(Widget widget, Key key)
    {
        if (!widget.Active) return;
        if (widget is Selectable s && s.AnswersKey(key)) _shortcutCandidates.Add(s);
        foreach (var child in widget.Children) CollectShortcuts(child, key);
    }
}
