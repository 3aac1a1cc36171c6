/*
 * Signs operators in and out of the console with one shared password and a name they type
 * themselves. SignIn runs its checks in a fixed order: form token, lock-out of the address, name,
 * password; each failure writes its own reply and ends the request. Success clears the address's
 * failures, issues the cookie and redirects to the page first asked for. SignInForm draws the form
 * for the first visit and for failures after the token check.
 */
using System.Globalization;
using System.Security.Claims;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Http;

namespace Zorvik.Server.Ops;

internal sealed partial class OpsConsole
{
    // The name goes into decisions and the log: a plain, short one keeps both readable and safe.
    [GeneratedRegex(@"^[\p{L}\p{N} ._@-]{1,40}$")]
    private static partial Regex OperatorNameRule();

    private Task SignInPage(HttpContext http) => SignInForm(http, StatusCodes.Status200OK, null, "");

    /// <summary>
    /// A null error leaves out the message box; name refills the field, so a wrong password does
    /// not cost the operator their typing.
    /// </summary>
    private Task SignInForm(HttpContext http, int status, string? error, string name)
    {
        // The form posts back to an address that carries this value again, so the target page
        // survives failed attempts.
        var returnUrl = LocalReturnUrl(http.Request.Query["ReturnUrl"].ToString());
        var message = error is null ? Html.Empty : Html.Of($"<p class=\"notice error\" role=\"alert\">{error}</p>");
        var body = Html.Of($"""
            <div class="card signin">
            {message}
            <form method="post" action="/ops/login?ReturnUrl={Uri.EscapeDataString(returnUrl)}">
            {OpsPage.Csrf(http)}
            <label for="operator">Your name</label>
            <input type="text" id="operator" name="operator" value="{name}" maxlength="40" autocomplete="username" required>
            <label for="password">Operator password</label>
            <input type="password" id="password" name="password" autocomplete="current-password" required>
            <button type="submit" class="primary">Sign in</button>
            </form>
            </div>
            """);
        return OpsPage.Write(http, "Sign in", body, status);
    }

    private async Task SignIn(HttpContext http)
    {
        if (!await http.FormIsGenuine()) return;
        // Connections without a remote address share one failure count under "unknown".
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var log = server.Log;
        // Tested before the password is looked at, so even the right one is refused until the
        // lock-out ends.
        if (_lockout.LockedUntil(address) is { } until)
        {
            // Rounded up, so 61 seconds left reads as 2 minutes. The floor of 1 covers a lock-out
            // that ends between the two readings of the clock.
            var minutes = Math.Max(1, (int)Math.Ceiling((until - server.Options.Clock.GetUtcNow()).TotalMinutes));
            log.Warning($"operator sign-in from {address} refused: locked out");
            await SignInForm(http, StatusCodes.Status429TooManyRequests,
                $"Too many wrong passwords from this address. Try again in {minutes.ToString(CultureInfo.InvariantCulture)} minutes.", "");
            return;
        }
        var form = await http.Request.ReadFormAsync();
        var name = form["operator"].ToString().Trim();
        // A bad name is turned away before the password test and so does not count as a wrong
        // password.
        if (!OperatorNameRule().IsMatch(name))
        {
            await SignInForm(http, StatusCodes.Status400BadRequest,
                "Enter your name: up to 40 letters, digits, spaces and . _ @ -", "");
            return;
        }
        if (!_password.Matches(form["password"].ToString()))
        {
            // Counts this failure. With the default of 5, the fifth returns (5, true) and gets
            // status 429; the earlier ones get 401.
            var (failures, locked) = _lockout.Failed(address);
            var max = server.Options.Ops.MaxWrongPasswords;
            log.Warning(locked
                ? $"operator sign-in from {address}: wrong password {failures} of {max}, locked out for {server.Options.Ops.LockoutTime}"
                : $"operator sign-in from {address}: wrong password {failures} of {max}");
            await SignInForm(http, locked ? StatusCodes.Status429TooManyRequests : StatusCodes.Status401Unauthorized,
                locked ? "Too many wrong passwords from this address. Try again later." : "Wrong password.", name);
            return;
        }
        _lockout.Succeeded(address);
        // Naming the scheme as authentication type makes the identity count as authenticated; the
        // Name claim is what OperatorName reads later.
        var identity = new ClaimsIdentity([new Claim(ClaimTypes.Name, name)], OpsSetup.Scheme);
        await http.SignInAsync(OpsSetup.Scheme, new ClaimsPrincipal(identity));
        log.Info($"operator {name} signed in from {address}");
        // "/ops/cash" is followed as given, while "/ops/login" or "/other" becomes "/ops/".
        await OpsPage.SeeOther(http, LocalReturnUrl(http.Request.Query["ReturnUrl"].ToString()));
    }

    private async Task SignOut(HttpContext http)
    {
        if (!await http.FormIsGenuine()) return;
        server.Log.Info($"operator {http.OperatorName()} signed out");
        await http.SignOutAsync(OpsSetup.Scheme);
        await OpsPage.SeeOther(http, "/ops/login");
    }

    /// <summary>Only a page of this console: never another site, whatever the link said.</summary>
    private static string LocalReturnUrl(string url) =>
        url.StartsWith("/ops/", StringComparison.Ordinal) && !url.StartsWith("/ops/login", StringComparison.Ordinal) &&
        !url.Contains("//", StringComparison.Ordinal) && !url.Contains('\\')
            ? url
            : "/ops/";
}
