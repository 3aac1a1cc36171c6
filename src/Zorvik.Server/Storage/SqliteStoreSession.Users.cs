namespace Zorvik.Server.Storage;

internal sealed partial class SqliteStoreSession
{
    private static readonly string SelectUser = UserColumns.Select;
    private static readonly string InsertUserSql = UserColumns.Insert(i => "$p" + i);

    // The writer owns the database, so the users it has read or written stay valid in memory; the entries
    // a rolled-back work touched are dropped (see BeginWork / AbortWork). A full cache is emptied only
    // between works: a work may update any user it read.
    public const int DefaultUserCacheSize = 50_000;
    private readonly Dictionary<long, object?[]> _users = new();
    private readonly Dictionary<string, long> _userByToken = new(StringComparer.Ordinal);
    private readonly Dictionary<ulong, string> _updateSql = new();
    private readonly List<long> _touched = new();

    public UserRecord? FindUserByToken(string token)
    {
        if (_userByToken.TryGetValue(token, out var id) && _users.TryGetValue(id, out var values) && Equals(values[UserColumns.Token], token))
            return UserColumns.Build(id, values);
        return ReadUser(SelectUser + "token = $p0", token);
    }

    public UserRecord? FindUserByUdid(string udid) => ReadUser(SelectUser + "udid = $p0", udid);
    public UserRecord? FindUserById(long id) => _users.TryGetValue(id, out var values) ? UserColumns.Build(id, values) : ReadUser(SelectUser + "id = $p0", id);
    public UserRecord? FindUserByFacebook(string facebookId) => ReadUser(SelectUser + "fb_id = $p0", facebookId);

    public void InsertUser(UserRecord user)
    {
        var values = UserColumns.Values(user);
        user.Id = (long)Command(InsertUserSql, values).ExecuteScalar()!;
        Remember(user.Id, values);
    }

    /// <summary>Writes only the columns that changed since the user was read (all of them for a user not cached).</summary>
    public void UpdateUser(UserRecord user)
    {
        var values = UserColumns.Values(user);
        var (mask, arguments) = UserColumns.Changes(user.Id, values, _users.GetValueOrDefault(user.Id));
        if (mask == 0) return;
        if (!_updateSql.TryGetValue(mask, out var sql)) _updateSql[mask] = sql = UserColumns.Update(mask, i => "$p" + i);
        Execute(sql, arguments);
        Remember(user.Id, values);
    }

    private UserRecord? ReadUser(string sql, object key)
    {
        object?[] values;
        long id;
        using (var reader = Command(sql, key).ExecuteReader())
        {
            if (!reader.Read()) return null;
            id = reader.GetInt64(0);
            values = new object?[UserColumns.Count];
            for (var i = 0; i < values.Length; i++) values[i] = reader.IsDBNull(i + 1) ? null : reader.GetValue(i + 1);
        }
        Remember(id, values);
        return UserColumns.Build(id, values);
    }

    private void Remember(long id, object?[] values)
    {
        _users[id] = values;
        if (values[UserColumns.Token] is string token) _userByToken[token] = id;
        _touched.Add(id);
    }

    private void ForgetUsers()
    {
        _users.Clear();
        _userByToken.Clear();
    }

    /// <summary>Called before each work; after a rolled-back one, <see cref="AbortWork"/> drops what it cached.</summary>
    public void BeginWork()
    {
        _touched.Clear();
        if (_users.Count >= userCacheSize) ForgetUsers();
        if (_boardStates.Count >= userCacheSize) _boardStates.Clear();
        if (_boards.Count >= BoardCacheSize) _boards.Clear();
    }

    public void AbortWork()
    {
        foreach (var id in _touched)
        {
            _users.Remove(id);
            _boardStates.Remove(id);
        }
        _touched.Clear();
    }

    /// <summary>After a failed commit nothing cached can be trusted.</summary>
    public void AbortBatch()
    {
        ForgetUsers();
        _boardStates.Clear();
        _boards.Clear();
    }
}
