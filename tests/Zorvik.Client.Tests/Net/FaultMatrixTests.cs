/*
 * Crosses eleven requests with eight faults and checks that the player is not left stuck. Cases
 * pairs Expected with Faults by index, and the theory looks up the request's Step, which holds its
 * path, how to trigger it and how to tell that the game got through. Fault supplies one scripted
 * answer; what is not scripted goes on to the reference server, so a resend or a pressed button
 * can succeed. Frames run until the reconnect page opens or the step is through, and the outcome
 * decides what is pressed. Two further tests cover a plane check without resends left and the
 * balance after a pause.
 */
using System.Net;
using Zorvik.Client.Game;
using Zorvik.Client.Net;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Logging;
using Zorvik.Testing;

namespace Zorvik.Client.Tests.Net;

/// <summary>
/// Every request of the start-up chain and of the game, each with every kind of fault once, against the
/// reference server: whatever happens, nothing fails inside the client, and the player can act (the game
/// gets through by itself, or a button does it).
/// </summary>
[Collection(ClientStateCollection.Name)]
public sealed class FaultMatrixTests : ReferenceServerTest
{
    /// <summary>What the player meets after the fault.</summary>
    public enum Outcome
    {
        /// <summary>Nothing to press: the game gets through (a resend, a paced retry, the turn simply ending).</summary>
        Through,

        /// <summary>The reconnect page saying what failed; its button gets the game through.</summary>
        Retry,

        /// <summary>The "Quit" page the Part ends that failure with; its button closes the game.</summary>
        Quit,
    }

    // Long enough for the longest client time-out (15 s) and a network resend's wait (7 s).
    private const int Frames = 30 * 60;
    private readonly ScriptedHandler _server;
    /// <summary>
    /// The client under test, null until Start has run. DisposeAsync closes it; the extra first
    /// client of a returning player is closed inside Start.
    /// </summary>
    private ChainHarness? _client;
    /// <summary>
    /// Counts calls of ApplicationQuit, which Start replaces so that quitting can be observed.
    /// </summary>
    private int _quits;

    /// <summary>
    /// Goes through the private constructor because the same handler is needed twice: by the base
    /// class and in _server, where the tests script faults and count requests.
    /// </summary>
    public FaultMatrixTests() : this(new ScriptedHandler(forwardUnscripted: true))
    {
    }

    private FaultMatrixTests(ScriptedHandler server) : base(server) => _server = server;

    public override async Task DisposeAsync()
    {
        // The client goes first, before the base class takes down what the client talks to.
        _client?.Dispose();
        await base.DisposeAsync();
    }

    /// <summary>
    /// The names fall into three groups: no answer at all, a body that is not a usable reply, and a
    /// well-formed reply with a code other than 0. An unknown name throws, so a misspelt fault
    /// cannot pass as a clean run.
    /// </summary>
    private static Answer Fault(string fault) => fault switch
    {
        "time-out" => Answer.Hang,
        "network" => Answer.NetworkDown,
        "empty" => Answer.Body(""),
        "html 502" => Answer.Body("<html><body>502 Bad Gateway</body></html>", HttpStatusCode.BadGateway),
        "not json" => Answer.Body("Service temporarily unavailable", HttpStatusCode.ServiceUnavailable),
        "refusal" => Answer.Body("""{"code":1,"errors":["Refused for the test"],"data":{},"time":1798000000}"""),
        "unknown code" => Answer.Body("""{"code":4242,"errors":["A code nobody routes"],"data":{},"time":1798000000}"""),
        "busy" => Answer.StoreUnavailable,
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };

    /// <summary>
    /// The order is binding, since Cases matches these names to the outcome arrays by index. A new
    /// fault needs an outcome in each row of Expected; a row that is too short makes Cases fail
    /// with an index error, while a swapped pair goes unnoticed until the tests run.
    /// </summary>
    private static readonly string[] Faults = ["time-out", "network", "empty", "html 502", "not json", "refusal", "unknown code", "busy"];

