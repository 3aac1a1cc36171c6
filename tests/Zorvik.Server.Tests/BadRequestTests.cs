/*
 * Sends damaged or misdirected requests and checks the error code, that the player's state is
 * untouched, and that the log leaks nothing and cannot be split into false lines. The main test
 * prepares one good walk report and spoils it in a different way for each named fault, then reads
 * the balance and the map again to compare. Further tests cover log escaping, unknown paths and
 * the replacement of a token at login. The private helpers build the two requests that do not fit
 * on a line of the switch.
 */
using System.Text;
using System.Text.Json.Nodes;
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

public sealed class BadRequestTests
{
    /// <summary>
    /// The code tells the kind of fault: 1001 when signature, key and token header do not match,
    /// 1100 for a token the server does not know, 1002 for unusable content and 1003 for a body
    /// that is too large.
    /// </summary>
    [SkippableTheory]
    [StoreData("tampered-field", 1001)]
    [StoreData("wrong-key", 1001)]
    [StoreData("no-header", 1001)]
    [StoreData("header-of-another-token", 1001)]
    [StoreData("unknown-token", 1100)]
    [StoreData("missing-data", 1002)]
    [StoreData("data-not-json", 1002)]
    [StoreData("step-not-a-number", 1002)]
    [StoreData("step-out-of-range", 1002)]
    [StoreData("step-out-of-order", 1002)]
    [StoreData("record-of-another-seed", 1002)]
    [StoreData("good-record-then-bad-one", 1002)]
    [StoreData("field-sent-twice", 1002)]
    [StoreData("json-body", 1002)]
    [StoreData("oversized-body", 1003)]
    public async Task BadWalkReportsAreRefusedAndChangeNothing(Store store, string fault, int code)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();
        var board = new BoardView((await client.MapAsync())["data"]!);
        // Taken before the bad request and compared as text afterwards, so any change to the
        // balance data shows.
        var before = (await client.BalanceAsync())["data"]!.ToJsonString();
        var good = WalkReport.Queue([new WalkReport(1, board.Seed)]);
        var data = new Dictionary<string, string> { ["data"] = good };

        var reply = fault switch
        {
            "tampered-field" => await client.PostRawAsync("/api/map/next",
                [new("signature", TestClient.Sign(client.Token, data)), new("data", WalkReport.Queue([new WalkReport(1, board.Seed, WatchAd: 1)]))], client.Token),
            "wrong-key" => await client.PostAsync("/api/map/next", data, key: "another-key"),
            "no-header" => await client.PostRawAsync("/api/map/next", [new("signature", TestClient.Sign(client.Token, data)), new("data", good)], null),
            "header-of-another-token" => await client.PostRawAsync("/api/map/next",
                [new("signature", TestClient.Sign(client.Token, data)), new("data", good)], await OtherToken(server)),
            "unknown-token" => await client.PostAsync("/api/map/next", data, token: new string('a', 64)),
            "missing-data" => await client.PostAsync("/api/map/next", new Dictionary<string, string> { ["dat"] = good }),
            "data-not-json" => await client.PostAsync("/api/map/next", new Dictionary<string, string> { ["data"] = "[{" }),
            "step-not-a-number" => await client.PostAsync("/api/map/next", new Dictionary<string, string> { ["data"] = good.Replace("\\u0022current_step\\u0022:1", "\\u0022current_step\\u0022:\\u0022x\\u0022").Replace("\\\"current_step\\\":1", "\\\"current_step\\\":\\\"x\\\"") }),
            "step-out-of-range" => await client.WalkAsync([new WalkReport(99, board.Seed)]),
            "step-out-of-order" => await client.WalkAsync([new WalkReport(2, board.Seed)]),
            "record-of-another-seed" => await client.WalkAsync([new WalkReport(1, board.Seed + 1)]),
            "good-record-then-bad-one" => await client.WalkAsync([new WalkReport(1, board.Seed), new WalkReport(3, board.Seed)]),
            "field-sent-twice" => await client.PostRawAsync("/api/map/next",
                [new("signature", TestClient.Sign(client.Token, data)), new("data", good), new("data", good)], client.Token),
            "json-body" => await Json(client, good),
            "oversized-body" => await client.PostAsync("/api/map/next", new Dictionary<string, string> { ["data"] = good, ["pad"] = new string('x', 100_000) }),
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };

