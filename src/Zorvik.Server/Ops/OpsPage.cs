/*
 * Builds and sends the console's HTML pages and its redirects after forms. Write wraps a body in
 * the common frame, sets the security headers and sends it; Notice is a short message sent through
 * Write, and SeeOther sends only a status and an address. The page is complete as a string before
 * anything is sent, because the anti-forgery cookie and the headers must be set before the
 * response starts.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Zorvik.Server.Ops;

/// <summary>The frame of every console page: head, navigation, the forms' anti-forgery field, and headers that
/// let the browser run only this page's own style and script.</summary>
internal static class OpsPage
{
    /// <summary>
    /// GetAndStoreTokens may also set a cookie, so call this only while the response has not
    /// started. The post is accepted only when cookie and field match.
    /// </summary>
    public static Html Csrf(HttpContext http)
    {
        var tokens = http.RequestServices.GetRequiredService<IAntiforgery>().GetAndStoreTokens(http);
        return Html.Of($"<input type=\"hidden\" name=\"{tokens.FormFieldName}\" value=\"{tokens.RequestToken}\">");
    }

    public static Task Write(HttpContext http, string title, Html body, int status = StatusCodes.Status200OK, bool live = false)
    {
        // New for each page and repeated in the style tag, the script tag and the policy header;
        // where they differ, the browser ignores the style or script.
        var nonce = Convert.ToBase64String(RandomNumberGenerator.GetBytes(16));
        var signedIn = http.User.Identity?.IsAuthenticated == true;
        // A visitor who is not signed in, as on the sign-in page, gets no links and no sign-out
        // form.
        var nav = signedIn
            ? Html.Of($"""
                <nav><a href="/ops/">Live</a><a href="/ops/cash">Cash-outs</a><a href="/ops/players">Players</a>
                <form method="post" action="/ops/logout" class="signout">{Csrf(http)}<span>{http.User.Identity!.Name}</span><button type="submit">Sign out</button></form></nav>
                """)
            : Html.Empty;
        var script = live ? Html.Of($"<script nonce=\"{nonce}\">{Html.Trusted(OpsAssets.LiveScript)}</script>") : Html.Empty;
        var page = Html.Of($"""
            <!DOCTYPE html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{title} · Zorvik operators</title>
            <style nonce="{nonce}">{Html.Trusted(OpsAssets.Style)}</style>
            </head>
            <body>
            <header><strong>Zorvik operators</strong>{nav}</header>
            <main>
            <h1>{title}</h1>
            {body}
            </main>
            {script}
            </body>
            </html>
            """);
        var headers = http.Response.Headers;
        // What is not named falls back to 'none'. connect-src 'self' is there so that a page's
        // script may fetch from this server; an inline style attribute or event handler would be
        // blocked.
        headers.ContentSecurityPolicy =
            $"default-src 'none'; style-src 'nonce-{nonce}'; script-src 'nonce-{nonce}'; connect-src 'self'; img-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
        headers.XFrameOptions = "DENY";
        headers.XContentTypeOptions = "nosniff";
        headers["Referrer-Policy"] = "no-referrer";
        headers.CacheControl = "no-store";
        http.Response.StatusCode = status;
        http.Response.ContentType = "text/html; charset=utf-8";
        return http.Response.WriteAsync(page.ToString(), Encoding.UTF8);
    }

    /// <summary>A short page that says what happened and where to go on.</summary>
    public static Task Notice(HttpContext http, int status, string title, string text, string back, string backLabel) =>
        Write(http, title, Html.Of($"<p class=\"notice\">{text}</p><p><a href=\"{back}\">{backLabel}</a></p>"), status);

    /// <summary>On to a page of the console after a form, so that a reload does not post it again.</summary>
    public static Task SeeOther(HttpContext http, string path)
    {
        // A 303 makes the browser fetch the new address with GET, whatever the method of the
        // request was.
        http.Response.StatusCode = StatusCodes.Status303SeeOther;
        http.Response.Headers.Location = path;
        return Task.CompletedTask;
    }
}
