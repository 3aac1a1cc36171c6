using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Zorvik.Server.Storage;

/// <summary>SQLite in WAL mode with one writer at a time that owns the connection. Works are queued; whoever
/// finds the writer free becomes it and runs the queue back to back, several works per commit, each inside its
/// own savepoint. An idle server so runs a request on its own thread, a busy one batches. Replies are
/// released only after the commit.</summary>
internal sealed class SqliteGameStore : IGameStore
{
    private const int MaxBatch = 64;

    // A request thread that became the writer hands over to the pool after this many batches.
    private const int InlineBatches = 4;

    // Works committed between two requests for a background checkpoint (a few pages each).
    private const int WorksPerCheckpoint = 128;

    private readonly SqliteConnection _connection;
    private readonly SqliteStoreSession _session;
    private readonly WalCheckpointer _checkpointer;
    private readonly ConcurrentQueue<StoreWork> _queue = new();
    private readonly List<StoreWork> _batch = new(MaxBatch);
    private int _worksSinceCheckpoint;
    private int _writing;
    private volatile bool _closed;

    private SqliteGameStore(SqliteConnection connection, WalCheckpointer checkpointer, int userCacheSize)
    {
        _connection = connection;
        _session = new SqliteStoreSession(connection, userCacheSize);
        _checkpointer = checkpointer;
    }

    /// <param name="durable">Each commit waits for the log to reach the disk (synchronous=FULL), so a reply never
    /// tells of work a power loss could undo. Only the benchmark turns it off, to measure what it costs.</param>
    public static SqliteGameStore Open(string path, int userCacheSize = SqliteStoreSession.DefaultUserCacheSize, bool durable = true)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using (var pragma = connection.CreateCommand())
        {
            // The background checkpointer copies the log as it grows; the writer's own checkpoint, rarer,
            // is what starts the log over, so it stays bounded (about 40 MB) under a steady load.
            pragma.CommandText = $"PRAGMA journal_mode=WAL; PRAGMA synchronous={(durable ? "FULL" : "NORMAL")}; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=5000; " +
                "PRAGMA cache_size=-65536; PRAGMA temp_store=MEMORY; PRAGMA wal_autocheckpoint=10000;";
            pragma.ExecuteNonQuery();
        }
        Schema.Migrate(connection);
        return new SqliteGameStore(connection, new WalCheckpointer(connectionString), userCacheSize);
    }

    public string Description => _connection.DataSource;

    public Task<T> RunAsync<T>(Func<IStoreSession, T> work)
    {
        if (_closed) throw new ObjectDisposedException(nameof(SqliteGameStore));
        var item = new StoreWork<T>(work);
        _queue.Enqueue(item);
        TryWrite(InlineBatches);
        return item.Completion.Task;
    }

    /// <summary>Becomes the writer if nobody is, and drains the queue.</summary>
    private void TryWrite(int batches)
    {
        // A work queued between the last look and the release would otherwise wait: look again.
        while (!_queue.IsEmpty && Interlocked.CompareExchange(ref _writing, 1, 0) == 0)
        {
            if (!Drain(batches)) return;
            Volatile.Write(ref _writing, 0);
        }
    }

    /// <summary>Runs batches while work is queued; false when it handed the writer over to the pool.</summary>
    private bool Drain(int batches)
    {
        while (!_queue.IsEmpty)
        {
            if (batches-- <= 0)
            {
                // Long enough on a request's thread: the pool carries on as the writer.
                Task.Run(ContinueOnPool);
                return false;
            }
            WriteBatch();
        }
        return true;
    }

    private void ContinueOnPool()
    {
        Drain(int.MaxValue);
        Volatile.Write(ref _writing, 0);
        TryWrite(int.MaxValue);
    }

    private void WriteBatch()
    {
        _batch.Clear();
        try
        {
            _session.Begin();
            // Until a work has succeeded the transaction holds nothing to keep: a failure rolls it all back,
            // and the work needs no savepoint of its own (a lone request so runs two statements fewer).
            var keeping = false;
            while (_batch.Count < MaxBatch && _queue.TryDequeue(out var work))
            {
                _batch.Add(work);
                if (keeping) _session.Savepoint();
                _session.BeginWork();
                if (work.Run(_session))
                {
                    if (keeping) _session.ReleaseSavepoint();
                    keeping = true;
                }
                else
                {
                    if (keeping)
                    {
                        _session.RollbackSavepoint();
                    }
                    else
                    {
                        _session.Rollback();
                        _session.Begin();
                    }
                    _session.AbortWork();
                }
            }
            _session.Commit();
            foreach (var work in _batch) work.Publish();
            _worksSinceCheckpoint += _batch.Count;
            if (_worksSinceCheckpoint >= WorksPerCheckpoint)
            {
                _worksSinceCheckpoint = 0;
                _checkpointer.Request();
            }
        }
        catch (Exception e)
        {
            try
            {
                _session.RollbackIfOpen();
            }
            catch (SqliteException)
            {
                // The works below fail either way; the next batch's BEGIN reports a connection that stays broken.
            }
            _session.AbortBatch();
            // A work that failed on its own keeps its own error.
            foreach (var work in _batch) work.Fail(work.Error ?? e);
        }
    }

    public async ValueTask DisposeAsync()
    {
        _closed = true;
        while (Volatile.Read(ref _writing) != 0 || !_queue.IsEmpty)
        {
            TryWrite(int.MaxValue);
            await Task.Yield();
        }
        _checkpointer.Dispose();
        _session.Dispose();
        // Everything committed goes into the database file and the log starts over, so a stopped server
        // leaves one self-contained file behind.
        using (var checkpoint = _connection.CreateCommand())
        {
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            checkpoint.ExecuteNonQuery();
        }
        await _connection.DisposeAsync().ConfigureAwait(false);
    }
}
