using System.Globalization;
using System.Text;

namespace Zorvik.Server.Storage;

internal sealed partial class SqliteStoreSession
{
    private sealed record UserColumn(string Name, Func<UserRecord, object?> Get, Action<UserRecord, object?> Set);

    // One list of columns drives the select, the insert and the update, so they cannot drift apart.
    // Values are boxed as SQLite returns them (long, double, string, null) so they compare as stored.
    private static readonly UserColumn[] UserColumns =
    [
        new("udid", u => u.Udid, (u, v) => u.Udid = (string)v!),
        new("token", u => u.Token, (u, v) => u.Token = (string)v!),
        new("token_time", u => u.TokenTime, (u, v) => u.TokenTime = (long)v!),
        new("device_info", u => u.DeviceInfo, (u, v) => u.DeviceInfo = (string)v!),
        new("language", u => u.Language, (u, v) => u.Language = (string)v!),
        new("timezone", u => u.Timezone, (u, v) => u.Timezone = (string)v!),
        new("version", u => u.Version, (u, v) => u.Version = (string)v!),
        new("created", u => u.Created, (u, v) => u.Created = (long)v!),
        new("coins", u => u.Coins, (u, v) => u.Coins = (long)v!),
        new("cents", u => u.Cents, (u, v) => u.Cents = (long)v!),
        new("dice_stamp", u => u.DiceStamp, (u, v) => u.DiceStamp = (long)v!),
        new("dice_extra", u => (long)u.DiceExtra, (u, v) => u.DiceExtra = (int)(long)v!),
        new("ad_dice_day", u => u.AdDiceDay, (u, v) => u.AdDiceDay = (long)v!),
        new("ad_dice_count", u => (long)u.AdDiceCount, (u, v) => u.AdDiceCount = (int)(long)v!),
        new("sign_day", u => u.SignDay, (u, v) => u.SignDay = (long)v!),
        new("sign_count", u => (long)u.SignCount, (u, v) => u.SignCount = (int)(long)v!),
        new("keys", u => (long)u.Keys, (u, v) => u.Keys = (int)(long)v!),
        new("key_ad_day", u => u.KeyAdDay, (u, v) => u.KeyAdDay = (long)v!),
        new("key_ad_count", u => (long)u.KeyAdCount, (u, v) => u.KeyAdCount = (int)(long)v!),
        new("boxes_opened", u => (long)u.BoxesOpened, (u, v) => u.BoxesOpened = (int)(long)v!),
        new("skins", u => u.Skins, (u, v) => u.Skins = (string)v!),
        new("skin", u => (long)u.Skin, (u, v) => u.Skin = (int)(long)v!),
        new("fb_id", u => u.FacebookId, (u, v) => u.FacebookId = v as string),
        new("fb_name", u => u.FacebookName, (u, v) => u.FacebookName = (string)v!),
        new("fb_picture", u => u.FacebookPicture, (u, v) => u.FacebookPicture = (string)v!),
        new("phone", u => u.Phone, (u, v) => u.Phone = (string)v!),
        new("phone_code_hash", u => u.PhoneCodeHash, (u, v) => u.PhoneCodeHash = (string)v!),
        new("pending_phone", u => u.PendingPhone, (u, v) => u.PendingPhone = (string)v!),
        new("phone_code_time", u => u.PhoneCodeTime, (u, v) => u.PhoneCodeTime = (long)v!),
        new("phone_attempts", u => (long)u.PhoneAttempts, (u, v) => u.PhoneAttempts = (int)(long)v!),
        new("phone_verified", u => u.PhoneVerified ? 1L : 0L, (u, v) => u.PhoneVerified = (long)v! != 0),
        new("is_organic", u => u.IsOrganic ? 1L : 0L, (u, v) => u.IsOrganic = (long)v! != 0),
        new("idfa", u => u.Idfa, (u, v) => u.Idfa = (string)v!),
        new("appsflyer_id", u => u.AppsflyerId, (u, v) => u.AppsflyerId = (string)v!),
        new("login_time_length", u => u.LoginTimeLength, (u, v) => u.LoginTimeLength = Convert.ToDouble(v, CultureInfo.InvariantCulture)),
        new("fixed_oncemore", u => (long)u.FixedOncemore, (u, v) => u.FixedOncemore = (int)(long)v!),
        new("fixed_big", u => (long)u.FixedBigDollar, (u, v) => u.FixedBigDollar = (int)(long)v!),
        new("fixed_small", u => (long)u.FixedSmallDollar, (u, v) => u.FixedSmallDollar = (int)(long)v!),
        new("fixed_coin", u => (long)u.FixedCoin, (u, v) => u.FixedCoin = (int)(long)v!),
        new("scene", u => (long)u.Scene, (u, v) => u.Scene = (int)(long)v!),
        new("boards_played", u => (long)u.BoardsPlayed, (u, v) => u.BoardsPlayed = (int)(long)v!),
        new("slots_day", u => u.SlotsDay, (u, v) => u.SlotsDay = (long)v!),
        new("slots_used", u => (long)u.SlotsUsed, (u, v) => u.SlotsUsed = (int)(long)v!),
        new("slots_list", u => u.SlotsList, (u, v) => u.SlotsList = (string)v!),
        new("slots_step", u => (long)u.SlotsStep, (u, v) => u.SlotsStep = (int)(long)v!),
        new("slots_lists_made", u => (long)u.SlotsListsMade, (u, v) => u.SlotsListsMade = (int)(long)v!),
        new("last_seen", u => u.LastSeen, (u, v) => u.LastSeen = (long)v!),
    ];

