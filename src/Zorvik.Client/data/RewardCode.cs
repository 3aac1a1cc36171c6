namespace Zorvik.Client.Data;

/// <summary>The server's short reward level codes ("n1", "m1", "key", ...) and what every reader maps them to.</summary>
public static class RewardCode
{
    public static (RewardLevels Level, CurrencyType Currency) Parse(string? code) => code switch
    {
        "n1" => (RewardLevels.n1, CurrencyType.coin),
        "n2" => (RewardLevels.n2, CurrencyType.coin),
        "n3" => (RewardLevels.n3, CurrencyType.coin),
        "m1" => (RewardLevels.m1, CurrencyType.dollar),
        "key" => (RewardLevels.k1, CurrencyType.key),
        _ => (RewardLevels.none, CurrencyType.none),
    };

    /// <summary>The board readers know no key awards: "key" there is as unknown as "n0".</summary>
    public static (RewardLevels Level, CurrencyType Currency) ParseBoard(string? code) =>
        code == "key" ? (RewardLevels.none, CurrencyType.none) : Parse(code);
}
