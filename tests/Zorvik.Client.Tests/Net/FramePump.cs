using Zorvik.Engine.Hosting;
using Zorvik.Engine.Routines;
using Zorvik.Engine.Time;
using Zorvik.Engine.Web;

namespace Zorvik.Client.Tests.Net;

/// <summary>
/// Steps frames of fixed length. Before each frame it waits (in real time, bounded) until every transfer has
/// either finished or is one the scripted server holds on purpose, so that the frame count, not the
/// machine's speed, decides whether a client time-out runs out.
/// </summary>
public sealed class FramePump
{
    private readonly List<WebRequest> _live = [];
    private readonly Func<int> _heldByServer;
    private readonly Action<Action?> _frame;

    /// <summary>A bare scheduler on a manual clock.</summary>
    public FramePump(double frameSeconds = 1.0 / 60, Func<int>? heldByServer = null)
    {
        var clock = new ManualClock(frameSeconds);
        var scheduler = new RoutineScheduler(clock);
        Clock = clock;
        Scheduler = scheduler;
        _heldByServer = heldByServer ?? (() => 0);
        _frame = duringUpdate =>
        {
            clock.BeginFrame();
            scheduler.Update();
            duringUpdate?.Invoke();
            scheduler.EndOfFrame();
        };
    }

    /// <summary>A whole engine, one frame of <paramref name="frameSeconds"/> at a time.</summary>
    public FramePump(GameEngine engine, double frameSeconds = 1.0 / 60, Func<int>? heldByServer = null)
    {
        Clock = engine.Clock;
        Scheduler = engine.Routines;
        _heldByServer = heldByServer ?? (() => 0);
        _frame = duringUpdate =>
        {
            engine.RunFrame(frameSeconds);
            duringUpdate?.Invoke();
            engine.EndFrame();
        };
    }

    public FrameClock Clock { get; }
    public RoutineScheduler Scheduler { get; }

    /// <summary>Hooked to the request layer: every request sent.</summary>
    public void Track(WebRequest request)
    {
        lock (_live) _live.Add(request);
    }

    public void Frame(Action? duringUpdate = null)
    {
        Settle();
        _frame(duringUpdate);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Frame();
        }
        return done();
    }

    private void Settle()
    {
        SpinWait.SpinUntil(() =>
        {
            lock (_live)
            {
                _live.RemoveAll(r => r.IsDone);
                return _live.Count == _heldByServer();
            }
        }, TimeSpan.FromSeconds(20));
    }
}
