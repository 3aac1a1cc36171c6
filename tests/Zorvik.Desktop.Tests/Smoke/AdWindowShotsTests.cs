/*
 * Plays the real desktop program in a window against a local server and saves pictures of its ads
 * at chosen moments. Play starts the program, attaches a ShotDirector when the session begins, and
 * lets the test's script add steps to it, each with a condition on the game's state and an action
 * or a picture. The test runs the program twice, with ads that reward and with none, because the
 * policy is a start argument. Once both runs have ended it reads the PNG files back and checks
 * size, colours and two telling pixels.
 */
using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Client.UI;
using Zorvik.Desktop.Hosting;
using Zorvik.Desktop.Tests.Audio;
using Zorvik.Engine.UI;
using Zorvik.Platform.Ads;
using Zorvik.Server;

namespace Zorvik.Desktop.Tests.Smoke;

/// <summary>
/// The ads as the window draws them, saved as pictures: the rewarded video mid-countdown and at its reward, the
/// award page on its multiplier, an interstitial, the device channel's video, and the not-ready notice.
/// </summary>
[Collection(NativeEnvironmentCollection.Name)]
public sealed class AdWindowShotsTests : IAsyncLifetime
{
    /// <summary>
    /// Given both to the server and to the program's --auth-key, so the two sides must be changed
    /// together.
    /// </summary>
    private const string Key = "Wn5Sh0tKeyForTheAdPicturesOnly42";
    private readonly TempFolder _folder = new();
    private ServerHost? _server;

    public async Task InitializeAsync() => _server = await ServerHost.StartAsync(new ServerOptions
    {
        DatabasePath = _folder.File("server.db"),
        AuthKey = Key,
        LogSink = (_, _) => { },
    });

