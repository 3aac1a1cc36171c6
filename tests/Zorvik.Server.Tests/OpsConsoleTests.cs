/*
 * Plays operators and players against a server to check sign-in, lock-out, form tokens and
 * decisions on cash-out requests. StartAsync turns the console on, PlayerWithRequestAsync leaves a
 * waiting request, and an OpsSession then acts on it. The same sums recur: signing gives 10000
 * coins and a request takes 6000 at once, so 4000 remain while it waits or once it is paid, and
 * 10000 are back after a rejection. The second value of each HistoryAsync pair is the status: 1
 * waiting, 2 approved, 3 paid, 4 failed.
 */
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

/// <summary>The operator console over HTTP, as a browser without script would use it.</summary>
public sealed class OpsConsoleTests
{
    private static Task<TestServer> StartAsync(Store store, Action<ServerOptions>? configure = null) => TestServer.StartAsync(store, o =>
    {
        // Setting a password is what opens the console; without one its routes answer 404.
        o.Ops.Password = OpsSession.Password;
        o.Economy.RedeemCoins = 6000;
        configure?.Invoke(o);
    });

    /// <summary>A player who signed in for coins, verified a phone and asked to redeem 6000 of them.</summary>
    private static async Task<TestClient> PlayerWithRequestAsync(TestServer server, string address = "ann@example.com")
    {
        var client = server.Client();
        await client.GuestAsync();
        // The coins must be there before the request spends them, and the phone is verified before
        // applying. The code of the last step is asserted so that a failed setup shows here and
        // not later in the test. The caller disposes of the client.
        await client.PostAsync("/api/user/sign");
        await client.VerifyPhoneAsync(server);
        Assert.Equal(0, TestClient.Code(await client.ApplyAsync(address)));
        return client;
    }

    [SkippableTheory, StoreData]
    public async Task WithoutAPasswordThereIsNoConsole(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var ops = new OpsSession(server);
        // Even the login page answers 404, so the console is closed and not merely guarded; with a
        // password set, /ops/ would redirect to the login instead.
        Assert.Equal(404, (await ops.GetAsync("/ops/login")).Status);
        Assert.Equal(404, (await ops.GetAsync("/ops/")).Status);
        Assert.Equal(404, (await ops.GetAsync("/metrics")).Status);
    }

    [SkippableTheory]
    [StoreData("GET", "/ops/")]
    [StoreData("GET", "/ops/cash")]
    [StoreData("GET", "/ops/players/1")]
    [StoreData("GET", "/ops/live.json")]
    [StoreData("GET", "/ops/no-such-page")]
    [StoreData("POST", "/ops/cash/1/approve")]
    [StoreData("POST", "/ops/players/1/revoke")]
    [StoreData("POST", "/ops/logout")]
    public async Task NothingAnswersWithoutASignedInOperator(Store store, string method, string path)
    {
        await using var server = await StartAsync(store);
        using var ops = new OpsSession(server);
        // Loading the login page first gives the session a form token, so the POST cases are
        // refused for want of a sign-in, 401, and not for want of the token, 400.
        await ops.GetAsync("/ops/login");
        var response = method == "GET" ? await ops.GetAsync(path) : await ops.PostAsync(path);
        // Pages send the browser to the login form, even a page that does not exist, while the
        // JSON and the form posts get a plain 401.
        if (method == "GET" && path != "/ops/live.json")
        {
            Assert.Equal(302, response.Status);
            // Resolving the location against the base address gives an absolute Uri whether the
            // server sent a relative or a full one, and PathAndQuery needs an absolute one.
            Assert.StartsWith("/ops/login?ReturnUrl=", new Uri(new Uri(server.BaseUrl), response.Location).PathAndQuery);
        }
        else
        {
            Assert.Equal(401, response.Status);
        }
        Assert.DoesNotContain("Cash-outs", response.Body);
    }

