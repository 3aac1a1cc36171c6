/*
 * Checks which control reacts when a key is pressed, and that the canvas's answer to whether a
 * control can be pressed depends on coverage and interactability. A test places widgets through
 * the harness, sends keys, and compares the names that callbacks append to a shared log, so the
 * order of answers is checked as well as their number. xUnit builds a new instance for a test
 * case, so harness and log start fresh.
 */
using System.Numerics;
using Zorvik.Engine.Input;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class KeyboardTests
{
    private readonly UiHarness _ui = new();
    private readonly List<string> _log = new();

    private Button Btn(string name, Key key, float y = 100) => new()
    {
        Name = name, Anchor = Anchor.TopLeft, Pivot = Vector2.Zero, AnchoredPosition = new(100, y), Size = new(200, 60),
        ShortcutKey = key, OnClick = () => _log.Add(name),
    };

    [Fact]
    public void The_topmost_reachable_control_answers_its_key()
    {
        var dice = Btn("dice", Key.Space, y: 800);
        var back = Btn("back", Key.Escape);
        // Close sits at the same default place as back and also answers Escape; since the dialog
        // is added last, close must win until the dialog goes inactive.
        var dialog = new Widget { Name = "dialog", Anchor = Anchor.Stretch, Children = { new Image { Anchor = Anchor.Stretch }, Btn("ok", Key.Enter, y: 500), Btn("close", Key.Escape) } };
        _ui.Add(dice, back, dialog);

        _ui.Key(Key.Escape);
        _ui.Key(Key.Enter);
        _ui.Key(Key.Space); // the dialog's backdrop covers the dice
        dialog.Active = false;
        _ui.Key(Key.Space);
        _ui.Key(Key.Escape);

        Assert.Equal(["close", "ok", "dice", "back"], _log);
    }

    [Fact]
    public void Disabled_hidden_and_transparent_controls_do_not_answer()
    {
        var disabled = Btn("disabled", Key.Enter);
        disabled.Interactable = false;
        var hidden = Btn("hidden", Key.Enter, y: 300);
        hidden.Active = false;
        var faded = new FadeGroup { Anchor = Anchor.Stretch, Alpha = 0, Children = { Btn("faded", Key.Enter, y: 500) } };
        var below = Btn("below", Key.Enter, y: 700);
        // Below is added first and so lies beneath; the search has to go past three later siblings
        // with the same key to reach a control that can answer.
        _ui.Add(below, disabled, hidden, faded);

        _ui.Key(Key.Enter);
        // With the last candidate disabled too, a second Enter must add nothing, so the log keeps
        // its single entry.
        below.Interactable = false;
        _ui.Key(Key.Enter);

        Assert.Equal(["below"], _log);
    }

    [Fact]
    public void A_shortcut_flips_a_toggle()
    {
        var toggle = new Toggle { Anchor = Anchor.Centre, Size = new(50, 50), ShortcutKey = Key.M };
        _ui.Add(toggle);

        _ui.Key(Key.M);

        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Keys_go_to_the_focused_field_and_not_to_shortcuts()
    {
        var ok = Btn("ok", Key.Enter, y: 700);
        var field = new InputField { Anchor = Anchor.Centre, Size = new(300, 60), OnEndEdit = t => _log.Add("end:" + t) };
        _ui.Add(ok, field);

        _ui.Tap(field);
        _ui.Type("abc");
        // The first Enter ends the edit and gives up focus, so only the second reaches the
        // button's shortcut.
        _ui.Key(Key.Enter);
        _ui.Key(Key.Enter);

        Assert.Equal(["end:abc", "ok"], _log);
    }

    [Fact]
    public void Can_press_tells_the_bot_whether_a_tap_would_reach_the_control()
    {
        var dice = Btn("dice", Key.Space, y: 800);
        var page = new Image { Anchor = Anchor.Stretch, Active = false };
        _ui.Add(dice, page);
        var events = _ui.Canvas.Events;

        Assert.True(events.CanPress(dice));
        page.Active = true;
        Assert.False(events.CanPress(dice));
        page.Active = false;
        dice.Interactable = false;
        Assert.False(events.CanPress(dice));
        // A button that was never added to the canvas cannot be pressed.
        Assert.False(events.CanPress(new Button()));

        var back = Btn("back", Key.Escape);
        var covered = Btn("covered", Key.None, y: 300);
        var ok = Btn("ok", Key.None, y: 300);
        _ui.Add(back, covered, ok);
        // Dice is still disabled, and ok was added after covered at the same rectangle, so just
        // back and ok remain.
        var pressable = new List<Selectable>();
        events.CollectPressable(pressable);
        Assert.Equal(["back", "ok"], pressable.Select(p => p.Name));
    }
}