    /// <summary>
    /// The server goes first because its database lies in the folder that is removed after it. It
    /// is null if start-up failed.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        _folder.Dispose();
    }

    /// <summary>Where the pictures go: a folder kept after the run when ZORVIK_SHOTS names one.</summary>
    private string Shot(string name)
    {
        // An empty variable counts as unset. The pictures then land in the temporary folder and
        // vanish with it in DisposeAsync.
        var folder = Environment.GetEnvironmentVariable("ZORVIK_SHOTS") is { Length: > 0 } kept ? kept : _folder.File("shots");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name + ".png");
    }

    /// <summary>
    /// Either an X11 or a Wayland display will do for opening the window.
    /// </summary>
    private static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private int Play(string policy, string data, Action<GameSession, ShotDirector> script, out ShotDirector? director)
    {
        // A lambda cannot capture an out parameter, so the director is kept in a local and handed
        // over after the run. It stays null if no session started.
        ShotDirector? attached = null;
        var program = new DesktopProgram(TextWriter.Null, TextWriter.Null, Environment.GetEnvironmentVariable)
        {
            SessionStarted = (session, _) =>
            {
                attached = ShotDirector.Attach(session);
                // Named after the run's data folder, so the two runs do not overwrite each other's
                // picture.
                attached.StuckShot = Shot(data + "-stuck");
                script(session, attached);
            },
        };
        // Runs in this process and returns only when the program has ended, so the script's
        // lambdas execute during this call.
        var code = program.Run(["--server", _server!.BaseUrl, "--stats", _server.BaseUrl, "--auth-key", Key, "--data", _folder.File(data),
                                "--ads", policy, "--frames", "7200", "--log-level", "warning"]);
        director = attached;
        // Logs are kept only along with the pictures. Each is copied to the same name, so if a run
        // wrote several, the last one copied remains.
        if (Environment.GetEnvironmentVariable("ZORVIK_SHOTS") is { Length: > 0 } kept)
            foreach (var log in Directory.GetFiles(Path.Combine(_folder.File(data), "logs")))
                File.Copy(log, Path.Combine(kept, data + ".log"), overwrite: true);
        return code;
    }

    /// <summary>
    /// Static state of the running game: usable only from script steps, once the session has
    /// created it.
    /// </summary>
    private static UIManager Ui => UIManager.instance!;
    private static AwardPage Page => Ui.mainUI!.awardPage;

    private static bool BoardReady(GameSession session) => session.FirstBoardTakesInput();

    /// <summary>An award with a video offer that credits only here (a sign-in award sends no report).</summary>
    private static void OfferAward() =>
        Ui.Main_ShowAwardPage(new AwardData(2000, RewardLevels.n2) { cType = CurrencyType.coin, possiblyRatio = 3, latticeType = LatticeType.Coin },
            false, false, false, true, false);

    private static void Tap(GameSession session, Widget widget)
    {
        // Lays the widgets out first, so that the tap is aimed at the place the widget has now.
        session.Ui.Layout();
        session.Injector.Tap(widget);
    }

    /// <summary>
    /// Null when nothing is shown and also when another kind of overlay is; the script reads null
    /// as "the ad has closed".
    /// </summary>
    private static AdOverlay? Ad(GameSession session) => session.Platform.Overlays.Current as AdOverlay;

    [SkippableFact]
    public void The_ads_draw_over_the_game_and_each_picture_shows_its_moment()
    {
        Skip.IfNot(HasDisplay, "no display: run under xvfb-run (scripts/test.sh does when it is installed)");
        // The script and the pixel checks refer to these by index, so a new name belongs at the
        // end.
        string[] names = ["rewarded-countdown", "rewarded", "award-multiplier", "interstitial", "channel", "not-ready"];

        // The first step waits until the rewarded video, the interstitial and the channel's video
        // are all ready, as an award offered earlier could meet the not-ready notice instead.
        // Later steps wait for the previous ad to close before asking for the next one.
        var first = Play("reward", "data-reward", (session, director) => director
            .Then("ads loaded", () => BoardReady(session) && ADManager.IsCanShowAD(GameAdID.Reward)
                                      && ADManager.IsCanShowAD(GameAdID.Interstitial) && DicePluginAccess.instance!.HasPlimoAds(),
                () =>
                {
                    DataManager.instance!.isCompetation = false;
                    OfferAward();
                })
            .Then("claim more", () => Page.getAwardADBtn.IsInteractable, () => Tap(session, Page.getAwardADBtn), after: 0.5)
            .Shot("countdown", Shot(names[0]), () => Ad(session) is { Playback.Elapsed: >= 2.4 })
            .Shot("rewarded", Shot(names[1]), () => Ad(session) is { Playback.IsRewarded: true }, after: 0.4)
            .Then("closed", () => Ad(session) is null, () => { })
            .Shot("multiplier", Shot(names[2]), () => Page.IsOpen, after: Page.gridMoveTime + 0.8)
            .Then("interstitial", () => !Page.IsOpen && ADManager.IsCanShowAD(GameAdID.Interstitial),
                () => ADManager.ShowAD(GameAdID.Interstitial, null))
            .Shot("interstitial shown", Shot(names[3]), () => Ad(session) is { Playback.HasReward: false }, after: 0.3)
            .Then("channel", () => Ad(session) is null && DicePluginAccess.instance!.HasPlimoAds(), () => DicePluginAccess.instance!.ShowPlimoAds())
            .Shot("channel shown", Shot(names[4]), () => Ad(session) is { Look.Name: "plimo" }, after: 2.2)
            .Then("channel closed", () => Ad(session) is null, () => { }), out var firstDirector);

        // Both checks are needed: the exit code speaks for the program, Stuck for the script.
        Assert.Equal(0, first);
        Assert.Null(firstDirector!.Stuck);

        // Same award and same tap, but without ads the button must bring up the notice. A separate
        // data folder keeps the first run's progress out.
        var second = Play("none", "data-none", (session, director) => director
            .Then("board", () => BoardReady(session), OfferAward)
            .Then("claim more", () => Page.getAwardADBtn.IsInteractable, () => Tap(session, Page.getAwardADBtn), after: 0.5)
            .Shot("not ready", Shot(names[5]), () => Ui.globalNotice!.ShownNotice == AwardPage.NotReadyText, after: 0.3)
            .Then("pictures saved", () => true, () => { }, after: 0.2), out var secondDirector);

        Assert.Equal(0, second);
        Assert.Null(secondDirector!.Stuck);
        // Shot gives the same path for the same name, so this finds the files that the runs wrote.
        foreach (var name in names)
        {
            var png = PngImage.Read(Shot(name));
            Assert.Equal((540, 960), (png.Width, png.Height));
            Assert.True(png.DistinctColours() >= 8, name + ": a blank frame");
        }
        // The badge of a mediation video is yellow; the device channel draws its own.
        var badge = PngImage.Read(Shot(names[0]))[60, 50];
        // Yellow means strong red and green with little blue.
        Assert.True(badge.R > 200 && badge.G > 170 && badge.B < 120, $"badge colour {badge}");
        // The same point, halfway across the 540 pixels and 600 down, must differ between the two
        // videos, which shows that the channel's is not drawn like the mediation one.
        Assert.NotEqual(PngImage.Read(Shot(names[0]))[270, 600], PngImage.Read(Shot(names[4]))[270, 600]);
    }
}
