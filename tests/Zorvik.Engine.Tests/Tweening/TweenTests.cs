/*
 * Checks single tweens: their timing, easing, loops, control calls and what ends them, then the
 * movement helpers on scene transforms. Run moves the manual clock in frames of 0.05 s and updates
 * the tween manager after each, so nothing advances between runs. Plain tweens write to _value,
 * while the transform tests read the scene object. Calls such as Complete and Kill act at once,
 * outside any frame.
 */
using System.Numerics;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Time;
using Zorvik.Engine.Tweening;

namespace Zorvik.Engine.Tests.Tweening;

public sealed class TweenTests
{
    private readonly ManualClock _clock = new(0.05);
    private readonly TweenManager _tweens = new();
    private float _value;

    /// <summary>
    /// Moves time in whole frames, so durations should be multiples of 0.05 s. The quotient is
    /// rounded because it may fall just short of a whole number.
    /// </summary>
    private void Run(double seconds)
    {
        var frames = (int)Math.Round(seconds / _clock.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            _clock.BeginFrame();
            _tweens.Update(_clock);
        }
    }

    /// <summary>
    /// Leaves the easing at its default; a test that checks a value midway sets its own ease.
    /// </summary>
    private Tweener<float> ValueTo(float end, float duration) => _tweens.To(() => _value, v => _value = v, end, duration);

