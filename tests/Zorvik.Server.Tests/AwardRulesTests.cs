/*
 * Replays the client's award arithmetic beside the server and compares balances after each report.
 * BoardView reads the map the server sent, ClientFixedModel keeps the fixed ratios and once-more
 * awards still left, and WalkReport records are queued and sent again as a growing list. The first
 * two tests check the amounts paid for walking and for flying; the last two check how many rolls a
 * player can spend as the clock moves. The model uses up its fixed values as they are asked for,
 * so it must be consulted in the order in which the steps are walked.
 */
using System.Text.Json.Nodes;
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

/// <summary>The client takes every video and every fixed value it is offered; the server must pay exactly
/// what the client's own rules credit.</summary>
public sealed class AwardRulesTests
{
    [SkippableTheory, StoreData]
    public async Task FixedRatiosOnceMoreAwardsAndThePlaneAwardPayWhatTheClientCredits(Store store)
    {
        await using var server = await TestServer.StartAsync(store, o =>
        {
            // Plenty of rolls, so that no step of the four boards is refused for lack of one. A
            // and B are set alike, so it does not matter which of them applies to the guest.
            o.Economy.MaxRollsA = o.Economy.MaxRollsB = 200;
            o.Economy.FlyNextCoins = 1;
            // Short ratio lists run out early, so later videos fall back to the awards' own ratios.
            o.Economy.FixedCoinRatios = "3";
            o.Economy.FixedBigDollarRatios = "5";
            o.Economy.FixedSmallDollarRatios = "2";
            o.Economy.FixedOncemoreLevels = "n2,m1,n3,m1,n2,n1,m1,n3,n2,m1";
        });
        using var client = server.Client();
        var login = (await client.GuestAsync())["data"]!;
        var map = (await client.MapAsync())["data"]!;
        // The expected totals start at zero, as a guest's balance does under these options, and
        // are compared exactly after each step.
        decimal coins = 0, dollars = 0;
        var onceMoreSeen = false;

        for (var boardNo = 0; boardNo < 4; boardNo++)
        {
            var board = new BoardView(map);
            var model = new ClientFixedModel(login, map);
            // The queue holds all the steps of the current board and is sent whole each time. The
            // server must therefore pay only for the newest record; paying an old one again would
            // break the balance checks below.
            var queue = new List<WalkReport>();
            JsonObject? reply = null;
            for (var step = 1; step <= board.Lands.Length; step++)
            {
                var cell = board.CellAfter(step);
                var entry = board.Entry(cell);
                // Steps count from 1 and Lands from 0, hence step - 1. This base pay is always
                // coins and comes on top of any award.
                coins += board.Lands[step - 1] * board.BaseRewards;
                var record = new WalkReport(step, board.Seed);
                (string Level, decimal Amount, decimal Ratio)? award = null;
                if (board.Kind(cell) == 1003 && board.Amount(cell) == 0 && entry[4]!.ToString() == "onemore")
                {
                    // Empty first spin, a video for once more: the fixed award first, else the cell's own.
                    var active = BoardView.Long(entry[5]) == 1;
                    // Ask the model only once for a cell, since a fixed award that is handed out
                    // is no longer left for later cells.
                    var fixedAward = model.FixedOncemore();
                    if (fixedAward is { } f)
                    {
                        var cellLevel = entry[6]!.ToString();
                        var sameCurrency = (cellLevel == "m1") == (f.Level == "m1");
                        // The fixed award always sets the level and the amount; only the ratio can
                        // come from the cell. With a cell of n2 and a fixed n3, both are coins, so
                        // the cell's ratio in entry[8] is used. With a cell of m1 and a fixed n2,
                        // the currencies differ and the fixed award keeps its own ratio. The same
                        // happens when the cell's own once-more is not active.
                        award = active && sameCurrency ? (f.Level, f.Amount, BoardView.Dec(entry[8])) : f;
                        record = record with { Onemore = 1, OnemoreFixed = 1 };
                    }
                    else if (active)
                    {
                        // With no fixed award left, the cell's own level, amount and ratio apply,
                        // and OnemoreFixed stays unset. If the cell is not active either, nothing
                        // is awarded and the step is reported plain.
                        award = (entry[6]!.ToString(), BoardView.Dec(entry[7]), BoardView.Dec(entry[8]));
                        record = record with { Onemore = 1 };
                    }
                    // Remembered so that the test fails if the boards never held such a cell,
                    // instead of passing without having tried the case.
                    onceMoreSeen = true;
                }
                else if (board.Kind(cell) != 1000 && board.Amount(cell) > 0)
                {
                    award = (board.Level(cell), board.Amount(cell), board.Ratio(cell));
                }

                if (award is { } a)
                {
                    var amount = a.Amount;
                    // Levels of rank 1 or below pay the bare amount and report no video. For
                    // higher ones, an amount of 100 with a fixed ratio of 3 pays 300 and sets
                    // Fixed to 1; when FixedRatio returns 0 there is none left, so an own ratio of
                    // 2 pays 200 with Fixed at 0.
                    if (BoardView.Rank(a.Level) > 1)
                    {
                        var fixedRatio = model.FixedRatio(a.Level, a.Amount);
                        amount *= fixedRatio != 0 ? fixedRatio : a.Ratio;
                        record = record with { WatchAd = 1, Fixed = fixedRatio != 0 ? 1 : 0 };
                    }
                    // Only m1 is paid in dollars; all other levels are coins.
                    if (a.Level == "m1") dollars += amount; else coins += amount;
                }
                queue.Add(record);
                reply = await client.WalkAsync(queue);
                Assert.Equal(0, TestClient.Code(reply));
                Assert.Equal(coins, BoardView.Dec(reply["data"]!["balance"]!["chips"]));
                Assert.Equal(dollars, BoardView.Dec(reply["data"]!["balance"]!["money"]));
                // can_fly is 1 just while the player stands on a plane cell, and 2 elsewhere.
                Assert.Equal(board.Kind(cell) == 1000 ? 1L : 2L, BoardView.Long(reply["data"]!["can_fly"]));
            }
            // The reply to a board's last step already carries the next map, so the loop goes on
            // without asking for one.
            map = reply!["data"]!["map_info"]!;
            // The next board's counts are exactly what the client has left.
            var next = new ClientFixedModel(login, map);
            Assert.Equal(model.OncemoreLeft, next.OncemoreLeft);
            Assert.Equal(model.CoinLeft, next.CoinLeft);
        }
        Assert.True(onceMoreSeen);
    }

