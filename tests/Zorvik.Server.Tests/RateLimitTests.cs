/*
 * Checks the limits on guest logins and statistics reports, counted by client address or by udid,
 * and the log lines that go with them. A test of a limit lowers it to two or three, so that a
 * handful of requests passes it, and expects HTTP 429 or code 1429 in the frame. Guest sends the
 * logins and returns status, frame and Retry-After together, which the tests then compare. How an
 * address becomes the key it is counted under is checked without a server.
 */
using System.Net;
using System.Text.Json.Nodes;
using Zorvik.Server.Hosting;
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

public sealed class RateLimitTests
{
    [SkippableTheory, StoreData]
    public async Task GuestLoginsPastTheLimitOfAnAddressAre429WithARefusalFrameAndOneLogLine(Store store)
    {
        await using var server = await TestServer.StartAsync(store, o => o.RateLimits.GuestPerAddress = 3);
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        using var signedIn = server.Client();
        await signedIn.GuestAsync();
        // The login of signedIn was the first of the three allowed, so just two more fit.
        for (var i = 0; i < 2; i++) Assert.Equal(HttpStatusCode.OK, (await Guest(http, "udid-" + i)).Status);

        var refused = new List<(HttpStatusCode Status, JsonObject Frame, string? RetryAfter)>();
        // Each try has a new udid, so what refuses them is the address limit and not the one per
        // device.
        for (var i = 0; i < 5; i++) refused.Add(await Guest(http, "late-" + i));

        Assert.All(refused, r =>
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, r.Status);
            Assert.Equal(1429, TestClient.Code(r.Frame));
            Assert.Equal(RateLimits.TooManyText, TestClient.Error(r.Frame));
            Assert.True(r.Frame.ContainsKey("time"));
            // The header must hold a whole number of seconds; a date would make the parse throw.
            Assert.True(long.Parse(r.RetryAfter!, System.Globalization.CultureInfo.InvariantCulture) > 0);
        });
        // Five refusals leave one line, so a flood of requests does not flood the log.
        Assert.Single(server.Log, line => line.Contains("rate limit", StringComparison.Ordinal));
        // Signed requests of players already in are not limited.
        Assert.Equal(0, TestClient.Code(await signedIn.BalanceAsync()));
    }

    [SkippableTheory, StoreData]
    public async Task StatisticsReportsPastTheLimitOfAnAddressAre429(Store store)
    {
        await using var server = await TestServer.StartAsync(store, o => o.RateLimits.StatisticsPerAddress = 2);
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        var statuses = new List<HttpStatusCode>();
        // The three paths draw on one shared budget of 2, so the third request is refused although
        // its path has not been called before.
        foreach (var path in new[] { "/api/login", "/api/ad_worth", "/api/ab_test_tag" })
        {
            using var response = await http.PostAsync(path, new FormUrlEncodedContent(new Dictionary<string, string> { ["timestamp"] = "1" }));
            statuses.Add(response.StatusCode);
        }
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
    }

    [SkippableTheory, StoreData]
    public async Task GuestLoginsOfOneUdidPastItsLimitAreRefusedWhileOtherDevicesGoOn(Store store)
    {
        await using var server = await TestServer.StartAsync(store, o => o.RateLimits.GuestPerUdid = 2);
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };

        var codes = new List<int>();
        for (var i = 0; i < 3; i++) codes.Add(TestClient.Code((await Guest(http, "the-udid")).Frame));
        // Another udid at the same address still gets in, which shows that the budget belongs to
        // the device.
        codes.Add(TestClient.Code((await Guest(http, "another-udid")).Frame));

        Assert.Equal([0, 0, 1429, 0], codes);
    }

    [SkippableTheory, StoreData]
    public async Task AGuestLoginThatReplacesALiveTokenIsLoggedAsATakeover(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var owner = server.Client();
        await owner.GuestAsync();
        // The same udid leads to the same account. The login below issues a new token for it, and
        // the owner's old one then answers 1100.
        using var intruder = server.Client(owner.Udid);

        await intruder.GuestAsync();
        Assert.Equal(1100, TestClient.Code(await owner.BalanceAsync()));
        // The live token is now the intruder's. Once it has expired, the owner's login replaces
        // nothing that still works and must not add a second warning.
        server.Clock.Advance(server.Options.TokenLifetime + TimeSpan.FromSeconds(1));
        await owner.GuestAsync(); // the token had expired: an ordinary return

        var warnings = server.Log.Where(line => line.StartsWith("Warning:", StringComparison.Ordinal)).ToList();
        var warning = Assert.Single(warnings);
        Assert.Contains($"user {owner.UserId}", warning);
        Assert.Contains("127.0.0.1", warning);
        Assert.DoesNotContain(owner.Token, warning);
    }

    [SkippableTheory]
    [StoreData("127.0.0.1", true)]
    [StoreData("", false)]
    [StoreData("10.9.9.9", false)]
    public async Task TheForwardedClientAddressCountsOnlyFromATrustedProxy(Store store, string proxies, bool forwardedCounts)
    {
        await using var server = await TestServer.StartAsync(store, o =>
        {
            o.RateLimits.GuestPerAddress = 2;
            o.RateLimits.TrustedProxies = proxies;
        });
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++) statuses.Add((await Guest(http, "u" + i, forwardedFor: "203.0.113." + i)).Status);

        // Each forwarded address has its own budget; an untrusted header changes nothing.
        var third = forwardedCounts ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests;
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, third], statuses);
    }

    /// <summary>
    /// An IPv4 address written in its IPv6 form shares the budget of the plain one. Other IPv6
    /// clients are counted by their first 64 bits, because one client can usually choose freely
    /// among the addresses of such a network; the loopback address stays whole.
    /// </summary>
    [Theory]
    [InlineData("192.0.2.7", "192.0.2.7")]
    [InlineData("::ffff:192.0.2.7", "192.0.2.7")]
    [InlineData("2001:db8:1:2:aaaa:bbbb:cccc:dddd", "2001:db8:1:2::/64")]
    [InlineData("::1", "::1")]
    public void ClientsAreCountedByAddressAndIPv6ByItsNetwork(string address, string key) =>
        Assert.Equal(key, ClientAddress.Of(IPAddress.Parse(address)));

    private static async Task<(HttpStatusCode Status, JsonObject Frame, string? RetryAfter)> Guest(HttpClient http, string udid, string? forwardedFor = null)
    {
        // This client only builds signed login fields for the udid; its address is never
        // contacted, as the request goes out through http.
        var fields = new TestClient("http://unused", udid).LoginFields();
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/user/guest") { Content = new FormUrlEncodedContent(fields) };
        if (forwardedFor is not null) request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await http.SendAsync(request);
        var frame = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
        // TryGetValues makes a missing header null, whereas GetValues would throw on the logins
        // that succeed without one.
        return (response.StatusCode, frame, response.Headers.TryGetValues("Retry-After", out var values) ? values.First() : null);
    }
}
