using Zorvik.Client.Game;
using Zorvik.Desktop.Windowing;
using Zorvik.Engine.Routines;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Storage;
using Zorvik.Engine.Threading;
using Zorvik.Engine.Time;

namespace Zorvik.Desktop.Hosting;

/// <summary>
/// The game as the hosts see it: its frame loop, the scene the renderer reads, and the application events.
/// Composes the engine's parts and the first board scene.
/// </summary>
public sealed class GameSession : IFrameLoop, IApplicationEvents, IDisposable
{
    private readonly FrameClock _clock = new();
    private readonly MainThreadDispatcher _dispatcher;
    private readonly RoutineScheduler _routines;
    private bool _interactive;

    public GameSession(DataFolder data, IPreferences preferences)
    {
        Data = data;
        Preferences = preferences;
        World = new World();
        Scenes = new SceneManager(World);
        _dispatcher = new MainThreadDispatcher(_clock);
        _routines = new RoutineScheduler(_clock);
        BoardScenery.Register(Scenes);
        Scenes.LoadScene(BoardScenery.SceneName(1));
    }

    public DataFolder Data { get; }
    public IPreferences Preferences { get; }
    public World World { get; }
    public SceneManager Scenes { get; }
    public IFrameClock Clock => _clock;
    public MainThreadDispatcher Dispatcher => _dispatcher;

    public bool QuitRequested { get; private set; }

    public bool IsInteractive => _interactive;

    public void RequestQuit() => QuitRequested = true;

    public void RunFrame(double realSeconds)
    {
        _clock.BeginFrame(realSeconds);
        _dispatcher.Drain();
        _routines.Update();
        Scenes.Update();
        World.Update(_clock);
    }

    public void EndFrame()
    {
        _routines.EndOfFrame();
        World.FlushDestroyed();
        _interactive = true;
    }

    public void SetApplicationPaused(bool paused) => World.SetApplicationPaused(paused);

    public void SetApplicationFocus(bool focused) => World.SetApplicationFocus(focused);

    public void Dispose() => World.DestroySceneObjects();
}
