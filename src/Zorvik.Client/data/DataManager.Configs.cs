using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Data;

// The configuration reply: the worn skin, the cached reel table, the shop and the cash-out offers.
public sealed partial class DataManager
{
    /// <summary>Raised when the configuration arrived and the shop may build its items.</summary>
    public event Action? ShopItemsChanged;

    /// <summary>Raised with the configuration's "cash" list (the cash-out offers; null when absent).</summary>
    public event Action<List<object?>?>? CashOffersChanged;

    /// <summary>
    /// A configuration "data" object read and checked before anything is kept. <see cref="NewTable"/> is the
    /// table to cache (null: the cached one stays); <see cref="Reels"/> the once-more reels to build, when
    /// none are built yet.
    /// </summary>
    public sealed record ConfigsRead(
        Dictionary<string, object?> Data, int Skin, string TableTime, Dictionary<string, object?>? NewTable,
        (Dictionary<string, List<SlotShowItemData>> Slots, Dictionary<string, List<SlotShowItemData>> Changemap)? Reels,
        List<object?>? Cash);

    public void SetConfigs(Dictionary<string, object?> data) => SetConfigs(ReadConfigs(data));

    public void SetConfigs(ConfigsRead read)
    {
        configs.dataDic = read.Data;
        CurrentSkin = read.Skin;
        if (read.NewTable is { } table)
        {
            configs.versionCode = read.TableTime;
            configs.Add("table_info", table);
        }
        if (configs.GetConfig("table_info") is Dictionary<string, object?> cached) logginData.groupInfoDic = cached;
        if (read.Reels is { } reels)
        {
            _slotShowItemDatasDic = reels.Slots;
            _changemapShowItemDataDic = reels.Changemap;
        }
        ShopItemsChanged?.Invoke();
        CashOffersChanged?.Invoke(read.Cash);
    }

    /// <summary>
    /// Reads a configuration "data" object. A new reel table is cached only once it reads; one that does not
    /// leaves the last good table in place (and its version, so the server sends the table again), and throws
    /// only when reels are still to be built and no table reads.
    /// </summary>
    public ConfigsRead ReadConfigs(Dictionary<string, object?> data)
    {
        var shopInfo = JsonText.Object(JsonText.Member(data, "shop_info"), "\"shop_info\"");
        var skin = JsonText.ToInt(JsonText.Member(shopInfo, "is_use_skin"));
        var tableInfo = JsonText.Object(JsonText.Member(data, "table_info"), "\"table_info\"");
        var tableTime = JsonText.ToText(JsonText.Member(tableInfo, "table_time")) ?? "";
        var table = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in tableInfo)
            if (key != "table_time") table[key] = value;

        var cached = configs.saveDic.GetValueOrDefault("table_info") as Dictionary<string, object?>;
        var cachedReads = cached is not null && TryReadReels(cached, out _);
        // A cache that does not read (an older build kept it) is replaced by the server's table.
        var newTable = tableTime != configs.versionCode || (cached is not null && !cachedReads) ? table : null;
        string? problem = null;
        if (newTable is not null && !TryReadReels(newTable, out problem))
        {
            Log.Warning($"the reel table {tableTime} does not read, the last good one is kept: {problem}");
            newTable = null;
        }
        var group = newTable ?? (cachedReads ? cached : logginData.groupInfoDic);
        (Dictionary<string, List<SlotShowItemData>>, Dictionary<string, List<SlotShowItemData>>)? reels = null;
        if (_slotShowItemDatasDic is null || _changemapShowItemDataDic is null)
        {
            if (group is not null) reels = ReadReels(group);
            else if (problem is not null) throw new FormatException("the reel table does not read and there is no other: " + problem);
        }
        var cash = data.TryGetValue("cash", out var offers) ? offers as List<object?> : null;
        return new ConfigsRead(data, skin, tableTime, newTable, reels, cash);
    }

    private static bool TryReadReels(Dictionary<string, object?> table, out string? problem)
    {
        try
        {
            ReadReels(table);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is FormatException or KeyNotFoundException or OverflowException)
        {
            problem = e.Message;
            return false;
        }
    }
}
