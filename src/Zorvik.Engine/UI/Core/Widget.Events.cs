using Zorvik.Engine.Input;

namespace Zorvik.Engine.UI;

// The event system calls these; controls override the ones they answer.
public partial class Widget
{
    /// <summary>Takes presses and clicks (so they stop here instead of reaching widgets behind); a plain widget does once someone listens to its clicks.</summary>
    protected internal virtual bool TakesPointer => PointerClicked is not null;

    /// <summary>Raised after the widget's own handling of each pointer click on it (listeners attached from outside).</summary>
    public event Action<Widget, PointerEventData>? PointerClicked;

    internal void RaisePointerClicked(PointerEventData e) => PointerClicked?.Invoke(this, e);

    /// <summary>Takes drags that start on it or on its descendants.</summary>
    protected internal virtual bool TakesDrag => false;

    /// <summary>A drag starts at the press, without the distance that tells a drag from a tap.</summary>
    protected internal virtual bool DragsAtOnce => false;

    /// <summary>Takes wheel movement over it or its descendants.</summary>
    protected internal virtual bool TakesScroll => false;

    protected internal virtual void HandlePointerEnter(PointerEventData e)
    {
    }

    protected internal virtual void HandlePointerExit(PointerEventData e)
    {
    }

    protected internal virtual void HandlePointerDown(PointerEventData e)
    {
    }

    /// <summary>The press ended, by a release or because a drag took it over.</summary>
    protected internal virtual void HandlePointerUp(PointerEventData e)
    {
    }

    protected internal virtual void HandlePointerClick(PointerEventData e)
    {
    }

    protected internal virtual void HandleBeginDrag(PointerEventData e)
    {
    }

    protected internal virtual void HandleDrag(PointerEventData e)
    {
    }

    protected internal virtual void HandleEndDrag(PointerEventData e)
    {
    }

    protected internal virtual void HandleScroll(PointerEventData e, System.Numerics.Vector2 wheel)
    {
    }

    /// <summary>Keyboard input while this widget has the focus; the event system gives focus to input fields.</summary>
    protected internal virtual void HandleKeyboard(InputState input)
    {
    }

    protected internal virtual void HandleFocusGained()
    {
    }

    protected internal virtual void HandleFocusLost()
    {
    }
}
