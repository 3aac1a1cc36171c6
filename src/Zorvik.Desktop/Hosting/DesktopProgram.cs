/*
 * Takes the program from its arguments to an exit code. Run parses the options, checks that a
 * window can open, prepares the data folder, starts the log and the stop signals, then calls
 * RunGame and turns an escaping exception into a failure code. RunGame starts choosing the server
 * on a worker and gives RunHeadless or RunWindow a callback that waits for that choice, so each
 * decides when to block. Both build a GameSession, call SessionStarted, connect the stop signals
 * and return the number of frames run. One FrameStats goes through the whole run and supplies the
 * optional report.
 */
using Zorvik.Client.Data;
using Zorvik.Desktop.Audio;
using Zorvik.Desktop.CommandLine;
using Zorvik.Desktop.Diagnostics;
using Zorvik.Desktop.Input;
using Zorvik.Desktop.Reporting;
using Zorvik.Desktop.Rendering;
using Zorvik.Desktop.Rendering.Sprites;
using Zorvik.Desktop.Windowing;
using Zorvik.Engine.Audio;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Storage;
using Zorvik.Engine.Time;


namespace Zorvik.Desktop.Hosting;

/// <summary>
/// The program from command line to exit code: options, log, data folder, preferences, the game, and then
/// the window or the headless loop, with the frame report at the end.
/// </summary>
public sealed class DesktopProgram(TextWriter stdout, TextWriter stderr, Func<string, string?> environment)
{
    /// <summary>
    /// Also the result of --help and of a headless run ended by a stop signal, since the loop then
    /// returns normally.
    /// </summary>
    public const int ExitOk = 0;
    /// <summary>
    /// Covers a missing display, an unusable data folder, a server that could not start, and an
    /// exception that reached Run.
    /// </summary>
    public const int ExitFailure = 1;
    /// <summary>
    /// Kept for a command line the parser refuses, so a script can tell a mistyped call from a
    /// failed run.
    /// </summary>
    public const int ExitUsage = 2;

    /// <summary>
    /// Runs once the game session exists, before its first frame, in window and headless runs alike: the place
    /// for drivers of the session (a bot that plays through the input path and asks the session to quit).
    /// </summary>
    public Action<GameSession, Options>? SessionStarted { get; init; }

    public int Run(IReadOnlyList<string> args)
    {
        // Created before the options are parsed, so start-up times taken from it include the
        // parsing and the checks below.
        var startup = new StartupClock(SystemDeviceClock.Instance);
        Options options;
        try
        {
            options = OptionsParser.Parse(args);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"zorvik: {e.Message}");
            stderr.WriteLine("Run 'zorvik --help' for the options.");
            return ExitUsage;
        }
        if (options.Help)
        {
            stdout.Write(UsageText.Text);
            return ExitOk;
        }
        // A headless run opens no window and skips the probe. The log does not exist yet, so this
        // refusal and the data folder's go to stderr directly.
        if (!options.Headless && !DisplayProbe.HasDisplay(environment))
        {
            stderr.WriteLine("zorvik: no display (neither DISPLAY nor WAYLAND_DISPLAY is set), so no window can open. " +
                             "Run with --headless, or under xvfb-run -a.");
            return ExitFailure;
        }

        DataFolder data;
        try
        {
            // The filter below turns only path and access errors into a one-line message; another
            // exception type leaves Run unhandled, because the try around RunGame has not begun.
            data = new DataFolder(options.DataDirectory ?? DataFolder.DefaultRoot());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            stderr.WriteLine($"zorvik: cannot use the data folder: {e.Message}");
            return ExitFailure;
        }

