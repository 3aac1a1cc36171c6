/*
 * Runs a test server and checks what it does with ad traffic: paying rolls for a watched video,
 * storing ad reports, and choosing the ad mode it tells the client. Each test starts its own
 * server on the given store, sets options in the start callback, drives it through a TestClient
 * and then reads either the JSON replies or the rows that StoredEvents finds. Limits that depend
 * on the day are tested by moving server.Clock, so no test waits for real time.
 */
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

public sealed class AdTests
{
    [SkippableTheory, StoreData]
    public async Task RollsForAVideoAreCountedPerUtcDayAndTheLoginTellsTheSameCount(Store store)
    {
        // With a limit of 2 the login offers 2, the first video leaves 1, the second leaves none
        // and the third call is refused.
        await using var server = await TestServer.StartAsync(store, o => o.Economy.RollAdsPerDay = 2);
        using var client = server.Client();
        var login = await client.GuestAsync();
        Assert.Equal(2L, BoardView.Long(login["data"]!["game"]!["dice_info"]!["dice"]!["opportunity_ad_dice"]));

        var first = await client.PostAsync("/api/user/add_dice_by_tv");
        Assert.Equal(0, TestClient.Code(first));
        // A new guest has no extra rolls, and one video under the default options gives 3, so the
        // total reads 3 here and 6 after the second grant.
        Assert.Equal(3L, BoardView.Long(first["tag"]!["dice_extra"]));
        Assert.NotNull(first["tag"]!["dice_lifestamp"]);
        Assert.Equal(1L, BoardView.Long(first["data"]!["opportunity_ad_dice"]));
        // Logging in again must report the count left after the grant, not a fresh 2.
        var relogin = await client.PostAsync("/api/user/auto_login", client.LoginFields());
        Assert.Equal(1L, BoardView.Long(relogin["data"]!["game"]!["dice_info"]!["dice"]!["opportunity_ad_dice"]));

        // A resend after a lost reply is a second grant: nothing in the request tells them apart; the limit bounds it.
        Assert.Equal(6L, BoardView.Long((await client.PostAsync("/api/user/add_dice_by_tv"))["tag"]!["dice_extra"]));
        var refused = await client.PostAsync("/api/user/add_dice_by_tv");
        Assert.Equal(1, TestClient.Code(refused));
        Assert.Equal("Your chance is used up today", refused["message"]!.ToString());
        Assert.Equal("Your chance is used up today", refused["errors"]![0]!.ToString());
        // The refusal must not have added rolls, so a separate read still shows 6.
        Assert.Equal(6L, BoardView.Long((await client.PostAsync("/api/user/get_money_and_chips"))["tag"]!["dice_extra"]));

        // A whole day always crosses midnight UTC, whatever hour the clock started at. The count
        // is then full again, and the video after it leaves 2 - 1 = 1.
        server.Clock.Advance(TimeSpan.FromDays(1));
        var nextDay = await client.PostAsync("/api/user/add_dice_by_tv");
        Assert.Equal(0, TestClient.Code(nextDay));
        Assert.Equal(1L, BoardView.Long(nextDay["data"]!["opportunity_ad_dice"]));
    }

    /// <summary>
    /// The type must match as a whole: "10" starts with an accepted digit and is still refused,
    /// while an empty type is accepted.
    /// </summary>
    [SkippableTheory]
    [StoreData("1", true)]
    [StoreData("3", true)]
    [StoreData("6", true)]
    [StoreData("", true)]
    [StoreData("7", false)]
    [StoreData("10", false)]
    [StoreData("x", false)]
    public async Task EachAdReportIsOneRowOfItsUserSourceNetworkTypeAndTime(Store store, string type, bool kept)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();
        var fields = new Dictionary<string, string> { ["ad_source"] = "Lattice Exchange", ["network_id"] = "lx-rv-0193", ["type"] = type };

        var reply = await client.PostAsync("/api/ad/watch_ad", fields);
        // The identical second post must add its own row, because reports are not merged; hence 2
        // rows for a kept type and 0 for a refused one.
        await client.PostAsync("/api/ad/watch_ad", fields);

