/*
 * Walks the real desktop program through login, settings, shop and a complete cash-out, and saves
 * a picture at each stop. A local server starts with known balances, and a single ShotDirector
 * script taps widgets and types text, with each step waiting for the page or field that the one
 * before it brings up. The verification code is read from the server's text-message outbox on
 * disk. After the run, the exit code, the director's Stuck value and the saved pictures decide the
 * result.
 */
using System.Text.RegularExpressions;
using Zorvik.Client.Data;
using Zorvik.Client.Shop;
using Zorvik.Client.UI;
using Zorvik.Desktop.Hosting;
using Zorvik.Desktop.Tests.Audio;
using Zorvik.Engine.UI;
using Zorvik.Platform.SocialLogin;
using Zorvik.Server;

namespace Zorvik.Desktop.Tests.Smoke;

/// <summary>
/// The menu, the shop and the cash-out form as the window draws them, saved as pictures: the social login's
/// dialog, the bound profile with its picture, the shop, the form with typed text and its caret, the code's
/// countdown, the result and the history.
/// </summary>
[Collection(NativeEnvironmentCollection.Name)]
public sealed partial class MenuWindowShotsTests : IAsyncLifetime
{
    /// <summary>
    /// Server and program must be given the same value, here and in the arguments of Run.
    /// </summary>
    private const string Key = "Mn5Sh0tKeyForTheMenuPicturesOnly7";
    private readonly TempFolder _folder = new();
    private ServerHost? _server;

    /// <summary>
    /// The database sits in a server subfolder, where LastCode also finds the message outbox. The
    /// opening balances are set here so that a new player can go through the cash-out straight
    /// away.
    /// </summary>
    public async Task InitializeAsync() => _server = await ServerHost.StartAsync(new ServerOptions
    {
        DatabasePath = _folder.File("server/zorvik.db"),
        AuthKey = Key,
        LogSink = (_, _) => { },
        TestGroups = { ["numerical"] = "A" },
        Economy = { StartCoins = 30000, StartCents = 2500 },
    });

