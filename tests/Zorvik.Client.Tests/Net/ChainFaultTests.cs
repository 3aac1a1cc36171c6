/*
 * Starts the client against a reference server with faults queued for chosen paths, and checks how
 * the chain recovers. A queued answer is used once; when the queue is empty, requests go through
 * to the reference server, so a retry succeeds as soon as the faults are spent. Time-outs share a
 * budget of three resends, network failures resend after seven seconds, and bad replies lead
 * either to a paced repeat or to the reconnect page. Later tests start the client twice over the
 * same stored state to exercise the returning login and the walk reports kept on disk. Request
 * counts cover all starts within a test.
 */
using System.Net;
using Zorvik.Client.Net;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Tests.Net;

/// <summary>
/// The start-up chain with faults injected into one step at a time; every other request reaches the
/// reference server.
/// </summary>
[Collection(ClientStateCollection.Name)]
public sealed class ChainFaultTests : ReferenceServerTest
{
    private const string Upgrade = "/api/upgrade/check";
    private const string Guest = "/api/user/guest";
    private const string Configs = "/api/configs";
    private const string Map = "/api/map/get_map";
    private const string Returning = "/api/user/auto_login";
    private const string Replay = "/api/map/next";
    private const string NetworkTip = "Network error,please check your network connection";

    private readonly ScriptedHandler _server;
    private ChainHarness? _client;

    public ChainFaultTests() : this(new ScriptedHandler(forwardUnscripted: true))
    {
    }

    /// <summary>
    /// The private constructor exists so that one handler instance reaches both the base class and
    /// this field.
    /// </summary>
    private ChainFaultTests(ScriptedHandler server) : base(server) => _server = server;

    public override async Task DisposeAsync()
    {
        _client?.Dispose();
        await base.DisposeAsync();
    }

    /// <summary>
    /// Replaces the field that DisposeAsync releases, so a test that starts twice has to dispose
    /// the first client itself.
    /// </summary>
    private ChainHarness Start() => _client = StartClient(() => _server.Hanging);

    /// <summary>
    /// Refers to the client started last and fails if Start has not run yet.
    /// </summary>
    private UIManager UI => _client!.UI;

