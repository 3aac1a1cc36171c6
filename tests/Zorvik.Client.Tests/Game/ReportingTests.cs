/*
 * Checks what the client posts for steps, board ends and board changes, and what it does with the
 * replies. Some tests let a report reach the reference server and read the post back from the
 * RecordingHandler; others pass a reply text, or "timeOut" and "networkError", straight to the
 * callback. InitializeAsync brings the client to its first board before each test, and the tests
 * then look at the queue, its file, the notices and the totals. GameManager.instance and
 * MapGenerator.instance are static, so these tests must not run alongside others that start a
 * client.
 */
using System.Globalization;
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Net;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.Tests.Net;
using Zorvik.Client.UI;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Tests.Game;

/// <summary>The board's reports and the replies that change the board, on a client that reached its first board.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class ReportingTests : ReferenceServerTest
{
    private readonly RecordingHandler _network;
    private ChainHarness? _client;

    /// <summary>
    /// Chains to the private constructor so that one handler serves both the base class and the
    /// _network field; with two, the tests would read an empty recording.
    /// </summary>
    public ReportingTests() : this(new RecordingHandler())
    {
    }

    private ReportingTests(RecordingHandler network) : base(network) => _network = network;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        _client = StartClientWithInterface();
        Assert.True(_client.RunUntil(() => _client.ChainDone));
    }

    /// <summary>
    /// The client is disposed before the base, the reverse of InitializeAsync.
    /// </summary>
    public override async Task DisposeAsync()
    {
        _client?.Dispose();
        await base.DisposeAsync();
    }

    private ChainHarness Client => _client!;

    /// <summary>
    /// Compared as a sequence with the record's keys, so the order counts as well as the names.
    /// </summary>
    private static readonly string[] RecordMembers =
        ["current_step", "is_watch_ad", "onemore_is_watch_ad", "is_fixed_reward", "is_onemore_fixed", "seed"];

    /// <summary>
    /// The queue grows with each step, so report k holds the records of steps 1 to k: the third
    /// post has three records, and its last has current_step 3 and is_fixed_reward 1.
    /// </summary>
    [Fact]
    public void Each_walk_report_carries_every_step_of_the_board_as_json_strings_of_records()
    {
        var requests = Client.Requests;
        var seed = Client.Data.MapSeed;
        for (var step = 1; step <= 5; step++)
        {
            Client.Data.CurrentStep = step;
            requests.WalkUplog(step, step, adwatch: step == 2, false, isFixed: step == 3, false, null, true);
            // Waits for each post before taking the next step, so that reports[k - 1] below is the
            // report of step k.
            Assert.True(Client.RunUntil(() => _network.To("/api/map/next").Count == step));
        }

        var reports = _network.To("/api/map/next");
        for (var k = 1; k <= 5; k++)
        {
            var report = reports[k - 1];
            Assert.Equal(["signature", "data"], report.FieldNames);
            var data = report.Field("data")!;
            var records = Assert.IsType<List<object?>>(Json.Deserialize(data));
            Assert.Equal(k, records.Count);
            for (var i = 0; i < k; i++)
            {
                // Records are encoded twice: data is a JSON list whose items are strings, and each
                // string is itself a JSON object.
                var record = Json.DeserializeObject(Assert.IsType<string>(records[i]));
                Assert.Equal(RecordMembers, record.Keys);
                Assert.Equal(i + 1, JsonText.ToInt(record["current_step"]));
                // Index i stands for step i + 1, so the ad flag of step 2 is expected at i == 1
                // and the fixed flag of step 3 at i == 2.
                Assert.Equal(i == 1 ? 1 : 0, JsonText.ToInt(record["is_watch_ad"]));
                Assert.Equal(i == 2 ? 1 : 0, JsonText.ToInt(record["is_fixed_reward"]));
                Assert.Equal(seed, JsonText.ToLong(record["seed"]));
            }
            var token = GlobalData.GetAuthorization();
            // The signature covers the token, "data=" with the text exactly as posted, and the
            // key. Encoding the list anew could change the text and break the match.
            Assert.Equal(RequestSigning.Signature(token + "data=" + data + ChainHarness.Key), report.Field("signature"));
        }

        // Successful replies leave the queue; the file holds it too.
        Assert.Equal(5, requests.batchWalkUplog.UplogList!.Count);
        // A fresh queue object has only the file to load from, so this proves the records were
        // saved and not just held in memory.
        var stored = new BatchWalkUplog();
        Assert.True(stored.LoadFile());
        Assert.Equal(5, stored.UplogList!.Count);
        Assert.Null(Client.Data.currentTempData);
    }

    /// <summary>
    /// The seed tells whether a received map is the board in play. The same seed keeps the one
    /// queued record; seed + 1 means another board, whose reports must not carry old steps.
    /// </summary>
    [Fact]
    public void A_map_with_the_same_seed_keeps_the_queue_and_another_seed_empties_it_and_its_file()
    {
        var requests = Client.Requests;
        Client.Data.CurrentStep = 1;
        requests.WalkUplog(1, 1, false, false, false, false, null, true);
        Assert.True(Client.RunUntil(() => _network.To("/api/map/next").Count == 1));

        requests.AnalysisMapData(MapObject(Client.Data.MapSeed, 1));
        Assert.Single(requests.batchWalkUplog.UplogList!);

        requests.AnalysisMapData(MapObject(Client.Data.MapSeed + 1, 1));
        Assert.Empty(requests.batchWalkUplog.UplogList!);
        // The file is still there but holds an empty target list, and LoadFile answers false for
        // that.
        Assert.False(new BatchWalkUplog().LoadFile());
        Assert.Contains("\"target\":[]", File.ReadAllText(State.PathOf(BatchWalkUplog.FileName)));
    }

    /// <summary>
    /// The second value is what the waiting callback should receive; null means it is not called at
    /// all, as with a refusal or an unreadable reply.
    /// </summary>
    public static TheoryData<string, bool?> PlaneReplies => new()
    {
        { Reply(0, """{"balance":{"money":1.5,"chips":700},"can_fly":1}"""), true },
        { Reply(0, """{"balance":{"money":1.5,"chips":700},"can_fly":2}"""), false },
        { Reply(1, "{}"), null },
        { "not json", null },
    };

    [Theory]
    [MemberData(nameof(PlaneReplies))]
    public void The_plane_reply_answers_whether_the_flight_may_go_and_never_leaves_the_spinner_up(string reply, bool? canGo)
    {
        var requests = Client.Requests;
        bool? answer = null;
        requests.waitPlaneCallback = go => answer = go;
        // The dice is locked first, so finding it free at the end shows that the callback released
        // it.
        Client.UI.HUD_SetDiceBtnInteraction(false);
        requests.CheckPlaneCallback(reply);

        Assert.Equal(canGo, answer);
        // The callback is cleared in the failed cases too, where it was not called, so a later
        // reply cannot trigger this flight.
        Assert.Null(requests.waitPlaneCallback);
        Assert.False(Client.UI.IsLoadingShown);
        // The balance is taken over whether the flight may go or not, since both replies are good
        // ones.
        if (canGo is not null) Assert.Equal((700L, 1.5m), (GameManager.instance!.TotalCoins, GameManager.instance.TotalDollars));
        else
        {
            // No flight this time: the player is told and may roll on.
            Assert.Equal("Could not report the airport cell:\n" + (reply == "not json" ? RecoveryTexts.UnreadableReason : "refused"),
                Client.UI.Notices[^1]);
            Assert.True(Client.UI.DiceBtnInteractable);
        }
    }

    [Fact]
    public void The_board_change_reply_brings_the_next_board_in_its_own_scene()
    {
        var game = GameManager.instance!;
        var fieldOfView = game.GameCamera!.FieldOfView;
        game.CameraAnim(false);
        // A condition that stays false makes RunUntil simply run the given number of frames, here
        // 40 to let the camera move finish.
        Client.RunUntil(() => false, 40);
        Assert.Equal(fieldOfView * 1.1f, game.GameCamera.FieldOfView, 3);
        Client.UI.Main_ShowNextScenePage(true);

        // The map is serialized and joined into the reply text; its map_scene of 2 is what leads
        // to scene a_Main_2.
        Client.Requests.ChangeMapCallback(Reply(0, """{"balance":{"money":2,"chips":900},"map_info":""" + Json.Serialize(MapObject(77, 2)) + "}"));

        // Both conditions are needed: the scene may be active while the page is still covering it.
        Assert.True(Client.RunUntil(() => Client.Engine.Scenes.ActiveScene == "a_Main_2" && !Client.UI.mainUI!.nextScenePage.IsOpen));
        Client.RunUntil(() => false, 60);
        Assert.Equal(77, Client.Data.MapSeed);
        Assert.Equal(2, game.PlayerInfos!.currentScene);
        Assert.Equal(28, MapGenerator.instance!.latticeList.Count);
        Assert.Equal(LatticeType.Coin, MapGenerator.instance.latticeList[3].awardData.latticeType);
        // The camera had been widened to 1.1 times its field of view, and the new board must bring
        // the starting value back.
        Assert.Equal(fieldOfView, game.GameCamera.FieldOfView, 3);
        Assert.Equal(900, game.TotalCoins);
        Assert.True(Client.UI.DiceBtnInteractable);
    }

    /// <summary>
    /// The reply has a good balance but a map without lands. Nothing of it may be applied, so the
    /// 99999 chips must not show up in the total either.
    /// </summary>
    [Fact]
    public void A_final_reply_with_a_broken_next_board_changes_nothing_and_keeps_the_board()
    {
        var game = GameManager.instance!;
        var seed = Client.Data.MapSeed;
        var cells = MapGenerator.instance!.latticeList.ToList();
        var coins = game.TotalCoins;
        var ran = false;
        Client.Requests.waitUplogCallback = () => ran = true;
        var broken = MapObject(seed + 5, 1);
        broken.Remove("lands");

        Client.Requests.WalkUplogCallback_End(Reply(0, """{"balance":{"money":9,"chips":99999},"map_info":""" + Json.Serialize(broken) + "}"));

        Assert.False(ran);
        // The callback stays in place, so a repeated report that succeeds can still finish the
        // turn.
        Assert.NotNull(Client.Requests.waitUplogCallback);
        Assert.Equal(seed, Client.Data.MapSeed);
        Assert.Equal(coins, game.TotalCoins);
        Assert.Equal(cells, MapGenerator.instance.latticeList);
        // The player is told what failed and may send the report again.
        var page = Client.UI.ReconnectPage;
        Assert.Equal("Could not report the end of the board:\n" + RecoveryTexts.UnreadableReason, page.desText.Value);
        // This test called the callback without sending a report, so the fields that the page's
        // button posts again are stored here by hand.
        GetRequestFromServer.AddArgsToDic("WalkUplog_End", new OrderedDictionary<string, string> { ["signature"] = "s", ["data"] = "[]" }, false);
        var sent = _network.To("/api/map/next").Count;
        Assert.True(page.tryAgainBtn.Press());
        Assert.True(Client.RunUntil(() => _network.To("/api/map/next").Count == sent + 1));
    }

    [Fact]
    public void A_refused_step_brings_the_board_the_queue_and_the_totals_back_to_the_servers()
    {
        var game = GameManager.instance!;
        var requests = Client.Requests;
        var serverCoins = game.TotalCoins;
        var maps = _network.To("/api/map/get_map").Count;
        // A report the server will never take heads the queue, and the client credited a step it never saw.
        requests.batchWalkUplog.Add(new WalkUplogData { current_step = 9, seed = Client.Data.MapSeed });
        game.AddCurrencyDirectly(500, CurrencyType.coin, false);
        Client.Data.CurrentStep = 1;
        requests.WalkUplog(1, 1, false, false, false, false, null, true);

        Assert.True(Client.RunUntil(() => Client.UI.Notices.Count > 0));
        Assert.StartsWith("Could not report the step:\nWalk report step 9 is out of ", Client.UI.Notices[^1]);
        // One more get_map request shows that the board was fetched again; waiting for IsBusy to
        // clear makes sure the answer has been applied.
        Assert.True(Client.RunUntil(() => _network.To("/api/map/get_map").Count == maps + 1 && !Client.Client.Resync!.IsBusy));

        // The 500 coins credited above are gone again, because the total now comes from the
        // server.
        Assert.Equal(serverCoins, game.TotalCoins);
        Assert.Empty(requests.batchWalkUplog.UplogList!);
        Assert.False(new BatchWalkUplog().LoadFile());
        // The server accepted no step, so both the step count and the token return to 0.
        Assert.Equal((0, 0), (Client.Data.CurrentStep, game.Player.PosIndex));
        Assert.Equal(Client.Data.StepQueue, game.MoveQueue);
        Assert.True(Client.UI.DiceBtnInteractable);
        Assert.False(Client.UI.IsLoadingShown);
        Assert.Equal(1, Client.Client.Resync!.Count);
    }

    /// <summary>
    /// A differing balance is noted at once but applied only when the dice is free, so the total
    /// does not jump in the middle of a turn.
    /// </summary>
    [Fact]
    public void A_step_answered_with_another_balance_takes_the_servers_figure_once_the_turn_is_over()
    {
        var game = GameManager.instance!;
        var coins = game.TotalCoins;
        var reports = _network.To("/api/map/next").Count;
        Assert.Equal(0, Client.Client.Corrections!.Count);
        // The client credited 300 coins the server knows nothing of; the dice is still held by the turn.
        game.AddCurrencyDirectly(300, CurrencyType.coin, false);
        Client.UI.HUD_SetDiceBtnInteraction(false);
        Client.Data.CurrentStep = 1;
        Client.Requests.WalkUplog(1, 1, false, false, false, false, null, true);
        Assert.True(Client.RunUntil(() => Client.Client.Corrections!.Count == 1));
        // Thirty more frames with the dice locked show that the correction is really held back,
        // not merely late.
        Client.RunUntil(() => false, 30);
        Assert.Equal(coins + 300, game.TotalCoins);

        Client.UI.HUD_SetDiceBtnInteraction(true);
        Client.RunUntil(() => false, 2);

        // The step's hops were paid by the server only, the 300 by the client only: the server's figure stands.
        string? balance = null;
        // Asks the server for its balance independently, so the expected total does not rest on
        // the reply that caused the correction.
        Client.Requests.GetBalance(reply => balance = reply);
        Assert.True(Client.RunUntil(() => balance is not null));
        Assert.Equal(ServerBalance.Read(ServerReply.Read(balance!).DataObject).Chips, game.TotalCoins);
        Assert.NotEqual(coins + 300, game.TotalCoins);
        // One report in all: correcting the total must not send the step again.
        Assert.Equal(reports + 1, _network.To("/api/map/next").Count);
        Assert.Contains(Client.LogLines.Lines, l => l.Level == Zorvik.Engine.Logging.LogLevel.Warning
            && l.Message.Contains("the server's balance differs from the client's", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers a well-formed reply with code 1 and a page that is no JSON. Both must undo the
    /// take-off and fetch the server's state again.
    /// </summary>
    [Theory]
    [InlineData("refusal")]
    [InlineData("html")]
    public void A_flight_the_server_turns_down_lands_back_on_the_board_with_the_servers_totals(string fault)
    {
        var game = GameManager.instance!;
        var coins = game.TotalCoins;
        var page = Client.UI.mainUI!.nextScenePage;
        // Taken off, the plane award credited by its page: then the board change is turned down.
        Client.UI.Main_ShowNextScenePage(true);
        page.OnBtnClick();
        game.AddCurrencyDirectly(1000, CurrencyType.coin, false);
        Client.UI.HUD_SetDiceBtnInteraction(true);

        Client.Requests.ChangeMapCallback(fault == "refusal" ? Reply(1, "{}") : "<html>502 Bad Gateway</html>");

        // A refusal shows the server's own words alone, while an unreadable reply gets a text
        // naming what failed.
        Assert.Equal(fault == "refusal" ? "refused" : "Could not fly to the next board:\n" + RecoveryTexts.UnreadableReason, Client.UI.Notices[^1]);
        Assert.False(page.IsOpen || page.IsTakingOff);
        Assert.True(Client.UI.HudVisible);
        Assert.True(Client.RunUntil(() => !Client.Client.Resync!.IsBusy));
        // The 1000 coins credited for the flight are taken back by the resync.
        Assert.Equal(coins, game.TotalCoins);
        Assert.True(Client.UI.DiceBtnInteractable);
        Assert.False(Client.UI.IsLoadingShown);
        Assert.False(Client.UI.ReconnectPage.IsOpen);
    }

    /// <summary>
    /// An exception from the waiting callback must come through unchanged. If it were caught with
    /// the reading errors, the player would be told to reconnect over a reply that was fine.
    /// </summary>
    [Fact]
    public void A_fault_of_the_game_after_a_good_final_reply_is_not_taken_for_a_bad_reply()
    {
        Client.Requests.waitUplogCallback = () => throw new InvalidOperationException("a fault of the board");

        var error = Record.Exception(() => Client.Requests.WalkUplogCallback_End(Reply(0, """{"balance":{"money":1,"chips":10}}""")));

        Assert.Equal("a fault of the board", Assert.IsType<InvalidOperationException>(error).Message);
        Assert.Empty(Client.UI.Notices);
        Assert.False(Client.UI.ReconnectPage.IsOpen);
        // The balance is applied before the callback runs, so the total is 10 although the
        // callback threw.
        Assert.Equal(10f, GameManager.instance!.TotalCoins);
    }

    [Fact]
    public void An_end_of_board_time_out_gets_one_reconnect_whose_second_time_out_leaves_only_quit()
    {
        var requests = Client.Requests;
        requests.WalkUplog_End(Client.Data.CurrentStep, false, false, false, false, null, false);
        var page = Client.UI.ReconnectPage;
        // The server's answers are dropped: the routine is cancelled once the report is out, as if it timed out.
        Assert.True(Client.RunUntil(() => _network.To("/api/map/next").Count == 1));
        // Without the cancel the server's real answer would arrive and end the report before the
        // time-out can be played.
        requests.endUplogCor!.Cancel();

        requests.WalkUplogCallback_End("timeOut");
        Assert.True(page.IsOpen);
        Assert.Equal(ReconnectPage.DefaultText, page.desText.Value);
        // The first time-out used up the one reconnect, which is why the next one below leads to
        // quit.
        Assert.Equal(0, requests.reSendCount);
        var before = _network.To("/api/map/next").Count;
        page.OnTryAgainBtnClick();
        Assert.True(Client.RunUntil(() => _network.To("/api/map/next").Count == before + 1));
        requests.endUplogCor!.Cancel();
        // The repeat must be the same post, data and signature alike. With before at 1, this
        // compares posts 0 and 1.
        Assert.Equal(_network.To("/api/map/next")[before - 1].Form, _network.To("/api/map/next")[before].Form);

        requests.WalkUplogCallback_End("timeOut");
        Assert.True(page.IsOpen);
        Assert.Equal(GetRequestFromServer.QuitText, page.desText.Value);
        Assert.Equal(GetRequestFromServer.QuitButton, page.btnText.Value);
    }

    /// <summary>
    /// A board change has no reconnect step after a time-out. A network failure is different: it
    /// shows a tip and posts again by itself.
    /// </summary>
    [Fact]
    public void A_board_change_time_out_goes_straight_to_quit_and_a_network_failure_re_posts_after_seven_seconds()
    {
        var requests = Client.Requests;
        requests.ChangeMapLog(true, false);
        Assert.True(Client.RunUntil(() => _network.To("/api/map/fly_next_map").Count == 1));
        var sent = _network.To("/api/map/fly_next_map")[0];
        Assert.Equal(["signature", "is_watch_ad", "is_fixed"], sent.FieldNames);
        Assert.Equal(("1", "0"), (sent.Field("is_watch_ad"), sent.Field("is_fixed")));
        // The signed text has the fields in alphabetical order, is_fixed before is_watch_ad,
        // although the form sends them the other way round.
        Assert.Equal(RequestSigning.Signature(GlobalData.GetAuthorization() + "is_fixed=0&is_watch_ad=1" + ChainHarness.Key), sent.Field("signature"));

        requests.ChangeMapCallback("timeOut");
        Assert.Equal(GetRequestFromServer.QuitText, Client.UI.ReconnectPage.desText.Value);

        requests.ChangeMapCallback("networkError");
        Assert.Equal(requests.networkErrorTip, Client.UI.Notices[^1]);
        // Nothing may go out in the first 360 frames, six seconds at 60 a second; the second post
        // must follow within 120 more, which brackets the seven-second wait.
        Client.RunUntil(() => false, 6 * 60);
        Assert.Single(_network.To("/api/map/fly_next_map"));
        Assert.True(Client.RunUntil(() => _network.To("/api/map/fly_next_map").Count == 2, 2 * 60));
        Assert.Equal(sent.Form, _network.To("/api/map/fly_next_map")[1].Form);
    }

    /// <summary>
    /// Builds a reply around data, which is inserted as it is and so must be valid JSON. The errors
    /// entry is present with code 0 too, so the code alone tells a good reply from a refusal.
    /// </summary>
    private static string Reply(int code, string data) =>
        "{\"code\":" + code.ToString(CultureInfo.InvariantCulture) + ",\"errors\":[\"refused\"],\"data\":" + data + ",\"time\":1798000000}";

    /// <summary>A board of 28 cells, every fourth (from cell 3) a coin cell.</summary>
    private static Dictionary<string, object?> MapObject(long seed, int scene)
    {
        // The remainder test picks cells 3, 7, 11, 15, 19, 23 and 27, seven coin cells in all.
        var rewards = Enumerable.Range(0, 28)
            .Select(i => (object?)(i % 4 == 3 ? new List<object?> { "n1", 100L, 2L, 1L } : new List<object?> { "n0", 0L, 0L, 0L }))
            .ToList();
        // Callers vary the seed to stand for the same or another board, and the scene to choose
        // where it is shown; one test removes lands to make the map unreadable.
        return new Dictionary<string, object?>
        {
            ["rewards"] = rewards,
            ["chips"] = new List<object?> { new Dictionary<string, object?> { ["n1"] = 100L, ["n2"] = 200L, ["n3"] = 300L } },
            ["lands"] = new List<object?> { 3L, 4L, 5L, 6L, 2L, 4L },
            ["map_level"] = 1L,
            ["current_step"] = 0L,
            ["current_position"] = 1L,
            ["fixed_m"] = 2L,
            ["fixed_n"] = 1.5,
            ["seed"] = seed,
            ["fixed_info"] = new List<object?>(),
            ["has_fixed_info"] = new Dictionary<string, object?>
            {
                ["fixed_reward_onemore"] = 0L, ["fixed_reward_big_dolls"] = 0L, ["fixed_reward_mul_dolls"] = 0L, ["fixed_reward_coin"] = 0L,
            },
            ["map_scene"] = (long)scene,
            ["base_rewards"] = 10L,
        };
    }
}
