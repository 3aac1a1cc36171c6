/*
 * Builds, starts and stops the web application around one store and one GameServer. StartAsync
 * validates the options, opens the store, configures Kestrel and the form limits, maps the
 * endpoints and returns a host only once it is listening. StopAsync takes things down in the
 * opposite direction, web application first and then the store, and DisposeAsync simply calls it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Zorvik.Server.Endpoints;
using Zorvik.Server.Hosting;
using Zorvik.Server.Ops;
using Zorvik.Server.Storage;

namespace Zorvik.Server;

/// <summary>A running reference server. Start it with <see cref="StartAsync"/>; it listens until stopped.</summary>
public sealed class ServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly GameServer _server;
    private bool _stopped;

    private ServerHost(WebApplication app, GameServer server, string baseUrl)
    {
        _app = app;
        _server = server;
        BaseUrl = baseUrl;
    }

    /// <summary>The first listen address, with the real port (e.g. "http://127.0.0.1:54321").</summary>
    public string BaseUrl { get; }

    public static async Task<ServerHost> StartAsync(ServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Checked before the store opens, so a bad setting throws while there is nothing to
        // release.
        options.Validate();
        var log = new ServerLog(options.LogSink);
        var store = GameStores.Open(options, log);
        var server = new GameServer(options, store, log);
        try
        {
            var builder = WebApplication.CreateSlimBuilder();
            // Only the options decide: no ambient appsettings or ASPNETCORE_* variables of a host program.
            builder.Configuration.Sources.Clear();
            // With the sources cleared, an empty in-memory one gives later configuration writes a
            // place to go.
            builder.Configuration.AddInMemoryCollection();
            builder.Logging.ClearProviders();
            builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
            builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = options.ShutdownTimeout);
            builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            builder.WebHost.ConfigureKestrel(k =>
            {
                k.AddServerHeader = false;
                k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            });
            builder.Services.Configure<FormOptions>(f =>
            {
                // The form reader has limits of its own beside Kestrel's; using the same number
                // lets a single value be as large as the body allows.
                f.ValueLengthLimit = options.MaxBodyBytes;
                f.KeyLengthLimit = 256;
                f.ValueCountLimit = 64;
                f.MultipartBodyLengthLimit = options.MaxBodyBytes;
            });
            builder.Services.AddOps(options);
            builder.Services.AddGameRateLimits(server);
            var app = builder.Build();
            // Must come before the rate limiter, which counts per client address: behind a listed
            // load balancer, clients would otherwise share the balancer's address and one limit.
            app.UseTrustedProxies(options.RateLimits);
            app.UseRateLimiter();
            app.MapOps(server);
            app.MapLogin(server);
            app.MapSupport(server);
            app.MapMap(server);
            app.MapRewards(server);
            app.MapKeySlots(server);
            app.MapCash(server);
            app.MapShop(server);
            app.MapStatistics(server);
            await app.StartAsync(cancellationToken);

            // Read only after the start, because port 0 in the options becomes a real port when
            // the socket is bound.
            var addresses = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses;
            var baseUrl = addresses.First().TrimEnd('/');
            log.Info($"listening on {string.Join(", ", addresses)}, database {store.Description}");
            return new ServerHost(app, server, baseUrl);
        }
        catch
        {
            // The caller gets no ServerHost when the start fails, for example on an address in
            // use, so the store and the game server are released here before the error goes on.
            server.Dispose();
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>Stops accepting, lets the requests in flight finish (up to the shutdown timeout), then commits
    /// what the store still holds and closes it.</summary>
    public async Task StopAsync()
    {
        // Program calls StopAsync and then disposes the host, so this runs twice. The flag is set
        // before the first await, and a later call returns at once without waiting for a stop
        // still in progress.
        if (_stopped) return;
        _stopped = true;
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Comes after the web application has stopped, since requests in flight still run
        // transactions on the store.
        await _server.Store.DisposeAsync();
        _server.Dispose();
        _server.Log.Info("stopped");
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
