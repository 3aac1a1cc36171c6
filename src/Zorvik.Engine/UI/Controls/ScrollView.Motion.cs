/*
 * Moves the scroll content by setting its AnchoredPosition, from pointer drags, wheel steps and a
 * per-frame Tick that glides or springs back while no drag is on. Each asks Offset how far a move
 * would overshoot the viewport, and MovementType decides what becomes of that overshoot.
 * HandleBeginDrag records the starting points that HandleDrag measures from. During the drag Tick
 * turns the content's movement into Velocity, which carries on as the glide after HandleEndDrag.
 * Tick also reports changes of the normalised position, whatever caused them.
 */
using System.Numerics;

namespace Zorvik.Engine.UI;

// Dragging, wheel, inertia and the elastic spring-back.
public partial class ScrollView
{
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private Vector2 _previousContent;
    private Vector2? _previousNormalized;

    protected internal override bool TakesDrag => true;
    protected internal override bool TakesScroll => true;

    protected internal override void HandleBeginDrag(PointerEventData e)
    {
        OnBeginDrag?.Invoke(e);
        // From the press, so the content does not lag the finger by the distance that told a drag from a tap.
        if (!ScrollEnabled || !Viewport.TryWorldToLocal(e.PressPosition, out var local)) return;
        // Stays false when the drag may not move the content, and HandleDrag then only runs its
        // hook.
        IsDragging = true;
        Velocity = Vector2.Zero;
        _dragStartPointer = local;
        _dragStartContent = _content.AnchoredPosition;
    }

    protected internal override void HandleDrag(PointerEventData e)
    {
        if (IsDragging && Viewport.TryWorldToLocal(e.Position, out var local))
        {
            // Measured from the start of the drag, not from the last step, so the resistance added
            // below does not build up from one event to the next.
            var target = _dragStartContent + MaskAxes(local - _dragStartPointer);
            var offset = Offset(target - _content.AnchoredPosition);
            target += offset;
            if (MovementType == ScrollMovement.Elastic)
            {
                var view = Viewport.Rect.Size;
                // The target sits exactly on the edge by now and offset points back inside, so
                // subtracting lets the content out again by a damped share of the pull.
                if (offset.X != 0) target.X -= RubberDelta(offset.X, view.X);
                if (offset.Y != 0) target.Y -= RubberDelta(offset.Y, view.Y);
            }
            _content.AnchoredPosition = target;
        }
        OnDrag?.Invoke(e);
    }

    protected internal override void HandleEndDrag(PointerEventData e)
    {
        IsDragging = false;
        OnEndDrag?.Invoke(e);
    }

    protected internal override void HandleScroll(PointerEventData e, Vector2 wheel)
    {
        if (!ScrollEnabled) return;
        // Wheel up shows what lies above; a list that only scrolls sideways takes the wheel sideways.
        var delta = new Vector2(-wheel.X, wheel.Y);
        if (!Vertical && Horizontal && delta.X == 0) delta = new Vector2(delta.Y, 0);
        var target = _content.AnchoredPosition + MaskAxes(delta * ScrollSensitivity);
        // Elastic is held at the edge here just as Clamped is; the wheel does not stretch it.
        if (MovementType != ScrollMovement.Unrestricted) target += Offset(target - _content.AnchoredPosition);
        _content.AnchoredPosition = target;
        Velocity = Vector2.Zero;
    }

