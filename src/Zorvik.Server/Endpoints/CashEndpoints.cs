/*
 * Handles paying out a player's coins or dollars, from phone verification to the history of
 * requests. BindPhone sends a code and keeps its hash on the user, CheckPhone turns a correct code
 * into PhoneVerified, and Apply uses that flag up to take the cost and store a waiting request.
 * History moves requests on as time passes and pays back those that fail. The handlers share the
 * user record, and a refusal is either thrown or, where a change has to be kept, returned.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Zorvik.Server.Game;
using Zorvik.Server.Protocol;
using Zorvik.Server.Storage;

namespace Zorvik.Server.Endpoints;

/// <summary>Phone verification, cash-out requests and their history, the browser cash-out page.</summary>
internal static class CashEndpoints
{
    public static void MapCash(this IEndpointRouteBuilder app, GameServer server)
    {
        app.MapPost("/api/cash/bind_phone", http => Pipeline.Signed(http, server, FieldSource.Form, BindPhone));
        app.MapPost("/api/cash/check_phone", http => Pipeline.Signed(http, server, FieldSource.Form, CheckPhone));
        app.MapPost("/api/cash/apply", http => Pipeline.Signed(http, server, FieldSource.Form, Apply));
        app.MapPost("/api/cash/apply_history", http => Pipeline.Signed(http, server, FieldSource.Form, History));
        // The browser page is a GET and goes straight to WebCashOut, not through the signed
        // pipeline that the POST routes use.
        app.MapGet("/api/withdraw/verify", http => WebCashOut.Page(http, server));
    }

    /// <summary>
    /// Returns the field as text, not as a number, so leading zeros survive: "004215" stays six
    /// characters. Only ASCII digits pass, and both length limits are inclusive.
    /// </summary>
    private static string Digits(RequestFields fields, string name, int min, int max)
    {
        var text = fields.Text(name, 32);
        if (text.Length < min || text.Length > max || !text.All(char.IsAsciiDigit))
            throw new Refusal(ReplyCodes.BadField, name == "phone" ? "Phone format error" : $"Field {name} is malformed");
        return text;
    }

    /// <summary>
    /// Mixing in the user id and full number ties a code to both: the same six digits give another
    /// hash for another user or phone.
    /// </summary>
    private static string CodeHash(long userId, string phone, string code) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes($"{userId}:{phone}:{code}")));

    /// <summary>
    /// Here "code" is the area code; in CheckPhone the field of that name is the verification code.
    /// </summary>
    private static Reply BindPhone(RequestContext request)
    {
        var phone = Digits(request.Fields, "phone", 6, 12);
        var area = Digits(request.Fields, "code", 1, 4);
        var user = request.User;
        var options = request.Server.Options.Cash;
        // A time of 0 means no code was ever requested, so the first request never waits.
        if (user.PhoneCodeTime > 0 && request.Now - user.PhoneCodeTime < (long)options.PhoneCodeInterval.TotalSeconds)
            throw new Refusal(ReplyCodes.Refused, "Please wait before asking for another code");
        var number = area + phone;
        // The upper bound is exclusive, so codes run from 000000 to 999999. "D6" pads 42 to
        // "000042", as CheckPhone accepts exactly six digits.
        var code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);
        // These four fields change together: a new code replaces the previous one, restarts its
        // lifetime and gives back the full number of attempts.
        user.PendingPhone = number;
        user.PhoneCodeHash = CodeHash(user.Id, number, code);
        user.PhoneCodeTime = request.Now;
        user.PhoneAttempts = 0;
        request.Server.Sms.Send(user.Id, $"+{area}{phone}", $"Your Zorvik verification code is {code}");
        // Logs only the last two digits of the phone and not the code; the minimum length of 6
        // keeps the slice in range.
        request.Server.Log.Info($"verification code sent for user {user.Id} (+{area} ...{phone[^2..]})");
        return new Reply(new JsonObject());
    }

    private static Reply CheckPhone(RequestContext request)
    {
        var phone = Digits(request.Fields, "phone", 6, 12);
        var code = Digits(request.Fields, "code", 6, 6);
        var user = request.User;
        var options = request.Server.Options.Cash;
        // An empty hash means no code is outstanding, either because none was sent or because it
        // was already used. A code whose age equals the lifetime still passes.
        if (user.PhoneCodeHash.Length == 0 || request.Now - user.PhoneCodeTime > (long)options.PhoneCodeLifetime.TotalSeconds)
            throw new Refusal(ReplyCodes.Refused, "The code has expired, please ask for a new one");
        // Tested before the code is compared, so once the limit is reached even the right code is
        // refused until BindPhone resets the count.
        if (user.PhoneAttempts >= options.PhoneCodeAttempts)
            throw new Refusal(ReplyCodes.Refused, "Too many attempts, please ask for a new code");
        // The client sends the phone without its area code, so only the end is compared: area "1"
        // and phone "5551234" were stored as "15551234". The stored number is what gets hashed and
        // later saved; no match leaves it empty, which counts as a wrong code.
        var number = user.PendingPhone.EndsWith(phone, StringComparison.Ordinal) ? user.PendingPhone : "";
        var expected = Encoding.ASCII.GetBytes(user.PhoneCodeHash);
        var given = Encoding.ASCII.GetBytes(CodeHash(user.Id, number, code));
        if (number.Length == 0 || !CryptographicOperations.FixedTimeEquals(expected, given))
        {
            // The failed attempt must be stored although the request is refused.
            user.PhoneAttempts++;
            return Reply.Refuse(new Refusal(ReplyCodes.Refused, "The verification code is wrong"));
        }
        user.Phone = number;
        user.PhoneVerified = true;
        // Makes the code work only once. PhoneCodeTime stays, so the waiting interval still
        // applies to the next request.
        user.PhoneCodeHash = "";
        return new Reply(new JsonObject());
    }

    /// <summary>
    /// Checks run from the request's form to the offer, its stock and the balance. Nothing is taken
    /// until they have all passed, so a refusal leaves the balance as it was.
    /// </summary>
    private static Reply Apply(RequestContext request)
    {
        var fields = request.Fields;
        var address = fields.Text("address", 128);
        var offerId = fields.Int("cash_id");
        var language = fields.Text("language", 64);
        var timezone = fields.Text("timezone", 64);
        var server = request.Server;
        var user = request.User;
        if (!address.Contains('@') || address.StartsWith('@') || address.EndsWith('@'))
            throw new Refusal(ReplyCodes.BadField, "Email is malformed.");
        var store = request.Store;
        // The same request sent again while its first is waiting (a resend, a replay) is answered, not made twice.
        var earlier = store.CashRequests(user.Id).LastOrDefault(r => r.Status == CashStatus.Waiting && r.CashId == offerId
            && r.Address == address && r.Language == language && r.Timezone == timezone);
        // Must stay ahead of the phone check: the first request cleared PhoneVerified, so its
        // resend would otherwise be refused. The reply shows the current balance and takes
        // nothing.
        if (earlier is not null) return new Reply(new JsonObject { ["balance"] = Money.Balance(user.Coins, user.Cents) });
        if (!user.PhoneVerified) throw new Refusal(ReplyCodes.Refused, "Please verify your phone number first");
        var offer = server.Catalog.Offers.FirstOrDefault(o => o.Id == offerId)
            ?? throw new Refusal(ReplyCodes.BadField, "Unknown cash-out offer");
        if (Catalog.Left(offer, store.CashOffersTaken()) <= 0) throw new Refusal(ReplyCodes.Refused, "This card is sold out");
        // InType 1 is paid from the dollar balance, with the cost in cents; other types are paid
        // in coins.
        if (offer.InType == 1)
        {
            // The offer must match the amount set for this user: for 20 dollars, only a cost of
            // 2000 cents passes.
            if (offer.Cost != server.CashDollars(user) * 100L) throw new Refusal(ReplyCodes.Refused, "This offer is not available");
            if (user.Cents < offer.Cost) throw new Refusal(ReplyCodes.Refused, "Not enough money");
            user.Cents -= offer.Cost;
        }
        else
        {
            if (user.Coins < offer.Cost) throw new Refusal(ReplyCodes.Refused, "Not enough money");
            user.Coins -= offer.Cost;
        }
        // One verification opens one cash-out.
        user.PhoneVerified = false;
        // The record keeps its own copy of type and cost, and Refund pays back from these, not
        // from the catalogue.
        store.InsertCashRequest(new CashRequestRecord
        {
            UserId = user.Id, CashId = offer.Id, InType = offer.InType, Cost = offer.Cost, OutAmount = offer.OutAmount,
            Name = offer.Name, Address = address, Language = language, Timezone = timezone, Created = request.Now,
        });
        return new Reply(new JsonObject { ["balance"] = Money.Balance(user.Coins, user.Cents) });
    }

    /// <summary>
    /// Reading the list is also what settles it: each request's status is worked out for the
    /// current time, and a change is stored before the entry is added.
    /// </summary>
    private static Reply History(RequestContext request)
    {
        var list = new JsonArray();
        var options = request.Server.Options;
        foreach (var item in request.Store.CashRequests(request.User.Id))
        {
            var status = CashSchedule.StatusAt(item, request.Now, options);
            // Only the move that wins refunds: a failed request pays back once.
            if (status != item.Status && request.Store.MoveCashStatus(item.Id, item.Status, status) && status == CashStatus.Failed)
                Refund(request.User, item);
            // Shows the status just worked out, even when another call stored the move first. The
            // frozen amount is in dollars for InType 1, else in coins.
            list.Add(new JsonObject
            {
                ["address"] = item.Address,
                ["cash_id"] = item.CashId,
                ["created_at"] = DateTimeOffset.FromUnixTimeSeconds(item.Created).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
                ["name"] = item.Name,
                ["status"] = status,
                ["out_amount"] = item.OutAmount,
                ["freeze_amount"] = item.InType == 1 ? JsonValue.Create(Money.Dollars(item.Cost)) : JsonValue.Create(item.Cost),
            });
        }
        return new Reply(list);
    }

    /// <summary>
    /// Mirrors the subtraction in Apply: the same cost goes back, in the same unit, to the balance
    /// it came from.
    /// </summary>
    private static void Refund(UserRecord user, CashRequestRecord request)
    {
        if (request.InType == 1) user.Cents += request.Cost;
        else user.Coins += request.Cost;
    }
}
