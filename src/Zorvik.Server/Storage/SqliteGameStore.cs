using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Zorvik.Server.Storage;

/// <summary>SQLite in WAL mode with one writer that owns the connection: queued works run back to back,
/// several per commit, each inside its own savepoint. Replies are released only after the commit.</summary>
internal sealed class SqliteGameStore : IGameStore
{
    private const int MaxBatch = 64;

    private readonly SqliteConnection _connection;
    private readonly SqliteStoreSession _session;
    private readonly Channel<IWork> _queue = Channel.CreateUnbounded<IWork>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;

    private SqliteGameStore(SqliteConnection connection)
    {
        _connection = connection;
        _session = new SqliteStoreSession(connection);
        _writer = Task.Factory.StartNew(WriteLoop, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
    }

    public static SqliteGameStore Open(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        Pragmas(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=5000; " +
            "PRAGMA cache_size=-65536; PRAGMA temp_store=MEMORY;");
        Schema.Migrate(connection);
        return new SqliteGameStore(connection);
    }

    private static void Pragmas(SqliteConnection connection, string text)
    {
        using var pragma = connection.CreateCommand();
        pragma.CommandText = text;
        pragma.ExecuteNonQuery();
    }

    public Task<T> RunAsync<T>(Func<IStoreSession, T> work)
    {
        var item = new Work<T>(work);
        if (!_queue.Writer.TryWrite(item)) throw new ObjectDisposedException(nameof(SqliteGameStore));
        return item.Completion.Task;
    }

    private async Task WriteLoop()
    {
        var batch = new List<IWork>(MaxBatch);
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            try
            {
                using var tx = _connection.BeginTransaction();
                _session.Transaction = tx;
                while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var work))
                {
                    _session.Savepoint();
                    _session.BeginWork();
                    if (work.Run(_session))
                    {
                        _session.ReleaseSavepoint();
                    }
                    else
                    {
                        _session.RollbackSavepoint();
                        _session.AbortWork();
                    }
                    batch.Add(work);
                }
                tx.Commit();
                foreach (var work in batch) work.Publish();
            }
            catch (Exception e)
            {
                _session.AbortBatch();
                foreach (var work in batch) work.Fail(e);
            }
            finally
            {
                _session.Transaction = null;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _writer.ConfigureAwait(false);
        _session.Dispose();
        await _connection.DisposeAsync().ConfigureAwait(false);
    }

    private interface IWork
    {
        /// <summary>Runs the work; false when it failed and its savepoint must be rolled back.</summary>
        bool Run(IStoreSession session);
        void Publish();
        void Fail(Exception error);
    }

    private sealed class Work<T>(Func<IStoreSession, T> body) : IWork
    {
        private T? _result;
        private Exception? _error;

        public TaskCompletionSource<T> Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public bool Run(IStoreSession session)
        {
            try
            {
                _result = body(session);
                return true;
            }
            catch (Exception e)
            {
                _error = e;
                return false;
            }
        }

        public void Publish()
        {
            if (_error is null) Completion.TrySetResult(_result!);
            else Completion.TrySetException(_error);
        }

        public void Fail(Exception error) => Completion.TrySetException(_error ?? error);
    }
}
