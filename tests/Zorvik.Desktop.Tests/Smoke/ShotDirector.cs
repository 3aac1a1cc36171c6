using Zorvik.Desktop.Hosting;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Time;

namespace Zorvik.Desktop.Tests.Smoke;

/// <summary>
/// Drives a window session through a list of steps, one at a time: each waits for its condition, then acts
/// (often asking for a screenshot of the next frame). When the list is done, or a step waits too long, it ends
/// the session.
/// </summary>
internal sealed class ShotDirector
{
    private readonly GameSession _session;
    private readonly Queue<Step> _steps = new();
    private readonly double _patience;
    private double _since;

    private ShotDirector(GameSession session, double patience)
    {
        _session = session;
        _patience = patience;
    }

    public string? Stuck { get; private set; }

    /// <summary>Where the frame a stuck step waited on is saved, to see why.</summary>
    public string? StuckShot { get; set; }

    public List<string> Done { get; } = [];

    public static ShotDirector Attach(GameSession session, double patienceSeconds = 60)
    {
        var director = new ShotDirector(session, patienceSeconds);
        session.Engine.AddStage(FrameStage.LateUpdate, director.Frame);
        return director;
    }

    /// <summary>Waits until <paramref name="ready"/> holds and at least <paramref name="after"/> seconds passed since the last step.</summary>
    public ShotDirector Then(string name, Func<bool> ready, Action act, double after = 0)
    {
        _steps.Enqueue(new Step(name, ready, act, after));
        return this;
    }

    public ShotDirector Shot(string name, string path, Func<bool> ready, double after = 0) =>
        Then(name, ready, () => _session.RequestScreenshot(path), after);

    private void Frame(IFrameClock clock)
    {
        if (_session.QuitRequested) return;
        if (!_steps.TryPeek(out var step))
        {
            _session.RequestQuit();
            return;
        }
        _since += clock.UnscaledDeltaTime;
        if (_since >= step.After && step.Ready())
        {
            _steps.Dequeue();
            step.Act();
            Done.Add(step.Name);
            _since = 0;
        }
        else if (_since > _patience && Stuck is null)
        {
            Stuck = step.Name;
            if (StuckShot is { } path) _session.RequestScreenshot(path);
            _steps.Clear();
            _steps.Enqueue(new Step("quit", () => true, _session.RequestQuit, 0.1));
        }
    }

    private sealed record Step(string Name, Func<bool> Ready, Action Act, double After);
}
