/*
 * Registers and wires up the operator console and the metrics address. AddOps runs while services
 * are registered and MapOps once the application is built; both test ops.Enabled, so the console's
 * routes are mapped only when the services they need exist. Requests under /ops pass an error
 * handler, then authentication, then authorization, before they reach the routes of OpsConsole.
 * The two extension methods on HttpContext give the handlers the operator's name and the check of
 * a posted form.
 */
using System.Security.Claims;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Zorvik.Server.Metrics;

namespace Zorvik.Server.Ops;

/// <summary>Turns the operator console and /metrics on when their settings ask for them.</summary>
internal static class OpsSetup
{
    public const string Scheme = CookieAuthenticationDefaults.AuthenticationScheme;

    public static void AddOps(this IServiceCollection services, ServerOptions options)
    {
        var ops = options.Ops;
        if (!ops.Enabled) return;
        services.AddDataProtection().SetApplicationName("zorvik-ops");
        // Replaces the default place for the keys that protect the sign-in cookie and the
        // anti-forgery tokens.
        services.Configure<KeyManagementOptions>(keys => keys.XmlRepository = new MemoryKeyRepository());
        services.AddAuthentication(Scheme).AddCookie(Scheme, cookie =>
        {
            cookie.Cookie.Name = "zorvik-ops";
            // The browser sends the cookie only to addresses under /ops, so a console page moved
            // elsewhere would see no sign-in.
            cookie.Cookie.Path = "/ops";
            cookie.Cookie.HttpOnly = true;
            cookie.Cookie.SameSite = SameSiteMode.Strict;
            // The cookie is marked Secure when the request came over HTTPS; over plain HTTP it
            // still works.
            cookie.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            cookie.ExpireTimeSpan = ops.SessionLifetime;
            // The cookie is renewed by a request that comes after more than half its lifetime:
            // with 8 hours, after the first 4.
            cookie.SlidingExpiration = true;
            // The same clock as the lock-out uses, so both follow a clock set in the options.
            cookie.TimeProvider = options.Clock;
            cookie.LoginPath = "/ops/login";
            cookie.Events.OnRedirectToLogin = context =>
            {
                // A page goes to the sign-in form; the live numbers' script and a form post just learn they are out.
                if (HttpMethods.IsGet(context.Request.Method) && !context.Request.Path.Equals("/ops/live.json"))
                    context.Response.Redirect(context.RedirectUri);
                else
                    context.Response.StatusCode = StatusCodes.Status401Unauthorized;
                return Task.CompletedTask;
            };
        });
        services.AddAuthorization();
        services.AddAntiforgery(antiforgery =>
        {
            // OpsPage.Csrf takes the field name from the token set, so it can be changed here
            // alone.
            antiforgery.FormFieldName = "csrf";
            antiforgery.Cookie.Name = "zorvik-ops-csrf";
            antiforgery.Cookie.Path = "/ops";
            antiforgery.Cookie.SameSite = SameSiteMode.Strict;
            antiforgery.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
        });
    }

    public static void MapOps(this WebApplication app, GameServer server)
    {
        var ops = server.Options.Ops;
        // Depends only on the Prometheus writer being there, not on the operator password, so
        // metrics can be served with the console off.
        if (server.Metrics.Prometheus is { } prometheus)
        {
            app.MapGet("/metrics", async (HttpContext http) =>
            {
                // The store's counts are read as the scrape begins, so the gauges are current.
                await LiveNumbers.ReadAsync(server);
                http.Response.ContentType = "text/plain; version=0.0.4; charset=utf-8";
                await http.Response.WriteAsync(prometheus.Write());
            });
        }
        if (!ops.Enabled) return;
        // UseWhen rejoins the main pipeline, so the endpoints still run after this branch, inside
        // its error handler.
        app.UseWhen(http => http.Request.Path.StartsWithSegments("/ops"), branch =>
        {
            branch.Use(async (http, next) =>
            {
                try
                {
                    await next(http);
                }
                catch (Exception e) when (!http.Response.HasStarted && e is not OperationCanceledException)
                {
                    // Only errors raised before the response starts come here, since later the
                    // status can no longer change. Cancelled requests pass through unlogged.
                    server.Log.Error($"failed {http.Request.Path}: {e.GetType().Name}: {e.Message}");
                    // Drops the status and headers a handler had already set, so that they do not
                    // mix with the error page.
                    http.Response.Clear();
                    await OpsPage.Notice(http, StatusCodes.Status500InternalServerError, "Server error",
                        "Something went wrong on the server; the error is in its log.", "/ops/", "Back to the console");
                }
            });
            // Authentication must come first: it fills http.User, which authorization then judges.
            branch.UseAuthentication();
            branch.UseAuthorization();
        });
        // One console for the life of the application; one per request would start each time with
        // empty lock-out counts.
        var console = new OpsConsole(server);
        var group = app.MapGroup("/ops").RequireAuthorization();
        console.Map(group);
    }

    /// <summary>
    /// Gives an empty string, not null, when there is no name claim.
    /// </summary>
    public static string OperatorName(this HttpContext http) => http.User.FindFirstValue(ClaimTypes.Name) ?? "";

    /// <summary>False (and a refusal page sent) when a form post lacks this console's anti-forgery token.</summary>
    public static async Task<bool> FormIsGenuine(this HttpContext http)
    {
        // The content type is tested first, so a body that is not a form is refused without trying
        // to read a token from it.
        if (http.Request.HasFormContentType && await http.RequestServices.GetRequiredService<IAntiforgery>().IsRequestValidAsync(http))
            return true;
        await OpsPage.Notice(http, StatusCodes.Status400BadRequest, "Form refused",
            "This form did not come from a page of this console, or it has expired. Reload the page and try again.", "/ops/", "Back to the console");
        return false;
    }
}
