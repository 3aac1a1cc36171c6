/*
 * Runs the real server as a separate process, loads it with eight walking clients and sends it a
 * stop signal in the middle of the work. Clients note each step the server answered with success.
 * Once the process has exited with code 0, the steps are read straight from the database, and the
 * noted ones must all be there. This runs for SIGTERM and SIGINT on each store that StoreData
 * supplies.
 */
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

public sealed class ShutdownTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zorvik-stop-").FullName;

    [SkippableTheory]
    [StoreData(PosixSignal.SIGTERM)]
    [StoreData(PosixSignal.SIGINT)]
    public async Task ASignalUnderLoadStopsTheServerWithExitZeroAndEveryAnsweredStepStored(Store store, PosixSignal signal)
    {
        var database = Path.Combine(_folder, "zorvik.db");
        // Null for SQLite, which uses the file above instead. Declared before the server, it is
        // disposed after it, so the database outlives the process using it.
        await using var postgres = store == Store.Postgres ? await PostgresDatabase.CreateAsync() : null;
        string[] where = postgres is null ? ["--db", database] : ["--db-provider", "postgres", "--db", postgres.ConnectionString];
        // The high roll limits leave the walkers room to reach 200 answers between them.
        await using var server = await ServerProcess.StartAsync(
            ["--urls", "http://127.0.0.1:0", .. where, "--auth-key", TestServer.Key,
             "--Economy:MaxRollsA", "100000", "--Economy:MaxRollsB", "100000"]);
        // Filled by all the walkers at once, hence a concurrent collection.
        var answered = new ConcurrentBag<(long User, long Seed, int Step)>();
        var signalled = 0;
        // Running continuations asynchronously keeps the walker that sets the result from
        // executing the waiting test code inside its own loop.
        var signalSent = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var walkers = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            using var client = new TestClient(server.BaseUrl, "udid-" + Guid.NewGuid().ToString("N"));
            await client.GuestAsync();
            var board = new BoardView((await client.MapAsync())["data"]!);
            var queue = new List<WalkReport>();
            while (true)
            {
                // The queue grows and is sent whole each time: the third request on a board
                // carries steps 1, 2 and 3, of which only the last is new.
                queue.Add(new WalkReport(queue.Count + 1, board.Seed));
                System.Text.Json.Nodes.JsonObject reply;
                try
                {
                    reply = await client.WalkAsync(queue);
                }
                catch (HttpRequestException)
                {
                    return; // the server no longer accepts: what it answered before is what counts
                }
                Assert.Equal(0, TestClient.Code(reply));
                // Noted only after a reply with code 0, so a step whose answer was lost in the
                // shutdown is not demanded later.
                answered.Add((client.UserId, board.Seed, queue.Count));
                // Several walkers can see 200 or more at the same time; the exchange lets just the
                // first of them send the signal.
                if (answered.Count >= 200 && Interlocked.Exchange(ref signalled, 1) == 0)
                {
                    server.Signal(signal);
                    signalSent.TrySetResult();
                }
                // A reply with map_info brings the next board, whose steps start again at 1 under
                // its own seed, so the old queue must not be sent on.
                if (reply["data"]!["map_info"] is { } next)
                {
                    board = new BoardView(next);
                    queue.Clear();
                }
            }
        })).ToArray();

        // The load phase takes as long as the machine needs; only the stop after the signal is timed.
        var allWalkers = Task.WhenAll(walkers);
        // Without this race, walkers that failed early would leave the test waiting for a signal
        // that never comes.
        if (await Task.WhenAny(signalSent.Task, allWalkers) != signalSent.Task)
        {
            await allWalkers; // a walker's own failure says more than the missing signal
            Assert.Fail("the walkers stopped before the signal was sent");
        }
        Assert.Equal(0, await server.WaitForExitAsync(TimeSpan.FromSeconds(10)));
        // Rethrows any failure from a walker, such as a reply with a non-zero code; a refused
        // connection has already ended its loop quietly.
        await allWalkers;

        Assert.Contains("stopped", server.Stderr);
        Assert.DoesNotContain("Error]", server.Stderr);
        var stored = postgres is null ? SqliteSteps(database) : await postgres.RowsAsync("SELECT user_id, seed, step FROM settled_steps");
        // The first argument is the larger set: each answered step must be stored, while stored
        // steps that were never answered are allowed.
        Assert.Subset(stored, answered.ToHashSet());
    }

    private static HashSet<(long, long, int)> SqliteSteps(string database)
    {
        // Checkpointed on the way out: the database file alone holds everything.
        Assert.True(!File.Exists(database + "-wal") || new FileInfo(database + "-wal").Length == 0);
        // Read-only mode keeps the check from changing or creating the file, and without pooling
        // the file is released on dispose so the folder can be deleted.
        using var connection = new SqliteConnection($"Data Source={database};Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT user_id, seed, step FROM settled_steps";
        var stored = new HashSet<(long, long, int)>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) stored.Add((reader.GetInt64(0), reader.GetInt64(1), reader.GetInt32(2)));
        return stored;
    }

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
    }
}
