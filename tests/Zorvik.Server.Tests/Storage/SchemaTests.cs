/*
 * Builds a database in the version 1 layout by hand, migrates it and reads the board back through
 * a store session. The board must come out with the same content, step and flight flag as it went
 * in. The file lives in the temp folder and is deleted after the test.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Zorvik.Server.Game;
using Zorvik.Server.Storage;

namespace Zorvik.Server.Tests.Storage;

public sealed class SchemaTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "zorvik-schema-" + Guid.NewGuid().ToString("N") + ".db");

    [Fact]
    public void ADatabaseOfTheFirstSchemaKeepsItsBoardsThroughTheMigration()
    {
        var board = new BoardGenerator(new EconomyOptions()).Generate(4242, 1, 1);
        // The block closes this connection before the migration opens its own; with pooling off,
        // the file is really released.
        using (var old = new SqliteConnection("Data Source=" + _path + ";Pooling=False"))
        {
            old.Open();
            using var create = old.CreateCommand();
            create.CommandText = """
                CREATE TABLE schema_version (version INTEGER NOT NULL);
                INSERT INTO schema_version VALUES (1);
                CREATE TABLE boards (user_id INTEGER PRIMARY KEY, seed INTEGER NOT NULL, board TEXT NOT NULL,
                    current_step INTEGER NOT NULL, plane_ready INTEGER NOT NULL, from_flight INTEGER NOT NULL);
                INSERT INTO boards VALUES (7, 4242, $board, 3, 0, 1);
                CREATE TABLE users (id INTEGER PRIMARY KEY);
                CREATE TABLE cash_requests (id INTEGER PRIMARY KEY, status INTEGER NOT NULL);
                """;
            // Version 1 keeps the whole board as JSON text in the player's row, here for user 7 at
            // step 3 with from_flight set to 1.
            create.Parameters.AddWithValue("$board", JsonSerializer.Serialize(board));
            create.ExecuteNonQuery();
        }

        using var connection = new SqliteConnection("Data Source=" + _path + ";Pooling=False");
        connection.Open();
        Schema.Migrate(connection);
        // The second run finds the database already up to date and must neither fail nor change
        // it.
        Schema.Migrate(connection);
        using var session = new SqliteStoreSession(connection);
        var stored = session.GetBoard(7)!;

        // Comparing the serialized text checks the whole content of the board, not whether the two
        // are the same object.
        Assert.Equal(JsonSerializer.Serialize(board), JsonSerializer.Serialize(stored.Board));
        Assert.Equal(3, stored.CurrentStep);
        Assert.True(stored.FromFlight);
        using var version = connection.CreateCommand();
        version.CommandText = "SELECT MAX(version) FROM schema_version";
        Assert.Equal((long)Schema.Version, (long)version.ExecuteScalar()!);
    }

    public void Dispose()
    {
        // File.Delete accepts a missing file, so the log files need not exist.
        foreach (var file in new[] { _path, _path + "-wal", _path + "-shm" }) File.Delete(file);
    }
}
