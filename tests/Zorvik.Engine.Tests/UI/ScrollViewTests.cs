/*
 * Tests scrolling by set position, drag, wheel and inertia. The content offset runs from 0 to -400
 * across and from 0 to -300 down, so scrolling onward makes it more negative. Normalised x grows
 * with scrolling, while normalised y is 1 at the top and 0 at the bottom. Gestures are queued on
 * the harness and run with Play; Frames then lets the view move on its own.
 */
using System.Numerics;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class ScrollViewTests
{
    private readonly UiHarness _ui = new();

    // A 200 x 100 window on a 600 x 400 content: 400 hidden across, 300 hidden down.
    private ScrollView View(ScrollMovement movement = ScrollMovement.Elastic, bool inertia = false)
    {
        // The window spans (100, 100) to (300, 200) on the canvas, so gestures must start in there
        // to reach it. Inertia is off unless asked for, which keeps drag distances exact.
        var view = new ScrollView
        {
            Name = "Scroll View", Anchor = Anchor.TopLeft, Pivot = Vector2.Zero, AnchoredPosition = new(100, 100), Size = new(200, 100),
            MovementType = movement, Inertia = inertia,
        };
        view.Content.Size = new(600, 400);
        _ui.Add(view);
        return view;
    }

    [Theory]
    [InlineData(0, 0, 0, -300)]
    [InlineData(1, 1, -400, 0)]
    [InlineData(0.25f, 0.5f, -100, -150)]
    public void Normalised_position_maps_to_content_offsets(float x, float y, float contentX, float contentY)
    {
        var view = View();

        // The y axis is flipped: 0.5 gives -(1 - 0.5) * 300 = -150, while x = 0.25 gives -0.25 *
        // 400 = -100.
        view.NormalizedPosition = new Vector2(x, y);

        Assert.Equal(new Vector2(contentX, contentY), view.Content.AnchoredPosition);
        Assert.Equal(x, view.NormalizedPosition.X, 4);
        Assert.Equal(y, view.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void Content_at_its_start_reads_left_and_top()
    {
        var view = View();

        Assert.Equal(new Vector2(0, 1), view.NormalizedPosition);
        // The view makes its viewport and content itself, and their names form a path that Find
        // can follow.
        Assert.Same(view.Content, _ui.Canvas.Find("Scroll View/Viewport/Content"));
    }

    [Fact]
    public void A_drag_runs_the_hooks_in_order_and_moves_the_content_with_the_pointer()
    {
        var view = View(ScrollMovement.Clamped);
        var hooks = new List<string>();
        view.OnBeginDrag = _ => hooks.Add("begin");
        view.OnDrag = _ => hooks.Add("drag");
        view.OnEndDrag = _ => hooks.Add("end");
        var changes = new List<Vector2>();
        view.OnValueChanged = changes.Add;

        // Two steps give two drag calls between one begin and one end. Moving 100 of the 400
        // hidden units yields 100 / 400 = 0.25.
        _ui.Inject.Drag(new Vector2(280, 150), new Vector2(180, 150), steps: 2);
        _ui.Play();

        Assert.Equal(["begin", "drag", "drag", "end"], hooks);
        Assert.Equal(-100, view.Content.AnchoredPosition.X, 3);
        Assert.Equal(0.25f, view.NormalizedPosition.X, 3);
        Assert.NotEmpty(changes);
        Assert.Equal(0.25f, changes[^1].X, 3);
    }

    [Fact]
    public void With_scrolling_switched_off_the_hooks_still_run_but_nothing_moves()
    {
        var view = View();
        view.ScrollEnabled = false;
        var hooks = 0;
        view.OnBeginDrag = _ => hooks++;
        view.OnEndDrag = _ => hooks++;

        _ui.Inject.Drag(new Vector2(280, 150), new Vector2(120, 120));
        _ui.Play();
        _ui.Inject.Wheel(new Vector2(200, 150), new Vector2(0, -3));
        _ui.Play();

        // One begin and one end make 2; the wheel turn must not move the content either.
        Assert.Equal(2, hooks);
        Assert.Equal(new Vector2(0, 1), view.NormalizedPosition);
    }

    [Fact]
    public void Clamped_content_stops_at_the_edge()
    {
        var view = View(ScrollMovement.Clamped);

        // Dragging right and down pulls at content already at its top-left limit, so the offset
        // must stay zero on both axes.
        _ui.Inject.Drag(new Vector2(150, 150), new Vector2(290, 190));
        _ui.Play();

        Assert.Equal(Vector2.Zero, view.Content.AnchoredPosition);
    }

    [Fact]
    public void Elastic_content_stretches_past_the_edge_with_resistance_and_springs_back()
    {
        var view = View();

        // The button is still held when the offset is read: the pointer moved 100, and resistance
        // must keep the content short of that.
        _ui.Inject.Press(new Vector2(150, 150)).MoveTo(new Vector2(250, 150));
        _ui.Play();
        var stretched = view.Content.AnchoredPosition.X;
        Assert.InRange(stretched, 1, 99);

        _ui.Inject.Release();
        _ui.Play();
        _ui.Frames(60);

        Assert.Equal(0, view.Content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void A_released_flick_glides_and_slows_down_within_the_bounds()
    {
        var view = View(ScrollMovement.Clamped, inertia: true);

        _ui.Inject.Drag(new Vector2(290, 150), new Vector2(240, 150), steps: 2);
        _ui.Play();
        var atRelease = view.Content.AnchoredPosition.X;
        Assert.True(view.Velocity.X < 0);

        // By the end of 300 frames the velocity must be exactly zero, not just small, and the
        // offset no further than -400.
        _ui.Frames(300);

        Assert.True(view.Content.AnchoredPosition.X < atRelease);
        Assert.True(view.Content.AnchoredPosition.X >= -400);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void The_wheel_scrolls_down_a_vertical_list()
    {
        var view = View(ScrollMovement.Clamped);
        view.Horizontal = false;

        _ui.Inject.Wheel(new Vector2(200, 150), new Vector2(0, -2));
        _ui.Play();

        // Holds only while twice the sensitivity is at most the 300 hidden units; beyond that,
        // clamping would cap the offset.
        Assert.Equal(-2 * view.ScrollSensitivity, view.Content.AnchoredPosition.Y);
    }
}
