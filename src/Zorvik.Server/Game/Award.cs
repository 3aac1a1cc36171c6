namespace Zorvik.Server.Game;

/// <summary>An amount in whole units of its currency: coins, or cents for dollars.</summary>
internal readonly record struct Award(string Level, long Units, decimal Ratio)
{
    public static readonly Award Empty = new("n0", 0, 1m);

    public Currency Currency => Levels.CurrencyOf(Level);
    public bool IsPositive => Units > 0 && Currency is Currency.Coin or Currency.Dollar;

    public Award Times(decimal ratio) => this with { Units = (long)decimal.Floor(Units * ratio) };
}
