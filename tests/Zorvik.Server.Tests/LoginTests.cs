/*
 * Checks over HTTP what a client receives when it signs in, asks for upgrades and loads its
 * configuration, against the store that StoreData hands in. Each test starts its own server and a
 * client that keeps the user id and token of its last guest login, so GuestAsync has to run before
 * the calls that rely on that token. Token lifetimes are run out by advancing server.Clock instead
 * of waiting.
 */
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

public sealed class LoginTests
{
    [SkippableTheory, StoreData]
    public async Task GuestLoginGivesTheSessionTheClientReadsAndAReturningLoginKeepsIt(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        var guest = await client.GuestAsync();
        var data = guest["data"]!;
        Assert.True(client.Token.Length >= 64);
        var dice = data["game"]!["dice_info"]!["dice"]!;
        var max = BoardView.Long(dice["max"]);
        // The stamp must lie far enough back that the time since then, divided by cd, gives max.
        // With a max of 30 and a cd of 60, say, a stamp 1800 to 1859 seconds old passes, because
        // the division drops the remainder.
        var cd = BoardView.Long(dice["cd"]);
        // A new player starts with a full roll clock.
        Assert.Equal(max, (server.Clock.Seconds - BoardView.Long(dice["dice_lifestamp"])) / cd);
        Assert.Equal(1L, BoardView.Long(data["sign"]!["can_sign"]));
        Assert.Equal(0L, BoardView.Long(data["bind_fb"]));
        Assert.NotNull(guest["tag"]!["dice_lifestamp"]);
        foreach (var key in new[] { "balance", "abtest_tags", "fixed_info", "has_fixed_info", "cash", "slots_game", "country_code" })
            Assert.NotNull(data[key]);

        // No token argument is given, so the one from the guest login goes along, and the reply
        // must repeat that token and user id instead of issuing new ones.
        var again = await client.PostAsync("/api/user/auto_login", client.LoginFields());
        Assert.Equal(0, TestClient.Code(again));
        Assert.Equal(client.UserId, BoardView.Long(again["data"]!["user_id"]));
        Assert.Equal(client.Token, again["data"]!["authorization"]!.ToString());
    }

    [SkippableTheory, StoreData]
    public async Task ReturningLoginWithAnUnknownTokenAnswers1100AndWithAnExpiredOne1099(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();

        // The made-up token has 4 + 60 = 64 characters, so it is long enough to be a token but
        // belongs to no session. It replaces the client's own for this call alone; the balance
        // calls below still use the real one.
        var unknown = await client.PostAsync("/api/user/auto_login", client.LoginFields(), token: "f00d" + new string('0', 60));
        Assert.Equal(1100, TestClient.Code(unknown));

        // Use keeps the token alive; only a token left unused for its whole lifetime expires.
        server.Clock.Advance(server.Options.TokenLifetime - TimeSpan.FromHours(1));
        Assert.Equal(0, TestClient.Code(await client.BalanceAsync()));
        // The two advances together come to twice the lifetime less two hours. With a lifetime
        // above two hours this second call can succeed only if the first one renewed the token.
        server.Clock.Advance(server.Options.TokenLifetime - TimeSpan.FromHours(1));
        Assert.Equal(0, TestClient.Code(await client.BalanceAsync()));
        server.Clock.Advance(server.Options.TokenLifetime + TimeSpan.FromSeconds(1));
        Assert.Equal(1099, TestClient.Code(await client.PostAsync("/api/user/auto_login", client.LoginFields())));
        // The client falls back to a guest login with the same device id and keeps its account, under a new token.
        var account = client.UserId;
        // GuestAsync overwrites the id and token held by the client, so both are copied first;
        // otherwise the comparisons below would set the client against itself.
        var expired = client.Token;
        await client.GuestAsync();
        Assert.Equal(account, client.UserId);
        Assert.NotEqual(expired, client.Token);
        Assert.Equal(0, TestClient.Code(await client.BalanceAsync()));
    }

    [SkippableTheory]
    [StoreData("4", 0)]
    [StoreData("3", 3)]
    [StoreData("0", 2)]
    public async Task UpgradeCheckIsSignedWithoutTokenAndAnswersTheUpgradeLevel(Store store, string version, int upgrade)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        var fields = new Dictionary<string, string>
        {
            ["udid"] = client.Udid, ["bundle_id"] = "com.quimbly.fun", ["version"] = version, ["timestamp"] = "1796126400",
        };
        // There has been no guest login, so the request is signed with an empty prefix where a
        // token would otherwise stand.
        var reply = await client.GetAsync("/api/upgrade/check", fields, prefix: "", withHeader: false);
        Assert.Equal(0, TestClient.Code(reply));
        Assert.Equal(upgrade, (int)BoardView.Long(reply["data"]!["upgrade"]));
        Assert.Equal(server.Options.AdUnits.Rewarded, reply["data"]!["ad_unit"]!["video"]!["custom"]!["X"]![0]!.ToString());

        // The same fields signed with another prefix give another signature, which the server
        // refuses with 1001.
        var forged = await client.GetAsync("/api/upgrade/check", fields, prefix: "token", withHeader: false);
        Assert.Equal(1001, TestClient.Code(forged));
    }

    [SkippableTheory, StoreData]
    public async Task ConfigurationCarriesEveryTableTheClientReads(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();
        var reply = await client.GetAsync("/api/configs", new Dictionary<string, string> { ["numerical"] = "A", ["table_time"] = "0" });
        Assert.Equal(0, TestClient.Code(reply));
        var data = reply["data"]!;
        Assert.Contains(BoardView.Long(data["ad_unit"]!["isCompetation"]), new[] { 0L, 1L });
        Assert.Equal(10001L, BoardView.Long(data["shop_info"]!["is_use_skin"]));
        Assert.Equal([10001L, 10002, 10003, 10004], data["shop_info"]!["shop_list"]!.AsArray().Select(i => BoardView.Long(i!["itemid"])));
        Assert.NotEqual("0", data["table_info"]!["table_time"]!.ToString());
        // The expected sizes follow MaxScene, so they hold when the setting changes: 5 scenes
        // would need 40 entries in each of the three lists and 5 in cost_chips_info.
        var scenes = server.Options.Economy.MaxScene;
        Assert.Equal(8 * scenes, data["table_info"]!["slots"]!.AsArray().Count);
        Assert.Equal(8 * scenes, data["table_info"]!["changemap"]!.AsArray().Count);
        Assert.Equal(8 * scenes, data["slots_game"]!["slots_game_client_configs"]!.AsArray().Count);
        Assert.Equal(scenes, data["slots_game"]!["cost_chips_info"]!.AsObject().Count);
        Assert.Contains(data["cash"]!.AsArray(), o => BoardView.Long(o!["in_type"]) == 1);
        Assert.Contains(data["cash"]!.AsArray(), o => BoardView.Long(o!["in_type"]) == 2);
    }
}
