using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using System.Diagnostics.Metrics;
using Zorvik.Server.Endpoints;
using Zorvik.Server.Metrics;
using Zorvik.Server.Ops;
using Zorvik.Server.Storage;

namespace Zorvik.Server;

/// <summary>A running reference server. Start it with <see cref="StartAsync"/>; it listens until stopped.</summary>
public sealed class ServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IGameStore _store;
    private bool _stopped;

    private ServerHost(WebApplication app, IGameStore store, string baseUrl)
    {
        _app = app;
        _store = store;
        BaseUrl = baseUrl;
    }

    /// <summary>The first listen address, with the real port (e.g. "http://127.0.0.1:54321").</summary>
    public string BaseUrl { get; }

    public static async Task<ServerHost> StartAsync(ServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        var log = new ServerLog(options.LogSink);
        var store = SqliteGameStore.Open(options.DatabasePath);
        try
        {
            var builder = WebApplication.CreateSlimBuilder();
            // Only the options decide: no ambient appsettings or ASPNETCORE_* variables of a host program.
            builder.Configuration.Sources.Clear();
            builder.Configuration.AddInMemoryCollection();
            builder.Logging.ClearProviders();
            builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            builder.WebHost.ConfigureKestrel(k =>
            {
                k.AddServerHeader = false;
                k.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            });
            builder.Services.Configure<FormOptions>(f =>
            {
                f.ValueLengthLimit = options.MaxBodyBytes;
                f.KeyLengthLimit = 256;
                f.ValueCountLimit = 64;
                f.MultipartBodyLengthLimit = options.MaxBodyBytes;
            });
            builder.Services.AddOps(options);
            builder.Services.AddSingleton(services => new ServerMetrics(services.GetRequiredService<IMeterFactory>(), options));
            var app = builder.Build();
            var server = new GameServer(options, store, log, app.Services.GetRequiredService<ServerMetrics>());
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

            var addresses = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses;
            var baseUrl = addresses.First().TrimEnd('/');
            log.Info($"listening on {string.Join(", ", addresses)}, database {options.DatabasePath}");
            return new ServerHost(app, store, baseUrl);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    public async Task StopAsync()
    {
        if (_stopped) return;
        _stopped = true;
        await _app.StopAsync();
        await _app.DisposeAsync();
        await _store.DisposeAsync();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
