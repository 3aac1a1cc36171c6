namespace Zorvik.Client.Data;

/// <summary>A balance of one currency. Coins are held in the float too; whole counts truncate it.</summary>
public sealed class Currency
{
    public CurrencyType cType;

    public Currency()
    {
    }

    public Currency(float start, CurrencyType type)
    {
        CurrentCurrency = start;
        cType = type;
    }

    public float CurrentCurrency { get; set; }

    public void AddCurrency(float increment) => CurrentCurrency += increment;

    public void ChangeCurrency(float amount) => CurrentCurrency = amount;

    /// <summary>The whole count of the balance, truncated towards zero (2.9 coins are 2).</summary>
    public long WholeAmount => (long)CurrentCurrency;

    // The amount is a property, which the record form does not list on its own.
    public override string ToString() =>
        Engine.Serialization.Json.Serialize(new Dictionary<string, object?> { ["cType"] = (long)cType, ["CurrentCurrency"] = CurrentCurrency });
}
