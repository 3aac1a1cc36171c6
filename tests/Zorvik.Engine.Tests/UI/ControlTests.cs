/*
 * Checks sliders, toggles and buttons, partly by setting properties and partly through pointer
 * input. For input, a control is added to the harness canvas, pointer steps are queued on Inject
 * and Play runs them, while Tap presses at a point or on a control. The asserts then look at the
 * value, the callbacks that ran and the visuals that follow the value.
 */
using System.Numerics;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class ControlTests
{
    private readonly UiHarness _ui = new();

    [Fact]
    public void Pressing_and_dragging_a_slider_sets_the_value_under_the_pointer()
    {
        var values = new List<float>();
        var slider = new Slider
        {
            Anchor = Anchor.TopLeft, Pivot = Vector2.Zero, AnchoredPosition = new(100, 100), Size = new(200, 20),
            Min = 0, Max = 10, WholeNumbers = true, OnValueChanged = values.Add,
        };
        _ui.Add(slider);

        // The track runs from x = 100 to 300, 20 units for each whole value. The press at 150
        // gives 2.5, rounded to 3; 161 gives 3.05, again 3, so no second call is made; 400 lies
        // past the end and is held at 10.
        _ui.Inject.Press(new Vector2(150, 110)).MoveTo(new Vector2(161, 110)).MoveTo(new Vector2(400, 110)).Release();
        _ui.Play();

        Assert.Equal([3f, 10f], values);
        Assert.Equal(new Vector2(1, 1), slider.Fill!.AnchorMax);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0, 0, 0.25f, 1)]
    [InlineData(SliderDirection.RightToLeft, 0.75f, 0, 1, 1)]
    [InlineData(SliderDirection.BottomToTop, 0, 0.75f, 1, 1)]
    [InlineData(SliderDirection.TopToBottom, 0, 0, 1, 0.25f)]
    public void The_fill_grows_from_the_start_edge_of_the_direction(SliderDirection direction, float minX, float minY, float maxX, float maxY)
    {
        var slider = new Slider { Direction = direction, Max = 4 };

        // A value of 1 out of 4 fills a quarter. Since y grows downwards, BottomToTop covers 0.75
        // to 1 and TopToBottom covers 0 to 0.25.
        slider.Value = 1;

        Assert.Equal(new Vector2(minX, minY), slider.Fill!.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), slider.Fill.AnchorMax);
    }

    [Fact]
    public void Slider_values_are_clamped_and_silent_when_asked()
    {
        var calls = 0;
        var slider = new Slider { Min = 0, Max = 3, OnValueChanged = _ => calls++ };

        // Clamped to 3, which makes the only call. The silent change to 1 makes none, and setting
        // 1 again is no change.
        slider.Value = 7;
        slider.SetValueWithoutNotify(1);
        slider.Value = 1;

        Assert.Equal(1, slider.Value);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_display_only_slider_ignores_the_pointer()
    {
        var slider = new Slider { Anchor = Anchor.Centre, Size = new(200, 20), Interactable = false, Value = 0.5f };
        _ui.Add(slider);

        _ui.Tap(slider.WorldRect.X + 10, slider.WorldRect.Centre.Y);

        Assert.Equal(0.5f, slider.Value);
    }

    [Fact]
    public void Toggles_in_a_group_turn_each_other_off_and_the_last_one_on_stays_on()
    {
        var group = new ToggleGroup();
        var changes = new List<string>();
        var a = new Toggle { Name = "a", Anchor = Anchor.TopLeft, Size = new(50, 50), AnchoredPosition = new(50, 50), IsOn = true, Group = group };
        var b = new Toggle { Name = "b", Anchor = Anchor.TopLeft, Size = new(50, 50), AnchoredPosition = new(150, 50), Group = group };
        // Attached after IsOn and Group are set, so the setup itself is not recorded.
        a.OnValueChanged = on => changes.Add($"a:{on}");
        b.OnValueChanged = on => changes.Add($"b:{on}");
        _ui.Add(a, b);

        _ui.Tap(b);
        // The second tap would leave the group with nothing on, so it is refused and no change is
        // reported. In the first, a goes off before b reports being on.
        _ui.Tap(b);

        Assert.Equal(["a:False", "b:True"], changes);
        Assert.Same(b, group.ActiveToggle);

        // With this set, the same tap may switch off the last toggle, and the group has no active
        // one.
        group.AllowSwitchOff = true;
        _ui.Tap(b);
        Assert.Null(group.ActiveToggle);
    }

    [Fact]
    public void A_toggle_shows_its_checkmark_and_can_change_without_notifying()
    {
        var calls = 0;
        var check = new Image { Name = "check" };
        var toggle = new Toggle { Checkmark = check, OnValueChanged = _ => calls++ };
        // Assigning the checkmark already matched it to the toggle's off state, and also made it a
        // child of the toggle.
        Assert.False(check.Active);

        toggle.SetIsOnWithoutNotify(true);

        Assert.True(check.Active);
        Assert.Equal(0, calls);
        Assert.Same(toggle, check.Parent);
    }

    [Fact]
    public void A_clicked_button_runs_every_listener_and_press_respects_interactable()
    {
        var log = new List<int>();
        var button = new Button { Anchor = Anchor.Centre, Size = new(100, 40), OnClick = () => log.Add(1) };
        // The callback is a delegate, so += adds to the listener set above and both run in the
        // order they were added.
        button.OnClick += () => log.Add(2);
        _ui.Add(button);

        _ui.Tap(button);
        button.Interactable = false;

        // Press reports false and runs no listener, so the log still holds just the entries of the
        // tap.
        Assert.False(button.Press());
        Assert.Equal([1, 2], log);
    }
}
