/*
 * Runs the engine through a headless host and checks the order of a frame's stages, the profiler's
 * accounting, clean-up after destroyed objects, pause events and real-time pacing. Stages,
 * components, routines and tweens write to a shared log or counter, which is then compared with
 * the expected sequence. Most tests use fixed frame steps; the profiler test burns real time, and
 * the pacing test replaces both clock and waiting with a fake.
 */
using System.Numerics;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Routines;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Time;
using Zorvik.Engine.Tweening;

namespace Zorvik.Engine.Tests.Hosting;

public sealed class GameEngineTests
{
    /// <summary>
    /// Writes to the test's own list, so component calls line up with those of stages and routines.
    /// </summary>
    private sealed class Recorder(List<string> log) : Component
    {
        protected internal override void Update(IFrameClock clock) => log.Add("components");
        protected internal override void OnApplicationPause(bool paused) => log.Add("pause:" + paused);
    }

    private readonly GameEngine _engine = new(new ManualClock());
    private readonly List<string> _log = [];

    [Fact]
    public void A_frame_runs_its_stages_in_order_and_the_end_of_frame_after_drawing()
    {
        _engine.AddStage(FrameStage.Input, _ => _log.Add("input"));
        _engine.AddStage(FrameStage.Physics, _ => _log.Add("physics"));
        _engine.AddStage(FrameStage.LateUpdate, _ => _log.Add("late"));
        _engine.AddStage(FrameStage.EndOfFrame, _ => _log.Add("end stage"));
        _engine.World.CreateObject("probe").AddComponent(new Recorder(_log));

        // Resumes twice per frame, once in the routine step and once at the end of the frame,
        // which places both points in the log.
        IEnumerator<Wait> Routine()
        {
            while (true)
            {
                yield return Wait.Frame;
                _log.Add("routine");
                // Queued after the frame's dispatcher step has passed, so it runs in the next
                // frame. The action queued in the second frame is therefore missing from the
                // expected list.
                _engine.Dispatcher.Enqueue(() => _log.Add("dispatched"));
                yield return Wait.EndOfFrame;
                _log.Add("end routine");
            }
        }
        _engine.Routines.Start(Routine());
        var value = 0f;
        // Ten seconds long, so it is still running in both frames.
        _engine.Tweens.To(() => value, v =>
        {
            value = v;
            _log.Add("tween");
        }, 1, 10);

        var host = new HeadlessHost(_engine);
        host.RunFrames(2);

        // One line per frame. Components hear the initial pause state once, before their first
        // update, and waiting routines resume ahead of the end-of-frame stages.
        Assert.Equal(
            ["input", "routine", "tween", "physics", "pause:False", "components", "late", "end routine", "end stage",
             "input", "dispatched", "routine", "tween", "physics", "components", "late", "end routine", "end stage"],
            _log);
    }

    private sealed class SpinningComponent(Action<IFrameClock> work) : Component
    {
        protected internal override void Update(IFrameClock clock) => work(clock);
    }

