/*
 * Checks the tweens started from widgets (fade, fill, move, rotate and shake) by the values they
 * leave behind. Run steps a manual clock by a tenth of a second and feeds each step to the tween
 * manager, so no real time passes. xUnit builds a new instance for each test, which gives each a
 * fresh clock and manager.
 */
using System.Numerics;
using Zorvik.Engine.Time;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class WidgetTweenTests
{
    private readonly TweenManager _tweens = new();
    private readonly ManualClock _clock = new(0.1);

    private void Run(double seconds)
    {
        // Sums of 0.1 drift: ten of them give 0.9999999999999999, which without the small margin
        // would add an eleventh frame to a run of one second.
        for (var t = 0.0; t < seconds - 1e-9; t += _clock.FrameSeconds)
        {
            _clock.BeginFrame();
            _tweens.Update(_clock);
        }
    }

    [Fact]
    public void Fades_fill_and_colour_reach_their_ends_and_are_targeted_at_the_widget()
    {
        var image = new Image { Alpha = 0 };
        var group = new FadeGroup();
        image.FadeTo(1, 0.3f, _tweens);
        image.FillTo(0.4f, 0.3f, _tweens);
        group.FadeTo(0, 0.5f, _tweens).SetEase(Ease.Linear);

        Run(0.3);
        Assert.Equal(1, image.Alpha, 4);
        Assert.Equal(0.4f, image.FillAmount, 4);
        // The linear fade from 1 to 0 takes 0.5 s, so after 0.3 s it stands at 1 - 0.3 / 0.5 =
        // 0.4.
        Assert.Equal(0.4f, group.Alpha, 4);

        Assert.True(_tweens.IsTweening(group));
        Assert.Equal(1, _tweens.KillTweensOf(group));
    }

    [Fact]
    public void Move_to_reaches_a_canvas_point_from_inside_a_scaled_parent()
    {
        var canvas = new Canvas();
        var target = new Widget { Anchor = Anchor.TopRight, Size = new(50, 50), AnchoredPosition = new(-60, 40) };
        var parent = new Widget { Anchor = Anchor.BottomLeft, Size = new(100, 100), Scale = new(0.5f, 0.5f, 1) };
        var icon = new Widget { Size = new(10, 10) };
        canvas.Children.Add(target);
        canvas.Children.Add(parent);
        parent.Children.Add(icon);

        // Ten loops of 0.1 s last one second, so the check after 0.5 s falls in mid-run and the
        // second one at the very end.
        icon.MoveTo(target.WorldPosition, 0.1f, _tweens).SetLoops(10);
        Run(0.5);
        Assert.NotEqual(target.WorldPosition, icon.WorldPosition);
        Run(0.5);

        Assert.Equal(target.WorldPosition.X, icon.WorldPosition.X, 3);
        Assert.Equal(target.WorldPosition.Y, icon.WorldPosition.Y, 3);
    }

    [Fact]
    public void Rotate_by_keeps_spinning_with_incremental_loops_and_a_shake_comes_back()
    {
        var glow = new Image { Rotation = 10 };
        glow.RotateBy(-360, 30, _tweens).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        var button = new Button { Rotation = 5 };
        button.ShakeRotation(0.8f, new Vector3(0, 0, 75), vibrato: 30, manager: _tweens);

        Run(0.4);
        Assert.NotEqual(5, button.Rotation);
        Run(52.1); // one and three quarter turns in all

        // The double modulo turns a negative angle into one from 0 to 360: -620 % 360 is -260, and
        // adding 360 gives 100.
        Assert.Equal(100, ((glow.Rotation % 360) + 360) % 360, 2); // 10 - 630 degrees, within one turn
        Assert.InRange(glow.Rotation, -360, 360);
        Assert.Equal(5, button.Rotation, 4);
    }
}
