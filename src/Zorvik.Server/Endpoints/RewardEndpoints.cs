/*
 * Handles what a player gets or reports outside the board: extra rolls for an ad, the record of a
 * watched ad, and the daily sign-in. Each handler works on the user in its RequestContext and
 * refuses by throwing before it grants anything. RollsByAd keeps its daily count on the user,
 * WatchAd only stores an event, and Sign leaves the day's rule to SignIn and stores a row for each
 * payment.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Zorvik.Server.Game;
using Zorvik.Server.Protocol;

namespace Zorvik.Server.Endpoints;

/// <summary>Rolls for an ad, ad reports, the daily sign-in.</summary>
internal static class RewardEndpoints
{
    /// <summary>
    /// Compared exactly, so "01" is unknown; the empty string is an accepted type.
    /// </summary>
    private static readonly HashSet<string> AdTypes = ["", "1", "2", "3", "4", "5", "6"];

    public static void MapRewards(this IEndpointRouteBuilder app, GameServer server)
    {
        app.MapPost("/api/user/add_dice_by_tv", http => Pipeline.Signed(http, server, FieldSource.Form, RollsByAd));
        app.MapPost("/api/ad/watch_ad", http => Pipeline.Signed(http, server, FieldSource.Form, WatchAd));
        app.MapPost("/api/user/sign", http => Pipeline.Signed(http, server, FieldSource.Form, Sign));
    }

    /// <summary>
    /// With a limit of 5 a day, the fifth request still pays and answers 0 left; the sixth is
    /// refused.
    /// </summary>
    private static Reply RollsByAd(RequestContext request)
    {
        var user = request.User;
        var economy = request.Server.Economy;
        var today = GameServer.Day(request.Now);
        // The count belongs to AdDiceDay, so it has to restart on a new day before it is compared
        // with the limit; otherwise yesterday's full count would block today.
        if (user.AdDiceDay != today)
        {
            user.AdDiceDay = today;
            user.AdDiceCount = 0;
        }
        if (user.AdDiceCount >= economy.RollAdsPerDay) throw new Refusal(ReplyCodes.Refused, "Your chance is used up today");
        user.AdDiceCount++;
        user.DiceExtra += economy.RollsPerAd;
        return new Reply(new JsonObject { ["opportunity_ad_dice"] = economy.RollAdsPerDay - user.AdDiceCount });
    }

    /// <summary>
    /// Grants nothing: rolls and keys for ads have their own endpoints. An unknown type is refused
    /// before the event is stored.
    /// </summary>
    private static Reply WatchAd(RequestContext request)
    {
        var type = request.Fields.Text("type", 4);
        if (!AdTypes.Contains(type)) throw new Refusal(ReplyCodes.BadField, "Unknown ad type");
        var row = new JsonObject
        {
            ["ad_source"] = request.Fields.Text("ad_source", 128),
            ["network_id"] = request.Fields.Text("network_id", 128),
            ["type"] = type,
        };
        request.Store.InsertEvent("watch_ad", request.User.Id, row.ToJsonString(), request.Now);
        return new Reply(new JsonObject());
    }

    private static Reply Sign(RequestContext request)
    {
        var user = request.User;
        // A null result means that today is already signed and becomes a refusal, so no second row
        // is stored. It has to run first, because the row and the reply use the sign day, count
        // and balance it leaves behind.
        var paid = SignIn.Sign(user, request.Now, request.Server.Economy.SignInCoins)
            ?? throw new Refusal(ReplyCodes.Refused, "You have already signed in today", textAsData: true);
        request.Store.InsertSignIn(user.Id, user.SignDay, paid, request.Now);
        return new Reply(new JsonObject
        {
            ["sign_day"] = user.SignCount,
            ["chips"] = paid,
            ["balance"] = Money.Balance(user.Coins, user.Cents),
        });
    }
}
