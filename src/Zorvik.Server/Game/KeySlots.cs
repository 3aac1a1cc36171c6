using System.Text.Json;
using System.Text.Json.Nodes;
using Zorvik.Server.Storage;

namespace Zorvik.Server.Game;

/// <summary>The key-slots machine: reward lists decided in advance from a seed, daily chances, keys up to 3.</summary>
internal static class KeySlots
{
    public const int MaxKeys = 3;

    /// <summary>Key batches a video buys after the spins' own: three batches make the round's nine boxes.</summary>
    public const int KeyAdsPerRound = 2;

    public static int ChancesLeft(GameServer server, UserRecord user, long now) =>
        Math.Max(0, server.Economy.KeySlotsChancesPerDay - (user.SlotsDay == GameServer.Day(now) ? user.SlotsUsed : 0));

    public static void UseChance(UserRecord user, long now)
    {
        var today = GameServer.Day(now);
        if (user.SlotsDay != today)
        {
            user.SlotsDay = today;
            user.SlotsUsed = 0;
        }
        user.SlotsUsed++;
    }

    public static Award[] Rewards(UserRecord user) =>
        user.SlotsList.Length == 0
            ? []
            : JsonSerializer.Deserialize<JsonArray>(user.SlotsList)!.Select(Read).ToArray();

    /// <summary>
    /// Makes a new list for the player's scene when there is none or the current one is used up; amounts are the
    /// scene's key-slots symbols, so the reels can stop on each.
    /// </summary>
    public static void EnsureList(GameServer server, UserRecord user)
    {
        if (user.SlotsList.Length > 0 && user.SlotsStep < Rewards(user).Length) return;
        user.SlotsListsMade++;
        var rng = new SplitMix64(user.Id * 1_000_003L + user.SlotsListsMade);
        var economy = server.Economy;
        var symbols = server.Catalog.Symbols.KeySlots(user.Scene);
        var dollars = SlotSymbols.DollarCents(symbols);
        var list = new JsonArray();
        for (var i = 0; i < economy.KeySlotsListLength; i++)
        {
            var roll = rng.Next(100);
            var (type, amount, ratio) = roll switch
            {
                < 20 => ("n0", 0m, 1m),
                < 40 => ("n1", SlotSymbols.OfLevel(symbols, "n1"), 1m),
                < 55 => ("n2", SlotSymbols.OfLevel(symbols, "n2"), rng.Pick(economy.Ratios)),
                < 65 => ("n3", SlotSymbols.OfLevel(symbols, "n3"), rng.Pick(economy.Ratios)),
                < 80 => ("m1", Money.Dollars(rng.Pick(dollars)), rng.Pick(economy.Ratios)),
                _ => ("key", 1m, 1m),
            };
            list.Add(new JsonObject { ["amount"] = amount, ["type"] = type, ["ratio"] = ratio });
        }
        user.SlotsList = list.ToJsonString();
        user.SlotsStep = 0;
    }

    /// <summary>A spin's key: at most three; the spin that fills the bar starts a new round of the treasure house.</summary>
    public static void AddKey(UserRecord user)
    {
        if (user.Keys >= MaxKeys) return;
        user.Keys++;
        if (user.Keys < MaxKeys) return;
        user.BoxRound++;
        user.BoxStep = 0;
        user.KeyAdsInRound = 0;
    }

    /// <summary>Refuses a scene the player is not on, or one below the machine's.</summary>
    public static void CheckScene(GameServer server, UserRecord user, int mapLevel)
    {
        if (mapLevel != user.Scene) throw new Protocol.Refusal(Protocol.ReplyCodes.BadField, "This is not your board");
        if (mapLevel < server.Economy.KeySlotsFromScene)
            throw new Protocol.Refusal(Protocol.ReplyCodes.Refused, "The lucky slots open on a later board");
    }

    private static Award Read(JsonNode? node)
    {
        var type = node!["type"]!.GetValue<string>();
        var amount = node["amount"]!.GetValue<decimal>();
        var units = Levels.CurrencyOf(type) == Currency.Dollar ? (long)(amount * 100) : (long)amount;
        return new Award(type, units, node["ratio"]!.GetValue<decimal>());
    }
}