    [SkippableTheory, StoreData]
    public async Task FlyingPaysThePlaneAwardOnceAndStartsTheNextScene(Store store)
    {
        await using var server = await TestServer.StartAsync(store, o => o.Economy.FlyNextCoins = 1);
        using var client = server.Client();
        var login = (await client.GuestAsync())["data"]!;
        var map = (await client.MapAsync())["data"]!;
        var board = new BoardView(map);
        var model = new ClientFixedModel(login, map);
        var fly = new Dictionary<string, string> { ["is_watch_ad"] = "1", ["is_fixed"] = "1" };

        // Flying before the plane is reached must be refused. The balances checked later also show
        // that this attempt paid nothing.
        Assert.Equal(1, TestClient.Code(await client.PostAsync("/api/map/fly_next_map", fly)));

        var queue = new List<WalkReport>();
        var step = 0;
        JsonObject reply;
        // Walk one step per report until a cell of kind 1000 is reached. The last reply then holds
        // the balance from before the flight.
        do
        {
            queue.Add(new WalkReport(++step, board.Seed));
            reply = await client.WalkAsync(queue);
        } while (board.Kind(board.CellAfter(step)) != 1000);
        Assert.Equal(1L, BoardView.Long(reply["data"]!["can_fly"]));
        var coins = BoardView.Dec(reply["data"]!["balance"]!["chips"]);
        var dollars = BoardView.Dec(reply["data"]!["balance"]!["money"]);

        // The plane's award is read from the highest-numbered cell of kind 1000: its amount in
        // entry 5, its own ratio in 6 and its currency in 7.
        var plane = board.Entry(Enumerable.Range(0, 28).Last(c => board.Kind(c) == 1000));
        // The plane marks dollars as "m", while FixedRatio expects a level, so the mark is
        // translated to m1, and anything else to n3.
        var planeLevel = plane[7]!.ToString() == "m" ? "m1" : "n3";
        var amount = BoardView.Dec(plane[5]);
        var ratio = model.FixedRatio(planeLevel, amount);
        // A fixed ratio goes first, and the plane's own is used when the model returns 0, as with
        // awards on the walk.
        var paid = amount * (ratio != 0 ? ratio : BoardView.Dec(plane[6]));
        if (planeLevel == "m1") dollars += paid; else coins += paid;

        var flown = await client.PostAsync("/api/map/fly_next_map", fly);
        Assert.Equal(0, TestClient.Code(flown));
        Assert.Equal(coins, BoardView.Dec(flown["data"]!["balance"]!["chips"]));
        Assert.Equal(dollars, BoardView.Dec(flown["data"]!["balance"]!["money"]));
        var next = new BoardView(flown["data"]!["map_info"]!);
        Assert.Equal(2, next.Scene);
        Assert.Equal(0, next.CurrentStep);

        // The same report again (its answer lost): the same board, nothing paid twice.
        var again = await client.PostAsync("/api/map/fly_next_map", fly);
        Assert.Equal(0, TestClient.Code(again));
        // Comparing the whole data text covers the balance, the map and its seed at once.
        Assert.Equal(flown["data"]!.ToJsonString(), again["data"]!.ToJsonString());
    }

