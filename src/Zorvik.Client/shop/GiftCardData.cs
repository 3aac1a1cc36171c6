using Zorvik.Client.Data;

namespace Zorvik.Client.Shop;

/// <summary>One cash-out offer: a coin card (redeem) or a dollar card (cash-out). Amounts are exact (dollars to the cent).</summary>
public sealed class GiftCardData
{
    public const int DollarCard = 1;
    public const int CoinCard = 2;

    /// <summary>Coins for a coin card, dollars for a dollar card.</summary>
    public decimal cost;

    /// <summary>The card's value in dollars.</summary>
    public decimal value;

    public string? name;

    /// <summary>Remaining stock as the server sent it.</summary>
    public string? leftCount;

    public int cardType;
    public int cashOutID;

    public GiftCardData()
    {
    }

    public GiftCardData(GiftCardData other)
    {
        cost = other.cost;
        value = other.value;
        name = other.name;
        leftCount = other.leftCount;
        cardType = other.cardType;
        cashOutID = other.cashOutID;
    }

    /// <summary>The stock as a whole number; text that is not one counts as none left.</summary>
    public long LeftCount => Engine.Serialization.JsonText.TryToLong(leftCount, out var left) ? left : 0;

    public override string ToString() => RecordForm.Write(this);
}
