/*
 * Ties the console's addresses to their handlers and holds the formatting that its pages share.
 * Map is called once at start-up with the /ops group, whose sign-in requirement applies to the
 * routes unless they lift it. The one instance serves all requests, so the lock-out counts in its
 * field are common to them. The formatters use the invariant culture, so output does not depend on
 * the machine's settings.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Zorvik.Server.Ops;

/// <summary>The operator console's pages and forms. Every route needs a signed-in operator except the sign-in
/// form; every post carries the anti-forgery token.</summary>
internal sealed partial class OpsConsole(GameServer server)
{
    private readonly OperatorPassword _password = new(server.Options.Ops.Password);
    private readonly SignInLockout _lockout = new(server.Options.Ops, server.Options.Clock);

    public void Map(RouteGroupBuilder ops)
    {
        // AllowAnonymous lifts the group's requirement; without it nobody could reach the form to
        // sign in.
        ops.MapGet("/login", SignInPage).AllowAnonymous();
        ops.MapPost("/login", SignIn).AllowAnonymous();
        ops.MapPost("/logout", SignOut);
        ops.MapGet("/", LivePage);
        ops.MapGet("/live.json", LiveJson);
        ops.MapGet("/cash", CashPage);
        ops.MapPost("/cash/{id:long}/{decision}", Decide);
        ops.MapGet("/players", PlayerLookupPage);
        ops.MapPost("/players", PlayerLookup);
        ops.MapGet("/players/{id:long}", PlayerPage);
        ops.MapPost("/players/{id:long}/revoke", RevokeToken);
        // The catch-all ranks below the more specific routes. It also takes addresses such as
        // /players/abc, which fail the long constraint.
        ops.MapMethods("/{**rest}", [HttpMethods.Get, HttpMethods.Post], (HttpContext http) =>
            OpsPage.Notice(http, StatusCodes.Status404NotFound, "Not found", "There is no such page.", "/ops/", "Back to the console"));
    }

    /// <summary>
    /// Zero or less stands for no time recorded.
    /// </summary>
    private static string Time(long unixSeconds) => unixSeconds <= 0
        ? "never"
        : DateTimeOffset.FromUnixTimeSeconds(unixSeconds).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";

    /// <summary>
    /// Day 1 gives 1970-01-02.
    /// </summary>
    private static string Day(long day) =>
        DateTimeOffset.FromUnixTimeSeconds(day * 86400).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Dividing by a decimal keeps the cents exact: 1234 gives "$12.34".
    /// </summary>
    private static string Dollars(long cents) => "$" + (cents / 100m).ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// 1234567 gives "1,234,567 coins".
    /// </summary>
    private static string Coins(long coins) => coins.ToString("#,0", CultureInfo.InvariantCulture) + " coins";

    /// <summary>What a cash-out request froze: coins for a coin card, dollars for a dollar card.</summary>
    private static string Amount(Storage.CashRequestRecord request) => request.InType == 1 ? Dollars(request.Cost) : Coins(request.Cost);

    /// <summary>
    /// The name is also part of the CSS class, so renaming a status affects its styling.
    /// </summary>
    private static Html StatusText(int status)
    {
        var name = Storage.CashStatus.Name(status);
        return Html.Of($"<span class=\"status status-{name}\">{name}</span>");
    }
}
