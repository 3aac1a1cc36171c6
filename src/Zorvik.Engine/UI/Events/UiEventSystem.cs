using System.Numerics;
using Zorvik.Engine.Input;

namespace Zorvik.Engine.UI;

/// <summary>
/// Turns a frame's <see cref="InputState"/> into widget events. The pointer hits the topmost widget (later
/// siblings on top) that is active, a raycast target, inside every clipping ancestor and not under a fade group
/// that lets rays through. A press goes to the nearest control at or above the hit; a click is a press and a
/// release on the same interactable control. Moving past <see cref="DragThreshold"/> hands the gesture to the
/// nearest scroll view or slider and cancels the click. Keys go to the focused input field, or else to the
/// topmost reachable control registered for that key.
/// </summary>
public sealed partial class UiEventSystem
{
    private readonly Canvas _canvas;
    private readonly List<Selectable> _shortcutCandidates = new();
    private Widget? _dragTarget;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private bool _pressActive;

    internal UiEventSystem(Canvas canvas) => _canvas = canvas;

    /// <summary>Canvas units the pointer must travel while down before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10;

    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public Widget? HitWidget { get; private set; }

    /// <summary>The control under the pointer (the nearest one at or above <see cref="HitWidget"/>).</summary>
    public Widget? Hovered { get; private set; }

    /// <summary>The control holding the current press; cleared by the release or when a drag takes over.</summary>
    public Widget? Pressed { get; private set; }

    /// <summary>The widget receiving the current drag.</summary>
    public Widget? Dragging { get; private set; }

    /// <summary>The input field that receives typing.</summary>
    public Widget? Focused { get; private set; }

    public void Process(InputState input)
    {
        if (input.HasPointer) ProcessPointer(input);
        else ClearPointer(input.PointerPosition);
        ProcessKeyboard(input);
    }

    /// <summary>Gives a widget the keyboard (or takes it away with null), ending any other edit.</summary>
    public void SetFocus(Widget? widget)
    {
        if (ReferenceEquals(widget, Focused)) return;
        var old = Focused;
        Focused = widget;
        old?.HandleFocusLost();
        widget?.HandleFocusGained();
    }

    private void ProcessPointer(InputState input)
    {
        var position = input.PointerPosition;
        HitWidget = HitTest(position);
        UpdateHover(ControlAt(HitWidget), position);

        if (input.PointerPressed) BeginPress(position);
        if (_pressActive && position != _lastPosition) MoveWhilePressed(position);
        if (input.PointerReleased && _pressActive) EndPress(position);
        _lastPosition = position;

        if (input.WheelDelta != Vector2.Zero && Nearest(HitWidget, w => w.TakesScroll) is { } scroller)
            scroller.HandleScroll(Event(position, Vector2.Zero), input.WheelDelta);
    }

    private void BeginPress(Vector2 position)
    {
        _pressActive = true;
        _pressPosition = position;
        _lastPosition = position;
        var control = ControlAt(HitWidget);
        Pressed = control;
        _dragTarget = Nearest(HitWidget, w => w.TakesDrag);

        // A press anywhere but on the field being edited ends the edit; a click on a field starts one.
        if (!ReferenceEquals(control, Focused)) SetFocus(null);

        control?.HandlePointerDown(Event(position, Vector2.Zero));
        if (_dragTarget is { DragsAtOnce: true } && (_dragTarget is not Selectable s || s.IsInteractable)) BeginDrag(position);
    }

    private void MoveWhilePressed(Vector2 position)
    {
        if (Dragging is null && _dragTarget is not null && Vector2.Distance(position, _pressPosition) >= DragThreshold)
            BeginDrag(position);
        if (Dragging is not null) Dragging.HandleDrag(Event(position, position - _lastPosition));
    }

    private void BeginDrag(Vector2 position)
    {
        Dragging = _dragTarget;
        if (Pressed is not null && !ReferenceEquals(Pressed, Dragging))
        {
            Pressed.HandlePointerUp(Event(position, Vector2.Zero));
            Pressed = null;
        }
        Dragging!.HandleBeginDrag(Event(position, Vector2.Zero));
    }

    private void EndPress(Vector2 position)
    {
        var e = Event(position, Vector2.Zero);
        var dragged = Dragging is not null;
        if (Dragging is not null) Dragging.HandleEndDrag(e);
        var pressed = Pressed;
        Pressed = null;
        Dragging = null;
        _dragTarget = null;
        _pressActive = false;
        if (pressed is null) return;
        pressed.HandlePointerUp(e);
        // The release must land on the very control that took the press, which must still be usable.
        if (!dragged && ReferenceEquals(ControlAt(HitTest(position)), pressed) && pressed.ActiveInHierarchy)
        {
            pressed.HandlePointerClick(e);
            pressed.RaisePointerClicked(e);
        }
    }

    private void ClearPointer(Vector2 position)
    {
        HitWidget = null;
        UpdateHover(null, position);
        if (_pressActive)
        {
            var e = Event(position, Vector2.Zero);
            Dragging?.HandleEndDrag(e);
            Pressed?.HandlePointerUp(e);
        }
        Pressed = null;
        Dragging = null;
        _dragTarget = null;
        _pressActive = false;
    }

    private void UpdateHover(Widget? control, Vector2 position)
    {
        if (ReferenceEquals(control, Hovered)) return;
        var e = Event(position, Vector2.Zero);
        Hovered?.HandlePointerExit(e);
        Hovered = control;
        control?.HandlePointerEnter(e);
    }

    private PointerEventData Event(Vector2 position, Vector2 delta) => new(position, _pressPosition, delta);

    private static Widget? ControlAt(Widget? hit) => Nearest(hit, w => w.TakesPointer);

    private static Widget? Nearest(Widget? from, Func<Widget, bool> match)
    {
        for (var w = from; w is not null; w = w.Parent)
            if (match(w)) return w;
        return null;
    }
}
