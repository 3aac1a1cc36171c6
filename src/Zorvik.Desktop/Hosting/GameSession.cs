using Zorvik.Client.Game;
using Zorvik.Client.UI;
using Zorvik.Desktop.Windowing;
using Zorvik.Engine.Audio;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Input;
using Zorvik.Engine.Storage;
using Zorvik.Engine.UI;

namespace Zorvik.Desktop.Hosting;

/// <summary>
/// The game as the hosts see it: the engine and its frame, the interface canvas and its input, and the
/// application events. Holds the first board scene and the start-up loading screen.
/// </summary>
public sealed class GameSession : IFrameLoop, IApplicationEvents, IDisposable
{
    private readonly bool _hostReportsInput;
    private readonly IDisposable _inputStage;
    private bool _interactive;

    /// <param name="hostReportsInput">True when a window fills <see cref="Input"/> before each frame; headless, the session starts each frame's input itself.</param>
    public GameSession(DataFolder data, IPreferences preferences, IAudioBackend audio, bool hostReportsInput)
    {
        _hostReportsInput = hostReportsInput;
        Data = data;
        Preferences = preferences;
        Engine = new GameEngine(audio: audio);
        _inputStage = Engine.AddStage(FrameStage.Input, clock =>
        {
            if (!_hostReportsInput)
            {
                Input.BeginFrame();
                Injector.Apply(Input);
            }
            Ui.Update(Input, clock.UnscaledDeltaTime);
        });
        BoardScenery.Register(Engine.Scenes);
        Engine.Scenes.LoadScene(BoardScenery.SceneName(1));
        StartLoading = new StartLoadingScreen();
        Ui.Children.Add(StartLoading.Root);
    }

    public GameEngine Engine { get; }
    public DataFolder Data { get; }
    public IPreferences Preferences { get; }
    public InputState Input { get; } = new();
    public InputInjector Injector { get; } = new();
    public Canvas Ui { get; } = new();
    public StartLoadingScreen StartLoading { get; }

    public bool QuitRequested { get; private set; }

    public bool IsInteractive => _interactive;

    public void RequestQuit() => QuitRequested = true;

    public void RunFrame(double realSeconds) => Engine.RunFrame(realSeconds);

    public void EndFrame()
    {
        Engine.EndFrame();
        _interactive = true;
    }

    public void SetApplicationPaused(bool paused) => Engine.SetApplicationPaused(paused);

    public void SetApplicationFocus(bool focused) => Engine.SetApplicationFocus(focused);

    public void Dispose()
    {
        _inputStage.Dispose();
        Engine.World.DestroySceneObjects();
        Engine.World.FlushDestroyed();
    }
}
