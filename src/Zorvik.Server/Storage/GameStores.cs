/*
 * Chooses the database behind the game: exactly "postgres" opens PostgreSQL, which takes
 * DatabasePath as its connection string, and any other provider value opens SQLite with
 * DatabasePath as its path.
 */
using Zorvik.Server.Storage.Postgres;

namespace Zorvik.Server.Storage;

internal static class GameStores
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    /// <summary>The store the options choose, open and migrated.</summary>
    public static IGameStore Open(ServerOptions options, ServerLog log) => options.DatabaseProvider switch
    {
        Postgres => PostgresGameStore.Open(options.DatabasePath, options.DatabasePoolSize, options.DatabaseRetryAfter, log, options.Clock),
        _ => SqliteGameStore.Open(options.DatabasePath, durable: options.DurableCommits),
    };
}
