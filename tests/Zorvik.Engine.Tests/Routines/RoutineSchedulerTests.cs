/*
 * Drives RoutineScheduler by hand with a manual clock that moves 0.1 s a frame. Start runs a
 * routine up to its first yield; after that, Update resumes those waiting on frames, conditions,
 * times or other routines, and EndOfFrame resumes the end-of-frame waits. The tests write what
 * happens into one shared list, with "draw" marking the point between the two passes, so the order
 * of the entries is what most assertions check. Other tests cover cancelling, failures and owners
 * through the returned handles.
 */
using Zorvik.Engine.Logging;
using Zorvik.Engine.Routines;
using Zorvik.Engine.Time;
using Zorvik.Testing;

namespace Zorvik.Engine.Tests.Routines;

public sealed class RoutineSchedulerTests
{
    private readonly ManualClock _clock = new(0.1);
    private readonly RoutineScheduler _routines;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so events, clock and routines never
    /// carry over from one test to another.
    /// </summary>
    private readonly List<string> _events = [];

    public RoutineSchedulerTests() => _routines = new RoutineScheduler(_clock);

    /// <summary>
    /// Plays whole frames in the order the scheduler needs: the clock moves first so that Update
    /// sees the new time, and EndOfFrame comes after the drawing.
    /// </summary>
    private void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            _clock.BeginFrame();
            _routines.Update();
            _events.Add("draw");
            _routines.EndOfFrame();
        }
    }

    private IEnumerator<Wait> Record(string name, Wait wait)
    {
        _events.Add(name + ":start");
        yield return wait;
        _events.Add(name + ":resumed");
    }

    [Fact]
    public void First_step_runs_inside_start_and_waits_resume_in_their_stage_in_start_order()
    {
        var flag = false;
        // Started first on purpose: it still resumes last in the frame, because the stage counts
        // before the start order.
        _routines.Start(Record("eof", Wait.EndOfFrame));
        _routines.Start(Record("frame", Wait.Frame));
        _routines.Start(Record("until", Wait.Until(() => flag)));
        _routines.Start(Record("secs", Wait.Seconds(0.25)));
        Assert.Equal(["eof:start", "frame:start", "until:start", "secs:start"], _events);
        _events.Clear();

        Frame();
        Assert.Equal(["frame:resumed", "draw", "eof:resumed"], _events);
        _events.Clear();

        flag = true;
        Frame(2);
        // 0.3 s have passed by the third frame; the condition holds from the second.
        Assert.Equal(["until:resumed", "draw", "secs:resumed", "draw"], _events);
        Assert.Equal(0, _routines.Count);
    }

    [Fact]
    public void Routine_that_never_yields_finishes_inside_start()
    {
        IEnumerator<Wait> Instant()
        {
            _events.Add("ran");
            yield break;
        }

        var handle = _routines.Start(Instant());
        Assert.Equal(["ran"], _events);
        Assert.False(handle.IsRunning);
        // There was no yield to wait on, so the handle comes back already finished and no frame is
        // needed.
        Assert.Equal(RoutineState.Finished, handle.State);
    }

    [Fact]
    public void Seconds_follow_scaled_time_and_real_seconds_do_not()
    {
        // With a scale of 0 game time stands still, while 0.15 s of real time has passed by the
        // second frame. Once the scale is 1 again, two frames give the game routine its 0.2 s.
        _clock.TimeScale = 0;
        var game = _routines.Start(Record("game", Wait.Seconds(0.15)));
        var real = _routines.Start(Record("real", Wait.RealSeconds(0.15)));
        Frame(5);
        Assert.True(game.IsRunning);
        Assert.False(real.IsRunning);
        _clock.TimeScale = 1;
        Frame(2);
        Assert.False(game.IsRunning);
    }

    [Fact]
    public void Two_seconds_at_sixty_frames_per_second_resume_on_frame_120_despite_rounding()
    {
        var clock = new ManualClock(1.0 / 60);
        var routines = new RoutineScheduler(clock);
        var handle = routines.Start(Record("x", Wait.Seconds(2)));
        // After 119 frames about 1.983 s have passed. 1/60 has no exact double value, so the sum
        // of 120 frames may fall just short of 2, and an exact comparison could then resume the
        // routine a frame late.
        for (var i = 0; i < 119; i++)
        {
            clock.BeginFrame();
            routines.Update();
        }
        Assert.True(handle.IsRunning);
        clock.BeginFrame();
        routines.Update();
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Cancel_by_handle_and_from_inside_another_routine_run_finally_blocks()
    {
        IEnumerator<Wait> Forever(string name)
        {
            try
            {
                while (true)
                {
                    _events.Add(name);
                    yield return Wait.Frame;
                }
            }
            finally
            {
                _events.Add(name + ":disposed");
            }
        }

        var a = _routines.Start(Forever("a"));
        // Killer is started before b exists, so it captures the variable and reads it only when it
        // resumes in the next frame, after b has been assigned.
        RoutineHandle? b = null;
        IEnumerator<Wait> Killer()
        {
            yield return Wait.Frame;
            b!.Cancel();
        }
        _routines.Start(Killer());
        b = _routines.Start(Forever("b"));
        _events.Clear();

        Frame();
        // The killer stands before b in start order, so b never resumes this frame.
        Assert.Equal(["a", "b:disposed", "draw"], _events);
        Assert.True(b.IsCancelled);

        // Outside a pass, Cancel runs the finally block at once; the assertion below sees it
        // without another frame.
        a.Cancel();
        Assert.True(a.IsCancelled);
        Assert.Contains("a:disposed", _events);
        _events.Clear();
        Frame();
        Assert.Equal(["draw"], _events);
    }

    [Fact]
    public void A_routine_can_cancel_itself_mid_step()
    {
        RoutineHandle? self = null;
        IEnumerator<Wait> Quitter()
        {
            yield return Wait.Frame;
            // Cancelling cannot stop the code in the middle of a step. The routine runs on to its
            // next yield and is not resumed after that, so "never" stays out of the list.
            self!.Cancel();
            _events.Add("after cancel");
            yield return Wait.Frame;
            _events.Add("never");
        }

        self = _routines.Start(Quitter());
        Frame(3);
        Assert.True(self.IsCancelled);
        Assert.DoesNotContain("never", _events);
    }

    [Fact]
    public void A_throwing_routine_is_ended_and_logged_and_the_others_go_on()
    {
        // Announces the error the scheduler will log, so that TestLog does not hold it against
        // this test.
        TestLog.ExpectError("boom-routine");
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            IEnumerator<Wait> Bad()
            {
                yield return Wait.Frame;
                throw new InvalidOperationException("boom-routine");
            }

            // Started before the good routine, so the exception is thrown earlier in the same pass
            // and would stop the good one if it escaped.
            var bad = _routines.Start(Bad());
            var good = _routines.Start(Record("good", Wait.Frame));
            Frame();

            Assert.True(bad.IsFaulted);
            Assert.IsType<InvalidOperationException>(bad.Error);
            Assert.Contains("good:resumed", _events);
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom-routine"));
        }
        finally
        {
            // Log is shared by the whole process, so a sink left in place would go on collecting
            // lines from later tests.
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Nested_enumerators_run_inline_and_handles_can_be_awaited()
    {
        IEnumerator<Wait> Child()
        {
            _events.Add("child:1");
            yield return Wait.Frame;
            _events.Add("child:2");
        }

        IEnumerator<Wait> Parent()
        {
            _events.Add("parent:before");
            // The child starts within the parent's own step, so "child:1" is recorded before Start
            // returns. When the child ends, the parent goes on in the same update, without losing
            // a frame.
            yield return Wait.For(Child());
            _events.Add("parent:after");
        }

        _routines.Start(Parent());
        Assert.Equal(["parent:before", "child:1"], _events);
        Frame();
        Assert.Equal(["parent:before", "child:1", "child:2", "parent:after", "draw"], _events);

        _events.Clear();
        // The worker needs two frames of 0.1 s, so the waiter is still running after the first.
        var worker = _routines.Start(Record("worker", Wait.Seconds(0.2)));
        IEnumerator<Wait> Waiter()
        {
            yield return Wait.For(worker);
            _events.Add("waiter:done");
        }
        var waiter = _routines.Start(Waiter());
        Frame();
        Assert.True(waiter.IsRunning);
        Frame();
        // The worker runs earlier in the pass, so the waiter sees it finished in the same frame.
        Assert.Equal(["worker:start", "draw", "worker:resumed", "waiter:done", "draw"], _events);
    }

    [Fact]
    public void While_waits_as_long_as_the_condition_holds_and_cancel_all_of_owner_spares_others()
    {
        var busy = true;
        var owner = new object();
        var mine = _routines.Start(Record("mine", Wait.While(() => busy)), owner);
        var other = _routines.Start(Record("other", Wait.While(() => busy)));
        Frame(3);
        Assert.True(mine.IsRunning && other.IsRunning);

        _routines.CancelAllOf(owner);
        // Both conditions now turn false, so the difference in end state comes from the owner
        // alone: mine stays cancelled, while other finishes normally.
        busy = false;
        Frame();
        Assert.True(mine.IsCancelled);
        Assert.Equal(RoutineState.Finished, other.State);
    }
}
