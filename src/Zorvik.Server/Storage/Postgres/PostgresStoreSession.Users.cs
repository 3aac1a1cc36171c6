/*
 * Reads and writes user rows for one work, with _users holding the column values last read or
 * written for each id. The finders that query go through ReadUserRow, which fills that entry;
 * UpdateUser compares against it to write only changed columns. Begin clears it, so a row is read
 * and locked again in the next work.
 */
using Npgsql;

namespace Zorvik.Server.Storage.Postgres;

internal sealed partial class PostgresStoreSession
{
    private static readonly string SelectUser = UserColumns.Select;
    private static readonly string InsertUserSql = UserColumns.Insert(P);

    // The users this work read or wrote, as stored, so an update writes only what changed.
    private readonly Dictionary<long, object?[]> _users = new();
    /// <summary>
    /// Keyed by the mask of changed columns. The text depends on nothing else, so it outlives the
    /// work, unlike _users.
    /// </summary>
    private readonly Dictionary<ulong, string> _updateSql = new();

    // A signed request reads its player by token and then, nearly always, the player's board: both in one round trip.
    private const string BoardByToken =
        "SELECT b.seed, b.current_step, b.plane_ready, b.from_flight FROM boards b JOIN users u ON u.id = b.user_id WHERE u.token = $1";

    /// <summary>
    /// Results arrive in statement order: the user's row must be read before NextResult moves on to
    /// the board's.
    /// </summary>
    public UserRecord? FindUserByToken(string token)
    {
        using var reader = Send(Statement(SelectUser + "token = $1 FOR UPDATE", [token]), Statement(BoardByToken, [token]));
        var user = ReadUserRow(reader);
        reader.NextResult();
        if (user is not null) PrefetchBoard(user.Id, reader);
        return user;
    }

    public UserRecord? FindUserByUdid(string udid) => ReadUser(SelectUser + "udid = $1 FOR UPDATE", udid);
    public UserRecord? FindUserById(long id) =>
        _users.TryGetValue(id, out var values) ? UserColumns.Build(id, values) : ReadUser(SelectUser + "id = $1 FOR UPDATE", id);
    public UserRecord? FindUserByFacebook(string facebookId) => ReadUser(SelectUser + "fb_id = $1 FOR UPDATE", facebookId);

    public void InsertUser(UserRecord user)
    {
        var values = UserColumns.Values(user);
        // Sent at once rather than deferred, because the caller needs the generated id.
        user.Id = (long)Scalar(InsertUserSql, values)!;
        _users[user.Id] = values;
    }

    public void UpdateUser(UserRecord user)
    {
        var values = UserColumns.Values(user);
        var (mask, arguments) = UserColumns.Changes(user.Id, values, _users.GetValueOrDefault(user.Id));
        if (mask == 0) return;
        if (!_updateSql.TryGetValue(mask, out var sql)) _updateSql[mask] = sql = UserColumns.Update(mask, P);
        Defer(sql, arguments);
        // The new values become the baseline while the UPDATE still waits, so a second update in
        // this work is compared with the first.
        _users[user.Id] = values;
    }

    private UserRecord? ReadUser(string sql, object key)
    {
        using var reader = Query(sql, key);
        return ReadUserRow(reader);
    }

    private UserRecord? ReadUserRow(NpgsqlDataReader reader)
    {
        if (!reader.Read()) return null;
        var id = reader.GetInt64(0);
        var values = new object?[UserColumns.Count];
        // Column 0 is the id, so value i sits in column i + 1.
        for (var i = 0; i < values.Length; i++) values[i] = reader.IsDBNull(i + 1) ? null : reader.GetValue(i + 1);
        _users[id] = values;
        return UserColumns.Build(id, values);
    }
}
