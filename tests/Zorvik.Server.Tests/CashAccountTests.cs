/*
 * Follows a player's account through the shop and the cash-out. Options set the starting balance,
 * the stock and the outcome of requests; the tests then buy, verify a phone, apply and read the
 * results back through the same endpoints the client uses. A cash-out needs a fresh phone
 * verification each time, so VerifyPhoneAsync has to come before each ApplyAsync that should
 * succeed. Stock and worn skin are read from a new configs reply, since an earlier reply does not
 * change.
 */
using System.Text.Json.Nodes;
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

/// <summary>The account side as the menu and the shop use it: what a new player owns, what the shop sells for
/// what, the cash-out stock, a verification opening one cash-out, and the schedule's end.</summary>
public sealed class CashAccountTests
{
    /// <summary>
    /// The reply depends on the player, as it holds their owned skins and the skin in use, so call
    /// it again after each purchase or request.
    /// </summary>
    private static async Task<JsonNode> ConfigsAsync(TestClient client) =>
        (await client.GetAsync("/api/configs", new Dictionary<string, string> { ["numerical"] = "A", ["table_time"] = "0" }))["data"]!;

    /// <summary>
    /// Returns the whole reply, refused or not, so that callers can check the error text as well as
    /// the new balance.
    /// </summary>
    private static Task<JsonObject> Buy(TestClient client, int id) =>
        client.PostAsync("/api/shop/buy", new Dictionary<string, string> { ["item_id"] = id.ToString(), ["numerical"] = "A" });

    [SkippableTheory, StoreData]
    public async Task A_new_player_wears_the_first_skin_and_the_shop_prices_the_last_in_dollars(Store store)
    {
        await using var server = await TestServer.StartAsync(store, o =>
        {
            o.Economy.StartCoins = 30000;
            // Cents become dollars in the replies: 450 is shown as 4.5.
            o.Economy.StartCents = 450;
            o.Economy.SkinsOffSale = [10003];
            o.CountryCode = "44";
        });
        using var client = server.Client();
        var login = (await client.GuestAsync())["data"]!;

        var shop = (await ConfigsAsync(client))["shop_info"]!["shop_list"]!.AsArray();
        // Each row is item, currency, the player's state for it and whether it is on sale. The
        // first skin has player state 2 because it is worn already, 10003 has sale state 0, and
        // 10004 has currency 2, dollars.
        var rows = shop.Select(i => (BoardView.Long(i!["itemid"]), BoardView.Long(i["ctype"]), BoardView.Long(i["user_state"]), BoardView.Long(i["state"]))).ToList();

        Assert.Equal("44", login["country_code"]!.ToString());
        Assert.Equal((30000m, 4.5m), (BoardView.Dec(login["balance"]!["chips"]), BoardView.Dec(login["balance"]!["money"])));
        Assert.Equal([(10001L, 1L, 2L, 1L), (10002, 1, 0, 1), (10003, 1, 0, 0), (10004, 2, 0, 1)], rows);
        // The price of 5 is just above the 4.5 dollars owned, which is why buying 10004 fails
        // below.
        Assert.Equal(5m, BoardView.Dec(shop[3]!["cost"]));
        Assert.Equal("Not available", TestClient.Error(await Buy(client, 10003)));
        Assert.Equal("Failed to buy because there is not enough dollar", TestClient.Error(await Buy(client, 10004)));
        Assert.Equal("Already owned", TestClient.Error(await Buy(client, 10001)));
        var bought = await Buy(client, 10002);
        // 30000 - 25000 means that 5000 coins were taken, for this purchase alone; the three
        // refusals before it cost nothing.
        Assert.Equal((0, 25000m), (TestClient.Code(bought), BoardView.Dec(bought["data"]!["balance"]!["chips"])));
        // Buying a skin also puts it on, with no further request.
        Assert.Equal(10002L, BoardView.Long((await ConfigsAsync(client))["shop_info"]!["is_use_skin"]));
    }

