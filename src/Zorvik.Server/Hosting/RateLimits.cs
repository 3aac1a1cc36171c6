/*
 * Limits requests per client address in fixed time windows, under two named policies that
 * endpoints refer to. PerAddress picks the counter for a request, and OnRejected answers once a
 * counter is used up. Both go by the connection's remote address, so UseTrustedProxies has to come
 * before the rate limiter in the pipeline; otherwise clients behind one balancer would share a
 * single counter.
 */
using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Zorvik.Server.Protocol;

namespace Zorvik.Server.Hosting;

/// <summary>ASP.NET Core's rate limiter on the endpoints anyone may call without a login: per client address,
/// a refusal frame with status 429 beyond the limit.</summary>
internal static class RateLimits
{
    public const string GuestPolicy = "guest";
    public const string StatisticsPolicy = "statistics";

    public static void AddGameRateLimits(this IServiceCollection services, GameServer server)
    {
        var options = server.Options.RateLimits;
        services.AddRateLimiter(limiter =>
        {
            limiter.AddPolicy(GuestPolicy, http => PerAddress(http, options.GuestPerAddress, options.Window));
            limiter.AddPolicy(StatisticsPolicy, http => PerAddress(http, options.StatisticsPerAddress, options.Window));
            limiter.OnRejected = (context, _) =>
            {
                var http = context.HttpContext;
                // Rounded up to whole seconds, so 12.2 becomes 13 and a client that obeys the
                // header does not come back too early.
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait))
                    http.Response.Headers.RetryAfter = ((long)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                // The log line is throttled per path, while the metric counts each refusal.
                server.LogRefusedForRate(http.Request.Path.Value ?? "", ClientAddress.Of(http));
                server.Metrics.Refused(ReplyCodes.TooManyRequests);
                return new ValueTask(Pipeline.WriteFrame(http, TooMany(server), StatusCodes.Status429TooManyRequests));
            };
        });
    }

    /// <summary>Takes the client's address from X-Forwarded-For, but only from the configured load balancers.</summary>
    public static void UseTrustedProxies(this WebApplication app, RateLimitOptions options)
    {
        var proxies = options.Proxies();
        // With no proxies configured the header is ignored and the connection's own address
        // stands.
        if (proxies.Length == 0) return;
        // A limit of 1 reads only the last entry of the header, the one added by the nearest
        // proxy; earlier entries can be written by the client.
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
        // The framework's defaults already include loopback, so both lists are emptied before the
        // configured addresses go in.
        forwarded.KnownIPNetworks.Clear();
        forwarded.KnownProxies.Clear();
        foreach (var proxy in proxies) forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
        app.UseForwardedHeaders(forwarded);
    }

    public static System.Text.Json.Nodes.JsonObject TooMany(GameServer server) =>
        Reply.Frame(ReplyCodes.TooManyRequests, TooManyText, null, server.Now, null);

    public const string TooManyText = "Too many requests, please try again later";

    /// <summary>
    /// A limit of 0 turns limiting off. With QueueLimit 0, a request over the limit is refused at
    /// once instead of waiting for the next window.
    /// </summary>
    private static RateLimitPartition<string> PerAddress(HttpContext http, int limit, TimeSpan window) =>
        limit == 0
            ? RateLimitPartition.GetNoLimiter("")
            : RateLimitPartition.GetFixedWindowLimiter(ClientAddress.Of(http), _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = limit,
                Window = window,
                QueueLimit = 0,
            });
}
