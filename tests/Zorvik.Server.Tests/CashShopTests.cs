/*
 * Drives the cash-out, skin shop and Facebook bind endpoints over HTTP, with a new server per test
 * and each test repeated per data store. A player starts as a guest and, where coins are needed,
 * signs in for the day, which brings 10000 of them. Cashing out has a fixed order: ask for a phone
 * code, check it, then apply. Time passes through the server's own clock, which the tests push
 * forward by hand, so expiry limits can be checked to the second. Reply code 0 means accepted,
 * while 1 and 1002 are refusals.
 */
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

public sealed class CashShopTests
{
    /// <summary>
    /// Serves both phone calls, which read the code field differently: bind_phone takes the country
    /// code there, so "1" leads to +15550001234, while check_phone takes the code that was sent
    /// out.
    /// </summary>
    private static Dictionary<string, string> Phone(string code) => new() { ["phone"] = "5550001234", ["code"] = code };

    [SkippableTheory, StoreData]
    public async Task CashOutNeedsAVerifiedPhoneAndEnoughMoneyThenMovesAlongItsSchedule(Store store)
    {
        // With the price at 6000, the 10000 coins of one sign-in pay for a single cash-out and
        // leave 4000, so a second charge could not go unnoticed.
        await using var server = await TestServer.StartAsync(store, o => o.Economy.RedeemCoins = 6000);
        using var client = server.Client();
        await client.GuestAsync();
        await client.PostAsync("/api/user/sign");
        var apply = new Dictionary<string, string> { ["address"] = "ann@example.com", ["cash_id"] = "3", ["language"] = "en", ["timezone"] = "UTC" };
        // The coins are already enough here, so the refusal can only come from the phone not being
        // verified yet.
        Assert.Equal(1, TestClient.Code(await client.PostAsync("/api/cash/apply", apply)));

        var bind = await client.PostAsync("/api/cash/bind_phone", Phone("1"));
        Assert.Equal(0, TestClient.Code(bind));
        // The code is taken from the server side because the player must not learn it any other
        // way: neither the reply nor the log may contain it.
        var code = server.PhoneCode("+15550001234");
        Assert.DoesNotContain(code, bind.ToJsonString());
        Assert.DoesNotContain(server.Log, line => line.Contains(code));
        // No time has passed since the first request, so asking for another code straight away is
        // refused.
        Assert.Equal(1, TestClient.Code(await client.PostAsync("/api/cash/bind_phone", Phone("1"))));
        // Picks a code that is sure to differ from the real one, whichever value was drawn. One
        // wrong try must not spoil the right code that follows.
        var wrong = code == "000000" ? "000001" : "000000";
        Assert.Equal(1, TestClient.Code(await client.PostAsync("/api/cash/check_phone", Phone(wrong))));
        Assert.Equal(0, TestClient.Code(await client.PostAsync("/api/cash/check_phone", Phone(code))));

        var applied = await client.PostAsync("/api/cash/apply", apply);
        Assert.Equal(0, TestClient.Code(applied));
        Assert.Equal(4000m, BoardView.Dec(applied["data"]!["balance"]!["chips"]));
        // Sent again while the first waits, the same request is answered, not made (nor paid) twice.
        var again = await client.PostAsync("/api/cash/apply", apply);
        Assert.Equal(0, TestClient.Code(again));
        Assert.Equal(4000m, BoardView.Dec(again["data"]!["balance"]!["chips"]));

        // The waits add up: the entry is looked at 0, 3600 and 90000 seconds after applying, and
        // its status goes 1, 2, 3 without any further request to move it on.
        foreach (var (wait, status) in new[] { (0, 1L), (3600, 2L), (86400, 3L) })
        {
            server.Clock.Advance(TimeSpan.FromSeconds(wait));
            var history = (await client.PostAsync("/api/cash/apply_history"))["data"]!.AsArray();
            // A single entry also proves that the repeated apply above was not recorded as a
            // second one.
            var entry = Assert.Single(history)!;
            Assert.Equal(status, BoardView.Long(entry["status"]));
            Assert.Equal("ann@example.com", entry["address"]!.ToString());
            Assert.Equal(6000m, BoardView.Dec(entry["freeze_amount"]));
            Assert.Equal(3L, BoardView.Long(entry["cash_id"]));
        }
    }

    /// <summary>
    /// Finds the code by full number, so it works only while CashOutSteps.Phone is the number that
    /// Phone posts.
    /// </summary>
    private static string LastCode(TestServer server) => server.PhoneCode("+1" + CashOutSteps.Phone);

