using System.Globalization;
using Zorvik.Client.Data;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Slots;

/// <summary>
/// What both machines do to a reel's symbol list: fit it to the award, shuffle it, put the result on the pay
/// line (position 4) and label its cells. Only the decoration is random; the result is the award's.
/// </summary>
public static class ReelSymbols
{
    public const int PayLine = 4;

    /// <summary>
    /// A list without a symbol of the award's amount and currency (or with it only first) is fitted: a dollar
    /// award under 2 lends its amount to position 4, a coin award its amount and level to position 0.
    /// </summary>
    public static void ResetSlotAwardShowItem(AwardData award, List<SlotShowItemData> slist)
    {
        var match = slist.FindIndex(s => s.amount == award.amount && s.ctype == award.cType);
        if (match > 0) return;
        if (award.cType == CurrencyType.dollar && award.amount > 0 && award.amount < 2)
        {
            slist[PayLine].amount = award.amount;
        }
        else if (award.cType == CurrencyType.coin)
        {
            slist[0].amount = award.amount;
            slist[0].level = award.level;
        }
    }

    /// <summary>Every position in turn takes a symbol drawn at random from those not placed yet.</summary>
    public static void RandomResetSlotShowItemList(List<SlotShowItemData> slist, Random random)
    {
        var pool = new List<SlotShowItemData>(slist);
        for (var i = 0; pool.Count > 0; i++)
        {
            var drawn = random.Next(pool.Count);
            slist[i] = pool[drawn];
            pool.RemoveAt(drawn);
        }
    }

    /// <summary>
    /// The pay line: a positive award's symbol (for a key the first key symbol, whatever its amount), else a
    /// losing line, a symbol of ids 0 to 3 on the first two reels and of 4 to 7 on the reel numbered 3, so the
    /// line never matches. What is not in the list leaves position 0 on the pay line.
    /// </summary>
    public static void ExchangeResultItem(AwardData target, bool losingLine, List<SlotShowItemData> slist, int rectID, Random random)
    {
        int index;
        if (!losingLine)
        {
            index = target.cType == CurrencyType.key
                ? slist.FindIndex(s => s.ctype == CurrencyType.key)
                : slist.FindIndex(s => s.amount == target.amount && s.ctype == target.cType);
        }
        else
        {
            var id = rectID == 3 ? random.Next(4, 8) : random.Next(0, 4);
            index = slist.FindIndex(s => s.id == id);
        }
        if (index < 0) index = 0;
        (slist[index], slist[PayLine]) = (slist[PayLine], slist[index]);
    }

    /// <summary>
    /// A cell's label: dollars with one decimal when they have a fraction, else whole; coins in the short
    /// big-number form of their whole part; keys and empty symbols none.
    /// </summary>
    public static string Label(SlotShowItemData symbol) => symbol.ctype switch
    {
        CurrencyType.dollar => symbol.amount != decimal.Truncate(symbol.amount)
            ? symbol.amount.ToString("F1", CultureInfo.InvariantCulture)
            : decimal.Truncate(symbol.amount).ToString(CultureInfo.InvariantCulture),
        // A dollar award's amount lent to a coin symbol has a fraction the big-number form cannot take.
        CurrencyType.coin => VoLongIntHelper.GetItemNumShowStr(new System.Numerics.BigInteger(decimal.Truncate(symbol.amount))),
        _ => "",
    };

    /// <summary>The list as cells: each symbol's icon (by its id) and label.</summary>
    public static List<SlotItemData> GetShowDataList(IReadOnlyList<SlotShowItemData> showlist, IReadOnlyList<Sprite> iconList) =>
        showlist.Select(s => new SlotItemData(s.id >= 0 && s.id < iconList.Count ? iconList[s.id] : null, Label(s))).ToList();
}
