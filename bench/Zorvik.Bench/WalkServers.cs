using Npgsql;
using Zorvik.Server;

namespace Zorvik.Bench;

/// <summary>The servers one row of the walk benchmark runs against: one instance on SQLite in a temporary
/// folder, or one or more instances sharing a fresh schema of a PostgreSQL database.</summary>
internal sealed class WalkServers : IAsyncDisposable
{
    public const string Key = "benchKey0123456789benchKey012345";

    private readonly List<ServerHost> _hosts = [];
    private readonly string? _folder;
    private readonly string? _postgres;
    private readonly string? _schema;

    private WalkServers(string label, string? folder, string? postgres, string? schema)
    {
        Label = label;
        _folder = folder;
        _postgres = postgres;
        _schema = schema;
    }

    public string Label { get; }
    public IReadOnlyList<string> BaseUrls => _hosts.Select(h => h.BaseUrl).ToList();

    /// <summary>Where the SQLite database lives (null on PostgreSQL).</summary>
    public string? SqliteFile => _folder is null ? null : Path.Combine(_folder, "bench.db");

    public static async Task<WalkServers> SqliteAsync(bool durable)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zorvik-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var servers = new WalkServers(durable ? "SQLite" : "SQLite NORMAL", folder, null, null);
        var options = Options(Path.Combine(folder, "bench.db"));
        options.DurableCommits = durable;
        servers._hosts.Add(await ServerHost.StartAsync(options));
        return servers;
    }

    public static async Task<WalkServers> PostgresAsync(string connectionString, int instances, int poolSize)
    {
        var schema = "bench_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(connectionString, $"CREATE SCHEMA {schema}");
        var servers = new WalkServers($"PostgreSQL x{instances}", null, connectionString, schema);
        var database = new NpgsqlConnectionStringBuilder(connectionString) { SearchPath = schema }.ConnectionString;
        for (var i = 0; i < instances; i++)
        {
            var options = Options(database);
            options.DatabaseProvider = "postgres";
            options.DatabasePoolSize = poolSize;
            servers._hosts.Add(await ServerHost.StartAsync(options));
        }
        return servers;
    }

    private static ServerOptions Options(string database)
    {
        var options = new ServerOptions { DatabasePath = database, AuthKey = Key, LogSink = (_, _) => { } };
        options.Economy.MaxRollsA = options.Economy.MaxRollsB = 10_000_000;
        options.RateLimits.GuestPerAddress = 0;
        return options;
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var host in _hosts) await host.DisposeAsync();
        if (_postgres is not null) await ExecuteAsync(_postgres, $"DROP SCHEMA {_schema} CASCADE");
        if (_folder is not null)
        {
            try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        }
    }
}
