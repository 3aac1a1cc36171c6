namespace Zorvik.Client.Data;

/// <summary>A balance of one currency, held exactly: whole coins, dollars to the cent (see <see cref="Amounts"/>).</summary>
public sealed class Currency
{
    public CurrencyType cType;
    private decimal _amount;

    public Currency()
    {
    }

    public Currency(decimal start, CurrencyType type)
    {
        cType = type;
        CurrentCurrency = start;
    }

    /// <summary>The amount; what is assigned is cut to the currency's unit.</summary>
    public decimal CurrentCurrency
    {
        get => _amount;
        set => _amount = Amounts.Cut(value, cType);
    }

    public void AddCurrency(decimal increment) => CurrentCurrency = _amount + Amounts.Cut(increment, cType);

    public void ChangeCurrency(decimal amount) => CurrentCurrency = amount;

    /// <summary>The whole count of the balance, truncated towards zero (2.9 coins are 2).</summary>
    public long WholeAmount => (long)_amount;

    // The amount is a property, which the record form does not list on its own.
    public override string ToString() =>
        Engine.Serialization.Json.Serialize(new Dictionary<string, object?> { ["cType"] = (long)cType, ["CurrentCurrency"] = CurrentCurrency });
}
