/*
 * Plays the key-slots machine and the treasure house through the HTTP endpoints. The two are
 * linked by keys: spins fill a bar of three, a full bar starts a round, and each box opened in the
 * round costs one key. The helpers post single requests, and SpinToThreeKeys brings a player to
 * the start of a round. Rewards are drawn at random, so the tests work out the expected balances
 * from the list or the reply instead of using fixed amounts.
 */
using System.Text.Json.Nodes;
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

/// <summary>The key-slots machine's list and spins, and the treasure house's rounds, boxes and keys.</summary>
public sealed class KeySlotsTests
{
    private static readonly Dictionary<string, string> SceneOne = new() { ["map_level"] = "1" };

    private static Task<JsonObject> Rewards(TestClient client, string mapLevel = "1") =>
        client.PostAsync("/api/slots_game/get_rewards", new Dictionary<string, string> { ["map_level"] = mapLevel });

    /// <summary>
    /// The step counts from 1, so step 1 spins the first reward of the list.
    /// </summary>
    private static Task<JsonObject> Spin(TestClient client, int step, bool watchAd = false) =>
        client.PostAsync("/api/slots_game/reward_reporting",
            new Dictionary<string, string> { ["current_step"] = step.ToString(), ["is_watch_ad"] = watchAd ? "1" : "0" });

    private static Task<JsonObject> Box(TestClient client, int step) =>
        client.PostAsync("/api/slots_game/get_box_rewards", new Dictionary<string, string> { ["current_step"] = step.ToString(), ["map_level"] = "1" });

    private static Task<JsonObject> KeysByAd(TestClient client) => client.PostAsync("/api/ad/watch_ad_add_key");

    /// <summary>
    /// The rewards arrive as JSON text inside a string field, so they have to be parsed a second
    /// time.
    /// </summary>
    private static JsonArray List(JsonObject reply) => JsonNode.Parse(reply["data"]!["rewards"]!.GetValue<string>())!.AsArray();

    /// <summary>Spins the lists in order until a spin fills the key bar; returns how many spins it took.</summary>
    private static async Task<int> SpinToThreeKeys(TestClient client)
    {
        for (var spins = 1; spins <= 200; spins++)
        {
            var data = (await Rewards(client))["data"]!;
            // The reply's current_step is the number of spins already made on the list, so the
            // next one is that plus 1. Reading it anew each time lets the loop carry on when one
            // list is used up and another begins.
            var reply = await Spin(client, (int)BoardView.Long(data["current_step"]) + 1);
            Assert.Equal(0, TestClient.Code(reply));
            if (BoardView.Long(reply["data"]!["key_num"]) == 3) return spins;
        }
        throw new InvalidOperationException("two hundred spins made no three keys");
    }

    /// <summary>A new player with the first sign-in's coins to spin with.</summary>
    private static async Task<TestClient> Player(TestServer server)
    {
        var client = server.Client();
        await client.GuestAsync();
        Assert.Equal(0, TestClient.Code(await client.PostAsync("/api/user/sign")));
        return client;
    }

    /// <summary>
    /// Spins cost one coin and 500 are allowed a day, so neither the sign-in's 10000 coins nor the
    /// daily limit stops the 200 spins that SpinToThreeKeys may need. The extra options are applied
    /// last and can override these.
    /// </summary>
    private static Task<TestServer> Rich(Store store, Action<ServerOptions>? more = null) => TestServer.StartAsync(store, o =>
    {
        o.Economy.KeySlotsChancesPerDay = 500;
        o.Economy.KeySlotsSpinCoins = 1;
        more?.Invoke(o);
    });

    [SkippableTheory, StoreData]
    public async Task TheListIsMadeOfTheScenesSymbolsAndAskingAgainChangesNothing(Store store)
    {
        // A list of 40 makes it likely that all six reward types turn up, which the last check of
        // this test demands.
        await using var server = await TestServer.StartAsync(store, o => o.Economy.KeySlotsListLength = 40);
        using var client = server.Client();
        await client.GuestAsync();
        // Only the first level's symbols are compared, keyed by their order. Two symbols of that
        // level with the same order would throw here.
        var symbols = (await client.PostAsync("/api/slots_game/get_slots_game_configs", SceneOne))["data"]!.AsArray()
            .Where(s => BoardView.Long(s!["level"]) == 1)
            .ToDictionary(s => (int)BoardView.Long(s!["order"]), s => (Type: (int)BoardView.Long(s!["type"]), Amount: BoardView.Dec(s!["amount"])));

        var first = await Rewards(client);
        var again = await Rewards(client);
        Assert.Equal(first["data"]!.ToJsonString(), again["data"]!.ToJsonString());
        Assert.Equal(0L, BoardView.Long(first["data"]!["current_step"]));
        foreach (var reward in List(first))
        {
            var type = reward!["type"]!.ToString();
            var amount = BoardView.Dec(reward["amount"]);
            var ratio = BoardView.Dec(reward["ratio"]);
            // The order of a symbol gives its level: 1 the key, 2 to 5 n1, n2, n3, m1.
            switch (type)
            {
                case "n0": Assert.Equal((0m, 1m), (amount, ratio)); break;
                case "key": Assert.Equal((symbols[1].Amount, 1m), (amount, ratio)); break;
                case "n1": Assert.Equal((symbols[2].Amount, 1m), (amount, ratio)); break;
                case "n2": Assert.Equal(symbols[3].Amount, amount); break;
                case "n3": Assert.Equal(symbols[4].Amount, amount); break;
                // An m1 reward may be any of the level's dollar symbols (type 2), so its amount is
                // looked up among them and not under one order.
                case "m1": Assert.Contains(amount, symbols.Values.Where(s => s.Type == 2).Select(s => s.Amount)); break;
                default: Assert.Fail("reward type " + type); break;
            }
            // Only these three types carry a real multiplier. The others were checked above to
            // have a ratio of 1.
            if (type is "n2" or "n3" or "m1") Assert.Contains(ratio, new[] { 1.5m, 2m, 3m, 5m });
        }
        // Without this a list lacking one of the types would pass with that branch never tried.
        Assert.Equal(6, List(first).Select(r => r!["type"]!.ToString()).Distinct().Count());
    }

