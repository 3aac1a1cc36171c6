using Npgsql;

namespace Zorvik.Server.Storage.Postgres;

/// <summary>The store's operations on one worker's connection, inside the work's transaction. Other instances
/// write the same rows, so nothing read is trusted beyond the work that read it, except board layouts, which
/// never change. Every user is read with its row locked (FOR UPDATE): a request holds its player until it
/// commits, so two instances never settle the same player at once.</summary>
internal sealed partial class PostgresStoreSession(NpgsqlConnection connection) : IStoreSession, IDisposable
{
    private readonly Dictionary<string, NpgsqlCommand> _commands = new(StringComparer.Ordinal);

    public NpgsqlConnection Connection { get; } = connection;

    /// <summary>Called before each work: what the last one read is forgotten.</summary>
    public void BeginWork()
    {
        _users.Clear();
        _boardStates.Clear();
        if (_layouts.Count >= LayoutCacheSize) _layouts.Clear();
    }

    private NpgsqlCommand Command(string sql, params object?[] values)
    {
        if (!_commands.TryGetValue(sql, out var command))
        {
            command = new NpgsqlCommand(sql, Connection);
            for (var i = 0; i < values.Length; i++) command.Parameters.Add(new NpgsqlParameter());
            _commands[sql] = command;
        }
        for (var i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i] ?? DBNull.Value;
        return command;
    }

    private int Execute(string sql, params object?[] values) => Command(sql, values).ExecuteNonQuery();

    private static string P(int index) => "$" + (index + 1);

    public bool IsStepSettled(long userId, long seed, int step) =>
        Command("SELECT 1 FROM settled_steps WHERE user_id = $1 AND seed = $2 AND step = $3", userId, seed, (long)step).ExecuteScalar() is not null;

    public void InsertSettledStep(long userId, long seed, int step, long coins, long cents, long time) =>
        Execute("INSERT INTO settled_steps (user_id, seed, step, coins, cents, time) VALUES ($1, $2, $3, $4, $5, $6)",
            userId, seed, (long)step, coins, cents, time);

    public void InsertSignIn(long userId, long day, long coins, long time) =>
        Execute("INSERT INTO sign_ins (user_id, day, coins, time) VALUES ($1, $2, $3, $4)", userId, day, coins, time);

    public void InsertOpenedBox(long userId, int box, int rewardType, long units, long time) =>
        Execute("INSERT INTO opened_boxes (user_id, box, reward_type, units, time) VALUES ($1, $2, $3, $4, $5)",
            userId, (long)box, (long)rewardType, units, time);

    public void InsertSlotSpin(long userId, int list, int step, long time) =>
        Execute("INSERT INTO slot_spins (user_id, list, step, time) VALUES ($1, $2, $3, $4)", userId, (long)list, (long)step, time);

    public void InsertFlight(long userId, long seed, long time) =>
        Execute("INSERT INTO flights (user_id, seed, time) VALUES ($1, $2, $3)", userId, seed, time);

    public void InsertEvent(string kind, long? userId, string fieldsJson, long time) =>
        Execute("INSERT INTO events (kind, user_id, fields, time) VALUES ($1, $2::bigint, $3, $4)", kind, userId, fieldsJson, time);

    public long CountEvents(string kind) =>
        (long)Command("SELECT COUNT(*) FROM events WHERE kind = $1", kind).ExecuteScalar()!;

    public void Dispose()
    {
        foreach (var command in _commands.Values) command.Dispose();
        _commands.Clear();
    }
}
