using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Zorvik.Server.Game;
using Zorvik.Server.Protocol;

namespace Zorvik.Server.Endpoints;

/// <summary>The key-slots machine and the treasure house.</summary>
internal static class KeySlotsEndpoints
{
    public static void MapKeySlots(this IEndpointRouteBuilder app, GameServer server)
    {
        app.MapPost("/api/slots_game/get_rewards", http => Pipeline.Signed(http, server, FieldSource.Form, GetRewards));
        app.MapPost("/api/slots_game/get_slots_game_configs", http => Pipeline.Signed(http, server, FieldSource.Form, GetConfigs));
        app.MapPost("/api/slots_game/reward_reporting", http => Pipeline.Signed(http, server, FieldSource.Form, Report));
        app.MapPost("/api/slots_game/get_box_rewards", http => Pipeline.Signed(http, server, FieldSource.Form, OpenBox));
        app.MapPost("/api/ad/watch_ad_add_key", http => Pipeline.Signed(http, server, FieldSource.Form, KeysByAd));
    }

    private static Reply GetRewards(RequestContext request)
    {
        var user = request.User;
        KeySlots.CheckScene(request.Server, user, request.Fields.Int("map_level", 0, 10_000));
        KeySlots.EnsureList(request.Server, user);
        return new Reply(new JsonObject
        {
            ["current_step"] = user.SlotsStep,
            ["key_num"] = user.Keys,
            ["rewards"] = user.SlotsList,
            ["opportunity_slots_game"] = KeySlots.ChancesLeft(request.Server, user, request.Now),
        });
    }

    private static Reply GetConfigs(RequestContext request)
    {
        KeySlots.CheckScene(request.Server, request.User, request.Fields.Int("map_level", 0, 10_000));
        return new Reply(request.Server.Catalog.KeySlotsSymbols());
    }

    /// <summary>A spin: "current_step" counts the list's awards used, this one included.</summary>
    private static Reply Report(RequestContext request)
    {
        var step = request.Fields.Int("current_step", 1, 10_000);
        var watchedAd = request.Fields.Flag("is_watch_ad");
        var server = request.Server;
        var user = request.User;
        if (user.Scene < server.Economy.KeySlotsFromScene)
            throw new Refusal(ReplyCodes.Refused, "The lucky slots open on a later board");
        var rewards = KeySlots.Rewards(user);
        if (step > user.SlotsStep)
        {
            if (step != user.SlotsStep + 1 || step > rewards.Length)
                throw new Refusal(ReplyCodes.BadField, "Key-slots step is out of order");
            if (KeySlots.ChancesLeft(server, user, request.Now) <= 0)
                throw new Refusal(ReplyCodes.Refused, "Used up times.\nplease come back tomorrow.");
            var price = server.Catalog.SpinPrice(user.Scene);
            if (user.Coins < price) throw new Refusal(ReplyCodes.Refused, "Your coins are not enough");
            user.Coins -= price;
            KeySlots.UseChance(user, request.Now);
            request.Store.InsertSlotSpin(user.Id, user.SlotsListsMade, step, request.Now);
            var award = rewards[step - 1];
            if (award.Currency == Currency.Key) KeySlots.AddKey(user);
            else if (award.IsPositive) server.Credit(user, watchedAd ? award.Times(award.Ratio) : award);
            user.SlotsStep = step;
        }
        // A step already reported is answered again without paying: its first answer may have been lost.
        return new Reply(new JsonObject
        {
            ["key_num"] = user.Keys,
            ["current_step"] = user.SlotsStep,
            ["opportunity_slots_game"] = KeySlots.ChancesLeft(server, user, request.Now),
            ["balance"] = Money.Balance(user.Coins, user.Cents),
        });
    }

    /// <summary>
    /// A box: "current_step" is the box's step in the round (1 to 9). Each step opens one box; a step already
    /// opened is answered with its box again, without spending a key.
    /// </summary>
    private static Reply OpenBox(RequestContext request)
    {
        var step = request.Fields.Int("current_step", 1, 9);
        request.Fields.Int("map_level", 0, 10_000);
        var server = request.Server;
        var user = request.User;
        if (step <= user.BoxStep)
        {
            var (kind, units) = request.Store.FindBoxStep(user.Id, user.BoxRound, step)
                ?? throw new Refusal(ReplyCodes.BadField, "This box was not opened");
            return BoxReply(user, kind, units);
        }
        if (step != user.BoxStep + 1) throw new Refusal(ReplyCodes.BadField, "Box step is out of order");
        if (user.Keys <= 0) throw new Refusal(ReplyCodes.Refused, "No keys left");
        user.Keys--;
        var (type, content) = Boxes.Open(server, user);
        switch (type)
        {
            case Boxes.Coins: user.Coins += content; break;
            case Boxes.Dollars: user.Cents += content; break;
            case Boxes.Dice: user.DiceExtra += (int)content; break;
            case Boxes.Skin: user.AddSkin((int)content); user.Skin = (int)content; break;
        }
        user.BoxStep = step;
        request.Store.InsertOpenedBox(user.Id, user.BoxesOpened, type, content, request.Now);
        request.Store.InsertBoxStep(user.Id, user.BoxRound, step, type, content);
        return BoxReply(user, type, content);
    }

    private static Reply BoxReply(Storage.UserRecord user, int type, long units) => new(new JsonObject
    {
        ["reward"] = type == Boxes.Dollars ? JsonValue.Create(Money.Dollars(units)) : JsonValue.Create(units),
        ["rewardType"] = type,
        ["key_num"] = user.Keys,
        ["balance"] = Money.Balance(user.Coins, user.Cents),
    });

    /// <summary>
    /// Three keys for a video, only once the keys are spent and twice at most in a round (so nine boxes a
    /// round), within the daily limit. A grant whose answer was lost is not repeated: the keys are no longer 0.
    /// </summary>
    private static Reply KeysByAd(RequestContext request)
    {
        var user = request.User;
        var economy = request.Server.Economy;
        var today = GameServer.Day(request.Now);
        if (user.KeyAdDay != today)
        {
            user.KeyAdDay = today;
            user.KeyAdCount = 0;
        }
        if (user.Keys > 0) throw new Refusal(ReplyCodes.Refused, "You still have keys");
        // A round starts with the spin that fills the key bar; before it there is no treasure house to buy keys for.
        if (user.BoxRound == 0 || user.KeyAdsInRound >= KeySlots.KeyAdsPerRound) throw new Refusal(ReplyCodes.Refused, "No more keys for this round");
        if (user.KeyAdCount >= economy.KeyAdsPerDay) throw new Refusal(ReplyCodes.Refused, "Your chance is used up today");
        user.KeyAdCount++;
        user.KeyAdsInRound++;
        user.Keys = KeySlots.MaxKeys;
        return new Reply(new JsonObject { ["key_num"] = user.Keys });
    }
}
