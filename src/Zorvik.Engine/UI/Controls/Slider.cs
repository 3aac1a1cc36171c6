/*
 * Turns pointer presses, drags and assignments from code into one number, and places the fill and
 * handle to match. Changes to the value or its bounds end in SetValue, which limits the number,
 * stores it, refreshes the visuals and only then may notify. Pointer input takes a longer way
 * there: canvas point, local point, fraction of the rectangle, then NormalizedValue. Both children
 * are placed purely through anchors, so they follow the slider's size without being recomputed.
 */
using System.Numerics;

namespace Zorvik.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/>, shown by a fill child that grows along the
/// direction and an optional handle; pressing or dragging on it sets the value under the pointer.
/// </summary>
public class Slider : Selectable
{
    private float _min;
    private float _max = 1;
    private float _value;
    private Image? _fill;
    private Widget? _handle;

    public Slider()
    {
        Color = Color.WithAlpha(0);
        Fill = new Image { Name = "Fill", RaycastTarget = false };
    }

    public Action<float>? OnValueChanged { get; set; }

    public SliderDirection Direction { get; set; }

    public bool WholeNumbers { get; set; }

    public float Min
    {
        get => _min;
        // Moving a bound runs the current value through SetValue again, so OnValueChanged fires if
        // the value has to move. From the defaults, Min = 5 gives a range of 1 to 5 and value 1;
        // Max = 10 then lifts the value to 5.
        set
        {
            _min = value;
            SetValue(_value, notify: true);
        }
    }

    public float Max
    {
        get => _max;
        set
        {
            _max = value;
            SetValue(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        // The equality test avoids dividing by zero. Swapped bounds still work: with Min 10, Max 0
        // and value 2.5 this is -7.5 / -10 = 0.75.
        get => _max == _min ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0, 1);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    /// <summary>The image stretched from the start edge to the value (a child named "Fill" by default).</summary>
    public Image? Fill
    {
        get => _fill;
        set
        {
            if (_fill is not null && !ReferenceEquals(_fill, value)) Children.Remove(_fill);
            _fill = value;
            if (value is not null && !ReferenceEquals(value.Parent, this)) Children.Add(value);
            UpdateVisuals();
        }
    }

    /// <summary>An optional knob placed at the value, on top of the fill.</summary>
    public Widget? Handle
    {
        get => _handle;
        set
        {
            if (_handle is not null && !ReferenceEquals(_handle, value)) Children.Remove(_handle);
            _handle = value;
            if (value is not null && !ReferenceEquals(value.Parent, this)) Children.Add(value);
            UpdateVisuals();
        }
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    // Along the axis in canvas orientation (y down), the fraction where the value sits.
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    private void SetValue(float value, bool notify)
    {
        var lo = Math.Min(_min, _max);
        var hi = Math.Max(_min, _max);
        // Math.Clamp passes NaN through, and NaN differs even from itself, so it would count as a
        // change on every call.
        if (float.IsNaN(value)) value = lo;
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value, MidpointRounding.AwayFromZero);
        // Compared after clamping and rounding, so dragging on past an end does not notify again.
        var changed = value != _value;
        _value = value;
        UpdateVisuals();
        if (changed && notify) OnValueChanged?.Invoke(value);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var axisT = Reversed ? 1 - t : t;
        if (_fill is not null)
        {
            // A reversed fill is pinned to the far edge: RightToLeft at 0.25 gives axisT 0.75 and
            // a fill from 0.75 to 1.
            var (from, to) = Reversed ? (axisT, 1f) : (0f, axisT);
            _fill.AnchorMin = Vertical ? new Vector2(0, from) : new Vector2(from, 0);
            _fill.AnchorMax = Vertical ? new Vector2(1, to) : new Vector2(to, 1);
            _fill.Size = Vector2.Zero;
            _fill.AnchoredPosition = Vector2.Zero;
        }
        if (_handle is not null)
        {
            var at = Vertical ? new Vector2(0.5f, axisT) : new Vector2(axisT, 0.5f);
            _handle.AnchorMin = at;
            _handle.AnchorMax = at;
            _handle.AnchoredPosition = Vector2.Zero;
        }
    }

    protected internal override bool TakesDrag => true;

    protected internal override bool DragsAtOnce => true;

    protected internal override void HandlePointerDown(PointerEventData e)
    {
        base.HandlePointerDown(e);
        SetFromPointer(e.Position);
    }

    protected internal override void HandleDrag(PointerEventData e) => SetFromPointer(e.Position);

    private void SetFromPointer(Vector2 canvasPoint)
    {
        if (!IsInteractable || !TryWorldToLocal(canvasPoint, out var local)) return;
        var rect = Rect;
        // Local coordinates start at the pivot, so the rectangle's own edge is subtracted first.
        // With width 200 and a centred pivot, local X 50 gives (50 + 100) / 200 = 0.75.
        var axisT = Vertical
            ? (rect.Height <= 0 ? 0 : (local.Y - rect.Y) / rect.Height)
            : (rect.Width <= 0 ? 0 : (local.X - rect.X) / rect.Width);
        axisT = Math.Clamp(axisT, 0, 1);
        NormalizedValue = Reversed ? 1 - axisT : axisT;
    }

    protected override void AfterChildrenCloned(Widget original)
    {
        base.AfterChildrenCloned(original);
        var source = (Slider)original;
        // The memberwise copy still points at the original's children; without this, moving the
        // copy's value would move the original's fill and handle.
        _fill = Counterpart(original, source._fill);
        _handle = Counterpart(original, source._handle);
    }
}