        Assert.Equal(kept ? 0 : 1002, TestClient.Code(reply));
        var rows = StoredEvents.Read(server, "watch_ad");
        Assert.Equal(kept ? 2 : 0, rows.Count);
        foreach (var row in rows)
        {
            Assert.Equal(client.UserId, row.UserId);
            // An exact match works because the test does not advance the clock between the posts
            // and this read.
            Assert.Equal(server.Clock.GetUtcNow().ToUnixTimeSeconds(), row.Time);
            Assert.Equal(("Lattice Exchange", "lx-rv-0193", type),
                (row.Fields["ad_source"]!.ToString(), row.Fields["network_id"]!.ToString(), row.Fields["type"]!.ToString()));
        }
    }

    [SkippableTheory, StoreData]
    public async Task EveryAdWorthPostIsOneRowWithAllSevenFields(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        var full = new Dictionary<string, string>
        {
            ["af_id"] = "af-1", ["bundle_id"] = "com.quimbly.fun", ["timestamp"] = "1796126400", ["idfa"] = "ad-1",
            ["network_id"] = "empty_network_id", ["ad_source"] = "Ormond Ads", ["type"] = "2",
        };
        // Nobody has logged in and no token is passed, so this endpoint has to accept a post
        // without a session.
        Assert.Equal(0, TestClient.Code(await client.PostRawAsync("/api/ad_worth", full, null)));
        // The second post lacks idfa. Its row must still carry that key, with empty text, so that
        // all rows have the same shape.
        full.Remove("idfa");
        Assert.Equal(0, TestClient.Code(await client.PostRawAsync("/api/ad_worth", full, null)));

        var rows = StoredEvents.Read(server, "ad_worth");
        Assert.Equal(2, rows.Count);
        string[] seven = ["af_id", "bundle_id", "timestamp", "idfa", "network_id", "ad_source", "type"];
        // The comparison is by sequence, so the order of the keys counts as well as their names.
        Assert.All(rows, row => Assert.Equal(seven, row.Fields.Select(f => f.Key)));
        Assert.Equal(("ad-1", ""), (rows[0].Fields["idfa"]!.ToString(), rows[1].Fields["idfa"]!.ToString()));
        Assert.Equal("Ormond Ads", rows[1].Fields["ad_source"]!.ToString());
    }

    /// <summary>
    /// With no setting, group A gives 1 and group B gives 0. The two cases with a setting pick the
    /// value opposite to the group's, so they fail if the setting is ignored.
    /// </summary>
    [SkippableTheory]
    [StoreData("A", null, 1)]
    [StoreData("B", null, 0)]
    [StoreData("A", 0, 0)]
    [StoreData("B", 1, 1)]
    public async Task TheAdModeFollowsThePlimoadsGroupUnlessASettingFixesIt(Store store, string group, int? setting, long expected)
    {
        await using var server = await TestServer.StartAsync(store, o =>
        {
            o.TestGroups["plimoads"] = group;
            o.AdUnits.IsCompetation = setting;
        });
        using var client = server.Client();
        await client.GuestAsync();

        // The mode is sent by two endpoints, and both must agree. The second is called without the
        // usual prefix and header.
        var configs = await client.GetAsync("/api/configs", new Dictionary<string, string> { ["numerical"] = "A", ["table_time"] = "0" });
        Assert.Equal(expected, BoardView.Long(configs["data"]!["ad_unit"]!["isCompetation"]));
        var check = new Dictionary<string, string>
        {
            ["udid"] = client.Udid, ["bundle_id"] = "com.quimbly.fun", ["version"] = "4", ["timestamp"] = "1796126400",
        };
        var upgrade = await client.GetAsync("/api/upgrade/check", check, prefix: "", withHeader: false);
        Assert.Equal(expected, BoardView.Long(upgrade["data"]!["ad_unit"]!["isCompetation"]));
        Assert.Matches("^[0-9a-f]{32}$", upgrade["data"]!["ad_unit"]!["video"]!["custom"]!["X"]![0]!.ToString());
        Assert.Matches("^[0-9a-f]{32}$", upgrade["data"]!["ad_unit"]!["inter"]!["custom"]!["X"]![0]!.ToString());
    }
}
