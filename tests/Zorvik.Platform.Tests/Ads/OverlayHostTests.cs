/*
 * Checks how OverlayHost queues overlays on a layer widget and blocks input beneath them. The host
 * must be attached to a layer before Show; Update, called after an overlay finishes, brings on the
 * next one.
 */
using Zorvik.Engine.Input;
using Zorvik.Engine.UI;
using Zorvik.Platform.Overlays;

namespace Zorvik.Platform.Tests.Ads;

public sealed class OverlayHostTests
{
    /// <summary>
    /// A smallest possible overlay: a stretched root that takes raycasts, with Done exposing Finish
    /// so a test can end it.
    /// </summary>
    private sealed class Dialog(string name) : Overlay
    {
        public override Widget Root { get; } = new Image { Name = name, Anchor = Anchor.Stretch, RaycastTarget = true };

        public void Done() => Finish();
    }

    [Fact]
    public void Overlays_show_one_at_a_time_in_order_on_the_layer_and_it_says_when_showing_starts_and_ends()
    {
        var layer = new Widget { Name = "Layer" };
        var host = new OverlayHost();
        host.Attach(layer);
        var changes = new List<bool>();
        host.ShowingChanged += changes.Add;
        var first = new Dialog("first");
        var second = new Dialog("second");

        host.Show(first);
        // The second overlay waits, since the first is still showing; neither Current nor the
        // layer's children change.
        host.Show(second);
        Assert.Same(first, host.Current);
        Assert.Equal([first.Root], layer.Children);
        Assert.True(layer.Active);

        first.Done();
        host.Update(0.1);
        Assert.Same(second, host.Current);
        Assert.Equal([second.Root], layer.Children);
        second.Done();
        host.Update(0.1);

        Assert.Null(host.Current);
        Assert.Empty(layer.Children);
        Assert.False(layer.Active);
        // The handover from first to second raises nothing: the event marks the whole run of
        // overlays, not single ones.
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void While_an_overlay_shows_nothing_under_it_can_be_pressed_by_pointer_or_key()
    {
        var canvas = new Canvas();
        var pressed = 0;
        var dice = new Button { Name = "dice", Anchor = Anchor.Centre, Size = new(200, 200), ShortcutKey = Key.Space, OnClick = () => pressed++ };
        canvas.Children.Add(dice);
        var layer = new Widget { Name = "Layer", Anchor = Anchor.Stretch };
        // The layer is added after the button, which puts the overlay above it in the canvas.
        canvas.Children.Add(layer);
        var host = new OverlayHost();
        host.Attach(layer);
        host.Show(new Dialog("ad"));
        canvas.Layout();

        // The two queries test the rule directly; the loop below tests it again with real input
        // passing through the canvas.
        Assert.False(canvas.Events.CanPress(dice));
        Assert.Null(canvas.Events.ShortcutTarget(Key.Space));
        var input = new InputState();
        var injector = new InputInjector().Tap(dice.WorldRect.Centre).PressKey(Key.Space);
        // Six frames at 60 per second let the injected tap and key press play out before the count
        // is read.
        for (var i = 0; i < 6; i++)
        {
            input.BeginFrame();
            injector.Apply(input);
            canvas.Update(input, 1.0 / 60);
        }
        Assert.Equal(0, pressed);
    }
}
