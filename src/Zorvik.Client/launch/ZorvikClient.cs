using Zorvik.Client.ADBridge;
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Services;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Storage;
using Zorvik.Engine.Time;
using Zorvik.Platform;

namespace Zorvik.Client.Launch;

/// <summary>
/// The composition root of the game: wires the process-wide state (data folder, preferences, settings, wall
/// clock) and places the launch object in the engine's world, which runs launch step A at once and step B on
/// the first frame.
/// </summary>
public sealed class ZorvikClient
{
    private ZorvikClient(GameEngine engine, VoLaunch launch, LaunchParts parts)
    {
        Engine = engine;
        Launch = launch;
        Parts = parts;
    }

    public GameEngine Engine { get; }
    public VoLaunch Launch { get; }
    public LaunchParts Parts { get; }

    /// <summary>Takes the server's figure where a report's answer found the client's totals off.</summary>
    public BalanceCorrections? Corrections { get; private init; }

    /// <summary>Takes the server's board and totals back after it refused a report.</summary>
    public ServerResync? Resync { get; private init; }

    /// <summary>Whether the game asked to keep running while the window is in the background.</summary>
    public bool RunInBackground { get; private set; }

    /// <summary>Writes again the files whose last write failed; the host calls it on the way out.</summary>
    public void SaveUnsavedFiles()
    {
        var walks = Parts.Requests.batchWalkUplog;
        if (!walks.IsSaved) walks.SaveFile();
        if (Parts.GameManager.PlayerFile is { IsSaved: false } player) player.SaveFile();
        if (Parts.DataManager.configs is { IsSaved: false } configs) configs.SaveFile();
    }

    /// <summary>
    /// Starts the client. <paramref name="configure"/> may adjust the singletons before launch step A runs
    /// (the server protocol's connection to the engine, test hooks).
    /// </summary>
    public static ZorvikClient Start(
        GameEngine engine,
        PlatformServices platform,
        DataFolder dataFolder,
        IPreferences preferences,
        ClientSettings settings,
        IDeviceClock deviceClock,
        Action<LaunchParts>? configure = null,
        Action? startUpgradeCheck = null)
    {
        FileDealer.Configure(dataFolder);
        GlobalData.Configure(settings, deviceClock);
        GlobalData.UsePreferences(preferences);

        ZorvikClient? client = null;
        var runInBackground = false;
        var services = new LaunchServices(platform, settings, keep =>
        {
            runInBackground = keep;
            if (client is not null) client.RunInBackground = keep;
        }, startUpgradeCheck);

        var camera = engine.World.CreateObject("GameCamera").AddComponent(new Camera());
        engine.World.DontDestroyOnLoad(camera.AttachedObject!);
        BoardScenery.PlaceCamera(camera.Transform); // board scenes leave a surviving camera where it stands
        var parts = LaunchObject.DefaultParts(services, engine.Clock, deviceClock, engine.Assets, engine.Tweens, camera);
        parts.DataManager.LoadAssetFolder = folder =>
            engine.Assets.LoadAll<object>(folder).Select(pair => new KeyValuePair<string, object>(pair.Key, pair.Value));
        parts.AudioManager.UseEngine(engine.Audio);
        parts.GameManager.UseEngine(engine.Routines, engine.Tweens, engine.Scenes, engine.Assets, parts.AudioManager);
        parts.Requests.UseEngine(engine.Routines, engine.Clock, platform, platform.Web);
        UI.Art.ShopArt.Register(engine.Assets);
        parts.UIManager.UseAccount(parts.Requests, parts.FacebookAccess, parts.GameManager);
        VoStatisticalManager.UsePlatform(platform);
        AdBridge.UseServices(new AdBridgeServices(platform.AdNetwork, engine.Dispatcher, parts.Requests));
        parts.DicePluginAccess.Reports = parts.Requests;
        platform.Overlays.Attach(parts.UIManager.OverlayLayer);
        configure?.Invoke(parts);

        var launch = LaunchObject.Create(engine.World, parts, services);
        var corrections = new BalanceCorrections(parts.GameManager, parts.Requests);
        client = new ZorvikClient(engine, launch, parts)
        {
            RunInBackground = runInBackground,
            Corrections = corrections,
            Resync = new ServerResync(parts.GameManager, parts.Requests, parts.UIManager, parts.DataManager, corrections),
        };
        return client;
    }
}
