/*
 * Turns a stored board and its player into the JSON the client reads. Build writes the board's
 * data, calls Entry for each cell and adds the player's counts of fixed values from FixedCounts.
 * Nothing is stored or changed here, and each call makes new nodes, because a JSON node can belong
 * to one parent only.
 */
using System.Text.Json.Nodes;
using Zorvik.Server.Storage;

namespace Zorvik.Server.Game;

/// <summary>The map object the client reads: cells in their positional form, results, fixed values, goal.</summary>
internal static class MapInfo
{
    /// <summary>
    /// The stored position counts from 0 and is sent counting from 1, so a player on the start cell
    /// is sent as 1. The map_level is the board's number; its scene goes out separately as
    /// map_scene.
    /// </summary>
    public static JsonObject Build(GameServer server, BoardRecord record, UserRecord user)
    {
        var board = record.Board;
        var rewards = new JsonArray();
        // Cells are written in board order, since their place in the array is the only thing that
        // says which cell they are.
        foreach (var cell in board.Rewards) rewards.Add(Entry(cell));
        return new JsonObject
        {
            ["rewards"] = rewards,
            ["chips"] = new JsonArray(new JsonObject { ["n1"] = board.ChipsN1, ["n2"] = board.ChipsN2, ["n3"] = board.ChipsN3 }),
            ["lands"] = new JsonArray(board.Lands.Select(l => (JsonNode)l).ToArray()),
            ["map_level"] = board.Number,
            ["current_step"] = record.CurrentStep,
            ["current_position"] = record.Position + 1,
            ["fixed_m"] = server.Economy.FixedDollarRatio,
            ["fixed_n"] = server.Economy.FixedCoinRatio,
            ["seed"] = board.Seed,
            ["fixed_info"] = new JsonArray(server.Fixed.OncemoreDollarCents(user.FixedOncemore).Select(c => (JsonNode)Money.Dollars(c)).ToArray()),
            ["has_fixed_info"] = FixedCounts(user),
            ["map_scene"] = board.Scene,
            ["base_rewards"] = board.BaseRewards,
            ["fly_next"] = board.FlyNext,
        };
    }

    /// <summary>
    /// Each count is how many values of that list are still to come. Build cuts fixed_info with the
    /// same once-more count, so both must be read from the same state of the user.
    /// </summary>
    public static JsonObject FixedCounts(UserRecord user) => new()
    {
        ["fixed_reward_onemore"] = user.FixedOncemore,
        ["fixed_reward_big_dolls"] = user.FixedBigDollar,
        ["fixed_reward_mul_dolls"] = user.FixedSmallDollar,
        ["fixed_reward_coin"] = user.FixedCoin,
    };

    /// <summary>Indexes: 0 level, 1 amount, 2 kind, 3 ratio, then slot (4 "onemore", 5 active, 6 level,
    /// 7 amount, 8 ratio) or airport (5 plane amount, 6 plane ratio, 7 "m" for dollars).</summary>
    public static JsonArray Entry(RewardEntry cell)
    {
        // The level decides how the amount is written: 250 units are 2.5 for "m1" and 250 for a
        // coin level.
        var currency = Levels.CurrencyOf(cell.Level);
        var entry = new JsonArray(cell.Level, Money.Units(currency, cell.Units), cell.Kind, cell.Ratio);
        if (cell.Kind == CellKind.AirPort)
        {
            // An empty filler at index 4 keeps the plane's values at 5 to 7, and the closing 0
            // brings the entry to nine values.
            entry.Add("");
            entry.Add(Money.Units(cell.PlaneDollar ? Currency.Dollar : Currency.Coin, cell.PlaneUnits));
            entry.Add(cell.PlaneRatio);
            entry.Add(cell.PlaneDollar ? "m" : "n");
            entry.Add(0);
        }
        else if (cell.Kind == CellKind.Slots)
        {
            // The once-more amount takes its unit from its own level, as the cell's level is "n0"
            // while the offer is active.
            entry.Add(cell.OnemoreCapable ? "onemore" : "");
            entry.Add(cell.OnemoreActive ? 1 : 0);
            entry.Add(cell.OnemoreLevel);
            entry.Add(Money.Units(Levels.CurrencyOf(cell.OnemoreLevel), cell.OnemoreUnits));
            entry.Add(cell.OnemoreRatio);
        }
        else
        {
            // Fillers keep other cells at nine values too: a dollar cell of 250 cents with ratio 1
            // becomes "m1", 2.5, 1, 1, "", 0, "", 0, 0.
            entry.Add("");
            entry.Add(0);
            entry.Add("");
            entry.Add(0);
            entry.Add(0);
        }
        return entry;
    }
}
