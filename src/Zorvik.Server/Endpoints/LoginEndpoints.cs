/*
 * Answers the requests a client makes while starting up: the upgrade check, two kinds of login and
 * the configuration. The upgrade check and the guest login run through Pipeline.Open and return a
 * reply with an optional tag object; auto login and configuration run through Pipeline.Signed,
 * which hands them a RequestContext with its user. Guest finds or creates the user and issues a
 * new token, while AutoLogin keeps the token and renews its time. Both logins store the client's
 * details first and then let LoginReply.Build describe the user. AdUnits serves both the upgrade
 * check and the configuration.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Zorvik.Server.Game;
using Zorvik.Server.Hosting;
using Zorvik.Server.Protocol;
using Zorvik.Server.Storage;

namespace Zorvik.Server.Endpoints;

/// <summary>Upgrade check, guest and returning logins, configuration.</summary>
internal static class LoginEndpoints
{
    public static void MapLogin(this IEndpointRouteBuilder app, GameServer server)
    {
        app.MapGet("/api/upgrade/check", http => UpgradeRoute(http, server));
        // The route policy is one of two limits on guest logins; Guest itself adds another,
        // counted per udid.
        app.MapPost("/api/user/guest", http => GuestRoute(http, server)).RequireRateLimiting(RateLimits.GuestPolicy);
        app.MapPost("/api/user/auto_login", http => Pipeline.Signed(http, server, FieldSource.Form, AutoLogin));
        app.MapGet("/api/configs", http => Pipeline.Signed(http, server, FieldSource.Query, Configs));
    }

    private static Task UpgradeRoute(HttpContext http, GameServer server) =>
        Pipeline.Open(http, server, FieldSource.Query, fields => Upgrade(server, fields));

    /// <summary>
    /// The client address is passed along only for the warning logged when a live token is
    /// replaced.
    /// </summary>
    private static Task GuestRoute(HttpContext http, GameServer server) =>
        Pipeline.Open(http, server, FieldSource.Form, fields => Guest(server, fields, ClientAddress.Of(http)));

    private static async Task<(Reply, JsonObject?)> Upgrade(GameServer server, RequestFields fields)
    {
        // No user is signed in on this route, so the handler checks the signature itself, before
        // it reads any other field or looks in the store.
        if (!server.Signer.Verify("", fields.Values, fields.Values.GetValueOrDefault("signature")))
            throw new Refusal(ReplyCodes.BadSignature, "Bad signature");
        var udid = fields.Text("udid", 128);
        // The results of these two reads are dropped: they stand here for the checks made while
        // reading.
        fields.Text("bundle_id", 128);
        fields.Long("timestamp", 0);
        var version = fields.Int("version", 0);
        var upgrade = server.Options.Upgrade;
        // The minimum must be tested first, since a version below it is normally below the latest
        // too. With a minimum of 5 and a latest of 8, version 4 gives 2, versions 5 to 7 give 3,
        // and 8 or higher gives 0.
        var level = version < upgrade.MinimumVersion ? 2 : version < upgrade.LatestVersion ? 3 : 0;
        // A device the server already knows gets its own ad mode here too; the client takes it from the configuration.
        var known = server.Options.AdUnits.IsCompetation is null && udid.Length > 0
            ? await server.Store.RunAsync(store => store.FindUserByUdid(udid))
            : null;
        var data = new JsonObject
        {
            ["upgrade"] = level,
            ["version"] = upgrade.LatestVersion.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["url"] = upgrade.Url,
            ["ad_unit"] = AdUnits(server, known),
        };
        return (new Reply(data), null);
    }

    /// <summary>
    /// The user decides only isCompetation; the unit ids come from the options and are the same for
    /// all users. Null is passed by the upgrade check when the device is unknown, sent no udid, or
    /// was not looked up because the option is already set. The arrays are built anew on each call,
    /// as a JSON node can have only one parent.
    /// </summary>
    public static JsonObject AdUnits(GameServer server, UserRecord? user) => new()
    {
        ["isCompetation"] = server.IsCompetation(user),
        ["video"] = new JsonObject { ["custom"] = new JsonObject { ["X"] = new JsonArray(server.Options.AdUnits.Rewarded) } },
        ["inter"] = new JsonObject { ["custom"] = new JsonObject { ["X"] = new JsonArray(server.Options.AdUnits.Interstitial) } },
    };

    /// <summary>The unsigned login by device id. Whoever knows a udid may so take its account over (the
    /// protocol wants it): it is limited per udid, and a login that replaces a live token is logged.</summary>
    private static async Task<(Reply, JsonObject?)> Guest(GameServer server, RequestFields fields, string client)
    {
        var udid = fields.Text("udid", 128);
        // An empty udid would make all clients that send none share one account, so it is refused
        // before the lookup.
        if (udid.Length == 0) throw new Refusal(ReplyCodes.BadField, "Field udid is empty");
        var version = fields.Text("version", 16);
        fields.Text("bundle_id", 128);
        var device = fields.Text("device_info", 128);
        var language = fields.Text("language", 64);
        var timezone = fields.Text("timezone", 64);
        // Taken after the fields are read, so that a request refused for a bad field does not use
        // up the udid's allowance, and before the store is asked, so that a refused login costs no
        // database work.
        if (!server.GuestsPerUdid.TryAcquire(udid)) throw new Refusal(ReplyCodes.TooManyRequests, RateLimits.TooManyText);
        // The lookup, the changes and the reply are all made within one store call, which hands
        // out just what the logging and the answer need. If it throws, no login is logged.
        var (reply, tag, userId, login) = await server.Store.RunAsync(store =>
        {
            var now = server.Now;
            var user = store.FindUserByUdid(udid);
            // Must be worked out before TokenTime is overwritten below. The limit is inclusive:
            // with a lifetime of 3600 seconds, a token 3600 seconds old is still live and gives
            // TakesOver, while one of 3601 seconds gives Returning.
            var login = user is null ? GuestLogin.New
                : now - user.TokenTime <= (long)server.Options.TokenLifetime.TotalSeconds ? GuestLogin.TakesOver
                : GuestLogin.Returning;
            var isNew = user is null;
            user ??= NewUser(server, udid, now);
            // Each guest login replaces the stored token, for a returning user too, so a device
            // that still holds the earlier one has to log in again.
            user.Token = GameServer.NewToken();
            user.TokenTime = now;
            user.Version = version;
            user.DeviceInfo = device;
            user.Language = language;
            user.Timezone = timezone;
            if (isNew)
            {
                store.InsertUser(user);
                // The first board needs the user id; the roll clock needs the test group that the id decides.
                var (max, period) = server.RollLimits(user);
                user.DiceStamp = RollClock.FullStamp(now, max, period);
                server.EnsureBoard(store, user);
            }
            // Needed for a new user as well: DiceStamp is set only after the insert, so the
            // inserted row does not have it yet.
            store.UpdateUser(user);
            return (new Reply(LoginReply.Build(server, user, now)), (JsonObject?)Pipeline.Tag(server, user), user.Id, login);
        });
        // An ordinary return, after the old token ran out, is not logged.
        if (login == GuestLogin.New) server.Log.Info($"new guest user {userId}");
        else if (login == GuestLogin.TakesOver)
            server.Log.Warning($"guest login from {client} for user {userId}, whose token was still live: that token is revoked");
        return (reply, tag);
    }

    /// <summary>
    /// How a guest login relates to the stored user. It only selects the log line; the login itself
    /// goes the same way for Returning and TakesOver.
    /// </summary>
    private enum GuestLogin
    {
        New,
        Returning,
        TakesOver,
    }

    /// <summary>
    /// Builds the record in memory only; Guest adds the token and device details and then inserts
    /// it. Each Fixed counter starts at the length of its table, so a table of five entries starts
    /// its counter at 5.
    /// </summary>
    private static UserRecord NewUser(GameServer server, string udid, long now) => new()
    {
        Udid = udid,
        Created = now,
        Coins = server.Economy.StartCoins,
        Cents = server.Economy.StartCents,
        FixedOncemore = server.Fixed.OncemoreLevels.Length,
        FixedBigDollar = server.Fixed.BigDollar.Length,
        FixedSmallDollar = server.Fixed.SmallDollar.Length,
        FixedCoin = server.Fixed.Coin.Length,
    };

    /// <summary>
    /// Renews a login whose token the client still holds. Unlike Guest it issues no token and
    /// creates no user or board; it changes request.User and makes no store call of its own.
    /// </summary>
    private static Reply AutoLogin(RequestContext request)
    {
        var fields = request.Fields;
        var udid = fields.Text("udid", 128);
        var version = fields.Text("version", 16);
        fields.Text("bundle_id", 128);
        var device = fields.Text("device_info", 128);
        var language = fields.Text("language", 64);
        var timezone = fields.Text("timezone", 64);
        var user = request.User;
        // The token must be used from the device it belongs to. This is tested before the first
        // change, so a refused login neither extends the token nor alters the stored details.
        if (udid != user.Udid) throw new Refusal(ReplyCodes.UnknownToken, "This login belongs to another device");
        // Restarts the token's lifetime, which Guest measures from this time.
        user.TokenTime = request.Now;
        user.Version = version;
        user.DeviceInfo = device;
        user.Language = language;
        user.Timezone = timezone;
        return new Reply(LoginReply.Build(request.Server, user, request.Now));
    }

    private static Reply Configs(RequestContext request)
    {
        // Both values are read for their checks only; the same configuration is built whatever
        // they hold.
        request.Fields.Text("numerical", 16);
        request.Fields.Text("table_time", 64);
        var server = request.Server;
        // When Take returns true, the request is refused before any of the configuration is built.
        if (server.RefusalsOnce.Take("configs")) throw new Refusal(ReplyCodes.Refused, RefusalsOnce.Text);
        var catalog = server.Catalog;
        // TableInfo is cloned because a JSON node can have only one parent: the catalog's own node
        // could be attached to one reply but not to the next.
        var data = new JsonObject
        {
            ["ad_unit"] = AdUnits(server, request.User),
            ["shop_info"] = catalog.ShopInfo(request.User),
            ["table_info"] = catalog.TableInfo.DeepClone(),
            ["slots_game"] = new JsonObject
            {
                ["map_level"] = server.Economy.KeySlotsFromScene,
                ["cost_chips_info"] = catalog.KeySlotsPrices(),
                ["slots_game_client_configs"] = catalog.KeySlotsSymbols(),
            },
            ["cash"] = catalog.CashList(request.Store.CashOffersTaken()),
        };
        return new Reply(data);
    }
}
