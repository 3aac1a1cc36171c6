/*
 * Turns a UserRecord into an array of boxed values and back, and builds the SQL from the same
 * column list. On a save, Values flattens the record, Changes compares it with the stored array
 * and returns a bit mask with the arguments, and Update writes the SQL for that mask; on a read,
 * Build fills a new record from the row's values. Position in the list ties it all together:
 * column i is values[i], bit i of the mask and field i + 1 of a selected row, since the id comes
 * first.
 */
using System.Globalization;
using System.Text;

namespace Zorvik.Server.Storage;

/// <summary>The users table's columns: one list drives every store's select, insert and update, so they cannot
/// drift apart. Values are boxed as both databases return them (long, double, string, null), so a value read
/// compares equal to the same value about to be written.</summary>
internal static class UserColumns
{
    /// <summary>
    /// Get and Set must agree on the boxed type. Unboxing needs the exact type, so int properties
    /// are widened to long by Get, and Set unboxes the long before narrowing it. Without the
    /// widening, a boxed int would never equal the stored boxed long, and the column would be
    /// written on each update.
    /// </summary>
    private sealed record Column(string Name, Func<UserRecord, object?> Get, Action<UserRecord, object?> Set);

    /// <summary>
    /// The mask is a ulong, so the list can hold at most 64 columns: a shift by 64 wraps to bit 0,
    /// and column 64 would share the bit of "udid". Flags are kept as 1 or 0. Setters that unbox a
    /// long throw on null, while "fb_id" accepts it as a missing id. "login_time_length" is
    /// converted rather than unboxed, so a whole number returned as an integer is accepted too.
    /// </summary>
    private static readonly Column[] All =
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
        new("box_round", u => (long)u.BoxRound, (u, v) => u.BoxRound = (int)(long)v!),
        new("box_step", u => (long)u.BoxStep, (u, v) => u.BoxStep = (int)(long)v!),
        new("key_ads_round", u => (long)u.KeyAdsInRound, (u, v) => u.KeyAdsInRound = (int)(long)v!),
    ];

    /// <summary>
    /// Length of a values array; the id is not counted, so a selected row has one field more.
    /// </summary>
    public static int Count => All.Length;

    /// <summary>
    /// Index of the token within a values array, which the session uses to keep its token lookup.
    /// Static initialisers run in textual order, so this field and Select must stay below All.
    /// </summary>
    public static readonly int Token = Array.FindIndex(All, c => c.Name == "token");

    /// <summary>"SELECT id, ... FROM users WHERE " for a condition to follow.</summary>
    public static readonly string Select = "SELECT id, " + string.Join(", ", All.Select(c => c.Name)) + " FROM users WHERE ";

    /// <param name="parameter">The database's name of the n-th parameter.</param>
    public static string Insert(Func<int, string> parameter) =>
        "INSERT INTO users (" + string.Join(", ", All.Select(c => c.Name)) + ") VALUES (" +
        string.Join(", ", All.Select((_, i) => parameter(i))) + ") RETURNING id";

    /// <summary>The update of the columns in <paramref name="mask"/>, their values first, the user id last.</summary>
    public static string Update(ulong mask, Func<int, string> parameter)
    {
        // Example: with only coins (index 8) and cents (index 9) changed, the mask is 0x300 and
        // the text "UPDATE users SET coins = $p0, cents = $p1 WHERE id = $p2".
        var text = new StringBuilder("UPDATE users SET ");
        // Counts the columns written so far, not their place in the table: parameters are numbered
        // without gaps, as Changes packs its arguments.
        var n = 0;
        for (var i = 0; i < All.Length; i++)
        {
            if ((mask & (1UL << i)) == 0) continue;
            if (n > 0) text.Append(", ");
            text.Append(All[i].Name).Append(" = ").Append(parameter(n++));
        }
        // By now n is the number of columns set, which is where Changes puts the id. A mask of 0
        // would leave SET empty and the SQL invalid; UpdateUser returns before that.
        return text.Append(" WHERE id = ").Append(parameter(n)).ToString();
    }

    /// <summary>The columns of <paramref name="values"/> that differ from <paramref name="stored"/> (all of them
    /// when nothing is stored), and their values followed by the user id.</summary>
    public static (ulong Mask, object?[] Arguments) Changes(long id, object?[] values, object?[]? stored)
    {
        ulong mask = 0;
        var changed = new List<object?>();
        for (var i = 0; i < values.Length; i++)
        {
            // Equals compares boxed values by type and content, and two nulls count as equal. Both
            // arrays must be in the order of All.
            if (stored is not null && Equals(values[i], stored[i])) continue;
            mask |= 1UL << i;
            changed.Add(values[i]);
        }
        // The id is added even when nothing changed, so a caller tests the mask and not the length
        // of the arguments.
        changed.Add(id);
        return (mask, changed.ToArray());
    }

    /// <summary>
    /// Makes a new array on each call, holding only immutable values. The session can therefore
    /// cache it as the stored state: later changes to the record do not reach it, and the next
    /// Changes can still see them.
    /// </summary>
    public static object?[] Values(UserRecord user)
    {
        var values = new object?[All.Length];
        for (var i = 0; i < values.Length; i++) values[i] = All[i].Get(user);
        return values;
    }

    /// <summary>
    /// Makes a new record on each call, so two lookups of one cached user give separate objects,
    /// and changing one alters neither the other nor the cached array.
    /// </summary>
    public static UserRecord Build(long id, object?[] values)
    {
        var user = new UserRecord { Id = id };
        for (var i = 0; i < values.Length; i++) All[i].Set(user, values[i]);
        return user;
    }
}
