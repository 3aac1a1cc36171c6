/*
 * Plays through the game in a real window against a local server and photographs each screen on
 * the way. The test builds its whole script when the session starts: steps queued on a
 * ShotDirector, first for start-up and sign-in, then one Theme block per board, and at the end the
 * contact sheet. The director runs the steps frame by frame while DesktopProgram.Run blocks, and
 * ends the session when the queue is empty. _rows links the two halves: it is filled while the
 * script is built, and read for the contact sheet and for the checks after the run.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.UI;
using Zorvik.Desktop.Hosting;
using Zorvik.Desktop.Tests.Audio;
using Zorvik.Engine.UI;
using Zorvik.Server;

namespace Zorvik.Desktop.Tests.Smoke;

/// <summary>
/// Every screen of the game as the window draws it, on several board themes: the start-up screen, the board,
/// the award page (plain and with its ratio strip moving), the sign-in page before and after, the next stop,
/// the toast and every dialog. With ZORVIK_SHOTS set the pictures are kept there (scripts/screens.sh makes the
/// contact sheet of docs/ from them).
/// </summary>
[Collection(NativeEnvironmentCollection.Name)]
public sealed class ScreenTourTests : IAsyncLifetime
{
    /// <summary>
    /// Given to the server as AuthKey and to the program as --auth-key, so that both sides hold the
    /// same key.
    /// </summary>
    private const string Key = "Sc4eenT0urKeyForThePicturesOnly99";
    public static readonly int[] Boards = [1, 2, 3];

    private readonly TempFolder _folder = new();
    private ServerHost? _server;

    /// <summary>
    /// xUnit awaits this before the test body, so _server is set by the time the test reads its
    /// BaseUrl.
    /// </summary>
    public async Task InitializeAsync() => _server = await ServerHost.StartAsync(new ServerOptions
    {
        DatabasePath = _folder.File("server.db"),
        AuthKey = Key,
        LogSink = (_, _) => { },
    });

    /// <summary>
    /// The server goes first because its database lies in the folder that is removed next.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        _folder.Dispose();
    }

    /// <summary>
    /// An empty ZORVIK_SHOTS counts as unset. In that case the pictures go into the temporary
    /// folder and disappear with it.
    /// </summary>
    private string Folder => Environment.GetEnvironmentVariable("ZORVIK_SHOTS") is { Length: > 0 } kept ? kept : _folder.File("shots");

    private string Shot(string name)
    {
        Directory.CreateDirectory(Folder);
        return Path.Combine(Folder, name + ".png");
    }

    /// <summary>The pictures in the order they are taken, by contact sheet row.</summary>
    private readonly List<(string Title, List<(string Caption, string File)> Shots)> _rows = [];

    /// <summary>
    /// Adds to the last row, so a row must exist before the first call. It runs while the script is
    /// built: the path is listed long before the picture is taken, and the order of calls sets the
    /// order on the contact sheet.
    /// </summary>
    private string Keep(string caption, string name)
    {
        var file = Shot(name);
        _rows[^1].Shots.Add((caption, file));
        return file;
    }

    private static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static UIManager Ui => UIManager.instance!;
    private static GlobalNotice Notices => Ui.globalNotice!;
    private static MainUI Main => Ui.mainUI!;

    /// <summary>
    /// Layout runs before the tap so that a widget shown or moved since the last pass is tapped
    /// where it now stands.
    /// </summary>
    private static void Tap(GameSession session, Widget widget)
    {
        session.Ui.Layout();
        session.Injector.Tap(widget);
    }

    private static AwardData Award(RewardLevels level, decimal amount = 2000) =>
        new(amount, level) { cType = CurrencyType.coin, possiblyRatio = 3, latticeType = LatticeType.Coin };

    /// <summary>The screens of one board theme; every award here is opened as a sign-in award, which reports nothing.</summary>
    private void Theme(GameSession session, ShotDirector director, int board)
    {
        // The row has to be added before the first Name call below, since Keep writes to the last
        // row.
        _rows.Add(($"Board {board}: {BoardTheme.For(board).Name}", []));
        // The board number goes into the file name, as in 2-toast.png, so that the themes do not
        // overwrite each other's pictures.
        string Name(string screen) => Keep(screen, $"{board}-{screen}");
        // Only the lambdas wait for their step. Other arguments, among them the Name calls and the
        // delay worked out from gridMoveTime, are evaluated now, so the award page must already
        // exist. A step fires once its condition holds and its delay since the previous step has
        // passed. Each dialog is closed before the next opens, and the next step often waits for
        // IsOpen to turn false, so a change of order can leave the script stuck.
        director
            .Then($"{board}: scenery", () => true, () => session.Engine.Scenes.LoadScene(BoardScenery.Register(session.Engine.Scenes, board)))
            .Shot($"{board}: board", Name("board"), () => Ui.DiceBtnInteractable, after: 0.6)
            .Then($"{board}: award", () => true, () => Ui.Main_ShowAwardPage(Award(RewardLevels.n1), false, false, false, true, false))
            .Shot($"{board}: award shot", Name("award-collect"), () => Main.awardPage.IsOpen, after: 0.6)
            .Then($"{board}: collect", () => true, () => Tap(session, Main.awardPage.getAwardBtn))
            .Then($"{board}: offer", () => !Main.awardPage.IsOpen,
                () => Ui.Main_ShowAwardPage(Award(RewardLevels.n2), false, false, false, true, false), after: 1.2)
            .Shot($"{board}: offer shot", Name("award-offer"), () => Main.awardPage.IsOpen, after: 2.6)
            .Then($"{board}: strip", () => true, () => Main.awardPage.MoveGrid(3))
            .Shot($"{board}: strip shot", Name("award-strip"), () => true, after: Main.awardPage.gridMoveTime * 0.4)
            .Then($"{board}: toast", () => !Main.awardPage.IsOpen,
                () =>
                {
                    // The award page is opened again first, so that the toast is pictured over it
                    // and the decline step has a button to tap.
                    Ui.Main_ShowAwardPage(Award(RewardLevels.n2), false, false, false, true, false);
                    Ui.Notice_ShowNotice(AwardPage.NotReadyText);
                }, after: 1.2)
            .Shot($"{board}: toast shot", Name("toast"), () => Notices.ShownNotice is not null, after: 0.5)
            .Then($"{board}: decline", () => Main.awardPage.noThanksBtn.ActiveInHierarchy, () => Tap(session, Main.awardPage.noThanksBtn), after: 1.8)
            .Then($"{board}: next stop", () => !Main.awardPage.IsOpen, () => Ui.Main_ShowNextScenePage(true), after: 1.2)
            .Shot($"{board}: next stop shot", Name("next-stop-go"), () => Main.nextScenePage.IsOpen, after: 0.6)
            .Then($"{board}: next stop closed", () => true, () => Ui.Main_CloseNextScenePage())
            .Then($"{board}: next stop not yet", () => true, () => Ui.Main_ShowNextScenePage(false), after: 0.4)
            .Shot($"{board}: next stop not yet shot", Name("next-stop-ok"), () => Main.nextScenePage.IsOpen, after: 0.6)
            .Then($"{board}: next stop ok", () => true, () => Tap(session, Main.nextScenePage.btn))
            .Then($"{board}: sign-in page", () => !Main.nextScenePage.IsOpen, () => Ui.Main_ShowSignCheckPage(), after: 0.4)
            .Shot($"{board}: sign-in shot", Name("sign-in"), () => Main.signCheckPage.IsOpen, after: 0.6)
            .Then($"{board}: sign-in closed", () => true, () => Tap(session, Main.signCheckPage.closeBtn))
            .Then($"{board}: reconnect", () => !Main.signCheckPage.IsOpen, () => Ui.Notice_ShowReconnect(null, "", ""), after: 0.4)
            .Shot($"{board}: reconnect shot", Name("reconnect"), () => Notices.reconnectPage.IsOpen, after: 0.6)
            .Then($"{board}: reconnect closed", () => true, () => Tap(session, Notices.reconnectPage.tryAgainBtn))
            .Then($"{board}: update", () => !Notices.reconnectPage.IsOpen, () => Notices.updatePage.Open(3, "https://example.invalid/store"), after: 0.4)
            .Shot($"{board}: update shot", Name("update-optional"), () => Notices.updatePage.IsOpen, after: 0.6)
            .Then($"{board}: update forced", () => true, () => Notices.updatePage.Open(2, "https://example.invalid/store"))
            .Shot($"{board}: update forced shot", Name("update-required"), () => true, after: 0.4)
            .Then($"{board}: update closed", () => true, () => Notices.updatePage.Root.SetActive(false))
            .Then($"{board}: rating", () => true, () => Ui.Notice_ShowEvaluateUI(), after: 0.4)
            .Then($"{board}: four stars", () => Notices.evaluateUI.IsOpen, () => Tap(session, Notices.evaluateUI.grayStar4), after: 0.5)
            .Shot($"{board}: rating shot", Name("rating"), () => Notices.evaluateUI.rate.ActiveInHierarchy, after: 0.3)
            .Then($"{board}: rating later", () => true, () => Tap(session, Notices.evaluateUI.laterBtn))
            .Then($"{board}: tip", () => !Notices.evaluateUI.IsOpen, () => Ui.Notice_CoinFresher(CurrencyType.coin), after: 0.4)
            .Shot($"{board}: tip shot", Name("first-coins"), () => Notices.freshPage.clickText.ActiveInHierarchy, after: 0.3)
            .Then($"{board}: tip dismissed", () => true, () => Tap(session, Notices.freshPage.maskBtn))
            .Then($"{board}: spinner", () => !Notices.freshPage.IsOpen, () => Ui.Notice_Loading(true), after: 0.4)
            .Shot($"{board}: spinner shot", Name("loading"), () => Ui.IsLoadingShown, after: 0.3)
            .Then($"{board}: spinner lifted", () => true, () => Ui.Notice_Loading(false));
    }

    [SkippableFact]
    public void Every_screen_is_drawn_on_each_theme()
    {
        Skip.IfNot(HasDisplay, "no display: run under xvfb-run (scripts/test.sh does when it is installed)");
        // Assigned inside SessionStarted, which runs during program.Run, and read again after it
        // for the Stuck check.
        ShotDirector? director = null;
        var program = new DesktopProgram(TextWriter.Null, TextWriter.Null, Environment.GetEnvironmentVariable)
        {
            SessionStarted = (session, _) =>
            {
                // Patience is counted per step, not for the whole tour: 90 seconds without the
                // current step firing stops the script, saves StuckShot and quits.
                director = ShotDirector.Attach(session, patienceSeconds: 90);
                // Uses Shot and not Keep, so this picture stays out of _rows and is not expected
                // to exist after a good run.
                director.StuckShot = Shot("stuck");
                // A function and not a value, so that the steps read the bar afresh on each frame
                // they wait.
                var bar = () => Notices.loadingPage.BarValue;
                _rows.Add(("Start-up and the daily sign-in", []));
                director
                    .Shot("start-up 10", Keep("start-up 10 %", "startup-10"), () => bar() >= 0.1f)
                    .Shot("start-up 90", Keep("start-up 90 %", "startup-90"), () => bar() >= 0.9f)
                    .Then("first board", session.FirstBoardTakesInput, () => { });
                // The empty step just before restarts the clock once the board takes input, so the
                // 0.5 seconds here count from that moment. The sign-in award and the first-coins
                // tip are cleared by taps, because the later picture waits for the tip to be gone
                // and the dice button to be usable.
                director.Then("sign in", () => Ui.IsSignBtnShown, () => Tap(session, Ui.hud!.signBtn), after: 0.5)
                    .Shot("sign-in before", Keep("sign-in page", "sign-in-before"), () => Main.signCheckPage.IsOpen, after: 0.6)
                    .Then("sign in pressed", () => true, () => Tap(session, Main.signCheckPage.signBtn))
                    .Then("sign-in award", () => Main.awardPage.IsOpen, () => Tap(session, Main.awardPage.getAwardBtn), after: 0.8)
                    .Then("first coins", () => Notices.freshPage.clickText.ActiveInHierarchy, () => Tap(session, Notices.freshPage.maskBtn))
                    .Shot("sign-in after", Keep("after the sign-in", "sign-in-after"), () => !Notices.freshPage.IsOpen && Ui.DiceBtnInteractable, after: 1.5);
                // This only queues the steps of all boards; nothing of them is played until the
                // sign-in steps are done.
                foreach (var board in Boards) Theme(session, director, board);
                // Comes last because it needs the pictures of the earlier steps. When it has run,
                // the queue is empty and the director asks the session to quit on a following
                // frame.
                director.Then("contact sheet", () => true, () => ContactSheet.Write(Path.Combine(Folder, "contact-sheet.png"),
                    _rows.Select(r => (r.Title, (IReadOnlyList<(string, string)>)r.Shots)).ToList()));
            },
        };
        // The script is meant to end the run; the frame count is the upper limit should it not.
        var code = program.Run(["--server", _server!.BaseUrl, "--stats", _server.BaseUrl, "--auth-key", Key, "--data", _folder.File("data"),
                                "--ads", "reward", "--frames", "20000", "--log-level", "warning"]);

        Assert.Equal(0, code);
        // A stuck script also ends by a normal quit, so the exit code does not show it. Stuck
        // holds the name of the step that waited too long.
        Assert.Null(director!.Stuck);
        Assert.True(File.Exists(Path.Combine(Folder, "contact-sheet.png")));
        // The start-up screen hides the board loading behind it up to the top edge.
        var (r, g, b) = PngImage.Read(Shot("startup-10"))[270, 4];
        // Takes the pixel at (270, 4), mid-width and near the top. A dark violet such as (75, 40,
        // 160) passes; a bright sky of a board showing through, such as (120, 190, 240), fails on
        // red and green.
        Assert.True(r is > 50 and < 100 && g < 70 && b > 130, $"top of the start-up screen: {(r, g, b)}");
        // Goes through each picture listed by Keep. One that was listed but never saved makes Read
        // throw, which fails the test as well.
        foreach (var file in _rows.SelectMany(r => r.Shots).Select(s => s.File))
        {
            var png = PngImage.Read(file);
            Assert.Equal((540, 960), (png.Width, png.Height));
            Assert.True(png.DistinctColours() >= 8, file + ": a blank frame");
        }
    }
}
