using System.Collections.Concurrent;
using System.Data;
using System.Runtime.ExceptionServices;
using Npgsql;
using Zorvik.Server.Hosting;

namespace Zorvik.Server.Storage.Postgres;

/// <summary>PostgreSQL shared by any number of server instances. A fixed set of workers, one connection each
/// (the pool), takes the queued works; each work is one transaction that locks its player's row, so the same
/// report reaching two instances is applied once. A work that lost a race (a serialization failure, a deadlock,
/// a unique key another instance took first) runs again from the start. While the database cannot be reached,
/// works fail at once with <see cref="StoreUnavailableException"/>, one log line a minute, and the workers try
/// again every second.</summary>
internal sealed class PostgresGameStore : IGameStore
{
    private const int MaxAttempts = 5;

    private readonly string _connectionString;
    private readonly long _retryDownAfterMs;
    private readonly ServerLog _log;
    private readonly LogThrottle _throttle;
    private readonly BlockingCollection<StoreWork> _queue = new();
    private readonly Thread[] _workers;
    private long _downUntil;
    private int _failedWhileDown;
    private volatile bool _closed;

    private PostgresGameStore(string connectionString, int poolSize, TimeSpan retryDownAfter, ServerLog log, TimeProvider clock, string description)
    {
        _connectionString = connectionString;
        _retryDownAfterMs = (long)retryDownAfter.TotalMilliseconds;
        _log = log;
        _throttle = new LogThrottle(clock, TimeSpan.FromMinutes(1));
        Description = description;
        _workers = new Thread[poolSize];
        for (var i = 0; i < poolSize; i++)
        {
            _workers[i] = new Thread(RunWorker) { IsBackground = true, Name = "PostgreSQL worker " + i };
            _workers[i].Start();
        }
    }

    public string Description { get; }

    /// <summary>Checks the connection string, reaches the database and migrates it.</summary>
    /// <exception cref="ArgumentException">The connection string is malformed.</exception>
    /// <exception cref="StoreUnavailableException">The database cannot be reached or refuses the login.</exception>
    /// <param name="retryDownAfter">How long works fail at once after the database was found unreachable.</param>
    public static PostgresGameStore Open(string connectionString, int poolSize, TimeSpan retryDownAfter, ServerLog log, TimeProvider clock)
    {
        var builder = PostgresConnection.Parse(connectionString);
        var description = PostgresConnection.Describe(builder);
        try
        {
            using var connection = new NpgsqlConnection(builder.ConnectionString);
            connection.Open();
            PostgresSchema.Migrate(connection);
        }
        catch (NpgsqlException e)
        {
            throw new StoreUnavailableException($"Cannot use the database {description}: {PostgresConnection.Reason(e)}", e);
        }
        return new PostgresGameStore(builder.ConnectionString, poolSize, retryDownAfter, log, clock, description);
    }

    public Task<T> RunAsync<T>(Func<IStoreSession, T> work)
    {
        if (_closed) throw new ObjectDisposedException(nameof(PostgresGameStore));
        var item = new StoreWork<T>(work);
        _queue.Add(item);
        return item.Completion.Task;
    }

    private void RunWorker()
    {
        PostgresStoreSession? session = null;
        try
        {
            foreach (var work in _queue.GetConsumingEnumerable()) Execute(work, ref session);
        }
        finally
        {
            Drop(ref session);
        }
    }

    private void Execute(StoreWork work, ref PostgresStoreSession? session)
    {
        for (var attempt = 1; ; attempt++)
        {
            if (Environment.TickCount64 < Volatile.Read(ref _downUntil))
            {
                Unavailable(work, null);
                return;
            }
            var reused = session is not null;
            var committing = false;
            try
            {
                session ??= Connect();
                session.Begin();
                if (!work.Run(session))
                {
                    // The work's own failure may be the database's: that is handled below like any other.
                    if (work.Error is { } failure && (failure is NpgsqlException || PostgresConnection.IsLost(failure, session)))
                        ExceptionDispatchInfo.Throw(failure);
                    session.Rollback();
                    work.Publish();
                    return;
                }
                committing = true;
                session.Commit();
                // The recovery is on record before the reply that shows it leaves.
                Available();
                work.Publish();
                return;
            }
            catch (PostgresException e) when (PostgresConnection.IsRace(e) && attempt < MaxAttempts)
            {
                // Another transaction got there first: the work starts over and reads what it left.
                work.Reset();
            }
            catch (Exception e) when (PostgresConnection.IsLost(e, session))
            {
                Drop(ref session);
                // A connection that had worked may only have gone stale (the database restarted): one more
                // try on a new one, unless the commit was under way and may have happened.
                if (reused && !committing && attempt == 1)
                {
                    work.Reset();
                    continue;
                }
                Unavailable(work, e);
                return;
            }
            catch (Exception e)
            {
                work.Fail(e);
                return;
            }
            finally
            {
                End(ref session);
            }
        }
    }

    /// <summary>Rolls back what a failed work left open; a connection that cannot do that is dropped.</summary>
    private static void End(ref PostgresStoreSession? session)
    {
        if (session is null) return;
        try
        {
            if (session.Connection.FullState == ConnectionState.Open) session.Rollback();
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or ObjectDisposedException)
        {
            Drop(ref session);
        }
        if (session is { Connection.FullState: not ConnectionState.Open }) Drop(ref session);
    }

    private PostgresStoreSession Connect()
    {
        var connection = new NpgsqlConnection(_connectionString);
        try
        {
            connection.Open();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return new PostgresStoreSession(connection);
    }

    private static void Drop(ref PostgresStoreSession? session)
    {
        if (session is null) return;
        session.Dispose();
        session.Connection.Dispose();
        session = null;
    }

    private void Unavailable(StoreWork work, Exception? cause)
    {
        if (cause is not null) Volatile.Write(ref _downUntil, Environment.TickCount64 + _retryDownAfterMs);
        Interlocked.Increment(ref _failedWhileDown);
        if (cause is not null && _throttle.Pass("down") is { } held)
            _log.Error($"database {Description} unreachable: {PostgresConnection.Reason(cause)}" +
                (held > 0 ? $" ({held} more failures since the last report)" : "") + "; requests are refused until it answers");
        work.Fail(new StoreUnavailableException("The database is unreachable", cause));
    }

    private void Available()
    {
        if (Volatile.Read(ref _failedWhileDown) == 0) return;
        var failed = Interlocked.Exchange(ref _failedWhileDown, 0);
        if (failed == 0) return;
        _throttle.Reset("down");
        _log.Info($"database {Description} answers again ({failed} requests were refused meanwhile)");
    }

    public ValueTask DisposeAsync()
    {
        if (_closed) return ValueTask.CompletedTask;
        _closed = true;
        // The workers finish what is queued, then close their connections.
        _queue.CompleteAdding();
        foreach (var worker in _workers) worker.Join();
        _queue.Dispose();
        return ValueTask.CompletedTask;
    }
}
