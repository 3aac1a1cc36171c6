using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Data;

// The configuration reply: the worn skin, the cached reel table, the shop and the cash-out offers.
public sealed partial class DataManager
{
    /// <summary>Raised when the configuration arrived and the shop may build its items.</summary>
    public event Action? ShopItemsChanged;

    /// <summary>Raised with the configuration's "cash" list (the cash-out offers; null when absent).</summary>
    public event Action<List<object?>?>? CashOffersChanged;

    public void SetConfigs(Dictionary<string, object?> data)
    {
        var shopInfo = JsonText.Object(JsonText.Member(data, "shop_info"), "\"shop_info\"");
        var skin = JsonText.ToInt(JsonText.Member(shopInfo, "is_use_skin"));
        var tableInfo = JsonText.Object(JsonText.Member(data, "table_info"), "\"table_info\"");
        var tableTime = JsonText.ToText(JsonText.Member(tableInfo, "table_time"));
        var table = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in tableInfo)
            if (key != "table_time") table[key] = value;

        configs.dataDic = data;
        CurrentSkin = skin;
        if (tableTime != configs.versionCode)
        {
            configs.versionCode = tableTime ?? "";
            configs.Add("table_info", table);
        }
        if (configs.GetConfig("table_info") is Dictionary<string, object?> cached) logginData.groupInfoDic = cached;
        if ((_slotShowItemDatasDic is null || _changemapShowItemDataDic is null) && logginData.groupInfoDic is not null)
            CreateSlotShowItemsDataLists(logginData.groupInfoDic);
        ShopItemsChanged?.Invoke();
        CashOffersChanged?.Invoke(data.TryGetValue("cash", out var cash) ? cash as List<object?> : null);
    }
}
