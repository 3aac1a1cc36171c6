using Npgsql;

namespace Zorvik.Server.Storage.Postgres;

/// <summary>The store's operations on one worker's connection, inside the work's transaction. Other instances
/// write the same rows, so nothing read is trusted beyond the work that read it, except board layouts, which
/// never change. Every user is read with its row locked (FOR UPDATE): a request holds its player until it
/// commits, so two instances never settle the same player at once.</summary>
internal sealed partial class PostgresStoreSession(NpgsqlConnection connection) : IStoreSession, IDisposable
{
    // Writes whose outcome the work does not read wait here and go out with the next read or the commit, in one
    // round trip: a walk report is two (the player with the board, the writes with the commit).
    private readonly List<NpgsqlBatchCommand> _pending = [];
    private NpgsqlBatch? _batch;
    private bool _beginPending;
    private bool _inTransaction;

    public NpgsqlConnection Connection { get; } = connection;

    /// <summary>Starts a work: a transaction (sent with its first statement), and what the last work read is forgotten.</summary>
    public void Begin()
    {
        _users.Clear();
        _boardStates.Clear();
        _noBoard.Clear();
        if (_layouts.Count >= LayoutCacheSize) _layouts.Clear();
        _pending.Clear();
        _beginPending = true;
    }

    public void Commit()
    {
        if (_beginPending && _pending.Count == 0)
        {
            _beginPending = false; // nothing was sent: nothing to commit
            return;
        }
        using (Send(new NpgsqlBatchCommand("COMMIT"))) { }
        _inTransaction = false;
    }

    /// <summary>Undoes the work's transaction, if one was started on the database.</summary>
    public void Rollback()
    {
        _pending.Clear();
        _beginPending = false;
        if (!_inTransaction) return;
        using (Send(new NpgsqlBatchCommand("ROLLBACK"))) { }
        _inTransaction = false;
    }

    /// <summary>The statement's result, after what waits to be written (and the transaction's start).</summary>
    private NpgsqlDataReader Query(string sql, params object?[] values) => Send(Statement(sql, values));

    private object? Scalar(string sql, params object?[] values)
    {
        using var reader = Query(sql, values);
        return reader.Read() ? reader.GetValue(0) : null;
    }

    /// <summary>Rows the statement changed (not the writes sent before it).</summary>
    private int Execute(string sql, params object?[] values)
    {
        var statement = Statement(sql, values);
        using (Send(statement)) { }
        return statement.RecordsAffected;
    }

    private void Defer(string sql, params object?[] values) => _pending.Add(Statement(sql, values));

    /// <summary>Sends what waits and <paramref name="last"/> in one round trip; the reader starts at the rows of
    /// the first of <paramref name="last"/> that returns rows.</summary>
    private NpgsqlDataReader Send(params NpgsqlBatchCommand[] last)
    {
        _batch?.Dispose();
        _batch = new NpgsqlBatch(Connection);
        if (_beginPending)
        {
            _batch.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN"));
            _beginPending = false;
            _inTransaction = true;
        }
        foreach (var write in _pending) _batch.BatchCommands.Add(write);
        _pending.Clear();
        foreach (var statement in last) _batch.BatchCommands.Add(statement);
        // The reader skips the statements that return no rows (BEGIN and the waiting writes), so it starts at the
        // last statement's rows; every waiting write has run (or thrown) by then.
        return _batch.ExecuteReader();
    }

    private static NpgsqlBatchCommand Statement(string sql, object?[] values)
    {
        var statement = new NpgsqlBatchCommand(sql);
        foreach (var value in values) statement.Parameters.Add(new NpgsqlParameter { Value = value ?? DBNull.Value });
        return statement;
    }

    private static string P(int index) => "$" + (index + 1);

    public bool IsStepSettled(long userId, long seed, int step) =>
        Scalar("SELECT 1 FROM settled_steps WHERE user_id = $1 AND seed = $2 AND step = $3", userId, seed, (long)step) is not null;

    public void InsertSettledStep(long userId, long seed, int step, long coins, long cents, long time) =>
        Defer("INSERT INTO settled_steps (user_id, seed, step, coins, cents, time) VALUES ($1, $2, $3, $4, $5, $6)",
            userId, seed, (long)step, coins, cents, time);

    public void InsertSignIn(long userId, long day, long coins, long time) =>
        Defer("INSERT INTO sign_ins (user_id, day, coins, time) VALUES ($1, $2, $3, $4)", userId, day, coins, time);

    public void InsertOpenedBox(long userId, int box, int rewardType, long units, long time) =>
        Defer("INSERT INTO opened_boxes (user_id, box, reward_type, units, time) VALUES ($1, $2, $3, $4, $5)",
            userId, (long)box, (long)rewardType, units, time);

    public void InsertSlotSpin(long userId, int list, int step, long time) =>
        Defer("INSERT INTO slot_spins (user_id, list, step, time) VALUES ($1, $2, $3, $4)", userId, (long)list, (long)step, time);

    public void InsertFlight(long userId, long seed, long time) =>
        Defer("INSERT INTO flights (user_id, seed, time) VALUES ($1, $2, $3)", userId, seed, time);

    public void InsertEvent(string kind, long? userId, string fieldsJson, long time) =>
        Defer("INSERT INTO events (kind, user_id, fields, time) VALUES ($1, $2::bigint, $3, $4)", kind, userId, fieldsJson, time);

    public long CountEvents(string kind) =>
        (long)Scalar("SELECT COUNT(*) FROM events WHERE kind = $1", kind)!;

    public void Dispose() => _batch?.Dispose();
}
