using System.Collections.Concurrent;
using Zorvik.Server.Storage;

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

    /// <summary>
    /// Changes one stored user while no host runs (the running server keeps users in memory), then starts a new
    /// host on the same database: clients made before talk to the old address.
    /// </summary>
    internal async Task EditStoredUserAsync(long id, Action<UserRecord> edit)
    {
        if (_host is not null) await _host.StopAsync();
        await using (var store = SqliteGameStore.Open(Options.DatabasePath))
        {
            await store.RunAsync(session =>
            {
                var user = session.FindUserById(id) ?? throw new InvalidOperationException($"no user {id}");
                edit(user);
                session.UpdateUser(user);
                return 0;
            });
        }
        _host = await ServerHost.StartAsync(Options);
    }

    /// <summary>The database as stored, read-only.</summary>
    public Microsoft.Data.Sqlite.SqliteConnection OpenDatabase()
    {
        var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Options.DatabasePath + ";Pooling=False;Mode=ReadOnly");
        connection.Open();
        return connection;
    }

    /// <summary>The named columns of one user's stored row.</summary>
    public Dictionary<string, object> StoredUser(long id, params string[] columns)
    {
        using var db = OpenDatabase();
        using var query = db.CreateCommand();
        query.CommandText = $"SELECT {string.Join(", ", columns)} FROM users WHERE id = $id";
        query.Parameters.AddWithValue("$id", id);
        using var row = query.ExecuteReader();
        if (!row.Read()) throw new InvalidOperationException($"no user {id}");
        return columns.Select((c, i) => (c, row.GetValue(i))).ToDictionary(p => p.c, p => p.Item2);
    }

    public TestClient Client(string? udid = null) => new(BaseUrl, udid ?? "udid-" + Guid.NewGuid().ToString("N")[..12]);

    public async ValueTask DisposeAsync()
    {
        if (_host is not null) await _host.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
