/*
 * Serves the cash-out page: Page reads the query fields, checks the link's age, then its
 * signature, then the offer, and passes the result to Describe; Html wraps the title and body that
 * come back in a full document. A failed check throws a Refusal, which becomes the 403 page, and
 * other exceptions inside the try become a 500 page. Both catch blocks only fill in title, body
 * and status, so the single response after them serves all three outcomes.
 */
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Http;
using Zorvik.Server.Game;
using Zorvik.Server.Protocol;
using Zorvik.Server.Storage;

namespace Zorvik.Server.Endpoints;

/// <summary>The cash-out page the client opens in a browser. The browser sends no header, so the signature
/// ("cash" + token + fields + key) is checked against the token of the user the query names. A refused link
/// gets a 403 page; the texts are escaped.</summary>
internal static class WebCashOut
{
    public static async Task Page(HttpContext http, GameServer server)
    {
        string title, body;
        var status = StatusCodes.Status200OK;
        try
        {
            var fields = await Pipeline.ReadFields(http, FieldSource.Query);
            var userId = fields.Long("user_id", 1);
            var offerId = fields.Int("wt");
            var stamp = fields.Long("timestamp", 0);
            // The age is negative when the stamp lies ahead of the server's clock. With the
            // allowance of 14 * 3600 + 900 = 51300 seconds, an age of -51300 still passes and
            // -51301 is refused.
            var age = server.Now - stamp;
            if (age > (long)server.Options.Cash.WebLinkLifetime.TotalSeconds || age < -MaxZoneAheadSeconds)
                throw new Refusal(ReplyCodes.BadField, "This link has expired. Please open it again from the game.");
            // The offer may come back null here; it is refused only after the signature has
            // passed, so an unsigned link learns nothing about which offers exist.
            var (user, offer, taken) = await server.Store.RunAsync(store =>
            {
                var user = store.FindUserById(userId);
                // The null test must come first because the signature needs the user's token. An
                // unknown user and a wrong signature get the same answer, so the page does not
                // tell which user ids exist.
                if (user is null || !server.Signer.Verify("cash" + user.Token, fields.Values, fields.Values.GetValueOrDefault("signature")))
                    throw new Refusal(ReplyCodes.BadSignature, "This link is not valid.");
                return (user, server.Catalog.Offers.FirstOrDefault(o => o.Id == offerId), store.CashOffersTaken());
            });
            if (offer is null) throw new Refusal(ReplyCodes.BadField, "This offer does not exist.");
            (title, body) = Describe(user, offer, Catalog.Left(offer, taken));
        }
        catch (Refusal refusal)
        {
            server.Log.Info($"refused /api/withdraw/verify: {refusal.Code} {refusal.Message}");
            (title, body) = ("Cash out", $"<p class=\"error\">{WebUtility.HtmlEncode(refusal.Message)}</p>");
            status = StatusCodes.Status403Forbidden;
        }
        catch (Exception e)
        {
            // The exception's details go to the log only; the browser gets a general text.
            server.Log.Error($"failed /api/withdraw/verify: {e.GetType().Name}: {e.Message}");
            (title, body) = ("Cash out", "<p class=\"error\">Something went wrong, please try again later.</p>");
            status = StatusCodes.Status500InternalServerError;
        }
        // Status and headers have to be set before WriteAsync, because the first write sends them
        // off and they can't be changed afterwards.
        http.Response.StatusCode = status;
        http.Response.ContentType = "text/html; charset=utf-8";
        http.Response.Headers.CacheControl = "no-store";
        // The policy blocks all loading except inline styles, which the style element in Html
        // needs. A script, image or outside stylesheet added to the page would not load until this
        // header allows it.
        http.Response.Headers["Content-Security-Policy"] = "default-src 'none'; style-src 'unsafe-inline'";
        await http.Response.WriteAsync(Html(title, body));
    }

    // The device's local clock runs up to 14 hours ahead of UTC.
    private const long MaxZoneAheadSeconds = 14 * 3600 + 900;

    private static (string Title, string Body) Describe(UserRecord user, CashOffer offer, long left)
    {
        // For an InType of 2, cost and balance are whole coins; otherwise both are cents, so 1000
        // cents show as $10.00.
        var coinCard = offer.InType == 2;
        var cost = coinCard
            ? offer.Cost.ToString("N0", CultureInfo.InvariantCulture) + " coins"
            : "$" + Money.Dollars(offer.Cost).ToString("0.00", CultureInfo.InvariantCulture);
        var balance = coinCard
            ? user.Coins.ToString("N0", CultureInfo.InvariantCulture) + " coins"
            : "$" + Money.Dollars(user.Cents).ToString("0.00", CultureInfo.InvariantCulture);
        // Compares the raw units, coins with coins or cents with cents, so rounding for display
        // can't change the result. An exact match is enough.
        var enough = coinCard ? user.Coins >= offer.Cost : user.Cents >= offer.Cost;
        var next = enough
            ? "<p>Open <b>Cash Out</b> in the game's menu, verify your phone number and enter the e-mail address the card should go to.</p>"
            : "<p class=\"error\">Not enough money for this card yet. Keep playing!</p>";
        // The offer's name and card value are encoded; the other holes take numbers formatted
        // above or fixed markup. The dollar sign in front of the card value's brace is plain text.
        var body = $"""
            <h2>{WebUtility.HtmlEncode(offer.Name)}</h2>
            <table>
            <tr><th>Card value</th><td>${WebUtility.HtmlEncode(offer.OutAmount)}</td></tr>
            <tr><th>Price</th><td>{cost}</td></tr>
            <tr><th>Your balance</th><td>{balance}</td></tr>
            <tr><th>Left</th><td>{left}</td></tr>
            </table>
            {next}
            """;
        return (coinCard ? "Redeem" : "Cash out", body);
    }

    /// <summary>
    /// The two dollar signs make double braces the holes, so the single braces of the CSS stay
    /// literal. Title and body go in as they are: callers must encode any outside text first.
    /// </summary>
    private static string Html(string title, string body) => $$"""
        <!DOCTYPE html>
        <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
        <title>{{title}}</title>
        <style>body{font-family:sans-serif;max-width:30em;margin:2em auto;padding:0 1em}th{text-align:left;padding-right:1em}.error{color:#b00}</style>
        </head><body><h1>{{title}}</h1>
        {{body}}
        </body></html>
        """;
}
