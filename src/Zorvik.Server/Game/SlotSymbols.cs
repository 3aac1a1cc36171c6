namespace Zorvik.Server.Game;

/// <summary>
/// The eight symbols of each reel per scene, in reel order ("order" 1 to 8). The client reads a symbol's level
/// from its order: on the once-more reels orders 2 to 5 are n1, n2, n3 and m1; on the key reels order 1 is the
/// key as well. Every amount a slot pays is one of these, so the reels can stop on it.
/// </summary>
internal sealed class SlotSymbols(EconomyOptions economy)
{
    public readonly record struct Symbol(Currency Type, decimal Amount);

    /// <summary>The once-more reels of a slot cell and of the flight's award ("slots" and "changemap").</summary>
    public Symbol[] Oncemore(int scene) =>
    [
        new(Currency.None, 0m),
        new(Currency.Coin, economy.CoinsN1 * scene),
        new(Currency.Coin, economy.CoinsN2 * scene),
        new(Currency.Coin, economy.CoinsN3 * scene),
        new(Currency.Dollar, 1m),
        new(Currency.Dollar, 0.5m),
        new(Currency.Coin, 2 * economy.CoinsN3 * scene),
        new(Currency.Dollar, 2m),
    ];

    public Symbol[] KeySlots(int scene) =>
    [
        new(Currency.Key, 1m),
        new(Currency.Coin, economy.CoinsN1 * scene),
        new(Currency.Coin, economy.CoinsN2 * scene),
        new(Currency.Coin, economy.CoinsN3 * scene),
        new(Currency.Dollar, 0.5m),
        new(Currency.Dollar, 1m),
        new(Currency.None, 0m),
        new(Currency.Coin, 2 * economy.CoinsN3 * scene),
    ];

    /// <summary>The amount of the symbol whose order makes it <paramref name="level"/> (n1 to n3, m1).</summary>
    public static decimal OfLevel(Symbol[] symbols, string level) => symbols[Levels.Rank(level)].Amount;

    /// <summary>Cents of the reel's dollar symbols, in reel order.</summary>
    public static long[] DollarCents(Symbol[] symbols) =>
        symbols.Where(s => s.Type == Currency.Dollar).Select(s => (long)(s.Amount * 100)).ToArray();

    /// <summary>The reel's coin symbols above <paramref name="atLeast"/>, in reel order.</summary>
    public static long[] Coins(Symbol[] symbols, long atLeast = 1) =>
        symbols.Where(s => s.Type == Currency.Coin && s.Amount >= atLeast).Select(s => (long)s.Amount).ToArray();
}
