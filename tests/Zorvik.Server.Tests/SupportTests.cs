/*
 * Drives the support and ad endpoints over HTTP, then checks what was kept, either by reading the
 * database directly or by asking the server again. Each test starts its own server on the store it
 * is given and signs a guest in before the first report, since the reports belong to that account.
 * A reply code of 0 means accepted and 1002 means the value was refused.
 */
using System.Text.Json.Nodes;
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

/// <summary>The reports the client sends about itself, and what the server keeps of them.</summary>
public sealed class SupportTests
{
    [SkippableTheory, StoreData]
    public async Task TheIdentifiersAndTheStartUpTimeAreStoredOnTheAccount(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();

        var idfa = await client.PostAsync("/api/support/idfa_appsflyerid",
            new Dictionary<string, string> { ["appsflyer_id"] = "1765000000000-1234567890123456789", ["idfa"] = "6d1f0c9e-58a3-4c1e-9d7a-2f4b8e0c1a55" });
        var time = await client.PostAsync("/api/support/save_login_time", new Dictionary<string, string> { ["time_length"] = "3.25" });
        // Sent after the accepted 3.25, so the stored value checked below also proves that a
        // refused report overwrites nothing.
        var refused = await client.PostAsync("/api/support/save_login_time", new Dictionary<string, string> { ["time_length"] = "soon" });

        Assert.Equal((0, 0, 1002), (TestClient.Code(idfa), TestClient.Code(time), TestClient.Code(refused)));
        var stored = server.StoredUser(client.UserId, "appsflyer_id", "idfa", "login_time_length");
        Assert.Equal("1765000000000-1234567890123456789", stored["appsflyer_id"]);
        Assert.Equal("6d1f0c9e-58a3-4c1e-9d7a-2f4b8e0c1a55", stored["idfa"]);
        // 3.25 is exact in binary, so plain equality holds; Convert takes the column whatever type
        // the store returns it as.
        Assert.Equal(3.25, Convert.ToDouble(stored["login_time_length"], System.Globalization.CultureInfo.InvariantCulture));
    }

    [SkippableTheory, StoreData]
    public async Task TheOrganicFlagReadsBackAsLastSetAndOutlivesARestart(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();
        async Task<long> Organic(TestClient c) => BoardView.Long((await c.PostAsync("/api/support/get_user_organic"))["data"]!["is_organic"]);
        Task<JsonObject> Set(string value) => client.PostAsync("/api/support/set_user_organic", new Dictionary<string, string> { ["is_organic"] = value });

        Assert.Equal(1L, await Organic(client)); // a new install counts as organic until told otherwise
        // The reply to a set already carries the new value; the next read confirms it was stored.
        Assert.Equal(0L, BoardView.Long((await Set("false"))["data"]!["is_organic"]));
        Assert.Equal(0L, await Organic(client));
        // A refused value leaves the flag as it was, so the read after it still gives 0.
        Assert.Equal(1002, TestClient.Code(await Set("maybe")));
        Assert.Equal(0L, await Organic(client));
        await Set("1");
        Assert.Equal(1L, await Organic(client));
        // The restart has to find 0, because a lost flag would fall back to the default of 1 and
        // be noticed.
        await Set("0");

        await server.RestartAsync();
        // The same udid and token reach the same account without another guest sign-in.
        using var again = server.Client(client.Udid);
        again.Token = client.Token;
        Assert.Equal(0L, await Organic(again));
    }

    [SkippableTheory, StoreData]
    public async Task AnAdImpressionIsRecordedWithItsSourceNetworkAndTypeAndAnUnknownTypeIsRefused(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();

        var seen = await client.PostAsync("/api/ad/watch_ad",
            new Dictionary<string, string> { ["ad_source"] = "plimo", ["network_id"] = "plimo_network", ["type"] = "3" });
        var unknown = await client.PostAsync("/api/ad/watch_ad",
            new Dictionary<string, string> { ["ad_source"] = "x", ["network_id"] = "y", ["type"] = "9" });

        Assert.Equal((0, 1002), (TestClient.Code(seen), TestClient.Code(unknown)));
        using var db = server.OpenDatabase();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT user_id, fields FROM events WHERE kind = 'watch_ad'";
        using var row = query.ExecuteReader();
        Assert.True(row.Read());
        Assert.Equal(client.UserId, row.GetInt64(0));
        var fields = JsonNode.Parse(row.GetString(1))!;
        // Comparing as text passes whether the type was stored as a number or as a string.
        Assert.Equal(("plimo", "plimo_network", "3"), (fields["ad_source"]!.ToString(), fields["network_id"]!.ToString(), fields["type"]!.ToString()));
        // No second row: the refused type 9 left no event behind.
        Assert.False(row.Read());
    }
}
