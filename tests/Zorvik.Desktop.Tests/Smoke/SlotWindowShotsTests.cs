/*
 * Photographs the slot machines, the treasure house and the lucky button in one window run against
 * a local server. The script queued at session start opens the pages directly with made-up awards
 * and key counts, so the pictures do not wait for play to reach them. A ShotDirector runs it while
 * DesktopProgram.Run blocks, and the test then reads the saved files back. The steps share the
 * game's live state through UIManager, GameManager and DataManager, so each one relies on what the
 * steps before it opened or closed.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Slots;
using Zorvik.Client.UI;
using Zorvik.Desktop.Hosting;
using Zorvik.Desktop.Tests.Audio;
using Zorvik.Engine.UI;
using Zorvik.Server;

namespace Zorvik.Desktop.Tests.Smoke;

/// <summary>
/// The slot machines and the treasure house as the window draws them, saved as pictures: the once-more machine
/// mid-spin, on a win and in its offer; the key-slots page with two keys and a gain; the treasure house with a
/// box of each kind and its video panel; the board with its lucky button.
/// </summary>
[Collection(NativeEnvironmentCollection.Name)]
public sealed class SlotWindowShotsTests : IAsyncLifetime
{
    private const string Key = "S1otSh0tKeyForTheMachinePictures";
    private readonly TempFolder _folder = new();
    private ServerHost? _server;

    public async Task InitializeAsync() => _server = await ServerHost.StartAsync(new ServerOptions
    {
        DatabasePath = _folder.File("server.db"),
        AuthKey = Key,
        LogSink = (_, _) => { },
    });

    /// <summary>
    /// The server holds its database in the folder, so it is stopped before the folder is removed.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        _folder.Dispose();
    }

    /// <summary>
    /// Creates the folder on demand and gives the same path for the same name during the script and
    /// in the checks afterwards, as long as ZORVIK_SHOTS does not change.
    /// </summary>
    private string Shot(string name)
    {
        var folder = Environment.GetEnvironmentVariable("ZORVIK_SHOTS") is { Length: > 0 } kept ? kept : _folder.File("shots");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name + ".png");
    }

    private static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static MainUI Main => UIManager.instance!.mainUI!;
    private static SlotMachine Oncemore => Main.slotMachinePage;
    private static SlotNewMachine Lucky => Main.slotNewMachinePage;
    private static TreasureHouse House => Main.treasureHousePage;

    private static void Tap(GameSession session, Widget widget)
    {
        session.Ui.Layout();
        session.Injector.Tap(widget);
    }

    private static AwardData Coins(decimal amount, RewardLevels level) =>
        new(amount, level) { cType = CurrencyType.coin, latticeType = LatticeType.Slots, possiblyRatio = 3 };

    /// <summary>A box of each kind and two closed, no key left: the video panel shows.</summary>
    private static void FillTheHouse()
    {
        // The page is opened before its boxes are filled, so that opening it cannot undo the
        // contents set here.
        House.Open();
        // Indexes 0, 1, 2 and 4 get a reward of a different kind and 5 is set to none. Index 3 is
        // not touched and stays as Open left it.
        var boxes = House.adBoxView.buttons;
        boxes[0].SetRewardType("1500", BoxRewardType.coins);
        boxes[1].SetRewardType("0.5", BoxRewardType.dollars);
        boxes[2].SetRewardType("2", BoxRewardType.dice);
        boxes[4].SetRewardType("10003", BoxRewardType.skin);
        boxes[5].SetRewardType("", BoxRewardType.none);
        House.adBoxView.openBox = 3;
        // The stored key count and the one on display are set separately, and both must be 0
        // before the video panel is asked for.
        GameManager.instance!.PlayerInfos!.keyCount = 0;
        House.keysView.SetUserKeysCount(0);
        House.InvokeShowAdView();
        House.adVideoVieo.ShowAdBtnAnimation();
    }

    [SkippableFact]
    public void The_machines_draw_over_the_board_and_each_picture_shows_its_moment()
    {
        Skip.IfNot(HasDisplay, "no display: run under xvfb-run (scripts/test.sh does when it is installed)");
        // The script and the checks both refer to these by index, so the order matters: names[1]
        // must stay the win picture for the colour check at the end.
        string[] names = ["oncemore-spinning", "oncemore-win", "oncemore-offer", "lucky-two-keys", "treasure-house", "board-lucky-button"];
        ShotDirector? director = null;
        var program = new DesktopProgram(TextWriter.Null, TextWriter.Null, Environment.GetEnvironmentVariable)
        {
            SessionStarted = (session, _) =>
            {
                director = ShotDirector.Attach(session);
                director.StuckShot = Shot("slots-stuck");
                // The first step waits for more than the board: KeySlotsRewards is indexed without
                // a null check further down, so it must have arrived. The delays count from the
                // step before, which puts the spinning picture 1.3 seconds after the tap and the
                // win picture at least 3.3 seconds after that.
                director
                    .Then("board", () => session.FirstBoardTakesInput() && DataManager.instance!.KeySlotsRewards is not null && UIManager.instance!.hud!.slotBtn.Active,
                        () => Main.OpenSlotMachinePage(Coins(2000 * (DataManager.instance!.SceneIndex), RewardLevels.n3), false), after: 1.5)
                    .Then("spin", () => Oncemore.mainBtn.IsInteractable, () => Tap(session, Oncemore.mainBtn), after: 0.4)
                    .Shot("spinning", Shot(names[0]), () => Oncemore.IsSpinning, after: 1.3)
                    .Shot("win", Shot(names[1]), () => true, after: 3.3)
                    .Then("award page", () => Main.awardPage.IsOpen, () =>
                    {
                        // The award page from the win is hidden directly, without collecting. The
                        // machine is then opened with an amount of 0 and no level, so that the
                        // next spin wins nothing and leads to the offer.
                        Main.awardPage.Root.SetActive(false);
                        Main.OpenSlotMachinePage(Coins(0, RewardLevels.none), false);
                    })
                    .Then("spin to nothing", () => Oncemore.mainBtn.IsInteractable, () => Tap(session, Oncemore.mainBtn), after: 0.3)
                    .Shot("offer", Shot(names[2]), () => Oncemore.oncemore && Oncemore.noThanksBtn.Active, after: 0.5)
                    .Then("lucky", () => true, () =>
                    {
                        // The first machine is closed so that it does not cover the next page. The
                        // key count is set to 2 before that page opens, and the gain of 1500 is
                        // shown after it, since it updates a page already open.
                        Oncemore.Close();
                        GameManager.instance!.PlayerInfos!.keyCount = 2;
                        UIManager.instance!.Main_ShowSlotNewMachinePage(DataManager.instance!.KeySlotsRewards![0]);
                        Lucky.UpdateHUDOnGetAward(Coins(1500, RewardLevels.n2), GameManager.instance.GetCurrency(CurrencyType.coin));
                    }, after: 0.2)
                    .Shot("two keys", Shot(names[3]), () => Lucky.IsOpen, after: 0.6)
                    .Then("house", () => true, FillTheHouse, after: 0.2)
                    .Shot("boxes", Shot(names[4]), () => House.adVideoVieo.Root.Active, after: 0.9)
                    .Then("back to the board", () => true, () =>
                    {
                        // Both pages have to go, since the house was opened over the lucky machine
                        // and the next picture is of the bare board.
                        House.Close();
                        Lucky.Close();
                    })
                    .Shot("lucky button", Shot(names[5]), () => true, after: 0.5)
                    .Then("pictures saved", () => true, () => { }, after: 0.2);
            },
        };
        // The empty last step of the script holds the session open 0.2 seconds after the last
        // screenshot request, because the director quits as soon as the queue is empty.
        var code = program.Run(["--server", _server!.BaseUrl, "--stats", _server.BaseUrl, "--auth-key", Key, "--data", _folder.File("data"),
                                "--ads", "none", "--frames", "7200", "--log-level", "warning"]);

        Assert.Equal(0, code);
        // Giving up on a step also ends in a normal quit, so a zero exit code alone does not prove
        // that the script was finished.
        Assert.Null(director!.Stuck);
        foreach (var name in names)
        {
            var png = PngImage.Read(Shot(name));
            Assert.Equal((540, 960), (png.Width, png.Height));
            Assert.True(png.DistinctColours() >= 8, name + ": a blank frame");
        }
        // The machine's ruby cabinet covers the middle of the board.
        var cabinet = PngImage.Read(Shot(names[1]))[40, 420];
        // Checks for a clear lead of red, not an exact colour. (150, 20, 40) passes, while (100,
        // 50, 40) fails because 100 is not above 50 + 60.
        Assert.True(cabinet.R > cabinet.G + 60 && cabinet.R > cabinet.B + 30, $"cabinet colour {cabinet}");
    }
}
