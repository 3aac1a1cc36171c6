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
        request.Fields.Int("map_level", 0, 10_000);
        var user = request.User;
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
        request.Fields.Int("map_level", 0, 10_000);
        return new Reply(request.Server.Catalog.KeySlotsSymbols());
    }

    /// <summary>A spin: "current_step" counts the list's awards used, this one included.</summary>
    private static Reply Report(RequestContext request)
    {
        var step = request.Fields.Int("current_step", 1, 10_000);
        var watchedAd = request.Fields.Flag("is_watch_ad");
        var server = request.Server;
        var user = request.User;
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
            if (award.Currency == Currency.Key) user.Keys = Math.Min(KeySlots.MaxKeys, user.Keys + 1);
            else if (award.IsPositive)
                server.Credit(user, watchedAd && Levels.Rank(award.Level) > 1 ? award.Times(award.Ratio) : award);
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

    private static Reply OpenBox(RequestContext request)
    {
        request.Fields.Int("current_step", 1, 9);
        request.Fields.Int("map_level", 0, 10_000);
        var server = request.Server;
        var user = request.User;
        if (user.Keys <= 0) throw new Refusal(ReplyCodes.Refused, "No keys left");
        user.Keys--;
        var (type, units) = Boxes.Open(server, user);
        JsonNode reward = JsonValue.Create(units);
        switch (type)
        {
            case Boxes.Coins: user.Coins += units; break;
            case Boxes.Dollars: user.Cents += units; reward = JsonValue.Create(Money.Dollars(units)); break;
            case Boxes.Dice: user.DiceExtra += (int)units; break;
            case Boxes.Skin: user.AddSkin((int)units); user.Skin = (int)units; break;
        }
        request.Store.InsertOpenedBox(user.Id, user.BoxesOpened, type, units, request.Now);
        return new Reply(new JsonObject
        {
            ["reward"] = reward,
            ["rewardType"] = type,
            ["key_num"] = user.Keys,
            ["balance"] = Money.Balance(user.Coins, user.Cents),
        });
    }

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
        if (user.KeyAdCount >= economy.KeyAdsPerDay) throw new Refusal(ReplyCodes.Refused, "Your chance is used up today");
        user.KeyAdCount++;
        user.Keys = KeySlots.MaxKeys;
        return new Reply(new JsonObject { ["key_num"] = user.Keys });
    }
}
