/*
 * Checks the rules that many endpoints share: signed ones accept a good signature and refuse a
 * wrong one, and statistics reports need no signature but must be well formed. Each case is a path
 * with its fields written as a query string, which the test splits into a form and posts to a new
 * server. Code 1001 stands for a bad signature and 1002 for malformed fields.
 */
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

public sealed class EndpointTests
{
    /// <summary>
    /// Cross pairs each row with the data stores, so a new endpoint needs one row here. Its fields
    /// must be enough for a new guest to succeed at the first try.
    /// </summary>
    public static TheoryData<Store, string, string> SignedEndpoints => StoreDataAttribute.Cross(new TheoryData<string, string>
    {
        { "/api/support/idfa_appsflyerid", "appsflyer_id=af-1&idfa=ad-1" },
        { "/api/support/save_login_time", "time_length=3.25" },
        { "/api/support/get_user_organic", "" },
        { "/api/support/set_user_organic", "is_organic=false" },
        { "/api/user/get_money_and_chips", "" },
        { "/api/map/get_map", "" },
        { "/api/user/add_dice_by_tv", "" },
        { "/api/ad/watch_ad", "ad_source=plimo&network_id=plimo_network&type=3" },
        { "/api/user/sign", "" },
        { "/api/slots_game/get_rewards", "map_level=1" },
        { "/api/slots_game/get_slots_game_configs", "map_level=1" },
        { "/api/cash/bind_phone", "phone=5550001234&code=1" },
        { "/api/cash/apply_history", "" },
        { "/api/shop/switch_skin", "item_id=10001&type=1" },
        { "/api/user/bind_facebook", "business_id=fb-1&name=Ann&picture=http://p" },
    });

    [SkippableTheory]
    [MemberData(nameof(SignedEndpoints))]
    public async Task ACorrectSignedRequestSucceedsAndAWrongSignatureIsRefused(Store store, string path, string query)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();
        // An empty query has to be handled apart: splitting it gives one piece without "=", and
        // reading p[1] would throw. The limit of 2 keeps any further "=" inside the value.
        var fields = query.Length == 0
            ? new Dictionary<string, string>()
            : query.Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

        // The wrongly signed call goes first, so it must leave nothing behind. Had it counted for
        // bind_phone, for example, the correct call right after it would be refused as a repeat.
        Assert.Equal(1001, TestClient.Code(await client.PostAsync(path, fields, key: "wrong")));
        var reply = await client.PostAsync(path, fields);
        Assert.Equal(0, TestClient.Code(reply));
        Assert.True(reply.ContainsKey("time"));
        Assert.NotNull(reply["tag"]!["dice_lifestamp"]);
    }

    [SkippableTheory]
    [StoreData("/api/login", "af_id=a&bundle_id=b&timestamp=1796126400&idfa=i&version=4", "login")]
    [StoreData("/api/ab_test_tag", "af_id=a&bundle_id=b&timestamp=1796126400&test_no=004&test_name=slots&test_group=A&test_group_name=show slots", "ab_test_tag")]
    [StoreData("/api/ad_worth", "af_id=a&bundle_id=b&timestamp=1796126400&idfa=i&network_id=n&ad_source=s&type=2", "ad_worth")]
    public async Task StatisticsReportsAreUnsignedAndRefusedWhenMalformed(Store store, string path, string query, string kind)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        var fields = query.Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

        // The null key sends the report without a signature, and no guest login comes before it.
        Assert.Equal(0, TestClient.Code(await client.PostRawAsync(path, fields, null)));
        fields["timestamp"] = "soon";
        Assert.Equal(1002, TestClient.Code(await client.PostRawAsync(path, fields, null)));
        // Two reports were sent and one row exists, so the malformed one was not stored.
        Assert.Equal(1L, await server.ScalarAsync($"SELECT COUNT(*) FROM events WHERE kind = '{kind}'"));
    }
}
