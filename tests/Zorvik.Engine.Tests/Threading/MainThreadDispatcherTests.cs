/*
 * Checks that actions enqueued from any thread run on the thread that drains the dispatcher, in
 * order of due time. The manual clock moves 0.1 s per BeginFrame, and each test follows BeginFrame
 * with Drain to make one frame. Worker threads only enqueue, and the test thread alone drains.
 */
using Zorvik.Engine.Logging;
using Zorvik.Engine.Threading;
using Zorvik.Engine.Time;
using Zorvik.Testing;

namespace Zorvik.Engine.Tests.Threading;

public sealed class MainThreadDispatcherTests
{
    private readonly ManualClock _clock = new(0.1);

    [Fact]
    public void Delays_enqueued_from_another_thread_run_on_the_draining_thread_by_due_time_then_order()
    {
        var dispatcher = new MainThreadDispatcher(_clock);
        var ran = new List<(string Name, int Thread, double At)>();
        void Add(string name) => ran.Add((name, Environment.CurrentManagedThreadId, _clock.RealTime));

        var worker = new Thread(() =>
        {
            dispatcher.Enqueue(() => Add("late"), 0.35);
            dispatcher.Enqueue(() => Add("soon-1"), 0.1);
            dispatcher.Enqueue(() => Add("now"));
            dispatcher.Enqueue(() => Add("soon-2"), 0.1);
        });
        worker.Start();
        // Joining before the first frame puts all four actions in the queue before the first
        // Drain, so their delays count from the same moment.
        worker.Join();
        var mainThread = Environment.CurrentManagedThreadId;

        for (var i = 0; i < 6; i++)
        {
            _clock.BeginFrame();
            dispatcher.Drain();
        }

        Assert.Equal(["now", "soon-1", "soon-2", "late"], ran.Select(r => r.Name));
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
        // First seen at 0.1 s: "soon" is due at 0.2 s, "late" at 0.45 s (the drain of 0.5 s).
        Assert.Equal([0.1, 0.2, 0.2, 0.5], ran.Select(r => Math.Round(r.At, 6)));
        Assert.Equal(0, dispatcher.Pending);
    }

    [Fact]
    public void Many_threads_lose_nothing()
    {
        var dispatcher = new MainThreadDispatcher(_clock);
        var count = 0;
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            // The increment is not atomic, so the total is exact only because the actions run on
            // the one draining thread. Delays cycle through 0, 0.05 and 0.1 s.
            for (var i = 0; i < 500; i++) dispatcher.Enqueue(() => count++, i % 3 * 0.05);
        })).ToList();
        threads.ForEach(t => t.Start());
        // These frames may overlap with the enqueuing threads, which is the contention under test.
        for (var frame = 0; frame < 20; frame++)
        {
            _clock.BeginFrame();
            dispatcher.Drain();
        }
        threads.ForEach(t => t.Join());
        // After the joins nothing more is added. Three frames of 0.1 s cover the last action first
        // seen plus its longest delay of 0.1 s, giving 8 * 500 = 4000.
        for (var frame = 0; frame < 3; frame++)
        {
            _clock.BeginFrame();
            dispatcher.Drain();
        }
        Assert.Equal(4000, count);
    }

    [Fact]
    public void A_throwing_action_is_logged_and_later_ones_still_run_and_reentrant_enqueues_wait_a_frame()
    {
        TestLog.ExpectError("boom-dispatch");
        var dispatcher = new MainThreadDispatcher(_clock);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var ran = new List<string>();
            dispatcher.Enqueue(() => throw new InvalidOperationException("boom-dispatch"));
            dispatcher.Enqueue(() =>
            {
                ran.Add("second");
                // Enqueued while Drain is running, so it must wait for the next Drain; otherwise
                // one that re-enqueues itself could keep a frame from ending.
                dispatcher.Enqueue(() => ran.Add("queued by second"));
            });
            _clock.BeginFrame();
            dispatcher.Drain();
            Assert.Equal(["second"], ran);
            Assert.True(sink.Contains("boom-dispatch"));

            _clock.BeginFrame();
            dispatcher.Drain();
            Assert.Equal(["second", "queued by second"], ran);
        }
        finally
        {
            // The sinks are shared by the whole process, so this one is taken out even when an
            // assert fails.
            Log.RemoveSink(sink);
        }
    }
}
