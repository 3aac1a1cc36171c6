using Microsoft.Data.Sqlite;

namespace Zorvik.Server.Storage;

/// <summary>Copies the write-ahead log into the database on its own connection and thread, so the writer
/// seldom waits for a checkpoint's copying and flushing.</summary>
internal sealed class WalCheckpointer : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly Thread _thread;
    private TaskCompletionSource<bool> _next = NewRound();
    private int _requested;
    private volatile bool _stopping;

    public WalCheckpointer(string connectionString)
    {
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        _thread = new Thread(Run) { IsBackground = true, Name = "WAL checkpoint" };
        _thread.Start();
    }

    /// <summary>Asks for a checkpoint; requests made while one runs are folded into the next. The task ends
    /// with a checkpoint begun after the request (true when it ran without error), or false at shutdown.</summary>
    public Task<bool> Request()
    {
        var round = Volatile.Read(ref _next).Task;
        if (Interlocked.Exchange(ref _requested, 1) == 0) _wake.Release();
        return round;
    }

    private void Run()
    {
        using var command = _connection.CreateCommand();
        // A passive checkpoint never waits for the writer and never blocks it.
        command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        while (true)
        {
            _wake.Wait();
            // Cleared before the round is taken: a request that sees the new round also wakes this loop again.
            Volatile.Write(ref _requested, 0);
            var round = Interlocked.Exchange(ref _next, NewRound());
            if (_stopping)
            {
                round.TrySetResult(false);
                return;
            }
            try
            {
                command.ExecuteNonQuery();
                round.TrySetResult(true);
            }
            catch (SqliteException)
            {
                // Harmless: the frames stay in the log and the writer's own checkpoint copies them.
                round.TrySetResult(false);
            }
        }
    }

    private static TaskCompletionSource<bool> NewRound() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Dispose()
    {
        _stopping = true;
        _wake.Release();
        _thread.Join();
        Volatile.Read(ref _next).TrySetResult(false);
        _connection.Dispose();
        _wake.Dispose();
    }
}
