/*
 * Plays a headless game session against an embedded server in the same process and compares what
 * the widgets show with the server's database. Each test calls Start, which builds a session and
 * runs it to the first board, then presses and types through Tap and Type. Those inject input and
 * step frames through RunUntil and Frame, so the game advances only when a helper asks for it. The
 * widgets and managers are reached through static instances that belong to the running session. A
 * second Start within a test plays a restart on the same folder, preferences and server.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Shop;
using Zorvik.Client.UI;
using Zorvik.Desktop.Hosting;
using Zorvik.Desktop.Tests.Hosting;
using Zorvik.Desktop.Tests.Smoke;
using Zorvik.Engine.Audio;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Storage;
using Zorvik.Engine.UI;
using Zorvik.Platform.Browser;

namespace Zorvik.Desktop.Tests.EndToEnd;

/// <summary>
/// A player's account through the widgets, on the embedded server: a skin bought, worn, switched back and found
/// so after a restart; twenty dollars cashed out through the social login, the form and the texted code; the
/// history moving on; the browser's page for a card. The server's own rows are read to check every total.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed partial class AccountEndToEndTests : IAsyncLifetime
{
    /// <summary>
    /// Given to the server and to the client's settings alike; the two must match.
    /// </summary>
    private const string Key = "E2eAccountKeyForTheMenuTestsOnly9";
    /// <summary>
    /// The phone and the address are searched for in the client's log at the end of the cash-out
    /// test, so they must not occur there by chance.
    /// </summary>
    private const string Phone = "5550001234";
    private const string Address = "ann@example.com";
    /// <summary>
    /// Machine time allowed for the background work before one frame; waits for the game itself are
    /// counted in frames.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder _temp = new();
    /// <summary>
    /// Starts at the present; the history test moves it on by 25 hours without waiting.
    /// </summary>
    private readonly ManualServerClock _clock = new(Engine.Time.SystemDeviceClock.Instance.UtcNow);
    private readonly MemoryLogSink _clientLog = new();
    private readonly FilePreferencesHolder _preferences;
    private EmbeddedServer? _server;
    private GameSession? _session;

    /// <summary>
    /// Built here because a field initializer cannot read _temp.
    /// </summary>
    public AccountEndToEndTests() => _preferences = new FilePreferencesHolder(new DataFolder(_temp.File("data")));

    private DataFolder Data => new(_temp.File("data"));

    /// <summary>
    /// xUnit makes a new instance of the class for each test and awaits this first, so each test
    /// has its own folder, database and player.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await EmbeddedServer.StartAsync(Data, Key, configure: o =>
        {
            o.Clock = _clock;
            o.TestGroups["numerical"] = "A";
            o.TestGroups["shop"] = "A";
            // The totals expected below rest on these: 30000 coins become 25000 after the skin,
            // and 2500 cents become 500 after the twenty-dollar card.
            o.Economy.StartCoins = 30000;
            o.Economy.StartCents = 2500;
        });
        Log.AddSink(_clientLog);
    }

    public async Task DisposeAsync()
    {
        // The session goes before the server it talks to, and the folder last, since both keep
        // files in it.
        Log.RemoveSink(_clientLog);
        _session?.Dispose();
        if (_server is not null) await _server.DisposeAsync();
        _temp.Dispose();
    }

    private GameSession Start()
    {
        _session?.Dispose();
        var settings = new ClientSettings(new Dictionary<string, string>
        {
            [ClientSettings.ApiHostKey] = _server!.BaseUrl,
            [ClientSettings.StatsHostKey] = _server.BaseUrl,
            [ClientSettings.SigningKeyKey] = Key,
            [ClientSettings.SocialNameKey] = "Ann Lee",
        });
        // Assigned before the wait, because Frame reads the session from this field.
        _session = new GameSession(Data, _preferences.Preferences, settings, new SilentAudioBackend(), headless: true);
        RunUntil("the first board", _session.FirstBoardTakesInput);
        return _session;
    }

    private GameSession Session => _session!;
    /// <summary>
    /// Looked up at each use and not kept, so that after a second Start they lead to the new
    /// session's widgets.
    /// </summary>
    private static UIManager Ui => UIManager.instance!;
    private static MenuUI Menu => (MenuUI)Ui.mainUI!.menuUI!;
    private static ShopUI Shop => (ShopUI)Ui.mainUI!.shopUI!;
    private static ExchangePage Form => Menu.exchangePage;

    // Each frame waits for the transfers of the last: the outcome never depends on how loaded the machine is.
    private void Frame()
    {
        Assert.True(SpinWait.SpinUntil(() => Session.BackgroundSettled, Patience), "the background never settled");
        // A fixed step of game time: the default limit of 3600 frames is one minute of play.
        Session.RunFrame(1.0 / 60);
        Session.EndFrame();
    }

    /// <summary>
    /// The condition is checked before each frame, so one that already holds costs no frame. With a
    /// limit of 10 it is checked after 0 to 9 frames.
    /// </summary>
    private void RunUntil(string what, Func<bool> done, int maxFrames = 3600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            Frame();
        }
        Assert.Fail("never: " + what);
    }

    /// <summary>
    /// Lays the widgets out first so that the tap is judged on current positions. A Selectable that
    /// cannot be pressed fails here, by name, and not later as a wait that never ends; other
    /// widgets skip that check. One more frame runs after the injector is idle.
    /// </summary>
    private void Tap(Widget widget)
    {
        Session.Ui.Layout();
        Assert.True(widget is not Selectable s || Session.Ui.Events.CanPress(s), widget + " cannot be pressed");
        Session.Injector.Tap(widget);
        RunUntil("the tap", () => Session.Injector.IsIdle);
        Frame();
    }

    private void Type(InputField field, string text)
    {
        Tap(field);
        // Cleared first, or the right code would be added to the wrong one typed before it.
        field.Text = "";
        Session.Injector.Type(text);
        RunUntil("the typing", () => field.Text == text, 10);
    }

    /// <summary>
    /// A page is ready only when it is current, has stopped sliding and is on the stack; a tap
    /// during the slide could miss.
    /// </summary>
    private void Rest(PageUIBase page) =>
        RunUntil(page.Name + " shown", () => ReferenceEquals(Menu.currentPage, page) && !page.IsSliding && Menu.PageStack.Contains(page));

    private (long Coins, long Cents, long Skin, string Skins) ServerRow()
    {
        // Without pooling the file is closed together with the connection, so no idle handle is
        // left on it when the folder is deleted.
        using var db = new SqliteConnection($"Data Source={Data.Server.FullPath(EmbeddedServer.DatabaseFileName)};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT coins, cents, skin, skins FROM users";
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        var row = (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetString(3));
        // Exactly one user is expected: a second row would mean that a restart had made a new
        // player.
        Assert.False(reader.Read());
        return row;
    }

    private void TotalsAreTheServers()
    {
        var (coins, cents, _, _) = ServerRow();
        var game = GameManager.instance!;
        // Dividing by a decimal keeps the cents exact: 500 gives 5.
        Assert.Equal((coins, cents / 100m), (game.TotalCoins, game.TotalDollars));
    }

    /// <summary>
    /// Reads the token standing in the scene, not a stored id, so it shows that the skin was really
    /// put on.
    /// </summary>
    private static string WornSkin() => GameManager.instance!.Player.Transform.GetChild(0).SceneObject.Name;

    [GeneratedRegex(@"code is (\d{6})")]
    private static partial Regex TextedCode();

    /// <summary>
    /// Takes the outbox's last line, so call it only once the code is known to be sent.
    /// </summary>
    private string LastCode() =>
        TextedCode().Match(File.ReadAllLines(Data.Server.FullPath("sms-outbox.txt"))[^1]).Groups[1].Value;

    [Fact]
    public void A_skin_is_bought_worn_and_switched_back_and_a_restart_finds_the_shop_and_the_token_agreeing()
    {
        Start();
        Tap(Ui.hud!.shopBtn);
        RunUntil("the shop", () => Shop.IsOpen);
        var item = Shop.itemsList[1];
        Assert.Equal((10002, OwnState.notOwned), (item.itemData!.id, item.itemData.ownState));

        Tap(item._btn);
        RunUntil("the purchase", () => item.itemData.ownState == OwnState.use);
        // The skin cost 5000 of the 30000 coins and is worn at once.
        Assert.Equal((25000L, 10002L), (ServerRow().Coins, ServerRow().Skin));
        TotalsAreTheServers();
        Assert.Equal("25k", Shop._coinText.Value);
        Assert.Equal(TokenSkin(10002), WornSkin());

        Tap(Shop.itemsList[0]._btn);
        RunUntil("the switch", () => Shop.itemsList[0].itemData!.ownState == OwnState.use);
        // Switching back changes the worn skin and leaves both in the owned list.
        Assert.Equal((10001L, "10001,10002"), (ServerRow().Skin, ServerRow().Skins));
        Assert.Equal(TokenSkin(10001), WornSkin());

        // The restart: what follows must come from the server and the data folder, as the old
        // session is disposed.
        Start();
        Tap(Ui.hud!.shopBtn);
        Assert.Equal((OwnState.use, OwnState.notUsed), (Shop.itemsList[0].itemData!.ownState, Shop.itemsList[1].itemData!.ownState));
        Assert.Equal(ShopItem.UsingText, Shop.itemsList[0]._desText.Value);
        Assert.Equal(TokenSkin(10001), WornSkin());
        TotalsAreTheServers();
    }

    private static string TokenSkin(int id) => Client.Game.Art.TokenArt.SkinName(id);

    [Fact]
    public void Twenty_dollars_are_cashed_out_through_the_login_the_form_and_the_code_and_the_history_follows_the_request()
    {
        Start();
        Tap(Ui.hud!.dollarBtn);
        Rest(Menu.cashOutPage);
        Tap(Menu.cashOutPage.cardsList[0].btn);
        Rest(Menu.cashOutDescriptionPage);
        Tap(Menu.cashOutDescriptionPage.redeemBtn);
        Rest(Menu.loginPage);

        Tap(Menu.loginPage.loginBtn);
        Rest(Form);
        Assert.Contains(LoginPage.BoundText, Ui.Notices);
        Assert.False(DataManager.instance!.CanFBBind);

        Type(Form.emailInput, Address);
        Tap(Form.emailSubmitBtn);
        Type(Form.phoneInput, Phone);
        Tap(Form.verBtn);
        RunUntil("the code sent", () => Form.IsCountingDown);
        var code = LastCode();
        // Differs from the real code even if that happens to be 000000.
        var wrong = code == "000000" ? "000001" : "000000";
        Type(Form.verInput, wrong);
        Tap(Form.nextBtn);
        RunUntil("the refusal", () => Ui.Notices[^1] == "The verification code is wrong");
        // A refused code must take no money.
        Assert.Equal(2500L, ServerRow().Cents);

        Type(Form.verInput, code);
        Tap(Form.nextBtn);
        Rest(Menu.resultPage);
        Assert.True(Menu.resultPage.IsSuccessShown);
        Assert.Equal(500L, ServerRow().Cents);
        TotalsAreTheServers();
        Assert.Equal("5.00", Menu.dollarText.Value);

        // Five dollars left: the card is out of reach and nothing is asked of the server.
        Tap(Menu.resultPage.okBtn);
        Tap(Ui.hud!.dollarBtn);
        Rest(Menu.cashOutPage);
        Tap(Menu.cashOutPage.cardsList[0].btn);
        Rest(Menu.cashOutDescriptionPage);
        Tap(Menu.cashOutDescriptionPage.redeemBtn);
        Assert.Equal(CardDescriptionPage.NotEnoughMoney, Ui.Notices[^1]);
        Assert.Equal(500L, ServerRow().Cents);

        Tap(Menu.cashOutDescriptionPage.backBtn);
        Rest(Menu.cashOutPage);
        Tap(Menu.cashOutPage.backBtn);
        Rest(Menu.menuPage);
        RunUntil("the profile picture", () => Menu.menuPage.fbtex is not null);
        Assert.Equal("Ann Lee", Menu.menuPage.fbNameText.Value);
        Tap(Menu.menuPage.historyBtn);
        Rest(Menu.transactionPage);
        RunUntil("the history", () => Menu.transactionPage.list.Active);
        Assert.Equal(("Waiting", "$20 Paypal Payment"), (Menu.transactionPage.items[0].stateText.Value, Menu.transactionPage.items[0].nameText.Value));

        // Past the wait after which the server reports the payment as done; the page is then left
        // and opened again to show it.
        _clock.Advance(TimeSpan.FromHours(25));
        Tap(Menu.transactionPage.backBtn);
        Rest(Menu.menuPage);
        Tap(Menu.menuPage.historyBtn);
        RunUntil("the history again", () => Menu.transactionPage.items[0].stateText.Value == "Success");
        Assert.Equal(TransactionItem.Success, Menu.transactionPage.items[0].stateText.Color);

        // The server logs into the same sink under its own prefix; only the client's lines are
        // checked here.
        var logged = string.Join("\n", _clientLog.Lines.Where(l => !l.Message.StartsWith("[server]", StringComparison.Ordinal)).Select(l => l.Message));
        Assert.DoesNotContain(Phone, logged);
        Assert.DoesNotContain(Address, logged);
        Assert.DoesNotContain(code, logged);
        // Masked tokens are removed first, so any token field still found would hold a readable
        // value.
        Assert.DoesNotContain("token_for_business\":\"" , logged.Replace("token_for_business\":\"•••", "", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_shop_card_opens_the_server_s_page_which_refuses_a_link_changed_by_one_character()
    {
        Start();
        Tap(Ui.hud!.shopBtn);
        RunUntil("the shop", () => Shop.IsOpen);

        Tap(Shop.cardsList[0].Root);

        // Single also proves that the tap opened one page and no more.
        var url = Assert.Single(((RecordingBrowser)Session.Platform.Browser).Opened);
        using var http = new HttpClient();
        var page = await http.GetAsync(url);
        Assert.Equal(200, (int)page.StatusCode);
        Assert.Contains(Shop.cardsList[0].cardData!.name!, await page.Content.ReadAsStringAsync());
        var at = url.IndexOf("signature=", StringComparison.Ordinal) + "signature=".Length;
        // Swaps the signature's first character for a different one, '0' for '1' and anything else
        // for '0', and keeps the length.
        var changed = url[..at] + (url[at] == '0' ? '1' : '0') + url[(at + 1)..];
        var refused = await http.GetAsync(changed);
        Assert.Equal(403, (int)refused.StatusCode);
        Assert.Contains("not valid", await refused.Content.ReadAsStringAsync());
    }
}

/// <summary>The preferences of one data folder, kept across the test's restarts.</summary>
internal sealed class FilePreferencesHolder(DataFolder folder)
{
    /// <summary>
    /// Created once per holder, so the sessions before and after a restart get the same instance.
    /// </summary>
    public IPreferences Preferences { get; } = new FilePreferences(folder);
}