    /// <summary>
    /// The second value is what precedes "Time out" in the notice; the upgrade check and the guest
    /// login have no prefix of their own.
    /// </summary>
    public static TheoryData<string, string> Steps => new()
    {
        { Upgrade, "" },
        { Guest, "" },
        { Configs, "Get configs " },
        { Map, "Get map data " },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Three_time_outs_are_resent_and_the_fourth_opens_the_reconnect_page(string path, string noticePrefix)
    {
        _server.Then(path, Answer.Hang, Answer.Hang, Answer.Hang, Answer.Hang);
        var client = Start();

        Assert.True(client.RunUntil(() => UI.ReconnectPage.IsOpen));
        // One request plus three resends makes four. The budget stands at 0 when the page opens,
        // and only the fourth time-out has left a notice.
        Assert.Equal(4, _server.To(path).Count);
        Assert.Equal(0, client.Requests.reSendCount);
        Assert.Equal([noticePrefix + "Time out"], UI.Notices);
        Assert.Equal(ReconnectPage.DefaultText, UI.ReconnectPage.desText.Value);
        Assert.Equal(ReconnectPage.DefaultButton, UI.ReconnectPage.btnText.Value);
        Assert.False(client.ChainDone);

        Assert.True(UI.ReconnectPage.tryAgainBtn.Press());
        Assert.True(client.RunUntil(() => client.ChainDone));
        Assert.False(UI.ReconnectPage.IsOpen);
        Assert.Equal(5, _server.To(path).Count);
        // The press sends a fifth request, and the successes that follow fill the budget up to 3
        // again.
        Assert.Equal(3, client.Requests.reSendCount);
        Assert.True(client.LogLines.Contains("记录：timeout_reconnect"));
        AssertNoRoutineFailed(client);
    }

    [Fact]
    public void A_success_in_between_refills_the_shared_budget()
    {
        // Two time-outs on the upgrade check, then three on the login: only a refill lets the login through.
        _server.Then(Upgrade, Answer.Hang, Answer.Hang);
        _server.Then(Guest, Answer.Hang, Answer.Hang, Answer.Hang);
        var client = Start();

        // The budget goes 3, 2, 1 on the upgrade check, returns to 3 when that succeeds, then
        // drops to 0 on the login, whose fourth request is answered. Without the refill, the
        // second login time-out would already find it empty.
        Assert.True(client.RunUntil(() => client.ChainDone));
        Assert.Equal(3, _server.To(Upgrade).Count);
        Assert.Equal(4, _server.To(Guest).Count);
        Assert.False(UI.ReconnectPage.IsOpen);
        Assert.Empty(UI.Notices);
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_network_failure_shows_its_notice_and_resends_after_seven_seconds(string path, string unused)
    {
        // The network notice reads the same for every step, so the prefix from the shared data has
        // no use here.
        _ = unused;
        _server.Then(path, Answer.NetworkDown, Answer.NetworkDown);
        var client = Start();

        Assert.True(client.RunUntil(() => UI.Notices.Count == 1));
        // This stops ten frames short of seven seconds, so a resend that comes noticeably early
        // would show up as a second request.
        client.Pump.Frames(60 * 7 - 10);
        Assert.Single(_server.To(path));
        Assert.True(client.RunUntil(() => client.ChainDone));

        Assert.Equal(3, _server.To(path).Count);
        Assert.Equal([NetworkTip, NetworkTip], UI.Notices);
        Assert.False(UI.ReconnectPage.IsOpen);
        AssertNoRoutineFailed(client);
    }

    private const string Refusal = """{"code":1098,"errors":["Server is busy"],"data":{},"time":1798000000}""";

    /// <summary>
    /// Any name not listed gives the refusal, sent with status 500. Its body is still readable
    /// JSON, so the client is expected to show the server's text and not to call the reply
    /// unreadable.
    /// </summary>
    private static Answer Bad(string reply) => reply switch
    {
        "empty" => Answer.Body(""),
        "html" => Answer.Body("<html>502 Bad Gateway</html>", HttpStatusCode.BadGateway),
        "short board" => Answer.Body(ShortBoard),
        "busy" => Answer.StoreUnavailable,
        _ => Answer.Body(Refusal, HttpStatusCode.InternalServerError),
    };

    // A map reply that reads in every member, but its board has one cell too few.
    private static readonly string ShortBoard = Json.Serialize(new Dictionary<string, object?>
    {
        ["code"] = 0L,
        ["time"] = 1798000000L,
        ["data"] = Json.Deserialize(
            """{"chips":[{"n1":1,"n2":2,"n3":3}],"lands":[3],"map_level":1,"current_step":0,"current_position":1,"fixed_m":1,""" +
            """ "fixed_n":1,"seed":5,"fixed_info":[],"has_fixed_info":{"fixed_reward_onemore":0,"fixed_reward_big_dolls":0,""" +
            """ "fixed_reward_mul_dolls":0,"fixed_reward_coin":0},"rewards":[""" +
            string.Join(",", Enumerable.Repeat("""["n0",0,0,0]""", 27)) + "]}"),
    });

    /// <summary>
    /// These words must match the client's own message, since the tests compare the whole text. The
    /// guest and the returning login share one wording.
    /// </summary>
    private static string What(string path) => path switch
    {
        Upgrade => "check for updates",
        Guest or Returning => "log in",
        Configs => "get the configuration",
        _ => "get the map",
    };

    /// <summary>
    /// An empty body has a reason of its own, whereas HTML and a board of the wrong size both count
    /// as unreadable. A refusal gives the first error text from the server.
    /// </summary>
    private static string Reason(string reply) => reply switch
    {
        "empty" => RecoveryTexts.EmptyReason,
        "html" or "short board" => RecoveryTexts.UnreadableReason,
        _ => "Server is busy",
    };

    /// <summary>
    /// The test only tells "retry button" from everything else; the two paced labels take the same
    /// branch. The same fault can end differently by step: HTML is repeated by itself for the
    /// configuration but waits for the button at the guest login.
    /// </summary>
    public static TheoryData<string, string, string> OtherFailures => new()
    {
        // path, what the server says, how the chain gets past it
        { Upgrade, "empty", "retry button" },
        { Upgrade, "html", "retry button" },
        { Upgrade, "refusal", "retry button" },
        { Guest, "empty", "paced guest login" },
        { Guest, "html", "retry button" },
        { Guest, "refusal", "retry button" },
        { Configs, "empty", "paced request" },
        { Configs, "html", "paced request" },
        { Configs, "refusal", "retry button" },
        { Map, "empty", "retry button" },
        { Map, "html", "retry button" },
        { Map, "refusal", "retry button" },
        { Map, "short board", "retry button" },
    };

    [Theory]
    [MemberData(nameof(OtherFailures))]
    public void Empty_unreadable_and_refused_replies_end_at_a_retry_that_gets_through(string path, string reply, string outcome)
    {
        _server.Then(path, Bad(reply));
        var client = Start();
        var said = "Could not " + What(path) + ":\n" + Reason(reply);
        // The server's own refusal text is shown as it comes, except by the configuration, whose refusal is silent.
        string[] refusalNotice = reply == "refusal" && path != Configs ? ["Server is busy"] : [];

        if (outcome == "retry button")
        {
            Assert.True(client.RunUntil(() => UI.ReconnectPage.IsOpen));
            // Twenty seconds would fit two resend waits, so a single request shows that the chain
            // really waits for the player.
            client.Pump.Frames(60 * 20);
            Assert.Single(_server.To(path));
            Assert.False(client.ChainDone);
            Assert.Equal(said, UI.ReconnectPage.desText.Value);
            Assert.Equal(ReconnectPage.DefaultButton, UI.ReconnectPage.btnText.Value);
            Assert.Equal(refusalNotice, UI.Notices);
            Assert.True(UI.ReconnectPage.tryAgainBtn.Press());
        }
        else
        {
            // Asked again by itself, but only after the network resend's wait, saying what failed.
            Assert.True(client.RunUntil(() => UI.Notices.Count == 1));
            Assert.Equal([said], UI.Notices);
            client.Pump.Frames(60 * 7 - 10);
            Assert.Single(_server.To(path));
        }
        Assert.True(client.RunUntil(() => client.ChainDone));
        // One bad reply and one good one, whichever way the retry came about.
        Assert.Equal(2, _server.To(path).Count);
        Assert.False(UI.ReconnectPage.IsOpen);
        Assert.Equal(3, client.Requests.reSendCount);
        AssertNoRoutineFailed(client);
    }

    [Theory]
    [InlineData(Guest)]
    [InlineData(Configs)]
    public void Replies_that_stay_bad_are_asked_again_three_times_paced_then_the_retry_button_waits_for_the_player(string path)
    {
        // The first request and three paced repeats use up the four empty replies; the fourth
        // failure opens the page. The fifth request, made by the button, reaches the reference
        // server.
        _server.Then(path, Bad("empty"), Bad("empty"), Bad("empty"), Bad("empty"));
        var client = Start();

        Assert.True(client.RunUntil(() => UI.ReconnectPage.IsOpen));
        Assert.Equal(4, _server.To(path).Count);
        // Reads the engine's clock to prove that each of the three repeats waited its full delay
        // and none was sent at once.
        Assert.True(client.Pump.Clock.RealTime >= 3 * RequestRoutines.ResendDelay);
        Assert.Equal("Could not " + What(path) + ":\n" + RecoveryTexts.EmptyReason, UI.ReconnectPage.desText.Value);
        client.Pump.Frames(60 * 20);
        Assert.Equal(4, _server.To(path).Count);

        Assert.True(UI.ReconnectPage.tryAgainBtn.Press());
        Assert.True(client.RunUntil(() => client.ChainDone));
        Assert.Equal(5, _server.To(path).Count);
        AssertNoRoutineFailed(client);
    }

    /// <summary>
    /// Codes 1099 and 1100 void the token and lead to a guest login; 1098 stands for the other
    /// refusals, which keep the returning login.
    /// </summary>
    [Theory]
    [InlineData(1099, true)]
    [InlineData(1100, true)]
    [InlineData(1098, false)]
    public void A_refused_returning_login_becomes_a_guest_login_only_when_the_token_is_void(int code, bool asGuest)
    {
        // The first start logs in as a guest and stores the identity, so the second one begins as
        // a returning player.
        var first = Start();
        Assert.True(first.RunUntil(() => first.ChainDone));
        first.Dispose();
        var udid = Zorvik.Client.Data.GlobalData.GetPlayerUID();
        _server.Then("/api/user/auto_login",
            Answer.Body($$"""{"code":{{code}},"errors":["Login refused {{code}}"],"data":{},"time":1798000000}"""));

        var second = Start();
        Assert.True(second.RunUntil(() => second.ChainDone || second.UI.ReconnectPage.IsOpen));
        // Another second of frames lets a stray extra login appear before the requests are
        // counted.
        second.Pump.Frames(60);

        // The first start already made one guest login, so 2 means that the refusal caused
        // another. That one must carry the same udid, or the player would lose the account.
        Assert.Equal(asGuest ? 2 : 1, _server.To(Guest).Count);
        if (asGuest) Assert.Equal(udid, _server.To(Guest)[1].Field("udid"));
        Assert.Equal(asGuest ? [] : ["Login refused 1098"], second.UI.Notices);
        Assert.Equal(asGuest, second.ChainDone);
        if (asGuest) return;

        // Any other refusal offers the login again; the returning player gets in with the same identity.
        Assert.Equal("Could not log in:\nLogin refused 1098", second.UI.ReconnectPage.desText.Value);
        Assert.True(second.UI.ReconnectPage.tryAgainBtn.Press());
        Assert.True(second.RunUntil(() => second.ChainDone));
        Assert.Equal(2, _server.To(Returning).Count);
        Assert.Equal(udid, Zorvik.Client.Data.GlobalData.GetPlayerUID());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)] // a value the client does not know
    public void Upgrade_values_without_a_page_go_straight_to_the_login(int upgrade)
    {
        // Both code and upgrade are written as quoted text here, so the client also has to accept
        // numbers in that form.
        _server.Then(Upgrade, Answer.Body("""{"code":"0","errors":[],"time":1798000000,"data":{"upgrade":""" + "\"" + upgrade + "\"" +
            ""","version":"9","url":"https://store.test","ad_unit":{"video":{"custom":{"X":["video-unit"]}},"inter":{"custom":{"X":["inter-unit"]}}}}}"""));
        var client = Start();

        Assert.True(client.RunUntil(() => client.ChainDone));
        Assert.Null(UI.UpgradePage);
        // Each unit name is the first entry of the X list under its custom object.
        Assert.Equal(("video-unit", "inter-unit"), (Zorvik.Client.Data.GlobalData.MOPUB_REWARD, Zorvik.Client.Data.GlobalData.MOPUB_INTERSTITIAL));
        Assert.Equal("", Zorvik.Client.Data.GlobalData.GetUpgrade());
    }

    /// <summary>A first start against the real server, so that the next one is a returning player's.</summary>
    private long FirstStart()
    {
        // Calls StartClient directly and disposes the client on return, leaving the field free for
        // the start under test. The seed is read before the disposal.
        using var first = StartClient(() => _server.Hanging);
        Assert.True(first.RunUntil(() => first.ChainDone));
        return first.Data.MapSeed;
    }

    [Fact]
    public void A_returning_login_resends_itself_and_its_reconnect_chooses_the_login_again()
    {
        FirstStart();
        _server.Then(Returning, Answer.Hang, Answer.Hang, Answer.Hang, Answer.Hang);
        var client = Start();

        Assert.True(client.RunUntil(() => UI.ReconnectPage.IsOpen));
        Assert.Equal(4, _server.To(Returning).Count);
        Assert.True(UI.ReconnectPage.tryAgainBtn.Press());
        Assert.True(client.RunUntil(() => client.ChainDone));
        Assert.Equal(5, _server.To(Returning).Count);
        Assert.Single(_server.To(Guest)); // the first start's only
    }

    /// <summary>
    /// Either outcome settles the stored reports: a refusal drops them at once, while time-outs
    /// keep them until the replay from the reconnect page is answered.
    /// </summary>
    [Theory]
    [InlineData("time-outs")]
    [InlineData("refusal")]
    public void Stored_reports_go_once_the_replay_is_answered_or_refused(string fault)
    {
        StoreOneReport();
        _server.Then(Replay, fault == "time-outs" ? [Answer.Hang, Answer.Hang, Answer.Hang, Answer.Hang] : [Bad(fault)]);
        var client = Start();

        if (fault == "time-outs")
        {
            // Time-outs resend the stored reports, then the reconnect page replays them once more.
            Assert.True(client.RunUntil(() => UI.ReconnectPage.IsOpen));
            Assert.Equal(4, _server.To(Replay).Count);
            Assert.True(UI.ReconnectPage.tryAgainBtn.Press());
        }
        Assert.True(client.RunUntil(() => client.ChainDone));
        // Five is the first replay, three resends and the one from the button. A refused replay is
        // not repeated.
        Assert.Equal(fault == "time-outs" ? 5 : 1, _server.To(Replay).Count);
        Assert.Equal(fault == "time-outs" ? ["Time out"] : ["Server is busy"], UI.Notices);
        // LoadFile returning false shows that no report is left on disk for a later start.
        Assert.False(new BatchWalkUplog().LoadFile());
        AssertNoRoutineFailed(client);
    }

    [Theory]
    [InlineData("network")]
    [InlineData("html")]
    [InlineData("empty")]
    [InlineData("busy")]
    public void A_replay_that_fails_on_the_way_keeps_the_stored_reports_for_the_next_start(string fault)
    {
        StoreOneReport();
        // Storing the report ran a whole start, which has already asked for the map, so the count
        // is compared with this value and not with zero.
        var maps = _server.To(Map).Count;
        _server.Then(Replay, fault == "network" ? Answer.NetworkDown : Bad(fault));
        // The map failure stops the chain before a board arrives and adds its own network notice.
        // That is why the network case expects two equal notices and the HTML and empty cases only
        // one.
        _server.Then(Map, Answer.NetworkDown);
        var first = Start();

        // The chain goes on without them; the process ends before a board has arrived.
        string[] notices = fault switch
        {
            "network" => [NetworkTip, NetworkTip],
            "busy" => [RecoveryTexts.BusyNotice, NetworkTip],
            _ => [NetworkTip],
        };
        Assert.True(first.RunUntil(() => UI.Notices.Count == notices.Length));
        Assert.Equal(notices, UI.Notices);
        Assert.Equal(maps + 1, _server.To(Map).Count);
        first.Dispose();
        // The file must outlive the failed replay, since the second start has nothing else to send
        // the report from.
        Assert.True(new BatchWalkUplog().LoadFile());

        var second = Start();
        Assert.True(second.RunUntil(() => second.ChainDone));
        var replays = _server.To(Replay);
        Assert.Equal(2, replays.Count);
        // The second start has to send exactly the same data, which shows that the reports were
        // neither changed nor added to in between.
        Assert.Equal(replays[0].Field("data"), replays[1].Field("data"));
        Assert.False(new BatchWalkUplog().LoadFile());
        AssertNoRoutineFailed(second);
    }

    /// <summary>A report of the board the server holds, as a run that was cut short leaves it.</summary>
    private void StoreOneReport()
    {
        var stored = new BatchWalkUplog();
        // FirstStart runs a complete start here and returns the seed of the board it got, which
        // ties the report to the board the server holds.
        stored.Add(new WalkUplogData { current_step = 1, seed = FirstStart() });
        stored.SaveFile();
    }

    private static string NextStep(string path) => path switch
    {
        Upgrade => Guest,
        Guest => Configs,
        Configs => Map,
        _ => "/api/support/save_login_time", // sent once the board's scene is ready
    };

    /// <summary>
    /// A step that throws is looked for in the log, as an error line with this prefix, so a chain
    /// that recovers afterwards does not hide it.
    /// </summary>
    private static void AssertNoRoutineFailed(ChainHarness client) =>
        Assert.DoesNotContain(client.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Step routine failed", StringComparison.Ordinal));
}