    private static readonly int TokenColumn = Array.FindIndex(UserColumns, c => c.Name == "token");

    private static readonly string SelectUser = "SELECT id, " + string.Join(", ", UserColumns.Select(c => c.Name)) + " FROM users WHERE ";

    private static readonly string InsertUserSql =
        "INSERT INTO users (" + string.Join(", ", UserColumns.Select(c => c.Name)) + ") VALUES (" +
        string.Join(", ", UserColumns.Select((_, i) => "$p" + i)) + ") RETURNING id";

    // The writer owns the database, so the users it has read or written stay valid in memory; the entries
    // a rolled-back work touched are dropped (see BeginWork / AbortWork).
    private const int UserCacheSize = 50_000;
    private readonly Dictionary<long, object?[]> _users = new();
    private readonly Dictionary<string, long> _userByToken = new(StringComparer.Ordinal);
    private readonly Dictionary<ulong, string> _updateSql = new();
    private readonly List<long> _touched = new();

    public UserRecord? FindUserByToken(string token)
    {
        if (_userByToken.TryGetValue(token, out var id) && _users.TryGetValue(id, out var values) && Equals(values[TokenColumn], token))
            return Build(id, values);
        return ReadUser(SelectUser + "token = $p0", token);
    }

    public UserRecord? FindUserByUdid(string udid) => ReadUser(SelectUser + "udid = $p0", udid);
    public UserRecord? FindUserById(long id) => _users.TryGetValue(id, out var values) ? Build(id, values) : ReadUser(SelectUser + "id = $p0", id);
    public UserRecord? FindUserByFacebook(string facebookId) => ReadUser(SelectUser + "fb_id = $p0", facebookId);

    public void InsertUser(UserRecord user)
    {
        var values = Values(user);
        user.Id = (long)Command(InsertUserSql, values).ExecuteScalar()!;
        Remember(user.Id, values);
    }

    /// <summary>Writes only the columns that changed since the user was read.</summary>
    public void UpdateUser(UserRecord user)
    {
        var stored = _users.GetValueOrDefault(user.Id) ?? throw new InvalidOperationException($"User {user.Id} was not read first");
        var values = Values(user);
        ulong mask = 0;
        var changed = new List<object?>();
        for (var i = 0; i < values.Length; i++)
        {
            if (Equals(values[i], stored[i])) continue;
            mask |= 1UL << i;
            changed.Add(values[i]);
        }
        if (mask == 0) return;
        changed.Add(user.Id);
        Execute(UpdateSql(mask), changed.ToArray());
        Remember(user.Id, values);
    }

    private string UpdateSql(ulong mask)
    {
        if (_updateSql.TryGetValue(mask, out var sql)) return sql;
        var text = new StringBuilder("UPDATE users SET ");
        var n = 0;
        for (var i = 0; i < UserColumns.Length; i++)
        {
            if ((mask & (1UL << i)) == 0) continue;
            if (n > 0) text.Append(", ");
            text.Append(UserColumns[i].Name).Append(" = $p").Append(n++);
        }
        text.Append(" WHERE id = $p").Append(n);
        return _updateSql[mask] = text.ToString();
    }

    private static object?[] Values(UserRecord user)
    {
        var values = new object?[UserColumns.Length];
        for (var i = 0; i < values.Length; i++) values[i] = UserColumns[i].Get(user);
        return values;
    }

    private static UserRecord Build(long id, object?[] values)
    {
        var user = new UserRecord { Id = id };
        for (var i = 0; i < values.Length; i++) UserColumns[i].Set(user, values[i]);
        return user;
    }

    private UserRecord? ReadUser(string sql, object key)
    {
        object?[] values;
        long id;
        using (var reader = Command(sql, key).ExecuteReader())
        {
            if (!reader.Read()) return null;
            id = reader.GetInt64(0);
            values = new object?[UserColumns.Length];
            for (var i = 0; i < values.Length; i++) values[i] = reader.IsDBNull(i + 1) ? null : reader.GetValue(i + 1);
        }
        Remember(id, values);
        return Build(id, values);
    }

    private void Remember(long id, object?[] values)
    {
        if (_users.Count >= UserCacheSize) ForgetUsers();
        _users[id] = values;
        if (values[TokenColumn] is string token) _userByToken[token] = id;
        _touched.Add(id);
    }

    private void ForgetUsers()
    {
        _users.Clear();
        _userByToken.Clear();
    }

    /// <summary>Called before each work; after a rolled-back one, <see cref="AbortWork"/> drops what it cached.</summary>
    public void BeginWork() => _touched.Clear();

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
