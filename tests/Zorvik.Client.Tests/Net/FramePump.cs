using Zorvik.Engine.Routines;
using Zorvik.Engine.Time;
using Zorvik.Engine.Web;

namespace Zorvik.Client.Tests.Net;

/// <summary>
/// Steps frames on a manual clock. Before each frame it waits (in real time, bounded) until every transfer
/// has either finished or is one the scripted server holds on purpose, so that the frame count, not the
/// machine's speed, decides whether a client time-out runs out.
/// </summary>
public sealed class FramePump
{
    private readonly List<WebRequest> _live = [];
    private readonly Func<int> _heldByServer;

    public FramePump(double frameSeconds = 1.0 / 60, Func<int>? heldByServer = null)
    {
        Clock = new ManualClock(frameSeconds);
        Scheduler = new RoutineScheduler(Clock);
        _heldByServer = heldByServer ?? (() => 0);
    }

    public ManualClock Clock { get; }
    public RoutineScheduler Scheduler { get; }

    /// <summary>Hooked to the request layer: every request sent.</summary>
    public void Track(WebRequest request)
    {
        lock (_live) _live.Add(request);
    }

    public void Frame(Action? duringUpdate = null)
    {
        Settle();
        Clock.BeginFrame();
        Scheduler.Update();
        duringUpdate?.Invoke();
        Scheduler.EndOfFrame();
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
