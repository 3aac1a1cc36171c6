/*
 * Checks what the server pays for daily sign-ins and key slots spins, on each store that StoreData
 * supplies. The tests act as a guest over HTTP and compare the balances in the replies with
 * amounts worked out here. The sign-in test moves the server's clock to reach the next day. The
 * slots test fetches a reward list, reports its steps in order and keeps its own running totals
 * beside the server's.
 */
using System.Text.Json.Nodes;
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

public sealed class RewardTests
{
    /// <summary>
    /// Replies carry the coins either directly under data or inside data's balance; the direct
    /// field wins when it is present.
    /// </summary>
    private static decimal Coins(JsonObject reply) => BoardView.Dec(reply["data"]!["chips"] ?? reply["data"]!["balance"]!["chips"]);

    [SkippableTheory, StoreData]
    public async Task SignInPaysTheDayTableOncePerUtcDay(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();

        Assert.Equal(10000m, BoardView.Dec((await client.PostAsync("/api/user/sign"))["data"]!["balance"]!["chips"]));
        var twice = await client.PostAsync("/api/user/sign");
        Assert.Equal(1, TestClient.Code(twice));
        Assert.Equal("You have already signed in today", twice["data"]!.GetValue<string>());

        // Advancing the server's own clock by a day opens the next sign-in without waiting for
        // real time to pass.
        server.Clock.Advance(TimeSpan.FromDays(1));
        var login = (await client.PostAsync("/api/user/auto_login", client.LoginFields()))["data"]!;
        Assert.Equal(1L, BoardView.Long(login["sign"]!["can_sign"]));
        Assert.Equal(1L, BoardView.Long(login["sign"]!["has_sign_day"]));
        // The second day pays 200000 on top of the first day's 10000, hence 210000.
        Assert.Equal(210000m, BoardView.Dec((await client.PostAsync("/api/user/sign"))["data"]!["balance"]!["chips"]));
    }

    [SkippableTheory, StoreData]
    public async Task KeySlotsSpinsPayTheListInOrderOnceEachAndCostTheScenePrice(Store store)
    {
        await using var server = await TestServer.StartAsync(store, o =>
        {
            // Twelve chances cover exactly two lists of six, so the loop below spends them all and
            // the next spin must be turned down.
            o.Economy.KeySlotsChancesPerDay = 12;
            o.Economy.KeySlotsListLength = 6;
        });
        using var client = server.Client();
        await client.GuestAsync();
        // The sign-in gives the guest coins to pay for the spins, and its reply is the starting
        // point of the expected total.
        decimal coins = (await client.PostAsync("/api/user/sign"))["data"]!["balance"]!["chips"]!.GetValue<decimal>();
        decimal dollars = 0;
        var keys = 0;
        var price = server.Options.Economy.KeySlotsSpinCoins;

        // The expected coins, dollars and keys are kept outside this loop because they carry over
        // from one list to the next, while current_step starts again at 0.
        for (var list = 0; list < 2; list++)
        {
            var data = (await client.PostAsync("/api/slots_game/get_rewards", new Dictionary<string, string> { ["map_level"] = "1" }))["data"]!;
            Assert.Equal(0L, BoardView.Long(data["current_step"]));
            var rewards = JsonNode.Parse(data["rewards"]!.GetValue<string>())!.AsArray();
            Assert.Equal(6, rewards.Count);
            for (var step = 1; step <= rewards.Count; step++)
            {
                var reward = rewards[step - 1]!;
                var type = reward["type"]!.ToString();
                var amount = BoardView.Dec(reward["amount"]);
                // Types ranked above 1 are reported as watched, which decides below whether the
                // ratio applies to a coin reward.
                var watch = BoardView.Rank(type) > 1;
                coins -= price;
                // Keys stop at 3. An m1 reward goes to the money balance with its ratio applied
                // either way, n0 pays nothing, and other types pay coins: an amount of 100 with
                // ratio 3 gives 300 when watched and 100 when not.
                if (type == "key") keys = Math.Min(3, keys + 1);
                else if (type == "m1") dollars += amount * BoardView.Dec(reward["ratio"]);
                else if (type != "n0") coins += watch ? amount * BoardView.Dec(reward["ratio"]) : amount;
                var fields = new Dictionary<string, string> { ["current_step"] = step.ToString(), ["is_watch_ad"] = watch ? "1" : "0" };
                var reply = await client.PostAsync("/api/slots_game/reward_reporting", fields);
                Assert.Equal(0, TestClient.Code(reply));
                Assert.Equal(step, (int)BoardView.Long(reply["data"]!["current_step"]));
                Assert.Equal(keys, (int)BoardView.Long(reply["data"]!["key_num"]));
                Assert.Equal(coins, Coins(reply));
                Assert.Equal(dollars, BoardView.Dec(reply["data"]!["balance"]!["money"]));
                // A re-sent report is answered again without paying or costing.
                Assert.Equal(coins, Coins(await client.PostAsync("/api/slots_game/reward_reporting", fields)));
            }
            // Step 9 lies past the end of a six-step list, so it is refused with 1002, a different
            // code from the one for used-up chances.
            var skip = new Dictionary<string, string> { ["current_step"] = "9", ["is_watch_ad"] = "0" };
            Assert.Equal(1002, TestClient.Code(await client.PostAsync("/api/slots_game/reward_reporting", skip)));
        }

        // The daily chances (12) are used up by the two lists.
        await client.PostAsync("/api/slots_game/get_rewards", new Dictionary<string, string> { ["map_level"] = "1" });
        // Step 1 is the right step for a fresh list, so code 1 here comes from the spent chances
        // and not from the order of steps.
        var tired = await client.PostAsync("/api/slots_game/reward_reporting", new Dictionary<string, string> { ["current_step"] = "1", ["is_watch_ad"] = "0" });
        Assert.Equal(1, TestClient.Code(tired));
    }
}
