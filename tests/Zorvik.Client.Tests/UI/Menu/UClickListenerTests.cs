/*
 * Checks how click callbacks are filtered by time and how listeners belong to widgets, using a
 * bare canvas with one box and no game behind it. TapAt injects presses and moves the canvas clock
 * by hand, so the gaps between clicks are exact and no test waits in real time. Callbacks append
 * to _delivered, and each test compares that list with what should have got through.
 */
using System.Numerics;
using Zorvik.Client.UI;
using Zorvik.Engine.Input;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Tests.UI.Menu;

public sealed class UClickListenerTests
{
    private readonly Canvas _canvas = new();
    private readonly InputState _input = new();
    private readonly InputInjector _inject = new();
    private readonly Image _box = new() { Name = "box", Anchor = Anchor.Centre, Size = new Vector2(100, 100), RaycastTarget = true };
    private readonly List<(string Kind, int Data)> _delivered = [];

    public UClickListenerTests()
    {
        _canvas.Children.Add(_box);
        _canvas.Layout();
    }

    // Taps as a player makes them through the canvas; each click lands at the given second of real time.
    private void TapAt(params double[] seconds)
    {
        // The times are absolute and must rise, because each step is the distance from the canvas
        // clock: 1.0 then 1.25 gives frames of 1.0 and 0.25 seconds. The frame of length 0 takes
        // up the press before the clock moves.
        foreach (var at in seconds)
        {
            _inject.Press(_box).Release();
            Frame(0);
            Frame(at - _canvas.Time);
        }
    }

    private void Frame(double delta)
    {
        _input.BeginFrame();
        _inject.Apply(_input);
        _canvas.Update(_input, delta);
    }

    [Theory]
    [InlineData(new[] { 1.0, 1.25 }, 1)]
    [InlineData(new[] { 1.0, 1.35 }, 2)]
    [InlineData(new[] { 1.0, 1.2, 1.35 }, 2)] // a dropped click does not extend the gap
    [InlineData(new[] { 0.05 }, 1)] // the first click counts however early it comes
    public void Single_clicks_inside_the_gap_are_dropped(double[] taps, int delivered)
    {
        UClickListener.Get(_box, 7).clickCallback = (w, data) => _delivered.Add((w.Name, data));

        TapAt(taps);

        // A gap of 0.25 is too short and 0.35 is long enough. In the third case the click at 1.35
        // is measured from the delivered one at 1.0, not from the dropped one at 1.2.
        Assert.Equal(Enumerable.Repeat(("box", 7), delivered), _delivered);
    }

    [Theory]
    [InlineData(new[] { 1.0, 1.15 }, 1)]
    [InlineData(new[] { 1.0, 1.3, 1.4 }, 1)] // the second pair makes the double click
    [InlineData(new[] { 1.0, 1.3 }, 0)]
    [InlineData(new[] { 1.0, 1.1, 1.2, 1.3 }, 2)]
    public void With_a_double_click_callback_only_close_pairs_are_delivered(double[] taps, int doubles)
    {
        var listener = UClickListener.Get(_box, 3);
        listener.clickCallback = (_, _) => _delivered.Add(("single", 0));
        listener.doubleCallback = (_, data) => _delivered.Add(("double", data));

        TapAt(taps);

        // With both callbacks set, no single click arrives. A gap of 0.15 makes a pair and 0.3
        // does not; four clicks 0.1 apart give two pairs, not three, since a click that completed
        // a pair does not start the next.
        Assert.Equal(Enumerable.Repeat(("double", 3), doubles), _delivered);
    }

    [Fact]
    public void One_listener_per_widget_and_none_after_it_is_destroyed()
    {
        var listener = UClickListener.Get(_box);
        // Asking again returns the same listener but replaces its data with the new value.
        Assert.Same(listener, UClickListener.Get(_box, 5));
        Assert.Equal(5, listener.mData);
        listener.clickCallback = (_, _) => _delivered.Add(("box", 0));

        listener.OnDestroy();
        TapAt(1);

        Assert.Null(listener.clickCallback);
        Assert.Empty(_delivered);
        Assert.NotSame(listener, UClickListener.Get(_box));
    }

    [Fact]
    public void A_listened_widget_takes_the_click_from_what_lies_beneath_and_a_copy_does_not_inherit_the_listener()
    {
        var clicked = 0;
        var below = new Button { Anchor = Anchor.Centre, Size = new Vector2(200, 200), OnClick = () => clicked++ };
        // Index 0 puts the larger button beneath the box, and both are centred, so the tap falls
        // within both.
        _canvas.Children.Insert(0, below);
        UClickListener.Get(_box).clickCallback = (_, _) => _delivered.Add(("box", 0));
        // Cloned after the callback is set, so an inherited listener would add a second entry in
        // the last step.
        var copy = _box.Clone<Image>();

        TapAt(1);

        Assert.Equal([("box", 0)], _delivered);
        Assert.Equal(0, clicked);
        _canvas.Children.Remove(_box);
        _canvas.Children.Add(copy);
        TapAt(2);
        Assert.Single(_delivered);
    }
}
