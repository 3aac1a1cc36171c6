using System.Collections.Concurrent;

namespace Zorvik.Server.Tests.Support;

/// <summary>A real loopback server on a free port and a temporary database, removed at the end.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string Key = "k3Y9testKeyForSigning0123456789ab";

    private readonly string _folder;
    private ServerHost? _host;

    private TestServer(string folder, ServerOptions options)
    {
        _folder = folder;
        Options = options;
    }

    public ServerOptions Options { get; }
    public ManualTimeProvider Clock => (ManualTimeProvider)Options.Clock;
    public ConcurrentQueue<string> Log { get; } = new();
    public ConcurrentQueue<(string Number, string Text)> Sms { get; } = new();
    public string BaseUrl => _host?.BaseUrl ?? throw new InvalidOperationException("not started");

    public static async Task<TestServer> StartAsync(Action<ServerOptions>? configure = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zorvik-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var options = new ServerOptions
        {
            DatabasePath = Path.Combine(folder, "zorvik.db"),
            AuthKey = Key,
            Clock = new ManualTimeProvider(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero)),
        };
        var server = new TestServer(folder, options);
        options.LogSink = (level, text) => server.Log.Enqueue($"{level}: {text}");
        options.SmsSink = (number, text) => server.Sms.Enqueue((number, text));
        configure?.Invoke(options);
        await server.RestartAsync();
        return server;
    }

    /// <summary>Stops the host (if running) and starts a new one on the same database.</summary>
    public async Task RestartAsync()
    {
        if (_host is not null) await _host.StopAsync();
        _host = await ServerHost.StartAsync(Options);
    }

    /// <summary>Stops the host; <see cref="RestartAsync"/> starts a new one on the same database.</summary>
    public async Task StopAsync()
    {
        if (_host is not null) await _host.StopAsync();
    }

    public TestClient Client(string? udid = null) => new(BaseUrl, udid ?? "udid-" + Guid.NewGuid().ToString("N")[..12]);

    public async ValueTask DisposeAsync()
    {
        if (_host is not null) await _host.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
