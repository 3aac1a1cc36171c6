/*
 * Runs a whole client against the reference server and checks which requests the start-up chain
 * sends, in which order and with which fields. Each test starts the server with its own options,
 * then one or more clients one after another, and drives a client's frames with RunUntil until a
 * condition holds. A later client in the same test finds what the earlier one stored through
 * GlobalData and the data folder, which is how a returning player is set up. The recording handler
 * sees the requests of all clients of a test, so the assertions count or skip those of earlier
 * starts.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Net;
using Zorvik.Client.Tests.Data;
using Zorvik.Server;

namespace Zorvik.Client.Tests.Net;

/// <summary>The start-up chain against the reference server on a loopback port.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class ServerChainTests : ReferenceServerTest
{
    /// <summary>
    /// The same handler instance is given to the base class and kept here, so what the clients send
    /// can be read back from Seen and To.
    /// </summary>
    private readonly RecordingHandler _network;

    /// <summary>
    /// Two constructors are needed because a base call cannot use an instance field: this one
    /// creates the handler, the private one passes it on and keeps it.
    /// </summary>
    public ServerChainTests() : this(new RecordingHandler())
    {
    }

    /// <summary>
    /// With startServerFirst false, each test has to call StartServer itself before its first
    /// client, which lets it choose the server's options.
    /// </summary>
    private ServerChainTests(RecordingHandler network) : base(network, startServerFirst: false) => _network = network;

    // The balance query is the game manager's, sent when the app comes to the front (also on its first frame);
    // the key-slots button asks for its tables and rewards once the board's scene is entered.
    private static readonly string[] StatisticsAndReports =
        ["/api/login", "/api/ab_test_tag", "/api/support/idfa_appsflyerid", "/api/support/save_login_time",
            "/api/support/get_user_organic", "/api/user/get_money_and_chips", "/api/slots_game/get_slots_game_configs",
            "/api/slots_game/get_rewards"];

    /// <summary>
    /// Drops the requests whose moment is not fixed by the chain, so the rest can be compared as
    /// one exact ordered list. It covers every client started in the test so far, not just the
    /// latest.
    /// </summary>
    private List<string> ChainPaths() =>
        _network.Seen.Select(r => r.Path).Where(p => !StatisticsAndReports.Contains(p)).ToList();

    [Fact]
    public async Task A_fresh_data_folder_runs_upgrade_guest_login_configuration_and_map()
    {
        await StartServer();
        using var client = StartClient();

        // The end of the chain alone is not enough here: the login time report is asserted below,
        // so the wait also lasts until it has been recorded.
        Assert.True(client.RunUntil(() => client.ChainDone && _network.To("/api/support/save_login_time").Count == 1));

        Assert.Equal(["/api/upgrade/check", "/api/user/guest", "/api/configs", "/api/map/get_map"], ChainPaths());
        var guest = Assert.Single(_network.To("/api/user/guest"));
        Assert.Equal(["version", "bundle_id", "udid", "device_info", "language", "timezone"], guest.FieldNames);
        Assert.Equal(client.DeviceId, guest.Field("udid"));
        Assert.Null(guest.Authorization);

        Assert.True(client.Requests.isLogginComplete);
        Assert.Equal(3, client.Requests.reSendCount);
        Assert.Equal(client.DeviceId, GlobalData.GetPlayerUID());
        Assert.Equal("", client.Data.TempUDID);
        var token = GlobalData.GetAuthorization();
        Assert.NotEqual("", token);
        // The guest login went out without a token; both requests after it must carry the one it
        // obtained.
        Assert.All(_network.To("/api/configs").Concat(_network.To("/api/map/get_map")), r => Assert.Equal(token, r.Authorization));
        Assert.NotEqual(0, client.Data.MapSeed);
        Assert.Equal(28, client.Data.AwardList.Count);
        Assert.Equal(new AdUnitOptions().Rewarded, GlobalData.MOPUB_REWARD);

        // The bar moves through its bands in order, half a second each; the board's scene fills it.
        var bands = new[] { (0.1f, 0.2f), (0.2f, 0.4f), (0.5f, 0.7f), (0.7f, 0.9f) };
        // Four bands plus the final fill give five steps. Zip below ends with the shorter list, so
        // the last step needs its own assertion.
        Assert.Equal(bands.Length + 1, client.UI.StartLoadingSteps.Count);
        Assert.Equal((1f, 0.2f), client.UI.StartLoadingSteps[^1]);
        foreach (var ((from, to), (progress, seconds)) in bands.Zip(client.UI.StartLoadingSteps))
        {
            Assert.InRange(progress, from, to);
            Assert.Equal(0.5f, seconds);
        }

        // The reports hung on the configuration reply.
        Assert.Equal(5, _network.To("/api/ab_test_tag").Count);
        Assert.Single(_network.To("/api/login"));
        Assert.Single(_network.To("/api/support/idfa_appsflyerid"));
        var time = Assert.Single(_network.To("/api/support/save_login_time")).Field("time_length")!;
        Assert.Matches(@"^\d+\.\d\d$", time);

        // The token travels in headers and signatures only, never into the log.
        Assert.DoesNotContain(client.LogLines.Lines, l => l.Message.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_second_start_with_the_same_data_folder_logs_in_as_the_returning_player()
    {
        await StartServer();
        string udid;
        using (var first = StartClient())
        {
            Assert.True(first.RunUntil(() => first.ChainDone));
            udid = GlobalData.GetPlayerUID();
        }
        var firstToken = GlobalData.GetAuthorization();
        // Marks where the first start's requests end; skipping this many leaves the second start's
        // alone.
        var before = _network.Seen.Count;

        using var second = StartClient();
        Assert.True(second.RunUntil(() => second.ChainDone));

        var paths = _network.Seen.Skip(before).Select(r => r.Path).Where(p => !StatisticsAndReports.Contains(p)).ToList();
        Assert.Equal(["/api/upgrade/check", "/api/user/auto_login", "/api/configs", "/api/map/get_map"], paths);
        // Looks at the whole recording, so a single entry also shows that the first start did not
        // use the returning login.
        var login = Assert.Single(_network.To("/api/user/auto_login"));
        Assert.Equal(udid, login.Field("udid"));
        Assert.Equal(firstToken, login.Authorization);
        // The same fields as a guest login, with a signature added at the end.
        Assert.Equal(["version", "bundle_id", "udid", "device_info", "language", "timezone", "signature"], login.FieldNames);
        Assert.Equal(udid, GlobalData.GetPlayerUID());
    }

    [Fact]
    public async Task A_returning_login_refused_as_unknown_becomes_a_guest_login_with_the_same_udid()
    {
        await StartServer();
        using (var first = StartClient()) Assert.True(first.RunUntil(() => first.ChainDone));
        var udid = GlobalData.GetPlayerUID();
        // Only the token is replaced and the player's udid stays stored, so the client still tries
        // the returning login first and the server refuses it.
        GlobalData.SetAuthorization("a-token-the-server-never-issued");

        using var second = StartClient();
        Assert.True(second.RunUntil(() => second.ChainDone));

        Assert.Single(_network.To("/api/user/auto_login"));
        var guests = _network.To("/api/user/guest");
        // The first guest login belongs to the first start, the second is the fallback after the
        // refusal, hence index 1 for the udid check.
        Assert.Equal(2, guests.Count);
        Assert.Equal(udid, guests[1].Field("udid"));
        Assert.NotEqual("a-token-the-server-never-issued", GlobalData.GetAuthorization());
        Assert.Empty(second.UI.Notices);
    }

    [Fact]
    public async Task A_forced_upgrade_shows_its_page_on_every_start_and_goes_no_further()
    {
        await StartServer(o => o.Upgrade = new UpgradeOptions { MinimumVersion = 5, LatestVersion = 5, Url = "https://store.test/zorvik" });

        // Two starts are needed to show that the stored version, "5" by the end, does not suppress
        // a forced page as it does an optional one.
        for (var start = 0; start < 2; start++)
        {
            using var client = StartClient();
            Assert.True(client.RunUntil(() => client.UI.UpgradePage is not null));
            // Sixty further frames give the chain room to go on by mistake; the path list below
            // then shows just one check per start.
            client.Pump.Frames(60);
            Assert.Equal((2, "https://store.test/zorvik"), client.UI.UpgradePage);
        }
        Assert.Equal(["/api/upgrade/check", "/api/upgrade/check"], ChainPaths());
        Assert.Equal("5", GlobalData.GetUpgrade());
    }

    [Fact]
    public async Task An_optional_upgrade_is_offered_once_per_version_and_later_goes_on_to_the_login()
    {
        await StartServer();
        using (var installed = StartClient()) Assert.True(installed.RunUntil(() => installed.ChainDone));
        // The first start ran without an upgrade on offer, to leave a returning player behind. The
        // server is then replaced by one that offers version 5 but still accepts version 1.
        await Server.DisposeAsync();
        await StartServer(o => o.Upgrade = new UpgradeOptions { MinimumVersion = 1, LatestVersion = 5, Url = "https://store.test/zorvik" });

        using (var offered = StartClient())
        {
            Assert.True(offered.RunUntil(() => offered.UI.UpgradePage is not null));
            Assert.Equal((3, "https://store.test/zorvik"), offered.UI.UpgradePage);
            offered.Pump.Frames(60);
            // No login may be sent while the page is open; the chain waits for the call to Loggin.
            Assert.Empty(_network.To("/api/user/auto_login"));
            offered.Requests.Loggin(); // the page's "later" button
            Assert.True(offered.RunUntil(() => offered.ChainDone));
        }
        Assert.Equal("5", GlobalData.GetUpgrade());

        using var again = StartClient();
        Assert.True(again.RunUntil(() => again.ChainDone));
        Assert.Null(again.UI.UpgradePage);
        // One login follows the "later" button and one the next start. The installing start was a
        // guest login and does not count.
        Assert.Equal(2, _network.To("/api/user/auto_login").Count);
    }

    [Fact]
    public async Task Stored_walk_reports_are_replayed_before_the_configuration_and_then_dropped()
    {
        await StartServer();
        long seed;
        using (var first = StartClient())
        {
            Assert.True(first.RunUntil(() => first.ChainDone));
            seed = first.Data.MapSeed;
        }
        // Saved between the two clients, so the second finds the file at its start. The seed is
        // the one the first client received with its map.
        var stored = new BatchWalkUplog();
        stored.Add(new WalkUplogData { current_step = 1, seed = seed });
        stored.SaveFile();

        using var second = StartClient();
        Assert.True(second.RunUntil(() => second.ChainDone));

        var replay = Assert.Single(_network.To("/api/map/next"));
        Assert.Equal(["signature", "data"], replay.FieldNames);
        // The data field is a JSON array of strings, each holding a serialized report, which is
        // why the inner quotes are escaped. Flags that were not set are written as 0.
        Assert.Equal("""["{\"current_step\":1,\"is_watch_ad\":0,\"onemore_is_watch_ad\":0,\"is_fixed_reward\":0,\"is_onemore_fixed\":0,\"seed\":""" + seed + """}"]""",
            replay.Field("data"));
        var order = _network.Seen.Select(r => r.Path).ToList();
        // Both starts request the configuration, so the last index picks the second start's
        // request, the one the replay must precede.
        Assert.True(order.LastIndexOf("/api/map/next") < order.LastIndexOf("/api/configs"));
        // A fresh object finds nothing to load, so a third start would not send the same walk
        // again.
        Assert.False(new BatchWalkUplog().LoadFile());
    }
}
