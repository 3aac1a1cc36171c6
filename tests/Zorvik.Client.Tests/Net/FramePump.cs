using Zorvik.Engine.Hosting;
using Zorvik.Engine.Routines;
using Zorvik.Engine.Threading;
using Zorvik.Engine.Time;
using Zorvik.Engine.Web;

namespace Zorvik.Client.Tests.Net;

/// <summary>
/// Steps frames of fixed length. Before each frame it waits (in real time, bounded) until every transfer has
/// either finished or is one the scripted server holds on purpose, and until the platform's answers made on
/// worker threads are posted, so that the frame count, not the machine's speed, decides whether a client
/// time-out runs out and which frame sees an answer. A wait that runs out fails the test.
/// </summary>
public sealed class FramePump
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly List<WebRequest> _live = [];
    private readonly Func<int> _heldByServer;
    private readonly Action<Action?> _frame;
    private readonly BackgroundWork _background;

    /// <summary>A bare scheduler on a manual clock.</summary>
    public FramePump(double frameSeconds = 1.0 / 60, Func<int>? heldByServer = null)
    {
        _background = new BackgroundWork();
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
    /// <param name="background">The platform's worker-thread answers, waited for like transfers.</param>
    public FramePump(GameEngine engine, BackgroundWork background, double frameSeconds = 1.0 / 60, Func<int>? heldByServer = null)
    {
        _background = background;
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
        if (SpinWait.SpinUntil(Settled, Patience)) return;
        string[] running;
        lock (_live) running = _live.Where(r => !r.IsDone).Select(r => r.Url).ToArray();
        throw new TimeoutException(
            $"the frame pump waited {Patience.TotalSeconds:0} s for the background to settle: {running.Length} transfer(s) running " +
            $"where the server holds {_heldByServer()} ({string.Join(", ", running)}), {_background.Running} platform answer(s) being made");
    }

    private bool Settled()
    {
        if (_background.Running > 0) return false;
        lock (_live)
        {
            _live.RemoveAll(r => r.IsDone);
            return _live.Count == _heldByServer();
        }
    }
}