    [SkippableTheory]
    [InlineData(Store.Sqlite, 1, "2", 1002)]
    [InlineData(Store.Sqlite, 1, "0", 1002)]
    [InlineData(Store.Sqlite, 2, "1", 1)]
    [InlineData(Store.Postgres, 2, "1", 1)]
    public async Task AnotherScenesOrOneBelowTheMachineIsRefused(Store store, int fromScene, string mapLevel, int code)
    {
        await using var server = await TestServer.StartAsync(store, o => o.Economy.KeySlotsFromScene = fromScene);
        using var client = server.Client();
        await client.GuestAsync();
        // A new guest is in scene 1. Asking for scene 2 or 0 is a wrong field (1002), while the
        // player's own scene is refused with 1 when the machine starts only at scene 2.
        Assert.Equal(code, TestClient.Code(await Rewards(client, mapLevel)));
        var tables = new Dictionary<string, string> { ["map_level"] = mapLevel };
        Assert.Equal(code, TestClient.Code(await client.PostAsync("/api/slots_game/get_slots_game_configs", tables)));
        if (fromScene > 1) Assert.Equal(1, TestClient.Code(await Spin(client, 1)));

        var configs = (await client.GetAsync("/api/configs", new Dictionary<string, string> { ["numerical"] = "A", ["table_time"] = "0" }))["data"]!;
        var prices = configs["slots_game"]!["cost_chips_info"]!.AsObject();
        // Prices are listed from the machine's first scene up to 10: starting at 2 gives the nine
        // keys "2" to "10".
        Assert.Equal(Enumerable.Range(fromScene, 11 - fromScene).Select(s => s.ToString()), prices.Select(p => p.Key));
    }

    [SkippableTheory, StoreData]
    public async Task AVideoMultipliesEveryCurrencyByTheRatioAndAKeySpinNeverPassesThree(Store store)
    {
        await using var server = await Rich(store, o => o.Economy.KeySlotsListLength = 30);
        using var client = await Player(server);
        var list = List(await Rewards(client));
        var balance = (await client.BalanceAsync())["data"]!;
        decimal coins = BoardView.Dec(balance["chips"]), dollars = 0;
        var keys = 0;
        for (var step = 1; step <= list.Count; step++)
        {
            var reward = list[step - 1]!;
            var type = reward["type"]!.ToString();
            // Each spin is sent as watched, so the ratio applies throughout. The product is
            // rounded down, to whole cents for dollars and whole coins otherwise: 0.33 × 1.5 =
            // 0.495 pays 0.49, and 5 × 1.5 pays 7.
            var paid = BoardView.Dec(reward["amount"]) * BoardView.Dec(reward["ratio"]);
            coins -= 1;
            // A key drawn with the bar already full is lost, so the count stays at 3.
            if (type == "key") keys = Math.Min(3, keys + 1);
            else if (type == "m1") dollars += decimal.Floor(paid * 100) / 100;
            else if (type != "n0") coins += decimal.Floor(paid);
            var data = (await Spin(client, step, watchAd: true))["data"]!;
            Assert.Equal((coins, dollars, (long)keys), (BoardView.Dec(data["balance"]!["chips"]), BoardView.Dec(data["balance"]!["money"]), BoardView.Long(data["key_num"])));
        }
        // The list must have held at least three keys, or the limit would not have been reached.
        Assert.Equal(3, keys);
    }