    /// <summary>
    /// Busy-waits instead of sleeping, so the time is spent inside the measured code and is never
    /// shorter than asked.
    /// </summary>
    private static void Spin(TimeSpan span)
    {
        var until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(span.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        while (System.Diagnostics.Stopwatch.GetTimestamp() < until) { }
    }

    [Fact]
    public void The_profiler_charges_each_part_of_a_frame_to_its_system_and_the_parts_add_up()
    {
        var spin = TimeSpan.FromMilliseconds(3);
        _engine.AddStage(FrameStage.Input, _ => Spin(spin), FrameSystem.Widgets);
        _engine.AddStage(FrameStage.LateUpdate, _ => Spin(spin)); // unnamed: the stage's own system
        _engine.World.CreateObject("dice").AddComponent(new SpinningComponent(_ =>
        {
            // Enter returns the system charged so far, and entering that again afterwards gives
            // the rest of the update back to it. Without the second call, later time would still
            // count as physics.
            var board = _engine.Profiler.Enter(FrameSystem.Physics);
            Spin(spin);
            _engine.Profiler.Enter(board);
        }));
        var profiler = _engine.Profiler;

        // Taken outside BeginFrame and EndFrame, so the whole can't be shorter than the profiled
        // frame.
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        profiler.BeginFrame();
        _engine.RunFrame(1.0 / 60);
        _engine.EndFrame();
        profiler.EndFrame();
        var whole = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;

        Assert.True(profiler.Milliseconds(FrameSystem.Widgets) >= 3, $"widgets {profiler.Milliseconds(FrameSystem.Widgets)} ms");
        Assert.True(profiler.Milliseconds(FrameSystem.Physics) >= 3, $"physics {profiler.Milliseconds(FrameSystem.Physics)} ms");
        Assert.True(profiler.Milliseconds(FrameSystem.Board) >= 3, $"board {profiler.Milliseconds(FrameSystem.Board)} ms");
        var sum = Enum.GetValues<FrameSystem>().Sum(profiler.Milliseconds);
        // Three spins of 3 ms make at least 9 ms. The upper bound catches time charged twice, such
        // as the physics spin also counting for the system around it.
        Assert.InRange(sum, 9, whole);
    }

    [Fact]
    public void Destroying_an_object_stops_its_tweens_and_routines_and_the_engine_sets_the_default_tweens()
    {
        var host = new HeadlessHost(_engine);
        host.RunFrame();
        var coin = _engine.World.CreateObject("coin");
        var component = coin.AddComponent(new Recorder(_log));
        // The static call names no engine; the count of 1 below shows that it landed in this
        // engine's tweens. SetTarget ties the tween to the coin's life.
        var tween = Tween.To(() => coin.Transform.LocalPosition, v => coin.Transform.LocalPosition = v, Vector3.One, 5)
            .SetTarget(coin);
        var ticks = 0;
        IEnumerator<Wait> Tick()
        {
            while (true)
            {
                ticks++;
                yield return Wait.Frame;
            }
        }
        // The owner is the component, so destroying the object that holds it cancels the routine.
        var routine = _engine.Routines.Start(Tick(), owner: component);
        host.RunFrames(3);
        Assert.Equal(1, _engine.Tweens.Count);

        coin.Destroy();
        host.RunFrame();
        Assert.False(tween.IsActive);
        Assert.True(routine.IsCancelled);
        // Taken after the cancelling frame, so any further tick would show as a difference.
        var ticksAfter = ticks;
        host.RunFrames(3);
        Assert.Equal(ticksAfter, ticks);
    }

    [Fact]
    public void Run_until_stops_when_the_condition_holds_or_the_timeout_passes()
    {
        var host = new HeadlessHost(_engine, frameSeconds: 0.1);
        var fired = false;
        _engine.Dispatcher.Enqueue(() => fired = true, 1.0);
        Assert.True(host.RunUntil(() => fired, timeoutSeconds: 5));
        // The action is due after 1 s and frames step by 0.1 s, so the range allows for a frame or
        // two of delay.
        Assert.InRange(_engine.Clock.RealTime, 1.0, 1.25);

        Assert.False(host.RunUntil(() => false, timeoutSeconds: 2));
        // The timeout counts from the call, not from the engine's start: about 1 s already passed
        // plus 2 s.
        Assert.InRange(_engine.Clock.RealTime, 3.0, 3.35);
    }

    [Fact]
    public void Pause_and_focus_reach_components_and_listeners()
    {
        _engine.World.CreateObject("probe").AddComponent(new Recorder(_log));
        // The first frame reports the initial pause state to the component, so it is run and
        // cleared from the log before the real check.
        new HeadlessHost(_engine).RunFrame();
        _log.Clear();
        var heard = new List<bool>();
        _engine.ApplicationPaused += heard.Add;
        _engine.SetApplicationPaused(true);
        _engine.SetApplicationPaused(false);
        Assert.Equal(["pause:True", "pause:False"], _log);
        Assert.Equal([true, false], heard);
        Assert.False(_engine.IsApplicationPaused);
    }

    /// <summary>Time that only moves when the host waits or a frame "works" for a while.</summary>
    private sealed class FakeTime : TimeProvider, IFramePacer
    {
        /// <summary>
        /// Counts in TimeSpan ticks, matching TimestampFrequency, so spans can be added without
        /// conversion. Being both clock and pacer, the class lets a wait move the same time the
        /// host measures.
        /// </summary>
        private long _ticks;
        public List<TimeSpan> Waits { get; } = [];
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => _ticks;
        public void Work(TimeSpan span) => _ticks += span.Ticks;

        /// <summary>
        /// Returns at once but moves the time on by the full wait, so the test takes no real time.
        /// </summary>
        public void Wait(TimeSpan remaining)
        {
            Waits.Add(remaining);
            _ticks += remaining.Ticks;
        }

        public void Wake() { }
    }

    [Fact]
    public void Real_time_mode_paces_to_the_target_rate_unless_uncapped_and_feeds_measured_time()
    {
        var time = new FakeTime();
        var host = new HeadlessHost(_engine, pacer: time, time: time) { TargetFps = 50 };
        var frameWork = TimeSpan.FromMilliseconds(5);
        // Reads frameWork at each call, so setting it to zero later turns this stage's work off
        // without removing the stage.
        _engine.AddStage(FrameStage.Input, _ => time.Work(frameWork));

        Assert.Equal(5, host.RunRealTime(maxFrames: 5));
        // Each frame works 5 ms and waits out the rest of its 20 ms; the game sees 20 ms frames.
        Assert.All(time.Waits, w => Assert.Equal(TimeSpan.FromMilliseconds(15), w));
        // Five frames have four gaps of 20 ms between them, and the first frame has no earlier one
        // to measure from.
        Assert.Equal(0.08, _engine.Clock.RealTime, 6);

        // A frame that overruns badly restarts the pacing instead of racing to catch up.
        time.Waits.Clear();
        var frame = 0;
        frameWork = TimeSpan.Zero;
        _engine.AddStage(FrameStage.Input, _ => time.Work(TimeSpan.FromMilliseconds(++frame == 2 ? 70 : 5)));
        host.RunRealTime(maxFrames: 4);
        // The 70 ms frame is past its 20 ms slot and doesn't wait; the other three wait 15 ms
        // each. On the old schedule the third and fourth would be late too and not wait at all.
        Assert.Equal([15, 15, 15], time.Waits.Select(w => w.TotalMilliseconds));

        time.Waits.Clear();
        // The earlier runs made 5 + 4 = 9 frames, so stopping at 109 means 100 more.
        Assert.Equal(100, host.RunRealTime(until: () => host.FramesRun >= 109, uncapped: true));
        Assert.Empty(time.Waits);
    }
}
