using System.Data;
using Npgsql;

namespace Zorvik.Server.Storage.Postgres;

/// <summary>The connection string and how the database's failures are told apart.</summary>
internal static class PostgresConnection
{
    /// <summary>The operator's connection string with what the store needs: its own connections (the workers
    /// are the pool), statements prepared once they repeat.</summary>
    /// <exception cref="ArgumentException">Malformed, or without a host.</exception>
    public static NpgsqlConnectionStringBuilder Parse(string connectionString)
    {
        NpgsqlConnectionStringBuilder builder;
        try
        {
            builder = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException)
        {
            // Names the bad keyword, never a value (which may be the password).
            var what = e is ArgumentException { ParamName: { } keyword } ? $"'{keyword}' is no keyword or has a bad value" : e.Message;
            throw new ArgumentException($"The database connection string is malformed: {what}.");
        }
        if (string.IsNullOrWhiteSpace(builder.Host))
            throw new ArgumentException("The database connection string names no Host (\"Host=...;Database=...;Username=...\").");
        builder.Pooling = false;
        if (builder.MaxAutoPrepare == 0) builder.MaxAutoPrepare = 64;
        if (string.IsNullOrEmpty(builder.ApplicationName)) builder.ApplicationName = "zorvik-server";
        return builder;
    }

    /// <summary>Where the store is, for logs: never the password.</summary>
    public static string Describe(NpgsqlConnectionStringBuilder builder) =>
        $"postgres://{builder.Username}@{builder.Host}:{builder.Port}/{builder.Database}";

    public static string Reason(Exception e) => e switch
    {
        PostgresException p => $"{p.SqlState} {p.MessageText}",
        { InnerException: { } inner } => $"{e.Message} ({inner.Message})",
        _ => e.Message,
    };

    /// <summary>A race another transaction won: worth running the work again from the start.</summary>
    public static bool IsRace(PostgresException e) =>
        e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation;

    /// <summary>The database is gone (or going), or the connection broke: not a fault of the request.</summary>
    public static bool IsLost(Exception e, PostgresStoreSession? session) => e switch
    {
        // Connection failures (class 08) and the server shutting down or starting (57P01-57P03).
        PostgresException p => p.SqlState.StartsWith("08", StringComparison.Ordinal) || p.SqlState.StartsWith("57P", StringComparison.Ordinal),
        NpgsqlException n => session is null || session.Connection.FullState != ConnectionState.Open || n.IsTransient
            || n.InnerException is IOException or TimeoutException,
        // Using a connection that broke under the work.
        InvalidOperationException or ObjectDisposedException => session is { Connection.FullState: not ConnectionState.Open },
        _ => false,
    };
}
