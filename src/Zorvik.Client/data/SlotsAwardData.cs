/*
 * Carries one reward entry and turns it into an AwardData, with RewardCode.Parse supplying level
 * and currency.
 */
namespace Zorvik.Client.Data;

/// <summary>One entry of the key-slots reward list sent by the server.</summary>
public sealed class SlotsAwardData
{
    public string? type;
    public decimal amount;
    public decimal ratio;

    /// <summary>
    /// A null or unknown type does not throw but yields none for both level and currency; "m1"
    /// yields m1 and dollar.
    /// </summary>
    public AwardData RemakeAwardData()
    {
        var (level, currency) = RewardCode.Parse(type);
        return new AwardData
        {
            amount = amount,
            possiblyRatio = ratio,
            latticeType = LatticeType.None,
            level = level,
            cType = currency,
        };
    }

    public override string ToString() => RecordForm.Write(this);
}
