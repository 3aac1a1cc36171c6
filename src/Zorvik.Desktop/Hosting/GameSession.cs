using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Launch;
using Zorvik.Client.UI;
using Zorvik.Desktop.Windowing;
using Zorvik.Engine.Audio;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Input;
using Zorvik.Engine.Storage;
using Zorvik.Engine.Time;
using Zorvik.Engine.UI;
using Zorvik.Platform;

namespace Zorvik.Desktop.Hosting;

/// <summary>
/// The game as the hosts see it: the engine and its frame, the interface canvas and its input, and the
/// application events. Holds the first board scene; the interface draws into its canvas.
/// </summary>
public sealed class GameSession : IFrameLoop, IApplicationEvents, IDisposable
{
    private readonly bool _hostReportsInput;
    private readonly IDisposable _inputStage;
    private bool _interactive;

    /// <param name="hostReportsInput">True when a window fills <see cref="Input"/> before each frame; headless, the session starts each frame's input itself.</param>
    public GameSession(DataFolder data, IPreferences preferences, ClientSettings settings, IAudioBackend audio, bool hostReportsInput)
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

        Platform = PlatformServices.CreateDesktop(data, new PlatformOptions
        {
            PostToMainThread = action => Engine.Dispatcher.Enqueue(action),
            Clock = SystemDeviceClock.Instance,
        });
        Client = ZorvikClient.Start(Engine, Platform, data, preferences, settings, SystemDeviceClock.Instance,
            parts => parts.UIManager.UseEngine(Ui, Engine.Tweens, parts.AudioManager,
                new GameLinks(parts.GameManager, parts.Requests, Platform.Browser)));
        Client.Parts.Requests.ApplicationQuit = RequestQuit;
        // The first board's surroundings stand behind the start-up screen until the map arrives.
        Engine.Scenes.LoadScene(BoardScenery.Register(Engine.Scenes, 1));
        InteractiveWhen = FirstBoardTakesInput;
    }

    public PlatformServices Platform { get; }
    public ZorvikClient Client { get; }

    public GameEngine Engine { get; }
    public DataFolder Data { get; }
    public IPreferences Preferences { get; }
    public InputState Input { get; } = new();
    public InputInjector Injector { get; } = new();
    public Canvas Ui { get; } = new();

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Decides when the game first takes input, for the start-up time: by default <see cref="FirstBoardTakesInput"/>.
    /// Null, the first finished frame counts.
    /// </summary>
    public Func<bool>? InteractiveWhen { get; set; }

    /// <summary>The first board's cells are built, the start-up screen is gone and the dice button can be pressed.</summary>
    public bool FirstBoardTakesInput()
    {
        var parts = Client.Parts;
        return parts.MapGenerator.latticeList.Count > 0 && parts.UIManager.IsInitialised
               && !parts.UIManager.IsStartLoadingShown && parts.UIManager.DiceBtnInteractable;
    }

    public bool IsInteractive => _interactive;

    public void RequestQuit() => QuitRequested = true;

    public void RunFrame(double realSeconds) => Engine.RunFrame(realSeconds);

    public void EndFrame()
    {
        Engine.EndFrame();
        _interactive = _interactive || (InteractiveWhen?.Invoke() ?? true);
    }

    public void SetApplicationPaused(bool paused) => Engine.SetApplicationPaused(paused);

    public void SetApplicationFocus(bool focused) => Engine.SetApplicationFocus(focused);

    public void Dispose()
    {
        _inputStage.Dispose();
        Engine.World.DestroySceneObjects();
        Engine.World.FlushDestroyed();
        Platform.Dispose();
    }
}
