/*
 * Builds the JSON that Guest and AutoLogin send back, from the user record, the economy settings
 * and the options. Build assigns nothing to the user, so callers must finish their changes first:
 * the token, the balance and the roll stamp go out as they stand at the call. TestTags and
 * AdRollsToday work out single values for it.
 */
using System.Text.Json.Nodes;
using Zorvik.Server.Game;
using Zorvik.Server.Storage;

namespace Zorvik.Server.Endpoints;

/// <summary>The "data" object of both logins.</summary>
internal static class LoginReply
{
    /// <summary>
    /// "now" is Unix time in seconds, and the same value drives the date, the ad rolls, the sign-in
    /// state and the slot chances, so that they agree on the day. The date is in UTC: 86400 gives
    /// 1970-01-02.
    /// </summary>
    public static JsonObject Build(GameServer server, UserRecord user, long now)
    {
        var economy = server.Economy;
        var (max, period) = server.RollLimits(user);
        var data = new JsonObject
        {
            ["user_id"] = user.Id,
            ["authorization"] = user.Token,
            ["balance"] = Money.Balance(user.Coins, user.Cents),
            ["date"] = DateTimeOffset.FromUnixTimeSeconds(now).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
            ["country"] = "US",
            ["country_code"] = server.Options.CountryCode,
            ["abtest_tags"] = TestTags(server, user),
            ["fixed_info"] = new JsonObject
            {
                ["fixed_reward_onemore"] = economy.FixedOncemoreLevels,
                ["fixed_reward_big_dolls"] = economy.FixedBigDollarRatios,
                ["fixed_reward_mul_dolls"] = economy.FixedSmallDollarRatios,
                ["fixed_reward_coin"] = economy.FixedCoinRatios,
            },
            ["has_fixed_info"] = MapInfo.FixedCounts(user),
        };
        // Without a linked account the key is left out altogether, not sent as null; "bind_fb"
        // below is 0 in the same case.
        if (user.FacebookId is not null)
        {
            data["bind_info"] = new JsonObject { ["name"] = user.FacebookName, ["picture"] = user.FacebookPicture, ["id"] = user.FacebookId };
        }
        // The ad rolls left are held at zero or more. With a daily limit of 5 and 3 used, 2 are
        // left; if the limit is then lowered to 2, the answer is 0 and not -1.
        data["game"] = new JsonObject
        {
            ["dice_info"] = new JsonObject
            {
                ["dice"] = new JsonObject
                {
                    ["opportunity_ad_dice"] = Math.Max(0, economy.RollAdsPerDay - AdRollsToday(user, now)),
                    ["max"] = max,
                    ["dice_lifestamp"] = user.DiceStamp,
                    ["cd"] = period,
                    ["dice_extra"] = user.DiceExtra,
                },
            },
        };
        data["cash"] = new JsonObject { ["dolls"] = server.CashDollars(user), ["dolls_div"] = Money.Dollars(economy.DollarDivCents) };
        var (canSign, signed) = SignIn.State(user, now);
        data["sign"] = new JsonObject { ["can_sign"] = canSign ? 1 : 0, ["has_sign_day"] = signed };
        data["bind_fb"] = user.FacebookId is null ? 0 : 1;
        data["slots_game"] = new JsonObject { ["opportunity_slots_game"] = KeySlots.ChancesLeft(server, user, now) };
        return data;
    }

    /// <summary>
    /// One entry for each configured test, holding this user's group; with no tests configured the
    /// object is empty.
    /// </summary>
    public static JsonObject TestTags(GameServer server, UserRecord user)
    {
        var tags = new JsonObject();
        foreach (var test in server.Options.TestGroups.Keys) tags[test] = server.Group(user, test);
        return tags;
    }

    /// <summary>
    /// The stored count is reset only when the next ad roll is claimed, so until then it may belong
    /// to an earlier day. A count of 4 from yesterday therefore reads as 0 today.
    /// </summary>
    public static int AdRollsToday(UserRecord user, long now) => user.AdDiceDay == GameServer.Day(now) ? user.AdDiceCount : 0;
}
