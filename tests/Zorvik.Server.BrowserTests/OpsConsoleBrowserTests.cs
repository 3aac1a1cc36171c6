/*
 * Plays both sides of the operator console: players act through protocol clients while an operator
 * works in the page, and the tests check that each side sees what the other did. They cover
 * sign-in and lock-out, cash-out decisions, player look-up, live numbers and posts without a form
 * token. Each test opens its own ConsolePage, and so its own server and cookies, while the browser
 * is shared by the class. Where time matters, the server's clock or the page's clock is moved by
 * hand.
 */
using Microsoft.Playwright;
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.BrowserTests;

/// <summary>The operator console in a real headless browser, against a real server that real protocol clients use.</summary>
public sealed class OpsConsoleBrowserTests(ChromiumFixture chromium) : IClassFixture<ChromiumFixture>
{
    private async Task<ConsolePage> OpenAsync()
    {
        // Skip.If ends the test by throwing, so the next line runs only with a browser. The tests
        // need SkippableFact for this to count as skipped and not as failed.
        Skip.If(chromium.Browser is null, chromium.SkipReason);
        return await ConsolePage.OpenAsync(chromium);
    }

    [SkippableFact]
    public async Task AnOperatorSignsInAndOutAndFiveWrongPasswordsLockTheAddressOut()
    {
        await using var console = await OpenAsync();
        var page = console.Page;
        // Asked for without being signed in, this page leads to the login form; after signing in
        // the operator must land back on it.
        await page.GotoAsync("/ops/cash");
        Assert.Contains("/ops/login", page.Url);

        await console.SignInAsync();
        Assert.EndsWith("/ops/cash", page.Url);
        await Assertions.Expect(page.GetByRole(AriaRole.Heading, new() { Name = "Cash-outs" })).ToBeVisibleAsync();
        await page.GetByRole(AriaRole.Button, new() { Name = "Sign out" }).ClickAsync();
        Assert.Contains("/ops/login", page.Url);

        // Four wrong passwords get the ordinary message and the fifth, below, tips over into the
        // lock-out. An earlier lock would already fail inside this loop.
        for (var i = 1; i <= 4; i++)
        {
            await console.SignInAsync("not-it-" + i);
            await Assertions.Expect(page.GetByRole(AriaRole.Alert)).ToHaveTextAsync("Wrong password.");
        }
        await console.SignInAsync("not-it-5");
        await Assertions.Expect(page.GetByRole(AriaRole.Alert)).ToContainTextAsync("Too many wrong passwords");
        // The right password is now refused as well, so the lock holds against the address and not
        // just against wrong guesses.
        await console.SignInAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Alert)).ToContainTextAsync("Too many wrong passwords");
        // Checks that none of the refused attempts left a session behind.
        await page.GotoAsync("/ops/");
        Assert.Contains("/ops/login", page.Url);
        // Neither the real password nor a mistyped one may appear in the server's log.
        Assert.DoesNotContain(console.Server.Log, l => l.Contains(ConsolePage.Password) || l.Contains("not-it-"));
    }

    [SkippableFact]
    public async Task ACashOutAppliedForInTheGameIsApprovedOrRejectedInThePageAndTheGameReadsTheDecision()
    {
        await using var console = await OpenAsync();
        var page = console.Page;
        using var ann = await console.PlayerWithRequestAsync("ann.lee@example.com", "Ann Lee");
        // Moving the server's clock between requests gives them different ages. Ann's is the
        // oldest, then Bob's, then the third, which is the row order expected below.
        console.Server.Clock.Advance(TimeSpan.FromMinutes(7));
        using var bob = await console.PlayerWithRequestAsync("bob@mail.example.org", "Bob");
        console.Server.Clock.Advance(TimeSpan.FromMinutes(3));
        using var cy = await console.PlayerWithRequestAsync("cy@example.net");
        var map = new BoardView((await ann.MapAsync())["data"]!);
        // Each report carries the step number, counted from 1, and the seed of the map it was
        // walked on. The four steps become "in 4 steps" in Ann's row.
        for (var step = 1; step <= 4; step++) await ann.WalkAsync([new WalkReport(step, map.Seed)]);
        // Read through the game before the page is opened, so the row can be compared with what
        // the player sees. The coins are compared again after the payment.
        var (annCoins, annDollars) = await ann.CoinsAndDollarsAsync();
        await console.SignInAsync();
        await page.GetByRole(AriaRole.Link, new() { Name = "Cash-outs", Exact = true }).ClickAsync();

        var rows = page.Locator("table.queue").First.Locator("tbody tr");
        await Assertions.Expect(rows).ToHaveCountAsync(3);
        await Assertions.Expect(rows.Nth(0)).ToContainTextAsync("Ann Lee");
        // The queue masks contact details: one letter of the mailbox is left, and of the phone
        // number the last three digits.
        await Assertions.Expect(rows.Nth(0)).ToContainTextAsync("a•••@example.com");
        await Assertions.Expect(rows.Nth(0)).ToContainTextAsync("•••••••234");
        // The invariant culture fixes the separators whatever the machine's locale: 0.5 dollars
        // and 12345 coins read "Now $0.50 · 12,345 coins".
        await Assertions.Expect(rows.Nth(0)).ToContainTextAsync(FormattableString.Invariant($"Now ${annDollars:0.00} · {annCoins:#,0} coins"));
        await Assertions.Expect(rows.Nth(0)).ToContainTextAsync("in 4 steps");
        await Assertions.Expect(rows.Nth(2)).ToContainTextAsync("c•••@example.net");
        // Searches the whole page source, so an address hidden in an attribute would be found too.
        Assert.DoesNotContain("ann.lee@", await page.ContentAsync());
        await console.ScreenshotAsync("ops-queue.png");

        await console.QueueRow(ann.UserId).GetByRole(AriaRole.Button, new() { Name = "Approve" }).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Status)).ToContainTextAsync("is now Pending");
        // The second number is the state the game reads. In this test 1 is waiting, 2 pending
        // after approval, 3 paid and 4 failed after a rejection.
        Assert.Equal([(3L, 2L)], await ann.HistoryAsync());
        await console.QueueRow(ann.UserId).GetByRole(AriaRole.Button, new() { Name = "Mark paid" }).ClickAsync();
        Assert.Equal([(3L, 3L)], await ann.HistoryAsync());

        var bobRow = console.QueueRow(bob.UserId);
        await bobRow.GetByPlaceholder("Reason").FillAsync("The address bounces");
        await bobRow.GetByRole(AriaRole.Button, new() { Name = "Reject" }).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Status)).ToContainTextAsync("is now Failed");
        Assert.Equal([(3L, 4L)], await bob.HistoryAsync());
        // Checks the balances after both decisions: Bob has 10000 coins after the rejection, and
        // Ann's coins are the same as before her approval and payment.
        Assert.Equal(10000m, (await bob.CoinsAndDollarsAsync()).Coins);
        Assert.Equal(annCoins, (await ann.CoinsAndDollarsAsync()).Coins);
        Assert.Equal([(3L, 1L)], await cy.HistoryAsync());
        // A locator is evaluated anew at each use, so the same rows variable now finds one row,
        // the request nobody has decided.
        await Assertions.Expect(rows).ToHaveCountAsync(1);

        await page.GotoAsync($"/ops/players/{bob.UserId}");
        // Ann here is the operator, the default name in SignInAsync, and not the player Ann Lee.
        // The history records who made the change.
        await Assertions.Expect(page.Locator("body")).ToContainTextAsync("Waiting → Failed by Ann");
        await Assertions.Expect(page.Locator("body")).ToContainTextAsync("The address bounces");
    }

    [SkippableFact]
    public async Task APlayerIsLookedUpWithWhatTheyWroteShownAsTextAndTheirRevokedTokenIsRefused()
    {
        await using var console = await OpenAsync();
        var page = console.Page;
        // Were the name inserted as markup, the script or the failing image would set
        // window.pwned. It must show as literal text instead, and the variable must stay
        // undefined.
        const string name = "<script>window.pwned = 1</script><img src=x onerror=\"window.pwned = 2\">Mallory";
        using var player = await console.PlayerWithRequestAsync("mal@example.com", name);
        var map = new BoardView((await player.MapAsync())["data"]!);
        for (var step = 1; step <= 3; step++) await player.WalkAsync([new WalkReport(step, map.Seed)]);
        await console.SignInAsync();

        await page.GetByRole(AriaRole.Link, new() { Name = "Players", Exact = true }).ClickAsync();
        await page.GetByLabel("Player id").FillAsync(player.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await page.GetByRole(AriaRole.Button, new() { Name = "Look up" }).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Heading, new() { Name = $"Player {player.UserId}" })).ToBeVisibleAsync();
        await Assertions.Expect(page.Locator("dd").First).ToHaveTextAsync(name);
        // An undefined value comes back as null, so null means that neither piece of script ran.
        Assert.Null(await page.EvaluateAsync<int?>("() => window.pwned"));
        await Assertions.Expect(page.Locator("body")).ToContainTextAsync($"step 3 of {map.Lands.Length}");
        await Assertions.Expect(page.Locator("body")).ToContainTextAsync("Classic (worn)");
        await Assertions.Expect(page.Locator("body")).ToContainTextAsync("1 day, signed today");
        await Assertions.Expect(page.Locator("table").Last.Locator("tbody tr")).ToHaveCountAsync(3);
        // Takes the page's full source, because the token and phone number must be absent from it
        // and not merely out of sight.
        var html = await page.ContentAsync();
        Assert.DoesNotContain(player.Token, html);
        Assert.DoesNotContain(CashOutSteps.Phone, html);
        await console.ScreenshotAsync("ops-player.png");

        // Shows that the token works just before it is revoked, so the 1100 afterwards can be put
        // down to the revocation.
        Assert.Equal(0, TestClient.Code(await player.BalanceAsync()));
        await page.GetByRole(AriaRole.Button, new() { Name = "Revoke sign-in token" }).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Status)).ToContainTextAsync("token was revoked");
        Assert.Equal(1100, TestClient.Code(await player.BalanceAsync()));
    }

    [SkippableFact]
    public async Task TheLiveNumbersFollowTheGameWithoutAReload()
    {
        await using var console = await OpenAsync();
        var page = console.Page;
        // Replaces the page's timers with a controlled clock. It is installed before the console
        // loads, so that the timers started there are under control too.
        await page.Clock.InstallAsync();
        using var player = await console.PlayerWithRequestAsync("ann@example.com");
        await console.SignInAsync();
        var reports = page.Locator("[data-live=walkReportsPerSecond]");
        // The baseline: no walk has been reported yet, while one player is active and one cash-out
        // is waiting.
        await Assertions.Expect(reports).ToHaveTextAsync("0.0");
        await Assertions.Expect(page.Locator("[data-live=activePlayers]")).ToHaveTextAsync("1");
        await Assertions.Expect(page.Locator("[data-live=cashOutsWaiting]")).ToHaveTextAsync("1");

        var map = new BoardView((await player.MapAsync())["data"]!);
        await player.WalkAsync([new WalkReport(1, map.Seed)]);
        // A call with an invalid token, made so that the refusals list has a 1100 to show.
        await player.PostAsync("/api/user/get_money_and_chips", token: "not-a-token");
        // Fires the page's timers for five seconds without waiting that long, which makes it fetch
        // new numbers. The server's own clock is not moved by this.
        await page.Clock.RunForAsync(5_000);
        // The single walk report has lifted the rate from 0.0 to 0.1, with no reload of the page.
        await Assertions.Expect(reports).ToHaveTextAsync("0.1");
        await Assertions.Expect(page.Locator("#refusals")).ToContainTextAsync("1100");
        // The measured time differs from run to run, so only the unit is checked.
        await Assertions.Expect(page.Locator("[data-live=settleP99]")).ToContainTextAsync(" ms");
        await console.ScreenshotAsync("ops-live.png");
    }

    [SkippableFact]
    public async Task APostWithoutTheFormsTokenIsRefusedEvenFromTheSignedInBrowser()
    {
        await using var console = await OpenAsync();
        using var player = await console.PlayerWithRequestAsync("ann@example.com");
        await console.SignInAsync();
        await console.Page.GotoAsync("/ops/cash");

        // The browser's own cookies go along; only the form's token is missing.
        var forged = await console.Page.APIRequest.PostAsync("/ops/cash/1/approve", new APIRequestContextOptions
        {
            Form = console.Page.APIRequest.CreateFormData().Set("status", "1"),
            MaxRedirects = 0,
        });
        Assert.Equal(400, forged.Status);
        // The status alone could mislead, so the game is asked too: state 1 means the request is
        // still waiting and the refused post changed nothing.
        Assert.Equal([(3L, 1L)], await player.HistoryAsync());
        // Redirects are not followed, so a redirect would show up as itself and not as the status
        // of the page it leads to.
        var revoke = await console.Page.APIRequest.PostAsync($"/ops/players/{player.UserId}/revoke", new APIRequestContextOptions { MaxRedirects = 0 });
        Assert.Equal(400, revoke.Status);
        // The player's token still works, so the refused revocation had no effect either.
        Assert.Equal(0, TestClient.Code(await player.BalanceAsync()));
    }
}
