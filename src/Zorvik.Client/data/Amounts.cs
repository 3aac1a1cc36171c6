namespace Zorvik.Client.Data;

/// <summary>
/// Amounts are decimal so that they stay exact at any size: whole coins (and keys), dollars to the cent, as the
/// server counts them. Whatever is credited is first cut to that unit, the way the server cuts its own sums.
/// </summary>
public static class Amounts
{
    /// <summary>The amount cut towards zero to the currency's unit: a whole coin, a cent.</summary>
    public static decimal Cut(decimal amount, CurrencyType type) => type == CurrencyType.dollar
        ? decimal.Truncate(amount * 100) / 100
        : decimal.Truncate(amount);

    /// <summary>An award multiplied by a ratio, as the server pays it (2.25 dollars at 1.5 are 3.37).</summary>
    public static decimal Times(decimal amount, decimal ratio, CurrencyType type) => Cut(amount * ratio, type);

    /// <summary>An amount in its plain form, without trailing zeros: 5000, 20, 0.5.</summary>
    public static string Plain(decimal amount) =>
        (amount / 1.0000000000000000000000000000m).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The whole part of an amount in the short big-number form (1.5k, 2.3m).</summary>
    public static string ShortCoins(decimal amount) => VoLongIntHelper.GetItemNumShowStr(new System.Numerics.BigInteger(decimal.Truncate(amount)));
}