        // Declared outside the try, so the log still has its sinks when the catch below writes the
        // error. By then RunGame's own resources have been disposed.
        using var log = LogSetup.Start(options.LogLevel, data.Root, SystemDeviceClock.Instance, stderr);
        using var signals = StopSignals.Register();
        try
        {
            return RunGame(options, data, startup, signals);
        }
        catch (Exception e)
        {
            Log.Error(e, "zorvik stopped");
            return ExitFailure;
        }
    }

    private int RunGame(Options options, DataFolder data, StartupClock startup, StopSignals signals)
    {
        Log.Info($"zorvik: data folder {data.Root}, {(options.Headless ? "headless" : "window")}" +
                 (options.Uncapped ? ", uncapped" : "") + (options.Stepped ? ", stepped" : ""));
        // The timeline is set here, before either run method is called; their use of
        // stats.Timeline with a null-forgiving operator relies on it.
        var stats = new FrameStats { Timeline = new StartupTimeline(startup) };
        stats.Timeline.Mark("main");
        var preferences = new FilePreferences(data);
        // The embedded server starts on a worker while the window opens, and the game's HTTP session then opens a
        // connection to it in the background; the game session waits for the server only when it is made.
        using var server = new PendingServer(Task.Run(async () =>
        {
            var choice = await EmbeddedDefault.ResolveAsync(ClientSettings.Load(AppContext.BaseDirectory, environment, SettingOverrides(options)), data,
                EmbeddedServer.RefuseOnceFrom(environment(EmbeddedServer.RefuseOnceVariable)),
                EmbeddedServer.BoardSeedFrom(environment(EmbeddedServer.BoardSeedVariable))).ConfigureAwait(false);
            // Marked on the worker, so it can fall before or after the marks the window's start-up
            // makes.
            stats.Timeline.Mark("server_ready");
            var web = PlatformSettings.Web(choice.Settings);
            // Not awaited on purpose: the choice is ready without waiting for the connection. Only
            // an embedded server is warmed up; with a remote one Server is null.
            if (choice.Server is not null) _ = web.WarmUpAsync(choice.Server.BaseUrl + "/");
            return new PendingServer.Ready(choice, web);
        }));
        var limits = new RunLimits(options.Frames, options.Uncapped, options.Stepped);

        int frames;
        try
        {
            // The callback defers the wait. A headless run calls it first, a window run only after
            // the window, fonts and renderers exist, so that work overlaps the server's start.
            frames = options.Headless
                ? RunHeadless(options, data, preferences, () => Ready(server, options), limits, stats, startup, signals)
                : RunWindow(options, data, preferences, () => Ready(server, options), limits, stats, startup, signals);
        }
        catch (PendingServer.StartFailedException e)
        {
            // Without its database the embedded server cannot hold the player's account: say where, and stop.
            Log.Error("zorvik: " + e.Message + "; use a data folder that can be written, or --server");
            // Leaving here disposes the pending server, whose Dispose swallows the same failure,
            // and skips the frame report.
            return ExitFailure;
        }

        Log.Info($"zorvik: {frames} frames");
        if (options.FrameReport is { } reportPath)
        {
            // Reached only after the loop has returned and its session is disposed. An exception
            // while writing goes to Run, which logs it and returns ExitFailure.
            FrameReport.Write(reportPath, FrameReport.Build(stats.Summarize(), stats.StartupMs,
                options.Headless ? "headless" : "window", options.Uncapped));
            Log.Info($"frame report {Path.GetFullPath(reportPath)}");
        }
        return ExitOk;
    }

    private static PendingServer.Ready Ready(PendingServer server, Options options)
    {
        // Blocks until the worker is done. An IOException arrives as StartFailedException, which
        // RunGame handles; other failures pass through to Run.
        var ready = server.Wait();
        if (ready.Choice.Server is null) Log.Info($"zorvik: game server {ready.Choice.Settings.ApiHost}");
        // A session someone plays (no frame limit, no bot) is told how it ends.
        if (options.Frames is null && options.Autoplay is null)
            Log.Info(options.Headless ? "zorvik: press Ctrl+C to quit" : "zorvik: close the window or press Ctrl+C to quit");
        return ready;
    }

    /// <summary>The command line's part of the build settings; it wins over the settings file and the environment.</summary>
    public static Dictionary<string, string> SettingOverrides(Options options)
    {
        // Only options that were given get an entry, so the rest leave the settings file and
        // environment in force. With just a server URL, for example, the result holds the one
        // ApiHostKey entry.
        var overrides = new Dictionary<string, string>(StringComparer.Ordinal);
        if (options.ServerUrl is { } server) overrides[ClientSettings.ApiHostKey] = server;
        if (options.StatsUrl is { } stats) overrides[ClientSettings.StatsHostKey] = stats;
        if (options.AuthKey is { } key) overrides[ClientSettings.SigningKeyKey] = key;
        if (options.Attribution is { } attribution) overrides[ClientSettings.AttributionKey] = attribution;
        return overrides;
    }

    private int RunHeadless(Options options, DataFolder data, IPreferences preferences, Func<PendingServer.Ready> server, RunLimits limits,
                            FrameStats stats, StartupClock startup, StopSignals signals)
    {
        var ready = server();
        using var session = new GameSession(data, preferences, ready.Choice.Settings, new SilentAudioBackend(), headless: true, options.Ads, ready.Web)
        {
            StartupMark = stats.Timeline!.Mark,
        };
        stats.Timeline.Mark("session_made");
        // Called after the session is made and before the runner exists, so a driver can queue its
        // work ahead of the first frame.
        SessionStarted?.Invoke(session, options);
        CrashPoint.Arm(session, environment(CrashPoint.Variable));
        var runner = new HeadlessRunner(session, limits, stats, startup);
        // Sets a flag the runner checks before each frame, so a signal lets the current frame
        // finish.
        signals.OnStop(runner.RequestStop);
        return runner.Run();
    }

    // Pictures depend on this build of the painter and on the font files, besides the sprites themselves.
    private static SpriteDiskCache SpriteCache(DataFolder data, FontLibrary fonts) =>
        new(data.FullPath(SpriteCacheFolder), typeof(SpriteRasterizer).Assembly.ManifestModule.ModuleVersionId + ";" + fonts.Identity);

    /// <summary>
    /// Resolved against the data folder by SpriteCache, so the cached pictures move with --data.
    /// </summary>
    public const string SpriteCacheFolder = "cache/sprites";

    private int RunWindow(Options options, DataFolder data, IPreferences preferences, Func<PendingServer.Ready> server, RunLimits limits,
                          FrameStats stats, StartupClock startup, StopSignals signals)
    {
        // Must come before the window opens, because Raylib may print to the C library's stdout
        // from then on.
        StdoutGuard.Apply();
        // The using declarations unwind in reverse: the session goes first, then the renderers,
        // fonts, shader and audio, and the window last, so whatever depends on the window is
        // released while it is still open.
        using var window = WindowHost.Open(new WindowSettings("Zorvik", Uncapped: options.Uncapped));
        stats.Timeline!.Mark("window_open");
        // Null when no audio could be opened; the session then gets the silent backend and the
        // game still runs.
        using var audio = RaylibAudioBackend.TryOpen();
        using var shader = LightingShader.TryLoad();
        if (shader is null) Log.Warning("the lighting shader did not compile; the scene is drawn unlit");
        using var fonts = FontLibrary.Load(FontLocator.DefaultFolders(environment));
        stats.Timeline.Mark("fonts_loaded");
        using var scene = new SceneRenderer(shader);
        using var painter = new SpritePainter(new SpriteRasterizer(new FontGlyphMasks(fonts)), SpriteCache(data, fonts));
        using var widgets = new WidgetRenderer(fonts, painter) { WaitForPictures = options.Stepped };
        // A server that failed to start is noticed only here, with the window already open; the
        // exception closes it on the way to RunGame.
        var ready = server();
        using var session = new GameSession(data, preferences, ready.Choice.Settings, (IAudioBackend?)audio ?? new SilentAudioBackend(), headless: false,
            options.Ads, ready.Web)
        {
            StartupMark = stats.Timeline.Mark,
        };
        stats.Timeline.Mark("session_made");
        SessionStarted?.Invoke(session, options);
        CrashPoint.Arm(session, environment(CrashPoint.Variable));
        RecoveryShots.Arm(session, environment(RecoveryShots.Variable));
        // IsInteractive is passed as a function because it is still false here and turns true at
        // the end of a later frame.
        var drawer = new FrameDrawer(session.Engine.World, scene, session.Ui, widgets, session.Profiler, () => session.IsInteractive);
        session.InputDevice = new RaylibInput(window.CurrentLetterbox);
        session.Ui.Clipboard = new RaylibClipboard();
        // Unlike the headless stop, this also flushes the platform's queued events as it sets the
        // quit flag.
        signals.OnStop(session.RequestQuit);
        // The session is passed twice because it is both the IFrameLoop and the
        // IApplicationEvents.
        return window.Run(session, drawer, session, limits, stats, startup, options.Screenshot);
    }
}
