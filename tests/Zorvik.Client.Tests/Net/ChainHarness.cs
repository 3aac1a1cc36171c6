using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Launch;
using Zorvik.Client.Net;
using Zorvik.Client.Services;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.Threading;
using Zorvik.Engine.Time;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;
using Zorvik.Engine.Web;
using Zorvik.Platform;
using Zorvik.Platform.Analytics;

namespace Zorvik.Client.Tests.Net;

/// <summary>
/// One start of the client over a test's process state: the whole launch sequence on a headless engine
/// (manual clock), with every request going through <paramref name="session"/> (which the test owns, so that
/// a second start can use the same one).
/// </summary>
public sealed class ChainHarness : IDisposable
{
    public const string Key = "Zk7Qm2Xr9Lp4Vt6Bn8Hc3Jd5Fg1Ws0Ya";

    private readonly WebSession _session;
    private readonly PlatformServices _platform;

    public ChainHarness(ClientState state, WebSession session, string apiHost = "http://game.test",
        Func<int>? heldByServer = null, bool organicInstall = true, Action<LaunchParts, PlatformServices>? configure = null)
    {
        Zorvik.Engine.Logging.Log.AddSink(LogLines);
        AFCall.isOrganic = true;
        AFCall.onOrganicSet = null;
        GetRequestFromServer.msgArgsDic.Clear();
        Engine = new GameEngine(new ManualClock());
        var background = new BackgroundWork();
        Pump = new FramePump(Engine, background, heldByServer: heldByServer);
        _session = session;
        _platform = PlatformServices.CreateDesktop(state.Folder, new PlatformOptions
        {
            PostToMainThread = Engine.Dispatcher.Enqueue,
            Background = background,
            Clock = state.Clock,
            RecordLinksOnly = true,
            ConversionData = organicInstall ? ConversionDataSetting.Organic : ConversionDataSetting.NonOrganic,
        });
        var settings = new ClientSettings(new Dictionary<string, string>
        {
            [ClientSettings.ApiHostKey] = apiHost,
            [ClientSettings.StatsHostKey] = apiHost,
            [ClientSettings.SigningKeyKey] = Key,
        });
        Client = ZorvikClient.Start(Engine, _platform, state.Folder, state.Preferences, settings, state.Clock, configure: parts =>
        {
            parts.Requests.UseEngine(Engine.Routines, Engine.Clock, _platform, _session);
            parts.Requests.Routines.RequestSent = Pump.Track;
            parts.UIManager.UseEngine(new Canvas(), Engine.Tweens, parts.AudioManager, new GameLinks(parts.GameManager, parts.Requests, _platform.Browser));
            configure?.Invoke(parts, _platform);
        });
    }

    /// <summary>Wires the pages to the engine's default tween manager, the one the board's own objects use.</summary>
    public static void WithInterface(LaunchParts parts, PlatformServices platform) =>
        parts.UIManager.UseEngine(new Canvas(), TweenManager.Default, parts.AudioManager, new GameLinks(parts.GameManager, parts.Requests, platform.Browser));

    /// <summary>What the client logged during this start.</summary>
    public MemoryLogSink LogLines { get; } = new();

    public GameEngine Engine { get; }
    public FramePump Pump { get; }
    public ZorvikClient Client { get; }

    public GetRequestFromServer Requests => Client.Parts.Requests;
    public DataManager Data => Client.Parts.DataManager;
    public UIManager UI => Client.Parts.UIManager;

    public string DeviceId => _platform.DevicePlugin.getUniqueID();

    public PlatformServices Platform => _platform;

    /// <summary>The chain reached its end: the board is applied and the start-up screen is gone.</summary>
    public bool ChainDone => !UI.IsStartLoadingShown;

    public bool RunUntil(Func<bool> done, int maxFrames = 20_000) => Pump.RunUntil(done, maxFrames);

    /// <summary>The event services' lines written so far, in their order (every queued line is written first).</summary>
    public List<Dictionary<string, object?>> EventLines()
    {
        _platform.FlushEvents();
        var path = _platform.Journal!.Path;
        return File.Exists(path) ? File.ReadAllLines(path).Select(Json.DeserializeObject).ToList() : [];
    }

    public void Dispose()
    {
        Zorvik.Engine.Logging.Log.RemoveSink(LogLines);
        if (Environment.GetEnvironmentVariable("ZORVIK_TEST_LOG") is { Length: > 0 } path)
            File.AppendAllLines(path, LogLines.Lines.Select(l => l.Level + " " + l.Message));
        VoLaunch.UsePushService(null);
        _platform.Dispose();
    }
}
