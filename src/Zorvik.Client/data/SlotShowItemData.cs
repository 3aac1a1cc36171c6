namespace Zorvik.Client.Data;

/// <summary>One symbol shown on a slot reel.</summary>
public sealed class SlotShowItemData
{
    public int id;
    public RewardLevels level;
    public decimal amount;
    public CurrencyType ctype;

    public SlotShowItemData()
    {
    }

    public SlotShowItemData(AwardData award)
    {
        level = award.level;
        amount = award.amount;
        ctype = award.cType;
    }

    /// <summary>Copies what is shown; the position <see cref="id"/> stays 0.</summary>
    public SlotShowItemData(SlotShowItemData other)
    {
        level = other.level;
        amount = other.amount;
        ctype = other.ctype;
    }

    public void ResetWithData(SlotShowItemData d)
    {
        id = d.id;
        level = d.level;
        amount = d.amount;
        ctype = d.ctype;
    }

    public override string ToString() => RecordForm.Write(this);
}