    [Fact]
    public void Start_value_is_read_after_the_delay_and_the_tween_completes_once_then_dies()
    {
        var completed = 0;
        var started = 0;
        var tween = ValueTo(10, 1).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++).OnComplete(() => completed++);
        Run(0.25);
        // Written during the delay, so the tween must start from 2, not from the 0 it was created
        // at. Halfway from 2 to 10 is then 6.
        _value = 2;
        Run(0.25);
        Assert.Equal(2, _value);
        Run(0.5);
        Assert.Equal(6, _value, 4);
        Assert.True(tween.IsPlaying);
        // Runs 0.1 s past the end at 1.5 s, where a second OnComplete call would show up.
        Run(0.6);
        Assert.Equal(10, _value);
        Assert.Equal((1, 1), (started, completed));
        Assert.False(tween.IsActive);
        Assert.Equal(0, _tweens.Count);
    }

    [Fact]
    public void Default_overshoot_reaches_the_tweens_made_while_it_is_set_and_an_explicit_one_wins()
    {
        // Each tween keeps the overshoot it was set up with: restoring the default below does not
        // change gentle, which still eases with 1.
        _tweens.DefaultOvershoot = 1;
        var gentle = ValueTo(10, 1).SetEase(Ease.OutBack);
        var own = _tweens.To(() => 0f, _ => { }, 10, 1).SetEase(Ease.OutBack, 2.5f);
        _tweens.DefaultOvershoot = Easing.DefaultOvershoot;
        var usual = _tweens.To(() => 0f, _ => { }, 10, 1).SetEase(Ease.OutBack);
        Assert.Equal((1f, 2.5f, Easing.DefaultOvershoot), (gentle.Overshoot, own.Overshoot, usual.Overshoot));
        Run(0.5);
        // Compares the written value with the curve itself, which proves that the stored overshoot
        // is used and not only reported.
        Assert.Equal(10 * Easing.Evaluate(Ease.OutBack, 0.5f, 1), _value, 3);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 7.5f, 0f)]
    [InlineData(LoopType.Incremental, 12.5f, 20f)]
    public void Loop_types_restart_reverse_or_add_up(LoopType type, float at125, float atEnd)
    {
        // At 1.25 s the second loop is a quarter done: Restart gives 2.5, Yoyo 10 - 2.5 = 7.5 and
        // Incremental 10 + 2.5 = 12.5. The two loops are over at 2 s.
        ValueTo(10, 1).SetEase(Ease.Linear).SetLoops(2, type);
        Run(1.25);
        Assert.Equal(at125, _value, 3);
        Run(1);
        Assert.Equal(atEnd, _value, 3);
    }

    [Fact]
    public void Relative_ends_add_to_the_start_and_unscaled_tweens_ignore_the_time_scale()
    {
        _value = 3;
        // SetRelative makes 4 a distance, so the end is 3 + 4 = 7.
        ValueTo(4, 1).SetRelative().SetEase(Ease.Linear);
        var real = 0f;
        _tweens.To(() => real, v => real = v, 1, 1).SetUpdate(true).SetEase(Ease.Linear);
        // With the scale at 0 the scaled tween stands still at 3, while the unscaled one, marked
        // by SetUpdate(true), gets halfway in 0.5 s.
        _clock.TimeScale = 0;
        Run(0.5);
        Assert.Equal((3f, 0.5f), (_value, real));
        _clock.TimeScale = 1;
        Run(1);
        Assert.Equal((7f, 1f), (_value, real));
    }

    [Fact]
    public void Pause_holds_play_resumes_complete_jumps_to_the_end_and_kill_stops_writing()
    {
        // Kept after completion, so that it can be both complete and active at the same time
        // below.
        var tween = ValueTo(10, 1).SetEase(Ease.Linear).SetAutoKill(false);
        Run(0.5);
        tween.Pause();
        Run(1);
        Assert.Equal(5, _value, 3);
        Assert.False(tween.IsPlaying);
        tween.Play();
        Run(0.25);
        Assert.Equal(7.5f, _value, 3);
        // Writes the end value straight away; no frame is run before the assert.
        tween.Complete();
        Assert.Equal(10, _value);
        Assert.True(tween.IsComplete && tween.IsActive);

        var killed = 0;
        var other = ValueTo(0, 1).OnKill(() => killed++);
        Run(0.1);
        var written = _value;
        other.Kill();
        // Killing a dead tween does nothing, so OnKill is still called just once.
        other.Kill();
        Run(0.5);
        Assert.Equal(written, _value);
        Assert.Equal(1, killed);
    }

    [Fact]
    public void Endless_loops_ignore_complete()
    {
        var tween = ValueTo(1, 1).SetLoops(-1);
        // At 3.5 s the tween is in its fourth loop. With no last loop there is no end to jump to,
        // so Complete leaves it playing.
        Run(3.5);
        tween.Complete();
        Assert.True(tween.IsPlaying);
        Assert.Equal(double.PositiveInfinity, tween.FullDuration);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_stop_writing_and_kill_tweens_of_reaches_into_sequences()
    {
        var obj = new SceneObject("coin");
        obj.Transform.MoveTo(new Vector3(10, 0, 0), 1, _tweens).SetEase(Ease.Linear);
        Run(0.5);
        obj.Destroy();
        // Read after Destroy, so any later write by the tween would show as a difference.
        var x = obj.Transform.Position.X;
        Run(0.5);
        Assert.Equal(x, obj.Transform.Position.X);
        Assert.Equal(0, _tweens.Count);

        var holder = new SceneObject("holder");
        var camera = holder.AddComponent<Camera>();
        // This tween has only a getter and a setter, from which its owner can't be told. SetTarget
        // ties it to the camera, so that removing the component ends it.
        _tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, 90, 1).SetTarget(camera);
        Run(0.1);
        holder.RemoveComponent(camera);
        var fov = camera.FieldOfView;
        Run(0.5);
        Assert.Equal(fov, camera.FieldOfView);

        var icon = new SceneObject("icon");
        var seq = _tweens.Sequence().Append(icon.Transform.LocalMoveTo(new Vector3(0, 5, 0), 1, _tweens)).AppendInterval(1);
        Run(0.2);
        // The tween was made from the transform and sits inside a sequence, yet it is found by its
        // scene object. Only that step is killed: the sequence plays on towards its 2 s end.
        Assert.Equal(1, _tweens.KillTweensOf(icon));
        var y = icon.Transform.LocalPosition.Y;
        Run(0.5);
        Assert.Equal(y, icon.Transform.LocalPosition.Y);
        Assert.True(seq.IsPlaying);
    }

    [Fact]
    public void Local_rotate_by_a_full_turn_spins_endlessly_about_the_local_axis()
    {
        var coin = new SceneObject("coin").Transform;
        coin.LocalEulerAngles = new Vector3(0, 0, 30);
        // A turn of 360 degrees ends in the orientation it began with, so the tween must follow
        // the angle and not just blend two orientations. At 180 degrees a second, 0.5 s is a
        // quarter turn, and 4 s in all make two full turns.
        coin.LocalRotateBy(new Vector3(0, 360, 0), 2, _tweens).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        var start = coin.Forward;
        Run(0.5);
        Assert.True(MathF.Abs(Vector3.Dot(start, coin.Forward)) < 1e-3f, "a quarter turn leaves forward perpendicular");
        Run(3.5);
        Assert.True(Vector3.Distance(start, coin.Forward) < 1e-3f);
        // The local up axis is the axis of the spin: it never moves.
        Assert.Equal(30, coin.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void Rotate_to_takes_the_short_way()
    {
        var t = new SceneObject().Transform;
        t.LocalEulerAngles = new Vector3(0, 350, 0);
        // From 350 to 10 the short way is 20 degrees through 0, which is reached halfway; the long
        // way would be at 180 by then.
        t.RotateTo(new Vector3(0, 10, 0), 1, _tweens).SetEase(Ease.Linear);
        Run(0.5);
        // Adding 180 before the wrap and taking it off after moves the jump away from 0, so that
        // 359.999 and 0.001 both count as close to 0.
        Assert.Equal(0, EulerAngles.Wrap(t.EulerAngles.Y + 180) - 180, 2);
    }

    [Fact]
    public void Shakes_swing_within_their_strength_and_come_back()
    {
        var box = new SceneObject("box").Transform;
        box.LocalPosition = new Vector3(1, 2, 3);
        var shake = box.ShakePosition(0.8f, new Vector3(0, 0, 75), vibrato: 30, randomness: 90, seed: 7, manager: _tweens);
        var maxZ = 0f;
        // Sixteen frames of 0.05 s cover the whole 0.8 s, so the shake is over after the loop.
        // Strength is given on Z only, and X must not move at all.
        for (var i = 0; i < 16; i++)
        {
            Run(0.05);
            var offset = box.LocalPosition - new Vector3(1, 2, 3);
            Assert.Equal(0, offset.X);
            Assert.InRange(offset.Z, -75f, 75f);
            maxZ = Math.Max(maxZ, Math.Abs(offset.Z));
        }
        // Rules out a shake that stays within its limits by hardly moving.
        Assert.True(maxZ > 20, $"max {maxZ}");
        Assert.Equal(new Vector3(1, 2, 3), box.LocalPosition);
        Assert.False(shake.IsActive);

        var again = new SceneObject().Transform.ShakePosition(0.8f, new Vector3(0, 0, 75), _tweens, 30, 90, seed: 7);
        // The same seed and settings give the same points, whichever object is shaken.
        Assert.Equal(shake.Points, again.Points);
        // Fading out: the last swing is the smallest.
        Assert.True(Math.Abs(shake.Points[^2].Z) < Math.Abs(shake.Points[1].Z));
    }
}
