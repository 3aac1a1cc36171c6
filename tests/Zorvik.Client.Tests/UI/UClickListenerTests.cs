/*
 * Checks how UClickListener filters clicks on a button, using a bare canvas and injected taps
 * instead of the whole interface. ClickAt turns a list of seconds into frames, the listener's
 * callbacks write to a list, and the tests compare that list with the deliveries expected. Time
 * moves only through Frames.
 */
using System.Numerics;
using Zorvik.Client.UI;
using Zorvik.Engine.Input;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Tests.UI;

public sealed class UClickListenerTests
{
    private const double Frame = 0.05;

    /// <summary>
    /// xUnit builds a new instance for each case, so the canvas clock starts afresh and no listener
    /// state carries over.
    /// </summary>
    private readonly Canvas _canvas = new();
    private readonly InputState _input = new();
    private readonly InputInjector _injector = new();
    private readonly Button _button = new() { Anchor = Anchor.Centre, Size = new Vector2(100, 100) };
    private readonly List<string> _heard = [];

    public UClickListenerTests() => _canvas.Children.Add(_button);

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _input.BeginFrame();
            _injector.Apply(_input);
            _canvas.Update(_input, Frame);
        }
    }

    /// <summary>Clicks at the given seconds (a press and a release one frame apart), then lets a second pass.</summary>
    private void ClickAt(params double[] seconds)
    {
        _canvas.Layout();
        foreach (var at in seconds)
        {
            // Stops one frame short, so the press falls on the frame that reaches the given time:
            // for 0.5 nine frames run, and the tenth presses. Rounding absorbs floating-point
            // error that a plain cast would cut down. Taps need to be at least 0.1 s apart, as
            // each takes two frames.
            Frames((int)Math.Round((at - _canvas.Time) / Frame) - 1);
            _injector.Tap(_button);
            Frames(2);
        }
        Frames(20);
    }

    [Theory]
    [InlineData(new[] { 0.5, 0.75 }, 1)]
    [InlineData(new[] { 0.5, 0.85 }, 2)]
    // A click dropped inside the gap does not extend it.
    [InlineData(new[] { 0.5, 0.7, 0.85 }, 2)]
    public void Single_clicks_closer_than_the_gap_are_one_click(double[] taps, int delivered)
    {
        UClickListener.Get(_button, 4).clickCallback = (w, data) => _heard.Add($"{w.Name}{data}");
        _button.Name = "box";
        ClickAt(taps);
        Assert.Equal(Enumerable.Repeat("box4", delivered), _heard);
    }

    [Theory]
    [InlineData(new[] { 0.5, 0.65 }, 1)]
    [InlineData(new[] { 0.5, 0.8, 0.9 }, 1)]
    [InlineData(new[] { 0.5, 0.8 }, 0)]
    public void With_a_double_callback_only_close_pairs_count_and_single_clicks_are_not_delivered(double[] taps, int doubles)
    {
        var listener = UClickListener.Get(_button);
        listener.clickCallback = (_, _) => _heard.Add("single");
        listener.doubleCallback = (_, _) => _heard.Add("double");
        ClickAt(taps);
        Assert.Equal(Enumerable.Repeat("double", doubles), _heard);
    }

    [Fact]
    public void The_same_listener_is_returned_for_a_button_and_the_second_form_sets_its_data()
    {
        var first = UClickListener.Get(_button);
        // Asking again with data updates the existing listener, so the first reference sees the 7
        // too.
        Assert.Same(first, UClickListener.Get(_button, 7));
        Assert.Equal(7, first.mData);
        Assert.NotSame(first, UClickListener.Get(new Button()));
    }
}