    /// <summary>
    /// Stops the server before removing the folder that holds its files.
    /// </summary>
    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        _folder.Dispose();
    }

    /// <summary>
    /// Used both for writing during the run and for reading afterwards, so both must see the same
    /// ZORVIK_SHOTS.
    /// </summary>
    private string Shot(string name)
    {
        var folder = Environment.GetEnvironmentVariable("ZORVIK_SHOTS") is { Length: > 0 } kept ? kept : _folder.File("shots");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name + ".png");
    }

    private static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// These shortcuts look the object up on each use, because the UI does not exist until the
    /// session is running; the casts throw if another implementation is installed.
    /// </summary>
    private static UIManager Ui => UIManager.instance!;
    private static MenuUI Menu => (MenuUI)Ui.mainUI!.menuUI!;
    private static ShopUI Shop => (ShopUI)Ui.mainUI!.shopUI!;
    private static ExchangePage Form => Menu.exchangePage;

    private static void Tap(GameSession session, Widget widget)
    {
        // Layout comes first so that the tap uses the widget's present position, which matters on
        // pages that have just opened.
        session.Ui.Layout();
        session.Injector.Tap(widget);
    }

    /// <summary>
    /// True once the page is current, has stopped sliding and is on the stack. Without the sliding
    /// check a picture could show the page halfway in, or a tap could miss its button.
    /// </summary>
    private static bool Rests(PageUIBase page) => ReferenceEquals(Menu.currentPage, page) && !page.IsSliding && Menu.PageStack.Contains(page);

    [GeneratedRegex(@"code is (\d{6})")]
    private static partial Regex TextedCode();

    /// <summary>
    /// Takes the newest message, the last line of the outbox, and returns its six digits. A line
    /// without a code gives an empty string, and a missing file throws.
    /// </summary>
    private string LastCode() =>
        TextedCode().Match(File.ReadAllLines(_folder.File("server/sms-outbox.txt"))[^1]).Groups[1].Value;

    [SkippableFact]
    public void The_menu_pages_draw_over_the_board()
    {
        Skip.IfNot(HasDisplay, "no display: run under xvfb-run (scripts/test.sh does when it is installed)");
        // The order is not that of the script: "login" is index 9 but is the second picture taken.
        // The steps use the indexes, so reordering would save pictures under wrong names.
        string[] names = ["menu-unbound", "social-dialog", "menu-bound", "shop", "form-email", "form-countdown", "result", "history", "settings",
            "login", "cash-out-list", "card"];
        // Set inside the callback and read after Run; it stays null if no session started.
        ShotDirector? director = null;
        var program = new DesktopProgram(TextWriter.Null, TextWriter.Null, Environment.GetEnvironmentVariable)
        {
            SessionStarted = (session, _) =>
            {
                // The whole script is queued when the session starts. Its conditions and actions
                // are lambdas evaluated later, so they may refer to pages and dialogs that do not
                // exist yet.
                director = ShotDirector.Attach(session);
                director.StuckShot = Shot("menu-stuck");
                var social = (DesktopSocialLogin)session.Platform.SocialLogin;
                // A condition of "() => true" follows a picture step that has already waited for
                // the page, so nothing more needs checking. The bound profile also waits for its
                // picture to arrive and for the loading sign to go.
                director
                    .Then("board", session.FirstBoardTakesInput, () => Tap(session, Ui.hud!.menuBtn))
                    .Shot("unbound", Shot(names[0]), () => Rests(Menu.menuPage), after: 0.3)
                    .Then("login page", () => true, () => Tap(session, Menu.menuPage.loginBtn))
                    .Shot("login page", Shot(names[9]), () => Rests(Menu.loginPage), after: 0.2)
                    .Then("log in", () => true, () => Tap(session, Menu.loginPage.loginBtn))
                    .Shot("dialog", Shot(names[1]), () => social.Dialog is not null, after: 0.3)
                    .Then("continue", () => true, () => Tap(session, social.Dialog!.ContinueButton))
                    .Shot("bound", Shot(names[2]), () => Rests(Menu.menuPage) && Menu.menuPage.fbtex is not null && !Ui.IsLoadingShown, after: 0.3)
                    .Then("settings", () => true, () => Tap(session, Menu.menuPage.settingsBtn))
                    .Shot("settings shown", Shot(names[8]), () => Rests(Menu.settingsPage), after: 0.2)
                    .Then("close menu", () => true, () => Tap(session, Menu.closeBtn))
                    .Then("shop", () => !Menu.IsOpen, () => Tap(session, Ui.hud!.shopBtn), after: 0.2)
                    .Shot("shop shown", Shot(names[3]), () => Shop.IsOpen, after: 0.3)
                    .Then("quit shop", () => true, () => Tap(session, Shop.quitBtn))
                    .Then("cash out", () => !Shop.IsOpen, () => Tap(session, Ui.hud!.dollarBtn), after: 0.2)
                    .Shot("list", Shot(names[10]), () => Rests(Menu.cashOutPage), after: 0.2)
                    .Then("card", () => true, () => Tap(session, Menu.cashOutPage.cardsList[0].btn))
                    .Shot("card shown", Shot(names[11]), () => Rests(Menu.cashOutDescriptionPage), after: 0.2)
                    .Then("redeem", () => true, () => Tap(session, Menu.cashOutDescriptionPage.redeemBtn))
                    .Then("e-mail", () => Rests(Form), () =>
                    {
                        // The tap gives the field the focus that typing needs. The next step
                        // compares the whole text, so a lost character stops the script there.
                        Tap(session, Form.emailInput);
                        session.Injector.Type("ann@example.com");
                    }, after: 0.2)
                    .Shot("typed", Shot(names[4]), () => Form.emailInput.Text == "ann@example.com" && Form.emailInput.CaretVisible, after: 0.1)
                    .Then("submit", () => true, () => Tap(session, Form.emailSubmitBtn))
                    .Then("phone", () => Form.inPhone, () =>
                    {
                        // Reached only after the e-mail was accepted and the form moved on to its
                        // phone part.
                        Tap(session, Form.phoneInput);
                        session.Injector.Type("5550001234");
                    }, after: 0.2)
                    .Then("send code", () => Form.phoneInput.Text == "5550001234", () => Tap(session, Form.verBtn))
                    .Then("code field", () => Form.IsCountingDown, () =>
                    {
                        // The code is read here, while the countdown runs, because the server has
                        // not written the message before it is requested.
                        Tap(session, Form.verInput);
                        session.Injector.Type(LastCode());
                    })
                    .Shot("countdown", Shot(names[5]), () => Form.nextBtn.ActiveInHierarchy && Form.verInput.CaretVisible, after: 2)
                    .Then("next", () => true, () => Tap(session, Form.nextBtn))
                    .Shot("result shown", Shot(names[6]), () => Rests(Menu.resultPage) && Menu.resultPage.IsSuccessShown, after: 0.3)
                    .Then("ok", () => true, () => Tap(session, Menu.resultPage.okBtn))
                    .Then("menu again", () => !Menu.IsOpen, () => Tap(session, Ui.hud!.menuBtn), after: 0.2)
                    .Then("history", () => Rests(Menu.menuPage), () => Tap(session, Menu.menuPage.historyBtn))
                    .Shot("history shown", Shot(names[7]), () => Rests(Menu.transactionPage) && Menu.transactionPage.list.Active, after: 0.3)
                    .Then("pictures saved", () => true, () => { }, after: 0.2);
            },
        };

        // Run blocks until the program ends. With the ad policy "none" no video can cover the
        // menus.
        var code = program.Run(["--server", _server!.BaseUrl, "--stats", _server.BaseUrl, "--auth-key", Key, "--data", _folder.File("data"),
                                "--ads", "none", "--frames", "9000", "--log-level", "warning"]);

        Assert.Equal(0, code);
        // The script must have reached its end; otherwise some pictures would be missing, and
        // reading them below would fail with a less helpful message.
        Assert.Null(director!.Stuck);
        foreach (var name in names)
        {
            var png = PngImage.Read(Shot(name));
            Assert.Equal((540, 960), (png.Width, png.Height));
            // A window that drew nothing would have one or very few colours, so eight is a low bar
            // that a real page clears.
            Assert.True(png.DistinctColours() >= 8, name + ": a blank frame");
        }
    }
}