        Assert.Equal(code, TestClient.Code(reply));
        Assert.False(string.IsNullOrWhiteSpace(TestClient.Error(reply)));
        Assert.True(reply.ContainsKey("time"));
        Assert.Equal(before, (await client.BalanceAsync())["data"]!.ToJsonString());
        // The step must still be 0 even for "good-record-then-bad-one": a queue is accepted as a
        // whole or not at all, so the valid step 1 in front of a wrong step 3 is not kept.
        Assert.Equal(0, new BoardView((await client.MapAsync())["data"]!).CurrentStep);
        // Neither the session token nor the signing key may appear in the log, also when a request
        // fails because of them.
        Assert.DoesNotContain(server.Log, line => line.Contains(client.Token, StringComparison.Ordinal) || line.Contains(TestServer.Key, StringComparison.Ordinal));
    }

    [SkippableTheory, StoreData]
    public async Task AFieldNameWithALineBreakIsLoggedOnOneLineEscaped(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();
        const string forged = "x\r\n[zorvik-server Error] forged\u2028line";
        // The name is sent twice because a repeated field is refused with a message that contains
        // the name, which brings it into the log. No signature is sent, yet the code is 1002, so
        // this check comes before the signature check.
        var reply = await client.PostRawAsync("/api/map/next", [new(forged, "1"), new(forged, "2")], client.Token);

        Assert.Equal(1002, TestClient.Code(reply));
        Assert.DoesNotContain(server.Log, line => line.Any(c => c is '\n' or '\r' or '\u2028'));
        // The expected text holds the backslash sequences themselves, so the name stays readable
        // in the log.
        Assert.Contains(server.Log, line => line.Contains("x\\r\\n[zorvik-server Error] forged\\u2028line", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("a\nb\rc\td", "a\\nb\\rc\\td")]
    [InlineData("nul\0 bell\a del\u007f", "nul\\u0000 bell\\u0007 del\\u007f")]
    [InlineData("next\u0085line\u2029para", "next\\u0085line\\u2029para")]
    [InlineData("ab\u202Edc\u2066", "ab\\u202edc\\u2066")]
    [InlineData("unicode stays: é 中文", "unicode stays: é 中文")]
    public void LogTextIsEscaped(string text, string logged) => Assert.Equal(logged, ServerLog.Escape(text));

    [SkippableTheory, StoreData]
    public async Task UnknownPathsAnswer404(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        // The request has no token or signature, so an unknown path is answered with 404 before
        // any of those are asked for.
        var (status, _) = await client.RawAsync(new HttpRequestMessage(HttpMethod.Post, "/api/map/nowhere"));
        Assert.Equal(404, status);
    }

    [SkippableTheory, StoreData]
    public async Task ANewTokenReplacesTheOldOneAtTheNextGuestLogin(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();
        var old = client.Token;
        await client.GuestAsync();

        Assert.NotEqual(old, client.Token);
        // The replaced token gets the same 1100 as one that never existed, while the new one works
        // at once.
        Assert.Equal(1100, TestClient.Code(await client.PostAsync("/api/user/get_money_and_chips", token: old)));
        Assert.Equal(0, TestClient.Code(await client.BalanceAsync()));
    }

    /// <summary>
    /// Logs in a second guest on the same server, so the token is a live one. The request then
    /// fails because its signature belongs to another token, and not because the token is unknown.
    /// </summary>
    private static async Task<string> OtherToken(TestServer server)
    {
        using var other = server.Client();
        await other.GuestAsync();
        return other.Token;
    }

    /// <summary>
    /// Posts the report as JSON with the right token. The header is added by hand because RawAsync
    /// sends the request as it is built here.
    /// </summary>
    private static async Task<JsonObject> Json(TestClient client, string data)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/map/next")
        {
            Content = new StringContent(new JsonObject { ["data"] = data }.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        request.Headers.TryAddWithoutValidation("Authorization", client.Token);
        var (_, body) = await client.RawAsync(request);
        return JsonNode.Parse(body)!.AsObject();
    }
}