    /// <summary>Stops any glide and spring-back at the current position.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    protected internal override void Tick(double deltaSeconds)
    {
        var dt = (float)deltaSeconds;
        var position = _content.AnchoredPosition;
        if (dt > 0 && !IsDragging)
        {
            // With no move proposed, this is how far the content already lies past an edge.
            var offset = Offset(Vector2.Zero);
            if (offset != Vector2.Zero || Velocity != Vector2.Zero)
            {
                var velocity = Velocity;
                for (var axis = 0; axis < 2; axis++)
                {
                    var v = axis == 0 ? velocity.X : velocity.Y;
                    var p = axis == 0 ? position.X : position.Y;
                    var o = axis == 0 ? offset.X : offset.Y;
                    // Each axis is settled on its own: one can spring back, even with Inertia off,
                    // while the other glides.
                    if (MovementType == ScrollMovement.Elastic && o != 0)
                    {
                        var edge = p + o;
                        p = SmoothDamp(p, edge, ref v, Elasticity, dt);
                        // The spring nears the edge in ever smaller steps, so the last hundredth
                        // of a unit is snapped to bring it to rest.
                        if (MathF.Abs(edge - p) < 0.01f)
                        {
                            p = edge;
                            v = 0;
                        }
                    }
                    else if (Inertia)
                    {
                        // The power makes the slowdown independent of frame rate: at 0.135 a speed
                        // of 1000 falls to 135 after one second, in 30 frames or 60. Below 1 unit
                        // per second the glide ends.
                        v *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                        p += v * dt;
                    }
                    else
                    {
                        v = 0;
                    }
                    if (axis == 0) { velocity.X = v; position.X = p; }
                    else { velocity.Y = v; position.Y = p; }
                }
                Velocity = MaskAxes(velocity);
                position = _content.AnchoredPosition + MaskAxes(position - _content.AnchoredPosition);
                if (MovementType == ScrollMovement.Clamped) position += Offset(position - _content.AnchoredPosition);
                _content.AnchoredPosition = position;
            }
        }
        // Blends in the latest measured speed, about a sixth of it per frame at 60 frames a
        // second, so one jerky frame does not decide the glide and holding still before release
        // fades it.
        if (dt > 0 && IsDragging && Inertia)
            Velocity = Vector2.Lerp(Velocity, (_content.AnchoredPosition - _previousContent) / dt, Math.Min(1, dt * 10));
        // Recorded outside drags too, so the first tick of a drag does not count earlier movement
        // as speed.
        _previousContent = _content.AnchoredPosition;

        var normalized = NormalizedPosition;
        // The first Tick only records a position, so it raises no event.
        if (_previousNormalized is { } before && !NearlyEqual(before, normalized)) OnValueChanged?.Invoke(normalized);
        _previousNormalized = normalized;
    }

    private Vector2 MaskAxes(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    // How far the content must move (after moving by delta) to sit back inside the viewport's edges.
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted) return Vector2.Zero;
        var (view, content) = Bounds();
        var min = content.Min + delta;
        var max = content.Max + delta;
        // Content smaller than the viewport is treated as the viewport's size around its pivot.
        var excess = view.Size - content.Size;
        // With a view 200 wide, content 120 wide and pivot 0, all 80 go to the right side, so
        // content lying at the left edge counts as in place.
        if (excess.X > 0) { min.X -= excess.X * _content.Pivot.X; max.X += excess.X * (1 - _content.Pivot.X); }
        if (excess.Y > 0) { min.Y -= excess.Y * _content.Pivot.Y; max.Y += excess.Y * (1 - _content.Pivot.Y); }
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            // The content now counts as at least as large as the view, so at most one side of an
            // axis can show a gap.
            if (min.X > view.X) offset.X = view.X - min.X;
            else if (max.X < view.Max.X) offset.X = view.Max.X - max.X;
        }
        if (Vertical)
        {
            if (min.Y > view.Y) offset.Y = view.Y - min.Y;
            else if (max.Y < view.Max.Y) offset.Y = view.Max.Y - max.Y;
        }
        return offset;
    }

    /// <summary>
    /// Keeps the sign of the pull and stays below viewSize however long the pull is: 100 units in a
    /// 200-unit view give (1 - 1 / 1.275) * 200, about 43.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private static bool NearlyEqual(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Y - b.Y) < 1e-4f;

    // A critically damped spring towards target that settles in about smoothTime seconds.
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps an Elasticity of 0 from dividing by zero below.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates exp(-x), which keeps the spring stable over long frames.
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        // True when the step reached or passed the target, from either side; stopping there
        // prevents a swing past it.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }
}
