using System.Collections.Concurrent;

namespace Zorvik.Server.Tests.Support;

/// <summary>A real loopback server on a free port and a temporary database (a SQLite file or a PostgreSQL
/// schema), removed at the end.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string Key = "k3Y9testKeyForSigning0123456789ab";

    private readonly string _folder;
    private readonly PostgresDatabase? _postgres;
    private ServerHost? _host;

    private TestServer(string folder, PostgresDatabase? postgres, ServerOptions options)
    {
        _folder = folder;
        _postgres = postgres;
        Options = options;
    }

    public ServerOptions Options { get; }
    public ManualTimeProvider Clock => (ManualTimeProvider)Options.Clock;
    public ConcurrentQueue<string> Log { get; } = new();
    public ConcurrentQueue<(string Number, string Text)> Sms { get; } = new();
    public string BaseUrl => _host?.BaseUrl ?? throw new InvalidOperationException("not started");

    /// <summary>The PostgreSQL schema of a server on <see cref="Store.Postgres"/>.</summary>
    public PostgresDatabase Postgres => _postgres ?? throw new InvalidOperationException("not on PostgreSQL");

    public static Task<TestServer> StartAsync(Action<ServerOptions>? configure = null) => StartAsync(Store.Sqlite, configure);

    /// <summary>A server on <paramref name="store"/>; on PostgreSQL in a schema of its own (the test is skipped
    /// where PostgreSQL is not available).</summary>
    public static async Task<TestServer> StartAsync(Store store, Action<ServerOptions>? configure = null)
    {
        var postgres = store == Store.Postgres ? await PostgresDatabase.CreateAsync() : null;
        var folder = Path.Combine(Path.GetTempPath(), "zorvik-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var options = new ServerOptions
        {
            DatabasePath = postgres?.ConnectionString ?? Path.Combine(folder, "zorvik.db"),
            AuthKey = Key,
            Clock = new ManualTimeProvider(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero)),
        };
        if (postgres is not null)
        {
            options.DatabaseProvider = "postgres";
            options.DatabasePoolSize = 4;
        }
        var server = new TestServer(folder, postgres, options);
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

    /// <summary>A number read straight from the database, whichever store it is (the SQL is the test's own).</summary>
    public async Task<long> ScalarAsync(string sql)
    {
        if (_postgres is not null) return await _postgres.ScalarAsync(sql);
        await using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Options.DatabasePath + ";Pooling=False");
        await db.OpenAsync();
        await using var command = db.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public TestClient Client(string? udid = null) => new(BaseUrl, udid ?? "udid-" + Guid.NewGuid().ToString("N")[..12]);

    public async ValueTask DisposeAsync()
    {
        if (_host is not null) await _host.DisposeAsync();
        if (_postgres is not null) await _postgres.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
