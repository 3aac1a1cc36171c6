/*
 * Defines the codes the game shares with the client: currencies, reward levels and cell kinds.
 * Levels turns a level code into its currency or rank.
 */
namespace Zorvik.Server.Game;

/// <summary>
/// The numbers go to the client, for example as the shop's ctype, so they must not be renumbered.
/// </summary>
internal enum Currency
{
    None = 0,
    Coin = 1,
    Dollar = 2,
    Key = 3,
}

internal static class Levels
{
    /// <summary>
    /// Codes not listed, such as "n0" and "normal", have no currency.
    /// </summary>
    public static Currency CurrencyOf(string level) => level switch
    {
        "n1" or "n2" or "n3" => Currency.Coin,
        "m1" => Currency.Dollar,
        "key" => Currency.Key,
        _ => Currency.None,
    };

    /// <summary>The client's reward level number (only above 1 offers the video multiplier).</summary>
    public static int Rank(string level) => level switch
    {
        "n1" => 1,
        "n2" => 2,
        "n3" => 3,
        "m1" => 4,
        "key" => 5,
        _ => 0,
    };
}

/// <summary>
/// MapInfo sends these numbers as the third value of a cell.
/// </summary>
internal static class CellKind
{
    public const int None = 0;
    public const int Dollar = 1;
    public const int Coin = 2;
    public const int End = 3;
    public const int AirPort = 1000;
    public const int Slots = 1003;
}
