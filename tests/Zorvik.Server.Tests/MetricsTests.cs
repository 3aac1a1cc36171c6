/*
 * Takes one player through a cash-out request and four walk reports, provokes refusals of three
 * kinds, and reads the resulting counts from the JSON at /ops/live.json and the text at /metrics.
 * The order of steps matters: figures about recent activity are read before and after the clock is
 * advanced, while the totals in the text must outlast the advance. Sample picks a single value out
 * of that text.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

/// <summary>The live numbers of the console and their Prometheus form.</summary>
public sealed class MetricsTests
{
    [SkippableTheory, StoreData]
    public async Task WalkReportsRefusalsActivePlayersAndWaitingCashOutsAreCounted(Store store)
    {
        await using var server = await TestServer.StartAsync(store, o =>
        {
            o.Ops.Password = OpsSession.Password;
            o.Ops.Metrics = true;
            // The daily sign-in gives 10000 coins, so a request for 6000 can be paid for.
            o.Economy.RedeemCoins = 6000;
            // The player's own guest login uses up this budget of one, so the stranger's login
            // from the same address is refused.
            o.RateLimits.GuestPerAddress = 1;
        });
        using var player = server.Client();
        await player.GuestAsync();
        await player.PostAsync("/api/user/sign");
        await player.VerifyPhoneAsync(server);
        await player.ApplyAsync("ann@example.com");
        var map = new BoardView((await player.MapAsync())["data"]!);
        for (var step = 1; step <= 3; step++) Assert.Equal(0, TestClient.Code(await player.WalkAsync([new WalkReport(step, map.Seed)])));
        // The wrong key spoils the signature, hence 1001. The refused report still counts as the
        // fourth walk report.
        Assert.Equal(1001, TestClient.Code(await player.PostAsync("/api/map/next", new Dictionary<string, string> { ["data"] = "[]" }, key: "wrong")));
        using var stranger = server.Client();
        Assert.Equal(1100, TestClient.Code(await stranger.PostAsync("/api/user/get_money_and_chips", token: "no-such-token")));
        Assert.Equal(1100, TestClient.Code(await stranger.PostAsync("/api/user/get_money_and_chips", token: "no-such-token")));
        // Sent raw because the HTTP status is wanted here; the same refusal appears as code 1429
        // in the counts below.
        var (status, _) = await stranger.RawAsync(new HttpRequestMessage(HttpMethod.Post, "/api/user/guest") { Content = new FormUrlEncodedContent(stranger.LoginFields()) });
        Assert.Equal(429, status);

        using var ops = new OpsSession(server);
        await ops.SignInAsync();
        var live = JsonNode.Parse((await ops.GetAsync("/ops/live.json")).Body)!;
        Assert.Equal("1", live["activePlayers"]!.ToString());
        Assert.Equal("1", live["cashOutsWaiting"]!.ToString());
        // Four walk reports (one refused) within the last ten seconds of the server clock.
        Assert.Equal("0.4", live["walkReportsPerSecond"]!.ToString());
        Assert.EndsWith(" ms", live["settleP99"]!.ToString());
        var refusals = live["refusals"]!.AsArray().ToDictionary(r => r!["code"]!.ToString(), r => r!["count"]!.ToString());
        // The whole set is compared, so a refusal counted twice or under another code fails too.
        // The 1001 comes from the wrong key, the two 1100 from the unknown token and the 1429 from
        // the guest limit.
        Assert.Equal(new Dictionary<string, string> { ["1001"] = "1", ["1100"] = "2", ["1429"] = "1" }, refusals);

        // One second past the active window is also well past the ten seconds of the walk rate, so
        // both figures fall to zero.
        server.Clock.Advance(TimeSpan.FromSeconds(LiveNumbersActiveSeconds + 1));
        Assert.Equal("0", JsonNode.Parse((await ops.GetAsync("/ops/live.json")).Body)!["activePlayers"]!.ToString());
        Assert.Equal("0.0", JsonNode.Parse((await ops.GetAsync("/ops/live.json")).Body)!["walkReportsPerSecond"]!.ToString());

        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
        var text = await http.GetStringAsync("/metrics");
        Assert.Equal(4, Sample(text, "zorvik_walk_reports_total"));
        Assert.Equal(1, Sample(text, "zorvik_refusals_total", "code=\"1001\""));
        Assert.Equal(2, Sample(text, "zorvik_refusals_total", "code=\"1100\""));
        // The refused report is timed as well, which makes this 4 and not 3.
        Assert.Equal(4, Sample(text, "zorvik_settle_duration_seconds_count"));
        Assert.Equal(1, Sample(text, "zorvik_cash_outs_waiting"));
        Assert.Equal(0, Sample(text, "zorvik_players_active"));
        Assert.DoesNotContain(TestServer.Key, text);
    }

    /// <summary>
    /// Five minutes, the window the console's live page names. If the server's window grows, this
    /// must grow with it, or the player would still count as active after the advance.
    /// </summary>
    private const int LiveNumbersActiveSeconds = 300;

    /// <summary>The value of the one sample of <paramref name="name"/> whose labels contain <paramref name="label"/>.</summary>
    private static double Sample(string text, string name, string label = "")
    {
        // The name must start the line and be followed by a brace or a space, so comment lines and
        // longer names with the same beginning do not match. It goes into the pattern unescaped
        // and must hold no special characters. A metric with several label sets needs a label,
        // since Single fails on more than one match.
        var line = Assert.Single(text.Split('\n'), l => Regex.IsMatch(l, "^" + name + "[{ ]") && l.Contains(label, StringComparison.Ordinal));
        // The value is what follows the last space, so a line ending in "} 2" gives 2.
        return double.Parse(line[(line.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
    }
}
