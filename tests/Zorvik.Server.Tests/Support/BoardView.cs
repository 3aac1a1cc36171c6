using System.Globalization;
using System.Text.Json.Nodes;

namespace Zorvik.Server.Tests.Support;

/// <summary>The map object read the way the client reads it (positional entries, numbers through their
/// text), with what the client credits for a step.</summary>
public sealed class BoardView(JsonNode map)
{
    public long Seed => Long(map["seed"]);
    public int CurrentStep => (int)Long(map["current_step"]);
    public int Position => (int)Long(map["current_position"]) - 1;
    public int[] Lands => map["lands"]!.AsArray().Select(l => (int)Long(l)).ToArray();
    public long BaseRewards => Long(map["base_rewards"]);
    public long FlyNext => Long(map["fly_next"]);
    public int Scene => (int)Long(map["map_scene"]);
    public JsonArray Entry(int cell) => map["rewards"]![cell]!.AsArray();
    public int Kind(int cell) => (int)Long(Entry(cell)[2]);
    public string Level(int cell) => Entry(cell)[0]!.ToString();
    public decimal Amount(int cell) => Dec(Entry(cell)[1]);
    public decimal Ratio(int cell) => Dec(Entry(cell)[3]);

    public int CellAfter(int steps) => Lands.Take(steps).Sum();

    /// <summary>Coins and dollars the client credits for step <paramref name="step"/> (1-based) when it
    /// declines every video and never spins once more.</summary>
    public (decimal Coins, decimal Dollars) PlainCredit(int step, bool watchAd = false)
    {
        var cell = CellAfter(step);
        var coins = Lands[step - 1] * BaseRewards;
        decimal dollars = 0;
        if (Kind(cell) != 1000)
        {
            var amount = Amount(cell);
            if (watchAd && Rank(Level(cell)) > 1) amount *= Ratio(cell);
            if (Level(cell) == "m1") dollars += amount;
            else if (Level(cell) is "n1" or "n2" or "n3") coins += (long)amount;
        }
        return (coins, dollars);
    }

    public static int Rank(string level) => level switch { "n1" => 1, "n2" => 2, "n3" => 3, "m1" => 4, _ => 0 };

    public static long Long(JsonNode? node) => long.Parse(node!.ToString(), CultureInfo.InvariantCulture);

    public static decimal Dec(JsonNode? node) => decimal.Parse(node!.ToString(), NumberStyles.Float, CultureInfo.InvariantCulture);
}
