/*
 * Carries an award in mutable public fields; the copy constructor duplicates them, so changing a
 * copy's fields leaves the source as it was. The amount-and-level constructor leaves cType at none
 * and possiblyRatio at 0 until the caller sets them.
 */
namespace Zorvik.Client.Data;

/// <summary>One award, usually the award of one board cell.</summary>
public sealed class AwardData
{
    public decimal amount;
    public RewardLevels level;
    public CurrencyType cType;
    public LatticeType latticeType;
    public decimal possiblyRatio;

    public AwardData()
    {
    }

    public AwardData(AwardData other)
    {
        amount = other.amount;
        level = other.level;
        cType = other.cType;
        latticeType = other.latticeType;
        possiblyRatio = other.possiblyRatio;
    }

    public AwardData(decimal amount, RewardLevels level)
    {
        this.amount = amount;
        this.level = level;
    }

    public override string ToString() => RecordForm.Write(this);
}