    [SkippableTheory, StoreData]
    public async Task ARoundOpensOneBoxPerStepAndAResentStepGetsItsFirstBoxBack(Store store)
    {
        await using var server = await Rich(store);
        using var client = await Player(server);
        Assert.Equal(1, TestClient.Code(await Box(client, 1)));
        // No round yet: no spin has filled the key bar.
        Assert.Equal(1, TestClient.Code(await KeysByAd(client)));
        await SpinToThreeKeys(client);

        // Boxes open in order: step 2 before step 1 is a wrong field, and it must not use up a
        // key.
        Assert.Equal(1002, TestClient.Code(await Box(client, 2)));
        var first = await Box(client, 1);
        Assert.Equal(0, TestClient.Code(first));
        Assert.Equal(2L, BoardView.Long(first["data"]!["key_num"]));
        // Sending step 1 again returns the same reward and still shows 2 keys, so a reply lost on
        // the way costs the player nothing.
        var resent = await Box(client, 1);
        Assert.Equal(first["data"]!.ToJsonString(), resent["data"]!.ToJsonString());

        Assert.Equal(0, TestClient.Code(await Box(client, 2)));
        // One key is left after step 2, and new keys are given only when none remain.
        Assert.Equal(1, TestClient.Code(await KeysByAd(client)));
        Assert.Equal(0L, BoardView.Long((await Box(client, 3))["data"]!["key_num"]));
        // The third box used the last key, so step 4, though next in order, is refused until a
        // video brings more.
        Assert.Equal(1, TestClient.Code(await Box(client, 4)));

        // Two batches of keys for a video in a round, then none until a spin fills the bar again.
        for (var batch = 1; batch <= 2; batch++)
        {
            Assert.Equal(3L, BoardView.Long((await KeysByAd(client))["data"]!["key_num"]));
            Assert.Equal(1, TestClient.Code(await KeysByAd(client)));
            // The first batch opens boxes 4 to 6 and the second 7 to 9, which is why a round ends
            // at nine.
            for (var step = 3 * batch + 1; step <= 3 * batch + 3; step++) Assert.Equal(0, TestClient.Code(await Box(client, step)));
        }
        Assert.Equal(1002, TestClient.Code(await Box(client, 10)));
        Assert.Equal(1, TestClient.Code(await KeysByAd(client)));
        // Nine rows for nine boxes: neither the repeated step 1 nor any refused step was stored.
        Assert.Equal(9L, await server.ScalarAsync($"SELECT COUNT(*) FROM opened_boxes WHERE user_id = {client.UserId}"));

        await SpinToThreeKeys(client);
        Assert.Equal(0, TestClient.Code(await Box(client, 1)));
        // The tenth row shows that step 1 of the new round opened a new box, and was not taken for
        // a repeat of the earlier round's step 1.
        Assert.Equal(10L, await server.ScalarAsync($"SELECT COUNT(*) FROM opened_boxes WHERE user_id = {client.UserId}"));
    }

    [SkippableTheory, StoreData]
    public async Task BoxesPayNothingCoinsDollarsRollsOrAnUnownedSkinWornAtOnce(Store store)
    {
        await using var server = await Rich(store);
        var kinds = new HashSet<long>();
        // The kinds are random, so new players go on opening nine boxes each until all five have
        // been seen, with at most 90 boxes in total.
        for (var player = 0; player < 10 && kinds.Count < 5; player++)
        {
            using var client = await Player(server);
            await SpinToThreeKeys(client);
            for (var step = 1; step <= 9; step++)
            {
                // The three keys of the round are gone after boxes 3 and 6, so a video has to
                // refill them before 4 and 7.
                if (step is 4 or 7) await KeysByAd(client);
                // Read after any refill, so the differences checked below come from this box
                // alone.
                var before = await client.BalanceAsync();
                var reply = await Box(client, step);
                Assert.Equal(0, TestClient.Code(reply));
                var data = reply["data"]!;
                var type = BoardView.Long(data["rewardType"]);
                var reward = BoardView.Dec(data["reward"]);
                kinds.Add(type);
                var coins = BoardView.Dec(before["data"]!["chips"]);
                var dollars = BoardView.Dec(before["data"]!["money"]);
                var rolls = BoardView.Long(before["tag"]!["dice_extra"]);
                switch (type)
                {
                    case 0: Assert.Equal(0m, reward); break;
                    case 1: Assert.Equal(decimal.Truncate(reward), reward); coins += reward; break;
                    case 2: Assert.Equal(decimal.Round(reward, 2), reward); dollars += reward; break;
                    case 3: Assert.InRange(reward, 1m, 3m); rolls += (long)reward; break;
                    case 4:
                        var shop = (await client.GetAsync("/api/configs", new Dictionary<string, string> { ["numerical"] = "A", ["table_time"] = "0" }))["data"]!["shop_info"]!;
                        // The reward of this kind is the skin's id, and the shop must show it as
                        // worn without a switch request. Balances and rolls stay as they were, as
                        // with an empty box.
                        Assert.Equal((long)reward, BoardView.Long(shop["is_use_skin"]));
                        break;
                }
                Assert.Equal((coins, dollars), (BoardView.Dec(data["balance"]!["chips"]), BoardView.Dec(data["balance"]!["money"])));
                Assert.Equal(rolls, BoardView.Long(reply["tag"]!["dice_extra"]));
            }
        }
        // Fails when a kind was not met in 90 boxes, and also when an unknown one appeared, since
        // the switch above lets such a type through.
        Assert.Equal([0L, 1L, 2L, 3L, 4L], kinds.Order());
    }
}
