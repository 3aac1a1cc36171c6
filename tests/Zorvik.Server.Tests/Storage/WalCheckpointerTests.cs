/*
 * Checks the component that moves SQLite's write-ahead log into the main database file on a thread
 * of its own. One test requests a checkpoint while a writer holds its connection open, and
 * measures the growth of the file. The other disposes the checkpointer with requests still waiting
 * and checks that they all finish.
 */
using Microsoft.Data.Sqlite;
using Zorvik.Server.Storage;

namespace Zorvik.Server.Tests.Storage;

public sealed class WalCheckpointerTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "zorvik-wal-" + Guid.NewGuid().ToString("N") + ".db");

    /// <summary>
    /// Upper limit for the shutdown waits, so a hang fails the test instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private string ConnectionString => "Data Source=" + _path + ";Pooling=False";

    [Fact]
    public async Task ARequestedCheckpointCopiesTheLogIntoTheDatabaseWhileTheWriterKeepsItsConnection()
    {
        using var writer = new SqliteConnection(ConnectionString);
        writer.Open();
        // Turning off automatic checkpoints on the writer leaves its rows in the log until one is
        // requested.
        Execute(writer, "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0; CREATE TABLE rows (id INTEGER PRIMARY KEY, body BLOB NOT NULL)");
        using var checkpointer = new WalCheckpointer(ConnectionString);
        for (var i = 0; i < 200; i++) Execute(writer, "INSERT INTO rows (body) VALUES (randomblob(2000))");
        // Taken while the inserted rows are still in the log, so it is the baseline for the
        // growth.
        var before = new FileInfo(_path).Length;

        Assert.True(await checkpointer.Request());

        // 200 rows of 2000 bytes must add at least 400000 bytes to the main file.
        Assert.True(new FileInfo(_path).Length >= before + 200 * 2000, "the rows were not copied out of the log");
        // The writer goes on writing and reading through the same connection.
        Execute(writer, "INSERT INTO rows (body) VALUES (randomblob(10))");
        using var count = writer.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM rows";
        Assert.Equal(201L, (long)count.ExecuteScalar()!);
    }

    [Fact]
    public async Task RequestsOutstandingAtShutdownEndAndTheThreadStops()
    {
        // The journal mode is stored in the database file, so it stays WAL after this connection
        // closes.
        using (var writer = new SqliteConnection(ConnectionString))
        {
            writer.Open();
            Execute(writer, "PRAGMA journal_mode=WAL");
        }
        var checkpointer = new WalCheckpointer(ConnectionString);
        // Left unawaited on purpose: Dispose has to deal with whatever has not finished yet.
        var requests = Enumerable.Range(0, 20).Select(_ => checkpointer.Request()).ToArray();

        // Disposing joins the checkpoint thread: it returns only once the thread has stopped.
        await Task.Run(checkpointer.Dispose).WaitAsync(Patience);
        var results = await Task.WhenAll(requests).WaitAsync(Patience);

        // Rounds end in order: checkpoints that ran (true), then any round the shutdown ended (false).
        Assert.Equal(results.OrderByDescending(r => r), results);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        foreach (var file in new[] { _path, _path + "-wal", _path + "-shm" }) File.Delete(file);
    }
}
