namespace Zorvik.Client.Data;

/// <summary>The player's running state; never persisted.</summary>
public sealed class PlayerInfos
{
    public int userid;
    public decimal totalDollars;
    public long totalCoins;
    public int curHealth;
    public int currentScene;
    public int keyCount;

    /// <summary>Mirrors a balance into the matching total (coins truncated to a whole count).</summary>
    public void Mirror(Currency currency)
    {
        switch (currency.cType)
        {
            case CurrencyType.coin: totalCoins = currency.WholeAmount; break;
            case CurrencyType.dollar: totalDollars = currency.CurrentCurrency; break;
        }
    }

    public override string ToString() => RecordForm.Write(this);
}
