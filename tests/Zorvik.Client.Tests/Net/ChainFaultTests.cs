using System.Net;
using Zorvik.Client.Net;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Logging;
using Zorvik.Testing;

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

    private ChainFaultTests(ScriptedHandler server) : base(server) => _server = server;

    public override async Task DisposeAsync()
    {
        _client?.Dispose();
        await base.DisposeAsync();
    }

    private ChainHarness Start() => _client = StartClient(() => _server.Hanging);

    private UIManager UI => _client!.UI;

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
        _ = unused;
        _server.Then(path, Answer.NetworkDown, Answer.NetworkDown);
        var client = Start();

        Assert.True(client.RunUntil(() => UI.Notices.Count == 1));
        client.Pump.Frames(60 * 7 - 10);
        Assert.Single(_server.To(path));
        Assert.True(client.RunUntil(() => client.ChainDone));

        Assert.Equal(3, _server.To(path).Count);
        Assert.Equal([NetworkTip, NetworkTip], UI.Notices);
        Assert.False(UI.ReconnectPage.IsOpen);
        AssertNoRoutineFailed(client);
    }

    private const string Refusal = """{"code":1098,"errors":["Server is busy"],"data":{},"time":1798000000}""";

    public static TheoryData<string, string, string> OtherFailures => new()
    {
        // path, what the server says, what the chain does
        { Upgrade, "empty", "stops" },
        { Upgrade, "html", "stops" },
        { Upgrade, "refusal", "stops with the first error" },
        { Guest, "empty", "goes on" }, // an empty login reply starts a guest login
        { Guest, "html", "stops" },
        { Guest, "refusal", "stops with the first error" },
        { Configs, "empty", "goes on with the network notice" },
        { Configs, "html", "goes on with the network notice" },
        { Configs, "refusal", "stops" }, // silently
        { Map, "empty", "stops" },
        { Map, "html", "stops" },
        { Map, "refusal", "stops with the first error" },
    };

    [Theory]
    [MemberData(nameof(OtherFailures))]
    public void Empty_unreadable_and_refused_replies_follow_the_recovery_table(string path, string reply, string outcome)
    {
        TestLog.ExpectError(": Unreadable: invalid JSON");
        TestLog.ExpectError(": Empty");
        _server.Then(path, reply switch
        {
            "empty" => Answer.Body(""),
            "html" => Answer.Body("<html>502 Bad Gateway</html>", HttpStatusCode.BadGateway),
            _ => Answer.Body(Refusal, HttpStatusCode.InternalServerError),
        });
        var client = Start();

        if (outcome.StartsWith("goes on", StringComparison.Ordinal))
        {
            Assert.True(client.RunUntil(() => client.ChainDone));
            Assert.Equal(2, _server.To(path).Count);
            Assert.Equal(outcome.EndsWith("notice", StringComparison.Ordinal) ? [NetworkTip] : [], UI.Notices);
        }
        else
        {
            Assert.True(client.RunUntil(() => _server.To(path).Count == 1));
            client.Pump.Frames(60 * 20);
            Assert.Single(_server.To(path));
            Assert.False(client.ChainDone);
            Assert.False(UI.ReconnectPage.IsOpen);
            Assert.Equal(outcome.EndsWith("error", StringComparison.Ordinal) ? ["Server is busy"] : [], UI.Notices);
            Assert.Empty(_server.To(NextStep(path)));
        }
        AssertNoRoutineFailed(client);
    }

    [Theory]
    [InlineData(1099, true)]
    [InlineData(1100, true)]
    [InlineData(1098, false)]
    public void A_refused_returning_login_becomes_a_guest_login_only_when_the_token_is_void(int code, bool asGuest)
    {
        var first = Start();
        Assert.True(first.RunUntil(() => first.ChainDone));
        first.Dispose();
        var udid = Zorvik.Client.Data.GlobalData.GetPlayerUID();
        _server.Then("/api/user/auto_login",
            Answer.Body($$"""{"code":{{code}},"errors":["Login refused {{code}}"],"data":{},"time":1798000000}"""));

        var second = Start();
        Assert.True(second.RunUntil(() => second.ChainDone || second.UI.Notices.Count > 0));
        second.Pump.Frames(60);

        Assert.Equal(asGuest ? 2 : 1, _server.To(Guest).Count);
        if (asGuest) Assert.Equal(udid, _server.To(Guest)[1].Field("udid"));
        Assert.Equal(asGuest ? [] : ["Login refused 1098"], second.UI.Notices);
        Assert.Equal(asGuest, second.ChainDone);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)] // a value the client does not know
    public void Upgrade_values_without_a_page_go_straight_to_the_login(int upgrade)
    {
        _server.Then(Upgrade, Answer.Body("""{"code":"0","errors":[],"time":1798000000,"data":{"upgrade":""" + "\"" + upgrade + "\"" +
            ""","version":"9","url":"https://store.test","ad_unit":{"video":{"custom":{"X":["video-unit"]}},"inter":{"custom":{"X":["inter-unit"]}}}}}"""));
        var client = Start();

        Assert.True(client.RunUntil(() => client.ChainDone));
        Assert.Null(UI.UpgradePage);
        Assert.Equal(("video-unit", "inter-unit"), (Zorvik.Client.Data.GlobalData.MOPUB_REWARD, Zorvik.Client.Data.GlobalData.MOPUB_INTERSTITIAL));
        Assert.Equal("", Zorvik.Client.Data.GlobalData.GetUpgrade());
    }

    /// <summary>A first start against the real server, so that the next one is a returning player's.</summary>
    private long FirstStart()
    {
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

    [Theory]
    [InlineData("time-outs")]
    [InlineData("network")]
    [InlineData("html")]
    public void A_failed_replay_of_stored_reports_drops_them_and_the_chain_goes_on(string fault)
    {
        TestLog.ExpectError("stored walk reports reply: Unreadable");
        var stored = new BatchWalkUplog();
        stored.Add(new WalkUplogData { current_step = 1, seed = FirstStart() });
        stored.SaveFile();
        _server.Then(Replay, fault switch
        {
            "time-outs" => [Answer.Hang, Answer.Hang, Answer.Hang, Answer.Hang],
            "network" => [Answer.NetworkDown],
            _ => [Answer.Body("<html>502 Bad Gateway</html>", HttpStatusCode.BadGateway)],
        });
        var client = Start();

        if (fault == "time-outs")
        {
            // Time-outs resend the stored reports, then the reconnect page replays them once more.
            Assert.True(client.RunUntil(() => UI.ReconnectPage.IsOpen));
            Assert.Equal(4, _server.To(Replay).Count);
            Assert.True(UI.ReconnectPage.tryAgainBtn.Press());
        }
        Assert.True(client.RunUntil(() => client.ChainDone));
        Assert.Equal(fault == "time-outs" ? 5 : 1, _server.To(Replay).Count);
        Assert.Equal(fault == "network" ? [NetworkTip] : fault == "time-outs" ? ["Time out"] : [], UI.Notices);
        Assert.False(new BatchWalkUplog().LoadFile());
        AssertNoRoutineFailed(client);
    }

    private static string NextStep(string path) => path switch
    {
        Upgrade => Guest,
        Guest => Configs,
        Configs => Map,
        _ => "/api/support/save_login_time", // sent once the board's scene is ready
    };

    private static void AssertNoRoutineFailed(ChainHarness client) =>
        Assert.DoesNotContain(client.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Step routine failed", StringComparison.Ordinal));
}
