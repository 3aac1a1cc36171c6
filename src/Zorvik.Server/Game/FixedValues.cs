using System.Globalization;

namespace Zorvik.Server.Game;

/// <summary>The fixed-value lists the client queues at login and with each map object. Of each list only the
/// last "count" values are still to come, so the next value is list[length − count].</summary>
internal sealed class FixedValues(EconomyOptions economy)
{
    public string[] OncemoreLevels { get; } = Split(economy.FixedOncemoreLevels);
    public decimal[] BigDollar { get; } = Split(economy.FixedBigDollarRatios).Select(ParseRatio).ToArray();
    public decimal[] SmallDollar { get; } = Split(economy.FixedSmallDollarRatios).Select(ParseRatio).ToArray();
    public decimal[] Coin { get; } = Split(economy.FixedCoinRatios).Select(ParseRatio).ToArray();
    private readonly int[] _oncemoreCents = economy.FixedOncemoreDollarCents;

    public static T Next<T>(T[] list, int remaining) => list[list.Length - remaining];

    /// <summary>Dollar amounts (cents) for the "m1" codes among the remaining once-more levels, in order:
    /// what the map object's "fixed_info" array carries.</summary>
    public IEnumerable<long> OncemoreDollarCents(int remaining)
    {
        var m1Seen = 0;
        for (var i = 0; i < OncemoreLevels.Length; i++)
        {
            if (OncemoreLevels[i] != "m1") continue;
            if (i >= OncemoreLevels.Length - remaining) yield return _oncemoreCents[m1Seen % _oncemoreCents.Length];
            m1Seen++;
        }
    }

    /// <summary>Cents of the m1 once-more code at list index <paramref name="index"/>.</summary>
    public long OncemoreDollarCentsAt(int index)
    {
        var m1Before = OncemoreLevels.Take(index).Count(l => l == "m1");
        return _oncemoreCents[m1Before % _oncemoreCents.Length];
    }

    private static string[] Split(string text) =>
        text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static decimal ParseRatio(string text) => decimal.Parse(text, NumberStyles.Number, CultureInfo.InvariantCulture);
}