    [SkippableTheory, StoreData]
    public async Task SigningInGivesAStrictHttpOnlyCookieAndNeverLogsThePassword(Store store)
    {
        await using var server = await StartAsync(store);
        using var ops = new OpsSession(server);
        var signedIn = await ops.SignInAsync();
        Assert.Equal(303, signedIn.Status);
        Assert.Equal("/ops/", signedIn.Location);
        var cookie = Assert.Single(signedIn.SetCookies, c => c.StartsWith("zorvik-ops=", StringComparison.Ordinal));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("path=/ops", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("secure", cookie, StringComparison.OrdinalIgnoreCase);

        var live = await ops.GetAsync("/ops/");
        Assert.Equal(200, live.Status);
        Assert.Contains("players active in the last 5 minutes", live.Body);
        // Finding the sign-in line proves that the log is captured, without which the missing
        // password on the next line would prove nothing.
        Assert.Contains(server.Log, l => l.Contains("operator Ann signed in"));
        Assert.DoesNotContain(server.Log, l => l.Contains(OpsSession.Password));

        // Counted from the page request just made, so the session has run out even if that request
        // extended it.
        server.Clock.Advance(server.Options.Ops.SessionLifetime + TimeSpan.FromMinutes(1));
        Assert.Equal(302, (await ops.GetAsync("/ops/")).Status);
    }

    [SkippableTheory, StoreData]
    public async Task FiveWrongPasswordsLockTheAddressOutEvenForTheRightOneUntilTheLockOutEnds(Store store)
    {
        await using var server = await StartAsync(store);
        using var ops = new OpsSession(server);
        // Four wrong tries, guess-1 to guess-4, still get 401. The fifth is itself answered with
        // 429, not just the try after it.
        for (var i = 1; i < 5; i++)
        {
            var wrong = await ops.SignInAsync("guess-" + i);
            Assert.Equal(401, wrong.Status);
            Assert.Contains("Wrong password.", wrong.Body);
        }
        Assert.Equal(429, (await ops.SignInAsync("guess-5")).Status);
        // SignInAsync without an argument sends the right password, and the lock refuses that too.
        var locked = await ops.SignInAsync();
        Assert.Equal(429, locked.Status);
        Assert.Contains("Too many wrong passwords", locked.Body);

        // Advancing by exactly LockoutTime has to be enough: the lock is over once that moment is
        // reached.
        server.Clock.Advance(server.Options.Ops.LockoutTime);
        Assert.Equal(303, (await ops.SignInAsync()).Status);
        // A wrong guess may be a slip of the real password, so guesses must stay out of the log as
        // well.
        Assert.DoesNotContain(server.Log, l => l.Contains("guess-"));
    }

    [SkippableTheory, StoreData]
    public async Task AFormWithoutTheAntiForgeryTokenIsRefusedAndChangesNothing(Store store)
    {
        await using var server = await StartAsync(store);
        using var player = await PlayerWithRequestAsync(server);
        using var ops = new OpsSession(server);
        await ops.SignInAsync();
        var (request, _) = Assert.Single(await ops.ListedRequestsAsync());

        // The form is otherwise complete, with the current status and a reason, so the 400 is due
        // to the missing token.
        var forged = await ops.PostAsync($"/ops/cash/{request}/reject", new Dictionary<string, string> { ["status"] = "1", ["reason"] = "x" }, withCsrf: false);
        Assert.Equal(400, forged.Status);
        Assert.Equal(400, (await ops.PostAsync($"/ops/players/{player.UserId}/revoke", withCsrf: false)).Status);
        // A rejection that had slipped through would show status 4 here and 10000 coins below.
        Assert.Equal([(3L, 1L)], await player.HistoryAsync());
        Assert.Equal(4000m, (await player.CoinsAndDollarsAsync()).Coins);

        using var stranger = new OpsSession(server);
        // The login form needs the token too: even the right password brings no session cookie
        // without it.
        var login = await stranger.PostAsync("/ops/login", new Dictionary<string, string> { ["operator"] = "Eve", ["password"] = OpsSession.Password }, withCsrf: false);
        Assert.Equal(400, login.Status);
        Assert.DoesNotContain(login.SetCookies, c => c.StartsWith("zorvik-ops=", StringComparison.Ordinal));
    }

    [SkippableTheory, StoreData]
    public async Task ApprovedRequestsArePaidByTheOperatorsWordAndRejectedOnesRefundedOnce(Store store)
    {
        await using var server = await StartAsync(store);
        using var ann = await PlayerWithRequestAsync(server);
        // The minute between the requests gives them different times, so the listing order checked
        // below, oldest first, is certain.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        using var bob = await PlayerWithRequestAsync(server, "bob@example.com");

        // Review replaces the schedule: days on, nothing has moved by itself.
        server.Clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal([(3L, 1L)], await ann.HistoryAsync());
        using var ops = new OpsSession(server);
        await ops.SignInAsync();
        var listed = await ops.ListedRequestsAsync();
        Assert.Equal([ann.UserId, bob.UserId], listed.Select(l => l.Player));
        var (annRequest, bobRequest) = (listed[0].Request, listed[1].Request);

        // The last argument is the status the operator's form showed. Approving takes a request
        // from 1 to 2, and marking it paid from 2 to 3.
        var approved = await ops.DecideAsync(annRequest, "approve", 1);
        Assert.Equal(303, approved.Status);
        Assert.Equal([(3L, 2L)], await ann.HistoryAsync());
        Assert.Equal(303, (await ops.DecideAsync(annRequest, "paid", 2)).Status);
        Assert.Equal([(3L, 3L)], await ann.HistoryAsync());
        // The coins were taken when the request was made, so paying it takes no more.
        Assert.Equal(4000m, (await ann.CoinsAndDollarsAsync()).Coins);

        // A reason of blanks counts as none. The 400 leaves the request waiting, which is why the
        // next call can still reject it from status 1.
        Assert.Equal(400, (await ops.DecideAsync(bobRequest, "reject", 1, reason: "  ")).Status);
        Assert.Equal(303, (await ops.DecideAsync(bobRequest, "reject", 1, reason: "Address bounces")).Status);
        Assert.Equal([(3L, 4L)], await bob.HistoryAsync());
        Assert.Equal(10000m, (await bob.CoinsAndDollarsAsync()).Coins);

        // A decided request takes no second decision, whatever the form says it saw.
        Assert.Equal(409, (await ops.DecideAsync(bobRequest, "reject", 1, reason: "again")).Status);
        Assert.Equal(409, (await ops.DecideAsync(bobRequest, "approve", 1)).Status);
        // This form names the true current status, 3, so the refusal comes from the request being
        // settled and not from an outdated form.
        Assert.Equal(409, (await ops.DecideAsync(annRequest, "reject", 3, reason: "late")).Status);
        // A second refund would have made this 16000.
        Assert.Equal(10000m, (await bob.CoinsAndDollarsAsync()).Coins);
        Assert.Empty(await ops.ListedRequestsAsync());

        var page = (await ops.GetAsync($"/ops/players/{bob.UserId}")).Body;
        // Ann is the operator name that SignInAsync uses by default, not the player of the same
        // name.
        Assert.Contains("Waiting → Failed by Ann", page);
        Assert.Contains("Address bounces", page);
    }

    [SkippableTheory, StoreData]
    public async Task TwoOperatorsDecidingTheSameRequestAtOnceDecideItOnce(Store store)
    {
        await using var server = await StartAsync(store);
        var players = new List<TestClient>();
        for (var i = 0; i < 4; i++) players.Add(await PlayerWithRequestAsync(server, $"p{i}@example.com"));
        using var ann = new OpsSession(server);
        using var bob = new OpsSession(server);
        await ann.SignInAsync(name: "Ann");
        await bob.SignInAsync(name: "Bob");
        // Both operators load the list while the requests are waiting, and both forms below state
        // status 1, so neither knows of the other's decision.
        await ann.GetAsync("/ops/cash");
        await bob.GetAsync("/ops/cash");

        foreach (var (request, player) in await ann.ListedRequestsAsync())
        {
            // Neither post is awaited before the other starts, so the two compete for the same
            // request, once for each of the four players.
            var approve = ann.PostAsync($"/ops/cash/{request}/approve", new Dictionary<string, string> { ["status"] = "1" });
            var reject = bob.PostAsync($"/ops/cash/{request}/reject", new Dictionary<string, string> { ["status"] = "1", ["reason"] = "duplicate" });
            // Either operator may win, so the statuses are sorted before the comparison: one 303
            // and one 409.
            var statuses = (await Task.WhenAll(approve, reject)).Select(r => r.Status).Order().ToArray();
            Assert.Equal([303, 409], statuses);

            var client = players.Single(p => p.UserId == player);
            var (_, status) = Assert.Single(await client.HistoryAsync());
            // The balance must fit the winner: 10000 after a rejection, 4000 after an approval.
            // Any other pairing would mean the losing decision had left a trace.
            Assert.Equal(status == 4 ? 10000m : 4000m, (await client.CoinsAndDollarsAsync()).Coins);
            Assert.Contains(status, new[] { 2L, 4L });
        }
        foreach (var player in players) player.Dispose();
    }

    [SkippableTheory, StoreData]
    public async Task ThePlayerPageShowsTheGameEscapedAndRevokingTheTokenRefusesTheNextRequest(Store store)
    {
        await using var server = await StartAsync(store);
        // Markup goes into two values the player controls, the address here and the name below,
        // and must come out encoded on both the player page and the queue.
        using var player = await PlayerWithRequestAsync(server, "<b>x</b>@example.com");
        await player.PostAsync("/api/user/bind_facebook", new Dictionary<string, string>
        {
            ["business_id"] = "fb-1", ["name"] = "<script>alert(1)</script>Ann", ["picture"] = "",
        });
        var map = new BoardView((await player.MapAsync())["data"]!);
        await player.WalkAsync([new WalkReport(1, map.Seed)]);
        using var ops = new OpsSession(server);
        await ops.SignInAsync();

        var page = await ops.GetAsync($"/ops/players/{player.UserId}");
        Assert.Equal(200, page.Status);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;Ann", page.Body);
        Assert.DoesNotContain("<script>alert", page.Body);
        Assert.DoesNotContain("<b>x</b>", page.Body);
        // PlainCredit works out from the map what step 1 pays, which comes on top of the 4000
        // coins left after the request. A credit of 250 coins and 0.05 dollars would have to read
        // "$0.05, 4,250 coins".
        var (coins, dollars) = map.PlainCredit(1);
        Assert.Contains(FormattableString.Invariant($"${dollars:0.00}, {4000 + coins:#,0} coins"), page.Body);
        Assert.Contains($"step 1 of {map.Lands.Length}", page.Body);
        Assert.Contains("1 day, signed today", page.Body);
        Assert.Contains("Classic (worn)", page.Body);
        Assert.DoesNotContain(player.Token, page.Body);
        Assert.DoesNotContain(CashOutSteps.Phone, page.Body);

        var queue = (await ops.GetAsync("/ops/cash")).Body;
        Assert.Contains("&lt;script&gt;", queue);
        Assert.DoesNotContain("<script>alert", queue);

        Assert.Equal(303, (await ops.PostAsync($"/ops/players/{player.UserId}/revoke")).Status);
        // The client still sends the revoked token and gets 1100, the answer to an unknown token,
        // not the 1099 of an expired one.
        Assert.Equal(1100, TestClient.Code(await player.BalanceAsync()));
        Assert.Contains(server.Log, l => l.Contains($"revoked the sign-in token of user {player.UserId}"));
        Assert.DoesNotContain(server.Log, l => l.Contains(player.Token));
    }
}
