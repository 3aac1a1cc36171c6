using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Zorvik.Server.Tests.Support;

/// <summary>What a player does to cash out: verify a phone with the texted code, then apply for an offer.</summary>
public static partial class CashOutSteps
{
    public const string Phone = "5550001234";

    [GeneratedRegex(@"\b(\d{6})\b")]
    private static partial Regex SixDigits();

    /// <summary>The last code the server texted to a number (area code first, e.g. "+15550001234").</summary>
    public static string PhoneCode(this TestServer server, string number) =>
        SixDigits().Match(server.Sms.Last(s => s.Number == number).Text).Groups[1].Value;

    public static async Task VerifyPhoneAsync(this TestClient client, TestServer server)
    {
        var phone = new Dictionary<string, string> { ["phone"] = Phone, ["code"] = "1" };
        Assert.Equal(0, TestClient.Code(await client.PostAsync("/api/cash/bind_phone", phone)));
        phone["code"] = server.PhoneCode("+1" + Phone);
        Assert.Equal(0, TestClient.Code(await client.PostAsync("/api/cash/check_phone", phone)));
    }

    public static Task<JsonObject> ApplyAsync(this TestClient client, string address, int cashId = 3) =>
        client.PostAsync("/api/cash/apply", new Dictionary<string, string>
        {
            ["address"] = address, ["cash_id"] = cashId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["language"] = "en", ["timezone"] = "UTC",
        });

    /// <summary>The player's requests as the history page reads them: (cash_id, status) in order.</summary>
    public static async Task<List<(long CashId, long Status)>> HistoryAsync(this TestClient client)
    {
        var reply = await client.PostAsync("/api/cash/apply_history");
        Assert.Equal(0, TestClient.Code(reply));
        return reply["data"]!.AsArray().Select(e => (BoardView.Long(e!["cash_id"]), BoardView.Long(e["status"]))).ToList();
    }

    public static async Task<(decimal Coins, decimal Dollars)> CoinsAndDollarsAsync(this TestClient client)
    {
        var balance = (await client.BalanceAsync())["data"]!;
        return (BoardView.Dec(balance["chips"]), BoardView.Dec(balance["money"]));
    }
}