    // Per request, its outcome for each fault in the order of Faults.
    private static readonly Dictionary<string, Outcome[]> Expected = new()
    {
        ["upgrade"] = [Outcome.Through, Outcome.Through, Outcome.Retry, Outcome.Retry, Outcome.Retry, Outcome.Retry, Outcome.Retry, Outcome.Through],
        ["guest login"] = [Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Retry, Outcome.Retry, Outcome.Retry, Outcome.Retry, Outcome.Through],
        ["returning login"] = [Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Retry, Outcome.Retry, Outcome.Retry, Outcome.Retry, Outcome.Through],
        ["configuration"] = [Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Retry, Outcome.Retry, Outcome.Through],
        ["map"] = [Outcome.Through, Outcome.Through, Outcome.Retry, Outcome.Retry, Outcome.Retry, Outcome.Retry, Outcome.Retry, Outcome.Through],
        ["walk"] = [Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through],
        ["end of board"] = [Outcome.Retry, Outcome.Through, Outcome.Retry, Outcome.Retry, Outcome.Retry, Outcome.Quit, Outcome.Quit, Outcome.Through],
        ["plane"] = [Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through],
        ["board change"] = [Outcome.Quit, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through],
        ["sign-in"] = [Outcome.Quit, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through],
        ["balance"] = [Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through, Outcome.Through],
    };

