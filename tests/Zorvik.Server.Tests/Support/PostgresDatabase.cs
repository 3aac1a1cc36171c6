/*
 * Gives a test its own schema on a shared PostgreSQL server. CreateAsync skips the test when no
 * server is named, creates the schema and builds a connection string whose search path points at
 * it. ScalarAsync and RowsAsync query through that string, while ExecuteAsync uses the server's
 * own, as creating and dropping the schema needs. DisposeAsync must run, or the schema stays
 * behind.
 */
using Npgsql;

namespace Zorvik.Server.Tests.Support;

/// <summary>The PostgreSQL the tests may use: ZORVIK_TEST_POSTGRES names it (scripts/test.sh starts a throw-away
/// cluster and sets it when PostgreSQL is installed). Each test gets a schema of its own, dropped at the end.</summary>
public sealed class PostgresDatabase : IAsyncDisposable
{
    public const string Variable = "ZORVIK_TEST_POSTGRES";

    private readonly string _schema;

    private PostgresDatabase(string schema, string connectionString)
    {
        _schema = schema;
        ConnectionString = connectionString;
    }

    /// <summary>
    /// Unset and empty both give null. Pooling is off so that disposing a connection really closes
    /// it.
    /// </summary>
    public static string? Server => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value
        ? new NpgsqlConnectionStringBuilder(value) { Pooling = false }.ConnectionString
        : null;

    /// <summary>The connection string of a fresh, empty schema.</summary>
    public string ConnectionString { get; }

    public static void SkipUnlessAvailable() =>
        Skip.If(Server is null, $"PostgreSQL is not available: install it (scripts/test.sh then starts one) or set {Variable}");

    public static async Task<PostgresDatabase> CreateAsync()
    {
        SkipUnlessAvailable();
        // A letter prefix and 32 hex digits form a valid identifier without quoting, which the
        // interpolated SQL relies on.
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync($"CREATE SCHEMA {schema}");
        // Unqualified table names now resolve to this schema; the disabled pooling carries over
        // from Server.
        var builder = new NpgsqlConnectionStringBuilder(Server) { SearchPath = schema };
        return new PostgresDatabase(schema, builder.ConnectionString);
    }

    public static async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(Server);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public async Task<long> ScalarAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        // Accepts any integer width. A query without rows gives 0, but an SQL NULL throws.
        return Convert.ToInt64(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The (user, seed, step) rows a query names.</summary>
    public async Task<HashSet<(long, long, int)>> RowsAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await using var reader = await command.ExecuteReaderAsync();
        // Being a set, it merges duplicate rows and loses their order.
        var rows = new HashSet<(long, long, int)>();
        while (await reader.ReadAsync()) rows.Add((reader.GetInt64(0), reader.GetInt64(1), (int)reader.GetInt64(2)));
        return rows;
    }

    public async ValueTask DisposeAsync()
    {
        // CASCADE takes the tables inside along with the schema.
        await ExecuteAsync($"DROP SCHEMA IF EXISTS {_schema} CASCADE");
    }
}
