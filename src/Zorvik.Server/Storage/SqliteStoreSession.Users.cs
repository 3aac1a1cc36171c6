using Microsoft.Data.Sqlite;

namespace Zorvik.Server.Storage;

internal sealed partial class SqliteStoreSession
{
    // One list of columns drives the select, the insert and the update, so they cannot drift apart.
    private static readonly (string Column, Func<UserRecord, object?> Get, Action<UserRecord, SqliteDataReader, int> Set)[] UserColumns =
    [
        ("udid", u => u.Udid, (u, r, i) => u.Udid = r.GetString(i)),
        ("token", u => u.Token, (u, r, i) => u.Token = r.GetString(i)),
        ("token_time", u => u.TokenTime, (u, r, i) => u.TokenTime = r.GetInt64(i)),
        ("device_info", u => u.DeviceInfo, (u, r, i) => u.DeviceInfo = r.GetString(i)),
        ("language", u => u.Language, (u, r, i) => u.Language = r.GetString(i)),
        ("timezone", u => u.Timezone, (u, r, i) => u.Timezone = r.GetString(i)),
        ("version", u => u.Version, (u, r, i) => u.Version = r.GetString(i)),
        ("created", u => u.Created, (u, r, i) => u.Created = r.GetInt64(i)),
        ("coins", u => u.Coins, (u, r, i) => u.Coins = r.GetInt64(i)),
        ("cents", u => u.Cents, (u, r, i) => u.Cents = r.GetInt64(i)),
        ("dice_stamp", u => u.DiceStamp, (u, r, i) => u.DiceStamp = r.GetInt64(i)),
        ("dice_extra", u => u.DiceExtra, (u, r, i) => u.DiceExtra = r.GetInt32(i)),
        ("ad_dice_day", u => u.AdDiceDay, (u, r, i) => u.AdDiceDay = r.GetInt64(i)),
        ("ad_dice_count", u => u.AdDiceCount, (u, r, i) => u.AdDiceCount = r.GetInt32(i)),
        ("sign_day", u => u.SignDay, (u, r, i) => u.SignDay = r.GetInt64(i)),
        ("sign_count", u => u.SignCount, (u, r, i) => u.SignCount = r.GetInt32(i)),
        ("keys", u => u.Keys, (u, r, i) => u.Keys = r.GetInt32(i)),
        ("key_ad_day", u => u.KeyAdDay, (u, r, i) => u.KeyAdDay = r.GetInt64(i)),
        ("key_ad_count", u => u.KeyAdCount, (u, r, i) => u.KeyAdCount = r.GetInt32(i)),
        ("boxes_opened", u => u.BoxesOpened, (u, r, i) => u.BoxesOpened = r.GetInt32(i)),
        ("skins", u => u.Skins, (u, r, i) => u.Skins = r.GetString(i)),
        ("skin", u => u.Skin, (u, r, i) => u.Skin = r.GetInt32(i)),
        ("fb_id", u => u.FacebookId, (u, r, i) => u.FacebookId = r.IsDBNull(i) ? null : r.GetString(i)),
        ("fb_name", u => u.FacebookName, (u, r, i) => u.FacebookName = r.GetString(i)),
        ("fb_picture", u => u.FacebookPicture, (u, r, i) => u.FacebookPicture = r.GetString(i)),
        ("phone", u => u.Phone, (u, r, i) => u.Phone = r.GetString(i)),
        ("phone_code_hash", u => u.PhoneCodeHash, (u, r, i) => u.PhoneCodeHash = r.GetString(i)),
        ("pending_phone", u => u.PendingPhone, (u, r, i) => u.PendingPhone = r.GetString(i)),
        ("phone_code_time", u => u.PhoneCodeTime, (u, r, i) => u.PhoneCodeTime = r.GetInt64(i)),
        ("phone_attempts", u => u.PhoneAttempts, (u, r, i) => u.PhoneAttempts = r.GetInt32(i)),
        ("phone_verified", u => u.PhoneVerified ? 1 : 0, (u, r, i) => u.PhoneVerified = r.GetInt64(i) != 0),
        ("is_organic", u => u.IsOrganic ? 1 : 0, (u, r, i) => u.IsOrganic = r.GetInt64(i) != 0),
        ("idfa", u => u.Idfa, (u, r, i) => u.Idfa = r.GetString(i)),
        ("appsflyer_id", u => u.AppsflyerId, (u, r, i) => u.AppsflyerId = r.GetString(i)),
        ("login_time_length", u => u.LoginTimeLength, (u, r, i) => u.LoginTimeLength = r.GetDouble(i)),
        ("fixed_oncemore", u => u.FixedOncemore, (u, r, i) => u.FixedOncemore = r.GetInt32(i)),
        ("fixed_big", u => u.FixedBigDollar, (u, r, i) => u.FixedBigDollar = r.GetInt32(i)),
        ("fixed_small", u => u.FixedSmallDollar, (u, r, i) => u.FixedSmallDollar = r.GetInt32(i)),
        ("fixed_coin", u => u.FixedCoin, (u, r, i) => u.FixedCoin = r.GetInt32(i)),
        ("scene", u => u.Scene, (u, r, i) => u.Scene = r.GetInt32(i)),
        ("boards_played", u => u.BoardsPlayed, (u, r, i) => u.BoardsPlayed = r.GetInt32(i)),
        ("slots_day", u => u.SlotsDay, (u, r, i) => u.SlotsDay = r.GetInt64(i)),
        ("slots_used", u => u.SlotsUsed, (u, r, i) => u.SlotsUsed = r.GetInt32(i)),
        ("slots_list", u => u.SlotsList, (u, r, i) => u.SlotsList = r.GetString(i)),
        ("slots_step", u => u.SlotsStep, (u, r, i) => u.SlotsStep = r.GetInt32(i)),
        ("slots_lists_made", u => u.SlotsListsMade, (u, r, i) => u.SlotsListsMade = r.GetInt32(i)),
    ];

