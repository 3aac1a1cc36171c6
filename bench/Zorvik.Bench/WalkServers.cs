/*
 * Starts and cleans up the servers and storage behind one store of the benchmark. SqliteAsync and
 * PostgresAsync create a fresh folder or schema first, then call AddAsync for each instance, which
 * runs it either as a child process or as a host inside this one. Callers reach the instances
 * through BaseUrls and must dispose of the object, which stops the servers before it removes their
 * data.
 */
using System.Globalization;
using Npgsql;
using Zorvik.Server;

namespace Zorvik.Bench;

/// <summary>The servers one store of the walk benchmark runs against: a SQLite instance on a file in a
/// temporary folder, or instances sharing a fresh schema of a PostgreSQL database; each instance a process of
/// its own unless asked to run in this one.</summary>
internal sealed class WalkServers : IAsyncDisposable
{
    /// <summary>
    /// Handed to the server in both modes and used by the benchmark's players to sign requests, so
    /// both sides have to use this one value.
    /// </summary>
    public const string Key = "benchKey0123456789benchKey012345";

    private readonly List<ServerInstance> _instances = [];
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

    /// <summary>
    /// Only one of the two lists is filled, as inProcess is the same for all instances of a store.
    /// </summary>
    public IReadOnlyList<string> BaseUrls => [.. _hosts.Select(h => h.BaseUrl), .. _instances.Select(i => i.BaseUrl)];

    /// <summary>Where the SQLite database lives (null on PostgreSQL).</summary>
    public string? SqliteFile => _folder is null ? null : Path.Combine(_folder, "bench.db");

    /// <param name="inProcess">The server in this process rather than its own (the only way to run it with
    /// <paramref name="durable"/> off, which only the benchmark can ask for).</param>
    public static async Task<WalkServers> SqliteAsync(bool durable, bool inProcess)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zorvik-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var servers = new WalkServers(durable ? "SQLite" : "SQLite NORMAL", folder, null, null);
        var file = Path.Combine(folder, "bench.db");
        // The same settings in two forms, of which AddAsync uses one; durability is only in the
        // options.
        await servers.AddAsync(inProcess, new ServerOptions { DatabasePath = file, DurableCommits = durable }, ["--db", file]);
        return servers;
    }

    public static async Task<WalkServers> PostgresAsync(string connectionString, int instances, int poolSize, bool inProcess)
    {
        // The prefix makes the name start with a letter, so it is valid in SQL without quotes.
        var schema = "bench_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(connectionString, $"CREATE SCHEMA {schema}");
        var servers = new WalkServers($"PostgreSQL x{instances}", null, connectionString, schema);
        // The search path sends unqualified table names to the new schema. All instances get this
        // same string and so share their data.
        var database = new NpgsqlConnectionStringBuilder(connectionString) { SearchPath = schema }.ConnectionString;
        for (var i = 0; i < instances; i++)
        {
            await servers.AddAsync(inProcess,
                new ServerOptions { DatabaseProvider = "postgres", DatabasePath = database, DatabasePoolSize = poolSize },
                ["--db-provider", "postgres", "--db", database, "--db-pool-size", poolSize.ToString(CultureInfo.InvariantCulture)]);
        }
        return servers;
    }

    private async Task AddAsync(bool inProcess, ServerOptions options, string[] args)
    {
        // A child process sees only the arguments and a host here only the options, so a setting
        // changed in one branch or in Common has to be changed in the other too.
        if (!inProcess)
        {
            _instances.Add(await ServerInstance.StartAsync([.. args, .. Common]));
            return;
        }
        options.AuthKey = Key;
        options.LogSink = (_, _) => { };
        options.Economy.MaxRollsA = options.Economy.MaxRollsB = 10_000_000;
        options.RateLimits.GuestPerAddress = 0;
        _hosts.Add(await ServerHost.StartAsync(options));
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so several instances can run together; the real
    /// address is learned once the server is up.
    /// </summary>
    private static readonly string[] Common =
    [
        "--urls", "http://127.0.0.1:0", "--auth-key", Key,
        "--Economy:MaxRollsA", "10000000", "--Economy:MaxRollsB", "10000000", "--RateLimits:GuestPerAddress", "0",
    ];

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        // Without pooling, the connection really closes on disposal instead of staying open in
        // this process's pool.
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // Servers stop first, because they still use the schema or the folder removed below.
        foreach (var instance in _instances) await instance.DisposeAsync();
        foreach (var host in _hosts) await host.DisposeAsync();
        if (_postgres is not null) await ExecuteAsync(_postgres, $"DROP SCHEMA {_schema} CASCADE");
        if (_folder is not null)
        {
            // A file still in use leaves the temporary folder behind rather than failing the run.
            try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        }
    }
}