    // A code lives ten minutes: at 600 s it still verifies, a second later it has expired until a new one is asked for.
    [SkippableTheory]
    [StoreData(600, 0)]
    [StoreData(601, 1)]
    public async Task APhoneCodeVerifiesOnlyWithinItsLifetime(Store store, int secondsLater, int code)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();
        await client.PostAsync("/api/cash/bind_phone", Phone("1"));
        var sent = LastCode(server);

        server.Clock.Advance(TimeSpan.FromSeconds(secondsLater));
        var check = await client.PostAsync("/api/cash/check_phone", Phone(sent));

        Assert.Equal(code, TestClient.Code(check));
        // The 600-second case is done once the code verifies. Only the expired case goes on, to
        // show that a new code can be requested and then works.
        if (code == 0) return;
        Assert.Equal("The code has expired, please ask for a new one", TestClient.Error(check));
        await client.PostAsync("/api/cash/bind_phone", Phone("1"));
        Assert.Equal(0, TestClient.Code(await client.PostAsync("/api/cash/check_phone", Phone(LastCode(server)))));
    }

    [SkippableTheory, StoreData]
    public async Task TheDollarOfferOfThePlayersGroupIsPaidFromTheDollarBalance(Store store)
    {
        await using var server = await TestServer.StartAsync(store, o =>
        {
            // Fixes the player's group, so that offer 1 is open to them and offer 2, which belongs
            // to group B, is not.
            o.TestGroups["numerical"] = "A";
            o.Economy.CashDollarsA = 1; // offer 1: $1.00
            o.Economy.CashDollarsB = 2; // offer 2: $2.00, group B's
        });
        using var first = server.Client();
        await first.GuestAsync();
        await first.VerifyPhoneAsync(server);
        // 150 cents cover the $1.00 offer once and leave 50, too little for a second payment.
        await server.EditStoredUserAsync(first.UserId, user => user.Cents = 150);
        // The second client takes over the Udid and token of the first, so it acts as the same
        // player, whose phone is already verified.
        using var client = server.Client(first.Udid);
        client.Token = first.Token;

        var otherGroup = await client.ApplyAsync("ann@example.com", cashId: 2);
        var paid = await client.ApplyAsync("ann@example.com", cashId: 1);
        var again = await client.ApplyAsync("ann@example.com", cashId: 1);

        Assert.Equal("This offer is not available", TestClient.Error(otherGroup));
        Assert.Equal(0, TestClient.Code(paid));
        Assert.Equal(0.5m, BoardView.Dec(paid["data"]!["balance"]!["money"]));
        // The remaining $0.50 could not pay for another dollar, so code 0 with the same balance
        // shows that the repeat got the waiting request's answer.
        Assert.Equal((0, 0.5m), (TestClient.Code(again), BoardView.Dec(again["data"]!["balance"]!["money"])));
        var entry = Assert.Single((await client.PostAsync("/api/cash/apply_history"))["data"]!.AsArray())!;
        Assert.Equal((1L, 1.00m, "Paypal Payment"), (BoardView.Long(entry["cash_id"]), BoardView.Dec(entry["freeze_amount"]), entry["name"]!.ToString()));
        Assert.Equal(0.5m, BoardView.Dec((await client.BalanceAsync())["data"]!["money"]));
    }

    [SkippableTheory, StoreData]
    public async Task TooManyWrongCodesLockTheCheckUntilANewCode(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();
        await client.PostAsync("/api/cash/bind_phone", Phone("1"));
        var code = server.PhoneCode("+15550001234");
        var wrong = code == "000000" ? "000001" : "000000";
        // Uses up exactly the allowed number of wrong tries. The clock stands still meanwhile, so
        // the refusal of the right code afterwards is due to the lock and not to expiry.
        for (var i = 0; i < server.Options.Cash.PhoneCodeAttempts; i++)
            Assert.Equal(1, TestClient.Code(await client.PostAsync("/api/cash/check_phone", Phone(wrong))));
        Assert.Equal(1, TestClient.Code(await client.PostAsync("/api/cash/check_phone", Phone(code))));
    }

    [SkippableTheory, StoreData]
    public async Task SkinsAreBoughtForTheirPriceWornAtOnceAndOnlyOwnedOnesSwitchedTo(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();
        var buy = new Dictionary<string, string> { ["item_id"] = "10002", ["numerical"] = "A" };
        // A new guest has no coins yet, so the purchase fails and must come with an error text.
        // The same form succeeds once the sign-in has paid.
        var poor = await client.PostAsync("/api/shop/buy", buy);
        Assert.Equal(1, TestClient.Code(poor));
        Assert.False(string.IsNullOrEmpty(TestClient.Error(poor)));

        await client.PostAsync("/api/user/sign");
        var bought = await client.PostAsync("/api/shop/buy", buy);
        Assert.Equal(0, TestClient.Code(bought));
        // Item 10002 is charged at SkinPrices[1], the second price, since the skin ids start at
        // 10001.
        Assert.Equal(10000m - server.Options.Economy.SkinPrices[1], BoardView.Dec(bought["data"]!["balance"]!["chips"]));
        Assert.Equal(1, TestClient.Code(await client.PostAsync("/api/shop/buy", buy)));

        var skin = (string id) => client.PostAsync("/api/shop/switch_skin", new Dictionary<string, string> { ["item_id"] = id, ["type"] = "1" });
        // Three outcomes: 10003 exists but was not bought (1), 10001 can be worn without having
        // been bought here (0), and 999 is no skin at all (1002).
        Assert.Equal(1, TestClient.Code(await skin("10003")));
        Assert.Equal(0, TestClient.Code(await skin("10001")));
        Assert.Equal(1002, TestClient.Code(await skin("999")));

        var shop = (await client.GetAsync("/api/configs", new Dictionary<string, string> { ["numerical"] = "A", ["table_time"] = "0" }))["data"]!["shop_info"]!;
        Assert.Equal(10001L, BoardView.Long(shop["is_use_skin"]));
        // The states follow the order of the ids: 10001 is worn (2), 10002 is owned but no longer
        // worn (1), and the other two are not owned (0). Buying 10002 had put it on, so the switch
        // to 10001 is what moved the 2.
        Assert.Equal([2L, 1, 0, 0], shop["shop_list"]!.AsArray().Select(i => BoardView.Long(i!["user_state"])));
    }

    [SkippableTheory, StoreData]
    public async Task FacebookBindAnswersNewAlreadyMineAndSomeoneElses(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var ann = server.Client();
        using var bob = server.Client();
        await ann.GuestAsync();
        await bob.GuestAsync();
        var form = new Dictionary<string, string> { ["business_id"] = "fb-77", ["name"] = "Ann", ["picture"] = "http://pic" };
        // Each caller sends the same Facebook id, so the answer depends only on who holds it: 1
        // when it is newly bound, 0 when the caller already has it, 2 when another player does.
        var bind = async (TestClient c) => BoardView.Long((await c.PostAsync("/api/user/bind_facebook", form))["data"]!["bind"]);

        Assert.Equal(1L, await bind(ann));
        Assert.Equal(0L, await bind(ann));
        Assert.Equal(2L, await bind(bob));
        // Read after Bob's attempt, so it also shows that his refused bind did not take the id
        // away from Ann.
        var login = (await ann.PostAsync("/api/user/auto_login", ann.LoginFields()))["data"]!;
        Assert.Equal(1L, BoardView.Long(login["bind_fb"]));
        Assert.Equal("fb-77", login["bind_info"]!["id"]!.ToString());
    }

    [SkippableTheory, StoreData]
    public async Task TheBrowserCashOutPageChecksItsSignatureAgainstTheUsersToken(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();
        // Builds the signed link a browser would open. The signed fields and the query carry the
        // same values, so a refusal can come only from the prefix or from the age of the
        // timestamp.
        async Task<(int Status, string Body)> Page(string prefix, long stamp)
        {
            var fields = new Dictionary<string, string> { ["timestamp"] = stamp.ToString(), ["user_id"] = client.UserId.ToString(), ["wt"] = "3" };
            var url = $"/api/withdraw/verify?signature={TestClient.Sign(prefix, fields)}&timestamp={stamp}&user_id={client.UserId}&wt=3";
            return await client.RawAsync(new HttpRequestMessage(HttpMethod.Get, url));
        }

        var now = server.Clock.Seconds;
        var fresh = await Page("cash" + client.Token, now + 3600);
        // Exactly 86400 seconds old is still accepted, and one second more is expired. Both limits
        // are exact because the server clock does not move between the calls. A stamp one hour
        // ahead passes as well.
        var oldest = await Page("cash" + client.Token, now - 86400);
        // The user's token without "cash" in front gives another signature, so the page is refused
        // although the timestamp is current.
        var unsigned = await Page(client.Token, now);
        var expired = await Page("cash" + client.Token, now - 86401);

        Assert.Equal(200, fresh.Status);
        Assert.Contains("Amazon Gift Card", fresh.Body);
        Assert.Equal(200, oldest.Status);
        Assert.Equal(403, unsigned.Status);
        Assert.Contains("not valid", unsigned.Body);
        Assert.Equal(403, expired.Status);
        Assert.Contains("expired", expired.Body);
    }
}