    [SkippableTheory, StoreData]
    public async Task AReportArrivingAfterItsTapStillFindsTheRollTheClientSpent(Store store)
    {
        // The client spends a roll at the tap and the server at the report, up to an award page later; a
        // roll spent from a full clock restarts the server's clock that much later than the client's.
        await using var server = await TestServer.StartAsync(store, o =>
        {
            o.Economy.MaxRollsA = o.Economy.MaxRollsB = 2;
            o.Economy.RollSecondsA = o.Economy.RollSecondsB = 1000;
        });
        using var client = server.Client();
        await client.GuestAsync();
        var board = new BoardView((await client.MapAsync())["data"]!);
        var queue = new List<WalkReport>();
        // Adds the next step number and sends the whole queue. A refused record stays in the
        // queue, which is harmless here because the refusal is the last call.
        Task<JsonObject> Step() { queue.Add(new WalkReport(queue.Count + 1, board.Seed)); return client.WalkAsync(queue); }

        // The server sees the first roll at 60 s, so its next one is due at 1060 s. The third
        // report comes at 60 + 942 = 1002 s, which is 58 s too early by that clock but has to be
        // accepted.
        server.Clock.Advance(TimeSpan.FromSeconds(60));
        Assert.Equal(0, TestClient.Code(await Step()));
        Assert.Equal(0, TestClient.Code(await Step()));
        // The client's next roll comes 1000 s after its first tap; the player rolls at once.
        server.Clock.Advance(TimeSpan.FromSeconds(942));
        Assert.Equal(0, TestClient.Code(await Step()));
        // One roll ahead of the server's clock at most.
        Assert.Equal(1, TestClient.Code(await Step()));
    }

    [SkippableTheory, StoreData]
    public async Task RollsRunOutAreBoughtWithAnAdAndRefillWithTime(Store store)
    {
        await using var server = await TestServer.StartAsync(store, o =>
        {
            o.Economy.MaxRollsA = o.Economy.MaxRollsB = 2;
            o.Economy.RollSecondsA = o.Economy.RollSecondsB = 1000;
            o.Economy.RollsPerAd = 1;
            o.Economy.RollAdsPerDay = 1;
        });
        using var client = server.Client();
        await client.GuestAsync();
        var board = new BoardView((await client.MapAsync())["data"]!);
        var queue = new List<WalkReport>();
        // Takes a refused record out again, so that the next try reports the same step. If it
        // stayed, the next call would send two unpaid steps and need two rolls.
        async Task<JsonObject> Step() { queue.Add(new WalkReport(queue.Count + 1, board.Seed)); var r = await client.WalkAsync(queue); if (TestClient.Code(r) != 0) queue.RemoveAt(queue.Count - 1); return r; }

        Assert.Equal(0, TestClient.Code(await Step()));
        Assert.Equal(0, TestClient.Code(await Step()));
        // The one roll a late report may borrow.
        Assert.Equal(0, TestClient.Code(await Step()));
        var empty = await Step();
        Assert.Equal(1, TestClient.Code(empty));

        var ad = await client.PostAsync("/api/user/add_dice_by_tv");
        Assert.Equal(0, TestClient.Code(ad));
        // One video adds RollsPerAd = 1 roll and uses up the single video of the day, so the offer
        // drops to 0 and the next request is refused.
        Assert.Equal(1L, BoardView.Long(ad["tag"]!["dice_extra"]));
        Assert.Equal(0L, BoardView.Long(ad["data"]!["opportunity_ad_dice"]));
        var refused = await client.PostAsync("/api/user/add_dice_by_tv");
        Assert.Equal(1, TestClient.Code(refused));
        Assert.Equal("Your chance is used up today", refused["message"]!.ToString());

        // The bought roll covers exactly one step; the one after it is refused until the clock has
        // given a new roll.
        Assert.Equal(0, TestClient.Code(await Step()));
        Assert.Equal(1, TestClient.Code(await Step()));
        server.Clock.Advance(TimeSpan.FromSeconds(1000));
        var refilled = await Step();
        Assert.Equal(0, TestClient.Code(refilled));
        // The bought roll is gone, so the step after the wait was paid for by the clock.
        Assert.Equal(0L, BoardView.Long(refilled["tag"]!["dice_extra"]));
    }
}