    private static readonly string SelectUser = "SELECT id, " + string.Join(", ", UserColumns.Select(c => c.Column)) + " FROM users WHERE ";

    private static readonly string InsertUserSql =
        "INSERT INTO users (" + string.Join(", ", UserColumns.Select(c => c.Column)) + ") VALUES (" +
        string.Join(", ", UserColumns.Select((_, i) => "$p" + i)) + ") RETURNING id";

    private static readonly string UpdateUserSql =
        "UPDATE users SET " + string.Join(", ", UserColumns.Select((c, i) => c.Column + " = $p" + i)) +
        " WHERE id = $p" + UserColumns.Length;

    public UserRecord? FindUserByToken(string token) => ReadUser(SelectUser + "token = $p0", token);
    public UserRecord? FindUserByUdid(string udid) => ReadUser(SelectUser + "udid = $p0", udid);
    public UserRecord? FindUserById(long id) => ReadUser(SelectUser + "id = $p0", id);
    public UserRecord? FindUserByFacebook(string facebookId) => ReadUser(SelectUser + "fb_id = $p0", facebookId);

    public void InsertUser(UserRecord user) =>
        user.Id = (long)Command(InsertUserSql, UserColumns.Select(c => c.Get(user)).ToArray()).ExecuteScalar()!;

    public void UpdateUser(UserRecord user) =>
        Execute(UpdateUserSql, UserColumns.Select(c => c.Get(user)).Append(user.Id).ToArray());

    private UserRecord? ReadUser(string sql, object key)
    {
        using var reader = Command(sql, key).ExecuteReader();
        if (!reader.Read()) return null;
        var user = new UserRecord { Id = reader.GetInt64(0) };
        for (var i = 0; i < UserColumns.Length; i++) UserColumns[i].Set(user, reader, i + 1);
        return user;
    }
}