    /// <summary>
    /// Eleven requests by eight faults give 88 cases. For "board change", index 0 pairs "time-out"
    /// with Quit and index 1 pairs "network" with Through.
    /// </summary>
    public static TheoryData<string, string, Outcome> Cases()
    {
        var cases = new TheoryData<string, string, Outcome>();
        foreach (var (request, outcomes) in Expected)
            for (var i = 0; i < Faults.Length; i++)
                cases.Add(request, Faults[i], outcomes[i]);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_fault_of_any_kind_leaves_the_player_able_to_act(string request, string fault, Outcome outcome)
    {
        // The balance row announces this error line up front, whichever fault it is given.
        if (request == "balance") TestLog.ExpectError("balance reply: ");
        var step = Steps[request];
        var client = step.InGame ? AtFirstBoard() : Start(step.Returning);
        // Scripted once the client exists, so that the earlier run of a returning player, or the
        // way to the first board, does not use up the fault.
        _server.Then(step.Path, Fault(fault));
        // Counted before the trigger: the busy check below wants two more, the request that met
        // the fault and its resend.
        var sent = _server.To(step.Path).Count;
        var marker = step.Trigger(client);
        var page = client.UI.ReconnectPage;
        // An open page rules this out even where the step's own condition holds, so the wait
        // cannot end as "through" behind a reconnect page.
        bool Through() => !page.IsOpen && step.GotThrough(client, marker, fault);
        // The result is dropped on purpose of the checks that follow: if neither happens in time,
        // they fail with the state from Shown.
        client.RunUntil(() => page.IsOpen || Through(), Frames);

        switch (outcome)
        {
            case Outcome.Through:
                Assert.False(page.IsOpen, Shown(client));
                break;
            case Outcome.Retry:
                Assert.True(page.IsOpen, Shown(client));
                Assert.Equal(ReconnectPage.DefaultButton, page.btnText.Value);
                // The fault is used up by now, so what the button sends is answered by the
                // reference server, and the page has to close and stay closed.
                Assert.True(page.tryAgainBtn.Press());
                client.RunUntil(() => page.IsOpen || Through(), Frames);
                Assert.False(page.IsOpen, Shown(client));
                break;
            case Outcome.Quit:
                Assert.True(client.UI.ReconnectPage.IsOpen, Shown(client));
                Assert.Equal(GetRequestFromServer.QuitText, client.UI.ReconnectPage.desText.Value);
                Assert.True(client.UI.ReconnectPage.tryAgainBtn.Press());
                Assert.Equal(1, _quits);
                // The game has been closed, so the checks for a game that goes on do not apply.
                return;
        }
        Assert.True(step.GotThrough(client, marker, fault), Shown(client));
        if (fault == "busy" && request != "balance")
        {
            // The same request went again by itself and was answered, the player told the server is busy: nothing was given up.
            Assert.True(client.RunUntil(() => _server.To(step.Path).Count >= sent + 2 && Through(), Frames), Shown(client));
            Assert.Contains(RecoveryTexts.BusyNotice, client.UI.Notices);
        }
        Assert.False(client.UI.IsLoadingShown, "a spinner is left up");
        // A failed routine need not show on the screen, so the log is searched as well.
        Assert.DoesNotContain(client.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Step routine failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// With resends left, the matrix expects a plane check that times out to get through by itself.
    /// Here the budget is 0, so the same time-out leads to the reconnect page.
    /// </summary>
    [Fact]
    public void A_plane_check_out_of_budget_offers_the_reconnect_page_whose_button_posts_the_same_report_again()
    {
        var client = AtFirstBoard();
        client.Requests.reSendCount = 0;
        var answered = false;
        client.Requests.waitPlaneCallback = _ => answered = true;
        _server.Then("/api/map/next", Answer.Hang);
        client.Requests.CheckPlane(client.Data.CurrentStep + 1);

        Assert.True(client.RunUntil(() => client.UI.ReconnectPage.IsOpen));
        Assert.Equal(ReconnectPage.DefaultText, client.UI.ReconnectPage.desText.Value);
        Assert.Equal("Time out", client.UI.Notices[^1]);
        // The spinner stays up under the page, because the turn is still waiting for its answer;
        // it goes once the second report is answered.
        Assert.True(client.UI.IsLoadingShown);
        Assert.True(client.UI.ReconnectPage.tryAgainBtn.Press());
        Assert.True(client.RunUntil(() => answered));

        var sent = _server.To("/api/map/next");
        Assert.Equal(2, sent.Count);
        // Equal forms show that the button repeats the stored report instead of building a new
        // one, which could name another step.
        Assert.Equal(sent[0].Form, sent[1].Form);
        Assert.False(client.UI.IsLoadingShown);
        // The budget is full again after the answer, so the next fault has its resends.
        Assert.Equal(3, client.Requests.reSendCount);
        Assert.True(client.LogLines.Contains("记录：timeout_reconnect"));
    }

    [Fact]
    public void Back_from_the_background_the_totals_are_the_servers_again()
    {
        var client = AtFirstBoard();
        var game = GameManager.instance!;
        var coins = game.TotalCoins;
        // Coins the server knows nothing about. The query sent on return must overwrite them,
        // which brings the total back to the value read above.
        game.AddCurrencyDirectly(777, Zorvik.Client.Data.CurrencyType.coin, false);
        var asked = _server.To("/api/user/get_money_and_chips").Count;

        client.Engine.SetApplicationPaused(true);
        client.Engine.SetApplicationPaused(false);

        Assert.True(client.RunUntil(() => game.TotalCoins == coins, 600));
        Assert.Equal(asked + 1, _server.To("/api/user/get_money_and_chips").Count);
        Assert.False(client.UI.IsLoadingShown);
    }

    /// <summary>
    /// Goes into the assertion messages, as a failed case otherwise says nothing about which page,
    /// spinner or notice the client was showing.
    /// </summary>
    private static string Shown(ChainHarness client) =>
        $"reconnect page {client.UI.ReconnectPage.IsOpen} \"{client.UI.ReconnectPage.desText.Value}\", start-up {client.UI.IsStartLoadingShown}, " +
        $"spinner {client.UI.IsLoadingShown}, dice {client.UI.DiceBtnInteractable}, notices [{string.Join(" | ", client.UI.Notices)}]";

    /// <summary>
    /// For a returning player a first client runs the whole start-up chain and is disposed before
    /// the second starts, so that the second finds an account to log in with. The count of held
    /// requests is passed as a function because the frame pump compares it afresh with the
    /// transfers still running.
    /// </summary>
    private ChainHarness Start(bool returning = false)
    {
        if (returning)
        {
            using var first = StartClient(() => _server.Hanging);
            Assert.True(first.RunUntil(() => first.ChainDone));
        }
        _client = StartClient(() => _server.Hanging);
        _client.Requests.ApplicationQuit = () => _quits++;
        return _client;
    }

    private ChainHarness AtFirstBoard()
    {
        var client = Start();
        // Waits for running transfers too: a late start-up request could otherwise meet the
        // scripted fault or upset the counts taken by a test.
        Assert.True(client.RunUntil(() => client.ChainDone && client.Requests.Routines.Web.Transfers.Running == 0));
        client.Pump.Frames(10);
        return client;
    }

    /// <summary>What the game does when nothing is in its way, for one request.</summary>
    private sealed record Step(string Path, bool InGame, Func<ChainHarness, Marker> Trigger, Func<ChainHarness, Marker, string, bool> GotThrough)
    {
        /// <summary>
        /// Set for the one step that needs an account from an earlier run.
        /// </summary>
        public bool Returning { get; init; }
    }

    /// <summary>What a triggered request leaves to check.</summary>
    private sealed class Marker
    {
        /// <summary>
        /// Set by the callback a step installs. Coins and Resyncs hold values from around the
        /// trigger, to compare with later; a step fills in what its own check reads, and the rest
        /// keeps its default.
        /// </summary>
        public bool Answered;
        public long Coins;
        public int Resyncs;
    }

    /// <summary>
    /// The player can roll: the dice button works, the HUD is visible and no spinner covers it.
    /// </summary>
    private static bool Idle(ChainHarness c) => c.UI.DiceBtnInteractable && c.UI.HudVisible && !c.UI.IsLoadingShown;

    /// <summary>
    /// Start-up requests are sent by the chain itself, so there is nothing to trigger. The field
    /// has to stay above Steps, because static initialisers run in textual order and Steps would
    /// otherwise copy null.
    /// </summary>
    private static readonly Func<ChainHarness, Marker> StartUp = _ => new Marker();

    /// <summary>
    /// The chain being done is not enough: resends spent on the fault must have been given back, so
    /// the count has to stand at 3 again.
    /// </summary>
    private static bool ChainThrough(ChainHarness c, Marker _, string __) => c.ChainDone && c.Requests.reSendCount == GlobalDataLimit;

    private const int GlobalDataLimit = 3;

    /// <summary>
    /// Replies that are well formed but carry a code other than 0. The walk step tells them from
    /// the rest, since they drop the report while other faults keep it queued.
    /// </summary>
    private static bool Refused(string fault) => fault is "refusal" or "unknown code";

    /// <summary>
    /// Faults that bring back a reply the client cannot use. Time-out, network and busy are left
    /// out: for the plane check they end in a resend that is answered after all.
    /// </summary>
    private static bool Bad(string fault) => fault is "empty" or "html 502" or "not json" || Refused(fault);

    /// <summary>
    /// Looked up by the request names used in Expected, so a name there without an entry here fails
    /// its cases.
    /// </summary>
    private static readonly Dictionary<string, Step> Steps = new()
    {
        ["upgrade"] = new("/api/upgrade/check", false, StartUp, ChainThrough),
        ["guest login"] = new("/api/user/guest", false, StartUp, ChainThrough),
        ["returning login"] = new("/api/user/auto_login", false, StartUp, ChainThrough) { Returning = true },
        ["configuration"] = new("/api/configs", false, StartUp, ChainThrough),
        ["map"] = new("/api/map/get_map", false, StartUp, ChainThrough),
        ["walk"] = new("/api/map/next", true, c =>
        {
            c.Requests.WalkUplog(c.Data.CurrentStep + 1, 1, false, false, false, false, null, true);
            return new Marker { Resyncs = c.Client.Resync!.Count };
        }, (c, m, fault) =>
            Idle(c) && (Refused(fault)
                // Refused for good: back to the server's board, the report gone.
                ? c.Client.Resync!.Count == m.Resyncs + 1 && c.Requests.batchWalkUplog.UplogList!.Count == 0
                // Anything else: the report stays queued for the next one.
                : c.Requests.batchWalkUplog.UplogList!.Count == 1)),
        ["end of board"] = new("/api/map/next", true, c =>
        {
            var marker = new Marker();
            // The check wants this callback both called and cleared; one left in place could be
            // called again for a later report.
            c.Requests.waitUplogCallback = () => marker.Answered = true;
            c.Requests.WalkUplog_End(c.Data.CurrentStep + 1, false, false, false, false, null, false);
            return marker;
        }, (c, m, _) => m.Answered && c.Requests.waitUplogCallback is null),
        ["plane"] = new("/api/map/next", true, c =>
        {
            var marker = new Marker { Resyncs = c.Client.Resync!.Count };
            // Locked as during a turn. The callback unlocks it on an answer, but after a bad reply
            // the callback does not run, so the dice button coming back then proves that the
            // client freed it itself.
            c.UI.HUD_SetDiceBtnInteraction(false);
            c.Requests.waitPlaneCallback = _ =>
            {
                marker.Answered = true;
                c.UI.HUD_SetDiceBtnInteraction(true);
            };
            c.Requests.CheckPlane(c.Data.CurrentStep + 1);
            return marker;
        }, (c, m, fault) => Idle(c) && (Bad(fault)
            // No flight this time: the turn ends on the airport, on the server's board.
            ? !m.Answered && c.Requests.waitPlaneCallback is null && c.Client.Resync!.Count == m.Resyncs + 1
            : m.Answered)),
        ["board change"] = new("/api/map/fly_next_map", true, c =>
        {
            // Taken off with the plane award credited, as the award page leaves it.
            var marker = new Marker { Coins = GameManager.instance!.TotalCoins };
            c.UI.Main_ShowNextScenePage(true);
            c.UI.mainUI!.nextScenePage.OnBtnClick();
            // Credited after the total was noted in the marker, so an unchanged total at the end
            // means that these 1000 coins were taken back.
            GameManager.instance.AddCurrencyDirectly(1000, Zorvik.Client.Data.CurrencyType.coin, false);
            c.UI.HUD_SetDiceBtnInteraction(true);
            c.Requests.ChangeMapLog(false, false);
            return marker;
        }, (c, m, _) =>
            // This server's plane is not ready, so every flight ends called off: on this board, the award taken back.
            Idle(c) && !c.UI.mainUI!.nextScenePage.IsOpen && !c.UI.mainUI.nextScenePage.IsTakingOff && GameManager.instance!.TotalCoins == m.Coins),
        ["sign-in"] = new("/api/user/sign", true, c =>
        {
            var marker = new Marker();
            // After a bad reply this must stay uncalled, and a notice must tell the player
            // instead.
            c.Requests.waitSignCheck = _ => marker.Answered = true;
            c.Requests.SignCheck();
            return marker;
        }, (c, m, fault) => !c.UI.IsLoadingShown && (Bad(fault) ? !m.Answered && c.UI.Notices.Count > 0 : m.Answered)),
        ["balance"] = new("/api/user/get_money_and_chips", true, c =>
        {
            var marker = new Marker { Coins = GameManager.instance!.TotalCoins };
            // Pausing and resuming is what makes the client ask for the balance. Whatever the
            // fault, the total must stay as it was.
            c.Engine.SetApplicationPaused(true);
            c.Engine.SetApplicationPaused(false);
            return marker;
        }, (c, m, _) => Idle(c) && GameManager.instance!.TotalCoins == m.Coins),
    };
}
