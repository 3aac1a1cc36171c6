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
using Zorvik.Client.Ads;
using Zorvik.Platform;
using Zorvik.Platform.Ads;
using Zorvik.Platform.Analytics;
using Zorvik.Platform.Device;

namespace Zorvik.Desktop.Hosting;

/// <summary>
/// The game as the hosts see it: the engine and its frame, the interface canvas and its input, and the
/// application events. Holds the first board scene; the interface draws into its canvas.
/// </summary>
public sealed class GameSession : IFrameLoop, IApplicationEvents, IDisposable
{
    private readonly UiStage _ui;
    private readonly IDisposable _platformStage;
    private readonly SilenceableAudioBackend _audio;
    private readonly Zorvik.Engine.Web.WebSession _web;
    private readonly Queue<string> _screenshots = new();
    private bool _interactive;
    private volatile bool _quitRequested; // a stop signal's thread sets it too

    /// <param name="headless">Nobody watches: simulated ads play for a moment and end as <paramref name="ads"/> says.</param>
    /// <param name="ads">The scripted outcome of every simulated ad; null lets the simulation's rates (and, in a window, the player) decide.</param>
    public GameSession(DataFolder data, IPreferences preferences, ClientSettings settings, IAudioBackend audio, bool headless = true,
        AdPolicy? ads = null)
    {
        Data = data;
        Preferences = preferences;
        _audio = new SilenceableAudioBackend(audio);
        Engine = new GameEngine(audio: _audio);
        _ui = new UiStage(Engine, new Canvas());

        Platform = PlatformServices.CreateDesktop(data, new PlatformOptions
        {
            PostToMainThread = action => Engine.Dispatcher.Enqueue(action),
            Clock = SystemDeviceClock.Instance,
            FrameClock = Engine.Clock,
            Headless = headless,
            // Nobody sits at a headless run: links are kept, never handed to the desktop.
            RecordLinksOnly = headless,
            Ads = ads,
            Web = _web = PlatformSettings.Web(settings),
            SocialLogin = PlatformSettings.SocialLogin(settings),
            AdNetwork = AdSimulationSettings.Read(settings),
            ConversionData = settings.Get(ClientSettings.AttributionKey),
            AnalyticsDependencyStatus = settings.Get(ClientSettings.AnalyticsDependenciesKey) is { Length: > 0 } status
                ? status
                : DesktopAnalyticsService.Available,
            PluginMessages = new PluginMessageTarget(DicePluginAccess.ObjectName,
                name => Engine.World.FindObject(name)?.GetComponent<IPluginMessageReceiver>()),
        });
        // Whatever the platform shows over the game (an ad) silences it; the player's mute setting stays as it is.
        Platform.Overlays.ShowingChanged += _ => _audio.Silenced = Platform.Overlays.SilencesGame;
        _platformStage = Engine.AddStage(FrameStage.LateUpdate, clock => Platform.Update(clock.UnscaledDeltaTime), FrameSystem.Platform);
        Client = ZorvikClient.Start(Engine, Platform, data, preferences, settings, SystemDeviceClock.Instance,
            parts => parts.UIManager.UseEngine(Ui, Engine.Tweens, parts.AudioManager,
                new GameLinks(parts.GameManager, parts.Requests, Platform.Browser)));
        Client.Parts.Requests.ApplicationQuit = RequestQuit;
        Client.Parts.UIManager.ApplicationQuit = RequestQuit;
        // The first board's surroundings stand behind the start-up screen until the map arrives.
        Engine.Scenes.LoadScene(BoardScenery.Register(Engine.Scenes, 1));
        InteractiveWhen = FirstBoardTakesInput;
    }

    public PlatformServices Platform { get; }
    public ZorvikClient Client { get; }

    public GameEngine Engine { get; }
    public DataFolder Data { get; }
    public IPreferences Preferences { get; }

    /// <summary>This frame's input, as the interface saw it.</summary>
    public InputState Input => _ui.Input;

    /// <summary>Where the autoplay bot and tests queue taps; while it holds the pointer the mouse is ignored.</summary>
    public InputInjector Injector => _ui.Injector;

    /// <summary>The window's mouse and keyboard; none headless.</summary>
    public IInputSource? InputDevice
    {
        get => _ui.Device;
        set => _ui.Device = value;
    }

    public Canvas Ui => _ui.Canvas;

    public bool QuitRequested => _quitRequested;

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

    public FrameProfiler Profiler => Engine.Profiler;

    public bool BackgroundSettled => Platform.Background.Running == 0 && Client.Parts.Requests.Routines.Web.Transfers.Running == 0;

    /// <summary>Ends the run after this frame; the event lines queued so far are written before the app closes.</summary>
    public void RequestQuit()
    {
        _quitRequested = true;
        Platform.FlushEvents();
    }

    /// <summary>Asks the window to save the next frame it draws to <paramref name="path"/> (a headless run draws none).</summary>
    public void RequestScreenshot(string path) => _screenshots.Enqueue(path);

    public string? TakeScreenshotRequest() => _screenshots.TryDequeue(out var path) ? path : null;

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
        Client.SaveUnsavedFiles();
        _ui.Dispose();
        _platformStage.Dispose();
        Engine.World.DestroySceneObjects();
        Engine.World.FlushDestroyed();
        Platform.Dispose();
        _web.Dispose();
    }
}
