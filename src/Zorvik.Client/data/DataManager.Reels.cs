/*
 * Builds the symbol tables of the slot reels from server lists and hands out the symbols of one
 * board. Group does the parsing for the once-more, map-change and key-slots tables, which differ
 * only in the source list and the level function passed to it. The tables are null until their
 * Create or Set method has run, and the getters throw until then. They also throw for a board
 * number the table lacks.
 */
using System.Globalization;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Data;

// Symbol tables of the slot reels, keyed by the board number's decimal text.
public sealed partial class DataManager
{
    public Dictionary<string, List<SlotShowItemData>>? _slotShowItemDatasDic;
    public Dictionary<string, List<SlotShowItemData>>? _changemapShowItemDataDic;
    public Dictionary<string, List<SlotShowItemData>>? _keySlotShowItemDatasDic;

    /// <summary>Builds the once-more reels ("slots" on a cell, "changemap" after a flight) from the table info.</summary>
    public void CreateSlotShowItemsDataLists(Dictionary<string, object?> groupInfo)
    {
        // Both tables are read before either field is set, so an error in "changemap" leaves the
        // old "slots" table in place too.
        var (slots, changemap) = ReadReels(groupInfo);
        _slotShowItemDatasDic = slots;
        _changemapShowItemDataDic = changemap;
    }

    /// <summary>Builds the key-slots reels; nothing happens without a list.</summary>
    public void CreateNewSlotShowItemsDataLists(List<object?>? elements)
    {
        if (elements is null) return;
        SetKeySlotReels(ReadKeySlotReels(elements));
    }

    public void SetKeySlotReels(Dictionary<string, List<SlotShowItemData>> reels) => _keySlotShowItemDatasDic = reels;

    public static Dictionary<string, List<SlotShowItemData>> ReadKeySlotReels(List<object?> elements) => Group(elements, KeySlotsLevel);

    /// <summary>The "slots" and "changemap" reels of a table; throws when it does not read.</summary>
    public static (Dictionary<string, List<SlotShowItemData>> Slots, Dictionary<string, List<SlotShowItemData>> Changemap) ReadReels(
        Dictionary<string, object?> groupInfo) =>
        (Group(JsonText.Array(JsonText.Member(groupInfo, "slots"), "\"slots\""), OncemoreLevel),
            Group(JsonText.Array(JsonText.Member(groupInfo, "changemap"), "\"changemap\""), OncemoreLevel));

    public List<SlotShowItemData> GetSlotShowItemList(int board, bool isChangeMap)
    {
        var table = (isChangeMap ? _changemapShowItemDataDic : _slotShowItemDatasDic)
            ?? throw new InvalidOperationException("the reel tables are not built yet");
        return Copies(table, board);
    }

    public List<SlotShowItemData> GetNewKeySlotShowItemList(int board) =>
        Copies(_keySlotShowItemDatasDic ?? throw new InvalidOperationException("the key-slots reels are not built yet"), board);

    /// <summary>
    /// Gives the caller fresh items filled from the stored ones, so the table's own list and items
    /// are not handed out.
    /// </summary>
    private static List<SlotShowItemData> Copies(Dictionary<string, List<SlotShowItemData>> table, int board)
    {
        var key = board.ToString(CultureInfo.InvariantCulture);
        if (!table.TryGetValue(key, out var symbols)) throw new KeyNotFoundException($"no reel symbols for board {key}");
        return symbols.Select(d =>
        {
            var copy = new SlotShowItemData();
            copy.ResetWithData(d);
            return copy;
        }).ToList();
    }

    // Elements arrive grouped by board; a board number seen again after another board's is a data error.
    private static Dictionary<string, List<SlotShowItemData>> Group(List<object?> elements, Func<int, RewardLevels> levelOf)
    {
        var table = new Dictionary<string, List<SlotShowItemData>>(StringComparer.Ordinal);
        List<SlotShowItemData>? current = null;
        // The 0 is no marker: the null test on current opens the first run, so a board numbered 0
        // works as well.
        var previousLevel = 0;
        for (var i = 0; i < elements.Count; i++)
        {
            var element = JsonText.Object(elements[i], $"reel element {i}");
            var level = JsonText.ToInt(JsonText.Member(element, "level"));
            var order = JsonText.ToInt(JsonText.Member(element, "order"));
            var item = new SlotShowItemData
            {
                ctype = (CurrencyType)JsonText.ToInt(JsonText.Member(element, "type")),
                amount = JsonText.ToDecimal(JsonText.Member(element, "amount")),
            };
            // Positive orders repeat in blocks of 8 and give ids from 0 to 7: order 1 gives o 1
            // and id 0, order 8 gives o 0 and id 7, order 9 gives id 0 again. The level functions
            // receive o, not the id.
            var o = order % 8;
            item.id = o == 0 ? 7 : o - 1;
            item.level = levelOf(o);
            if (current is null || level != previousLevel)
            {
                current = [];
                var key = level.ToString(CultureInfo.InvariantCulture);
                // Levels 1, 1, 2 make two boards; a further 1 would open a new run, and TryAdd
                // refuses its key.
                if (!table.TryAdd(key, current))
                    throw new FormatException($"reel symbols of board {key} arrive in two runs");
            }
            current.Add(item);
            previousLevel = level;
        }
        return table;
    }

    /// <summary>
    /// Positions 2 to 5 become the enum values 1 to 4; the others carry no reward level.
    /// </summary>
    private static RewardLevels OncemoreLevel(int o) => o is >= 2 and <= 5 ? (RewardLevels)(o - 1) : RewardLevels.none;

    /// <summary>
    /// Same as OncemoreLevel except that position 1 is k1 here.
    /// </summary>
    private static RewardLevels KeySlotsLevel(int o) => o switch
    {
        1 => RewardLevels.k1,
        >= 2 and <= 5 => (RewardLevels)(o - 1),
        _ => RewardLevels.none,
    };
}