    [SkippableTheory, StoreData]
    public async Task A_verified_phone_opens_one_cash_out_and_each_request_takes_a_card_from_the_stock(Store store)
    {
        await using var server = await TestServer.StartAsync(store, o =>
        {
            o.Economy.StartCoins = 100_000_000;
            o.Economy.CashStock = 2;
        });
        using var ann = server.Client();
        await ann.GuestAsync();
        using var bob = server.Client();
        await bob.GuestAsync();
        // Reads how many cards with id 3 are left, from a new configs reply at each call.
        var left = async (TestClient c) => (await ConfigsAsync(c))["cash"]!.AsArray().Single(o => BoardView.Long(o!["id"]) == 3)!["amount"]!;

        await ann.VerifyPhoneAsync(server);
        Assert.Equal(0, TestClient.Code(await ann.ApplyAsync("ann@example.com")));
        // The first request used up the verification, so a second one is refused even with another
        // address and enough coins.
        Assert.Equal("Please verify your phone number first", TestClient.Error(await ann.ApplyAsync("other@example.com")));
        // The stock is shared by all players: Bob sees 2 - 1 = 1 after Ann's request.
        Assert.Equal(1L, BoardView.Long(await left(bob)));
        server.Clock.Advance(TimeSpan.FromSeconds(61));
        await bob.VerifyPhoneAsync(server);
        Assert.Equal(0, TestClient.Code(await bob.ApplyAsync("bob@example.com")));
        server.Clock.Advance(TimeSpan.FromSeconds(61));
        // Ann verifies again so that the next refusal can only come from the empty stock, not from
        // the phone check.
        await ann.VerifyPhoneAsync(server);

        var soldOut = await ann.ApplyAsync("ann.again@example.com", cashId: 3);

        Assert.Equal("This card is sold out", TestClient.Error(soldOut));
        Assert.Equal(0L, BoardView.Long(await left(ann)));
        // Ann has paid for one request only; the two refused ones took no coins.
        Assert.Equal(100_000_000m - server.Options.Economy.RedeemCoins, (await ann.CoinsAndDollarsAsync()).Coins);
    }

    [SkippableTheory, StoreData]
    public async Task A_request_the_schedule_fails_is_refunded_once_and_gives_its_card_back(Store store)
    {
        await using var server = await TestServer.StartAsync(store, o =>
        {
            o.Economy.StartCoins = 10_000_000;
            o.Cash.FailRequests = true;
        });
        using var client = server.Client();
        await client.GuestAsync();
        await client.VerifyPhoneAsync(server);
        await client.ApplyAsync("ann@example.com");
        // Read after the request was charged, so a refund has to raise it by exactly RedeemCoins.
        var paid = (await client.CoinsAndDollarsAsync()).Coins;

        server.Clock.Advance(server.Options.Cash.SuccessAfter);
        // The history is read twice so that a refund repeated on each read would show up in the
        // balance below.
        var first = await client.HistoryAsync();
        var second = await client.HistoryAsync();

        Assert.Equal([(3L, 4L)], first);
        Assert.Equal(first, second);
        Assert.Equal(paid + server.Options.Economy.RedeemCoins, (await client.CoinsAndDollarsAsync()).Coins);
        // The default stock is 100, so a full count means that the failed request's card has been
        // returned.
        Assert.Equal(100L, BoardView.Long((await ConfigsAsync(client))["cash"]!.AsArray().Single(o => BoardView.Long(o!["id"]) == 3)!["amount"]));
    }

    [SkippableTheory, StoreData]
    public async Task The_history_lists_requests_oldest_first_with_the_time_in_utc(Store store)
    {
        await using var server = await TestServer.StartAsync(store, o => o.Economy.StartCoins = 100_000_000);
        using var client = server.Client();
        await client.GuestAsync();
        await client.VerifyPhoneAsync(server);
        // Card 4 is requested before card 3, so an order by card id would differ from the order by
        // age and fail the check.
        await client.ApplyAsync("ann@example.com", cashId: 4);
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        await client.VerifyPhoneAsync(server);
        await client.ApplyAsync("ann@example.com", cashId: 3);

        var history = (await client.PostAsync("/api/cash/apply_history"))["data"]!.AsArray();

        Assert.Equal([4L, 3L], history.Select(e => BoardView.Long(e!["cash_id"])));
        Assert.Equal(["2026-12-01 12:00:00", "2026-12-01 12:02:00"], history.Select(e => e!["created_at"]!.ToString()));
    }

    [Fact]
    public async Task The_outbox_line_names_the_user_and_masks_the_number()
    {
        // Without an SmsSink the message is written to a text file in the folder of the database,
        // which is where the test looks for it.
        await using var server = await TestServer.StartAsync(o => o.SmsSink = null);
        using var client = server.Client();
        await client.GuestAsync();
        await client.PostAsync("/api/cash/bind_phone", new Dictionary<string, string> { ["phone"] = CashOutSteps.Phone, ["code"] = "1" });

        // Single also checks that the one request wrote exactly one line.
        var line = Assert.Single(File.ReadAllLines(Path.Combine(Path.GetDirectoryName(server.Options.DatabasePath)!, "sms-outbox.txt")));

        // Only the last two digits of the number may remain, after three dots. The six-digit code
        // must end the line.
        Assert.Matches(@" SMS user " + client.UserId + @" •••34: Your Zorvik verification code is \d{6}$", line);
        Assert.DoesNotContain(CashOutSteps.Phone, line);
        // The server's own log is checked too, since masking the outbox alone would not keep the
        // number out of it.
        Assert.DoesNotContain(server.Log, l => l.Contains(CashOutSteps.Phone));
    }
}
