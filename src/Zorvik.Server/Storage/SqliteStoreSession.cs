/*
 * Runs the store's SQL on one connection: each statement goes through Command, which finds or
 * makes the prepared command for that SQL text, fills in its parameters and returns it for
 * execution. A batch is Begin, then for each work Savepoint followed by ReleaseSavepoint or
 * RollbackSavepoint, then Commit or Rollback. The rollbacks here touch only the database; cached
 * users and boards are dropped separately by AbortWork and AbortBatch, so a caller that undoes
 * work needs both.
 */
using Microsoft.Data.Sqlite;

namespace Zorvik.Server.Storage;

/// <summary>The store's operations on the writer's connection. Commands are prepared once and reused.</summary>
internal sealed partial class SqliteStoreSession(SqliteConnection connection, int userCacheSize = SqliteStoreSession.DefaultUserCacheSize)
    : IStoreSession, IDisposable
{
    /// <summary>
    /// Keyed by the exact SQL text and emptied only by Dispose, so values belong in parameters:
    /// putting them into the text would add an entry for each value.
    /// </summary>
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);

    /// <summary>
    /// The returned command is shared: the next call with the same text overwrites its parameters,
    /// so a caller finishes with the result first, as ReadUser does by closing its reader.
    /// </summary>
    private SqliteCommand Command(string sql, params object?[] values)
    {
        if (!_commands.TryGetValue(sql, out var command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            // The first call fixes the number of parameters for this text; a later call with more
            // values would index past them, and one with fewer would leave an old value bound.
            for (var i = 0; i < values.Length; i++) command.Parameters.Add(new SqliteParameter("$p" + i, null));
            _commands[sql] = command;
        }
        // The provider rejects a parameter whose Value is a plain null, so null becomes DBNull and
        // is stored as NULL.
        for (var i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i] ?? DBNull.Value;
        return command;
    }

    private int Execute(string sql, params object?[] values) => Command(sql, values).ExecuteNonQuery();

    public bool IsStepSettled(long userId, long seed, int step) =>
        Command("SELECT 1 FROM settled_steps WHERE user_id = $p0 AND seed = $p1 AND step = $p2", userId, seed, step).ExecuteScalar() is not null;

    public void InsertSettledStep(long userId, long seed, int step, long coins, long cents, long time) =>
        Execute("INSERT INTO settled_steps (user_id, seed, step, coins, cents, time) VALUES ($p0, $p1, $p2, $p3, $p4, $p5)",
            userId, seed, step, coins, cents, time);

    public void InsertSignIn(long userId, long day, long coins, long time) =>
        Execute("INSERT INTO sign_ins (user_id, day, coins, time) VALUES ($p0, $p1, $p2, $p3)", userId, day, coins, time);

    public void InsertOpenedBox(long userId, int box, int rewardType, long units, long time) =>
        Execute("INSERT INTO opened_boxes (user_id, box, reward_type, units, time) VALUES ($p0, $p1, $p2, $p3, $p4)",
            userId, box, rewardType, units, time);

    public void InsertSlotSpin(long userId, int list, int step, long time) =>
        Execute("INSERT INTO slot_spins (user_id, list, step, time) VALUES ($p0, $p1, $p2, $p3)", userId, list, step, time);

    public void InsertFlight(long userId, long seed, long time) =>
        Execute("INSERT INTO flights (user_id, seed, time) VALUES ($p0, $p1, $p2)", userId, seed, time);

    public void InsertEvent(string kind, long? userId, string fieldsJson, long time) =>
        Execute("INSERT INTO events (kind, user_id, fields, time) VALUES ($p0, $p1, $p2, $p3)", kind, userId, fieldsJson, time);

    /// <summary>
    /// COUNT(*) yields one row even when nothing matches, and SQLite integers arrive as boxed long,
    /// which is what the cast needs.
    /// </summary>
    public long CountEvents(string kind) =>
        (long)Command("SELECT COUNT(*) FROM events WHERE kind = $p0", kind).ExecuteScalar()!;

    // The batch's transaction and its savepoints through the prepared-command cache (the provider's own
    // transaction object prepares its BEGIN and COMMIT anew each time): one savepoint per work, so a failed
    // work undoes only itself.
    public void Begin() => Execute("BEGIN");
    public void Commit() => Execute("COMMIT");
    public void Rollback() => Execute("ROLLBACK");

    /// <summary>Undoes the open transaction, if a failure left one.</summary>
    public void RollbackIfOpen()
    {
        // SQLite reports 0 here while a transaction is open. Some errors make it roll back by
        // itself, and a ROLLBACK without a transaction would then fail in turn.
        if (SQLitePCL.raw.sqlite3_get_autocommit(connection.Handle) == 0) Execute("ROLLBACK");
    }

    public void Savepoint() => Execute("SAVEPOINT work");
    public void ReleaseSavepoint() => Execute("RELEASE work");
    public void RollbackSavepoint()
    {
        // ROLLBACK TO undoes the changes but keeps the savepoint open; the RELEASE removes it, so
        // the next work's savepoint does not nest inside this one.
        Execute("ROLLBACK TO work");
        Execute("RELEASE work");
    }

    public void Dispose()
    {
        // Only the commands are disposed; the connection stays with whoever passed it in.
        foreach (var command in _commands.Values) command.Dispose();
        _commands.Clear();
    }
}
