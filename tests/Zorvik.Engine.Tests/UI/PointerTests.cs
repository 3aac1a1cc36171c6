/*
 * Drives presses, moves and releases through a canvas and checks which control ends up clicked,
 * hovered or pressed. Button callbacks append their names to a shared list, so both the receiver
 * and the order of clicks are compared. Injected pointer steps are only queued; Play has to run
 * before their effect can be read, whereas Tap needs no such call. Overlapping siblings are told
 * apart by order, the last one lying on top.
 */
using System.Numerics;
using Zorvik.Engine.Input;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class PointerTests
{
    private readonly UiHarness _ui = new();
    private readonly List<string> _clicks = new();

    /// <summary>
    /// The default rectangle covers (100, 100) to (200, 150), so buttons made without coordinates
    /// overlap fully, which several tests rely on.
    /// </summary>
    private Button Btn(string name, float x = 100, float y = 100, float w = 100, float h = 50) => new()
    {
        Name = name, Anchor = Anchor.TopLeft, Pivot = Vector2.Zero, AnchoredPosition = new(x, y), Size = new(w, h),
        Label = name, OnClick = () => _clicks.Add(name),
    };

    [Fact]
    public void Press_and_release_on_the_same_button_clicks_once()
    {
        var button = Btn("roll");
        _ui.Add(button);

        _ui.Tap(button);

        Assert.Equal(["roll"], _clicks);
        Assert.Null(_ui.Canvas.Events.Pressed);
    }

    [Fact]
    public void Release_elsewhere_or_on_another_button_does_not_click()
    {
        var a = Btn("a");
        var b = Btn("b", y: 300);
        _ui.Add(a, b);

        // One release lands on another button, the next on empty canvas; a click needs press and
        // release on the same control, so neither a nor b may log.
        _ui.Inject.Press(a).MoveTo(b.WorldRect.Centre).Release();
        _ui.Play();
        _ui.Inject.Press(a).MoveTo(new Vector2(500, 900)).Release();
        _ui.Play();

        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_tap_pressed_and_released_within_one_frame_still_clicks()
    {
        var button = Btn("quick");
        _ui.Add(button);

        // AndThen adds the release to the press's own step, so no frame ends with the button held;
        // the click has to survive that.
        _ui.Inject.Press(button).AndThen(i => i.SetPointerButton(false));
        _ui.Play();

        Assert.Equal(["quick"], _clicks);
    }

    [Fact]
    public void A_click_the_window_saw_only_as_a_release_still_clicks()
    {
        var button = Btn("quick");
        _ui.Add(button);

        // No press is reported here; the releasedSinceLastFrame flag is the sole sign of a click
        // and has to be enough.
        _ui.Inject.MoveTo(button.WorldRect.Centre).AndThen(i => i.SetPointerButton(false, releasedSinceLastFrame: true));
        _ui.Play();

        Assert.Equal(["quick"], _clicks);
    }

    [Fact]
    public void Non_interactable_buttons_and_groups_swallow_the_press_without_clicking()
    {
        var below = Btn("below");
        var disabled = Btn("disabled");
        disabled.Interactable = false;
        var group = new FadeGroup { Anchor = Anchor.Stretch, Interactable = false, Children = { Btn("grouped", y: 400) } };
        // Disabled lies exactly over below, so a press falling through it would show up in the
        // list as below.
        _ui.Add(below, disabled, group);

        _ui.Tap(disabled);
        _ui.Tap(group.Find("grouped")!);

        Assert.Empty(_clicks);
        Assert.Equal(SelectionState.Disabled, disabled.State);
    }

    [Fact]
    public void The_last_sibling_is_on_top_and_reordering_changes_who_gets_the_click()
    {
        var back = Btn("back");
        var front = Btn("front");
        _ui.Add(back, front);

        // (150, 125) is the centre of both buttons; moving back to the end of the sibling list
        // puts it above front for the second tap.
        _ui.Tap(150, 125);
        back.SetAsLastSibling();
        _ui.Tap(150, 125);

        Assert.Equal(["front", "back"], _clicks);
    }

    [Fact]
    public void A_fade_group_that_lets_rays_through_passes_clicks_to_what_lies_beneath()
    {
        var below = Btn("below");
        var overlay = new FadeGroup
        {
            Anchor = Anchor.Stretch, BlocksRaycasts = false,
            Children = { new Image { Name = "veil", Anchor = Anchor.Stretch }, Btn("overlayButton") },
        };
        _ui.Add(below, overlay);

        _ui.Tap(below);
        // Both taps hit the same point. With rays blocked, the overlay's button, which comes after
        // the veil and matches below's rectangle, gets the second one.
        overlay.BlocksRaycasts = true;
        _ui.Tap(below);

        Assert.Equal(["below", "overlayButton"], _clicks);
    }

    [Fact]
    public void An_inactive_parent_hides_its_children_from_the_pointer()
    {
        var below = Btn("below");
        var page = new Widget { Anchor = Anchor.Stretch, Children = { Btn("onPage") } };
        _ui.Add(below, page);

        // Deactivating the page alone is enough: its button's own active flag is not touched, yet
        // it is skipped until the page returns.
        page.Active = false;
        _ui.Tap(below);
        page.Active = true;
        _ui.Tap(below);

        Assert.Equal(["below", "onPage"], _clicks);
    }

    [Fact]
    public void Labels_and_icons_inside_a_button_deliver_the_click_to_the_button()
    {
        var button = Btn("withIcon");
        button.Children.Add(new Image { Name = "icon", Anchor = Anchor.Centre, Size = new(20, 20) });
        _ui.Add(button);

        // The hit test returns the icon, not the button around it, so the click has to be passed
        // up from the icon to its parent.
        Assert.Same(button.Find("icon"), _ui.Canvas.HitTest(button.WorldRect.Centre));
        _ui.Tap(button);

        Assert.Equal(["withIcon"], _clicks);
    }

    [Fact]
    public void Scroll_view_clipping_hides_rows_outside_the_viewport()
    {
        var scroll = new ScrollView { Anchor = Anchor.TopLeft, Pivot = Vector2.Zero, Size = new(200, 100) };
        scroll.Content.Size = new(200, 400);
        scroll.Content.Children.Add(Btn("visible", 0, 0, 200, 50));
        scroll.Content.Children.Add(Btn("clipped", 0, 200, 200, 50));
        var behind = Btn("behind", 0, 150, 200, 200);
        _ui.Add(behind, scroll);

        _ui.Tap(100, 25);
        // y = 225 is within the clipped row (200 to 250) but below the viewport, which ends at
        // 100, so the tap must go to the button behind, spanning 150 to 350.
        _ui.Tap(100, 225);

        Assert.Equal(["visible", "behind"], _clicks);
    }

    [Fact]
    public void Dragging_a_button_inside_a_scroll_view_scrolls_instead_of_clicking()
    {
        var scroll = new ScrollView { Anchor = Anchor.TopLeft, Pivot = Vector2.Zero, Size = new(200, 300), Horizontal = false, Inertia = false };
        scroll.Content.Size = new(200, 900);
        var row = Btn("row", 0, 0, 200, 100);
        scroll.Content.Children.Add(row);
        _ui.Add(scroll);

        _ui.Inject.Press(new Vector2(100, 50)).MoveTo(new Vector2(100, 45)).Release();
        _ui.Play();
        Assert.Equal(["row"], _clicks); // a few pixels of wobble is still a tap

        // Content can move 900 - 300 = 600 units, so dragging up by 200 leaves it at -200, well
        // inside the limit. With inertia off it stays where the drag ended.
        _ui.Inject.Drag(new Vector2(100, 250), new Vector2(100, 50), steps: 4);
        _ui.Play();

        Assert.Equal(["row"], _clicks);
        Assert.Equal(-200, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Hover_and_press_drive_the_looks_of_the_target_graphic()
    {
        var button = Btn("looks");
        var looks = new ButtonLooks { Highlighted = new(0.9f, 0.9f, 0.9f), Pressed = new(0.5f, 0.5f, 0.5f) };
        button.Looks = looks;
        _ui.Add(button);

        _ui.Inject.MoveTo(button.WorldRect.Centre);
        _ui.Play();
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Same(button, _ui.Canvas.Events.Hovered);

        _ui.Inject.Press(button);
        _ui.Play();
        Assert.Equal(looks.Pressed, button.DisplayColor);

        // Leaving before the release returns the button to its normal look and cancels the click.
        _ui.Inject.MoveTo(new Vector2(500, 900)).Release();
        _ui.Play();
        Assert.Equal(SelectionState.Normal, button.State);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Sprite_swap_looks_replace_the_sprite_only_in_states_that_have_one()
    {
        var plain = new SpriteBuilder("spin").Fill(Rendering.Color.White).Build();
        var pressed = new SpriteBuilder("spinPressed").Fill(Rendering.Color.Black).Build();
        var button = Btn("spin");
        button.Sprite = plain;
        button.Looks = ButtonLooks.Sprites(pressed: pressed);
        _ui.Add(button);

        _ui.Inject.Press(button);
        _ui.Play();
        Assert.Same(pressed, button.DisplaySprite);

        _ui.Inject.Release();
        _ui.Play();
        // Only the pressed state was given a sprite, so the disabled state falls back to the plain
        // one and keeps the button's own colour.
        button.Interactable = false;
        Assert.Same(plain, button.DisplaySprite);
        Assert.Equal(button.Color, button.DisplayColor);
    }

    [Fact]
    public void Without_a_pointer_nothing_is_hovered_or_pressed()
    {
        var button = Btn("b");
        _ui.Add(button);
        _ui.Inject.Press(button);
        _ui.Play();

        // The pointer vanishes while the button is held. One direct update must drop both hover
        // and press, and this counts as a cancel, not as a release that clicks.
        _ui.Input.SetPointerAvailable(false);
        _ui.Canvas.Update(_ui.Input, UiHarness.FrameSeconds);

        Assert.Null(_ui.Canvas.Events.Hovered);
        Assert.Null(_ui.Canvas.Events.Pressed);
        Assert.False(button.IsPointerDown);
        Assert.Empty(_clicks);
    }
}
