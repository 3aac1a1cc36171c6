/*
 * Builds the shop item table from the cached configuration, updates the worn skin on the shop
 * screen, and finds icons and token skins by name. GetShopItemsDic makes a new table on each call,
 * while UpdateShopItemData changes in place the items that ShopScreenItems returns. The lookups
 * read the asset dictionaries that Init fills and turn to a default asset when a name is missing.
 */
using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Data;

// The shop item table and the icon lookups with their fallbacks.
public sealed partial class DataManager
{
    /// <summary>The shop screen's items, once the screen exists; skin changes update them.</summary>
    public Func<IDictionary<int, ShopItemData>?> ShopScreenItems { get; set; } = () => null;

    public Dictionary<int, ShopItemData> GetShopItemsDic()
    {
        var shopInfo = JsonText.Object(JsonText.Member(configs.dataDic, "shop_info"), "\"shop_info\"");
        var list = JsonText.Array(JsonText.Member(shopInfo, "shop_list"), "\"shop_list\"");
        var items = new Dictionary<int, ShopItemData>();
        foreach (var element in list)
        {
            var obj = JsonText.Object(element, "shop item");
            var name = JsonText.ToText(JsonText.Member(obj, "name"));
            // The server's user_state sits one below the enum, so 0 becomes the value 1. The enum
            // casts also accept numbers that have no named member.
            var item = new ShopItemData
            {
                id = JsonText.ToInt(JsonText.Member(obj, "itemid")),
                name = name,
                des = name + " --- description",
                cost = JsonText.ToDecimal(JsonText.Member(obj, "cost")),
                ctype = (CurrencyType)JsonText.ToInt(JsonText.Member(obj, "ctype")),
                ownState = (OwnState)(JsonText.ToInt(JsonText.Member(obj, "user_state")) + 1),
                itemtype = (ShopItemType)JsonText.ToInt(JsonText.Member(obj, "type")),
                shopState = (ShopItemState)JsonText.ToInt(JsonText.Member(obj, "state")),
            };
            // A repeated itemid replaces the earlier item instead of throwing.
            items[item.id] = item;
        }
        return items;
    }

    /// <summary>Marks the skin <paramref name="id"/> as worn on the shop screen; -1 changes nothing.</summary>
    public void UpdateShopItemData(int id)
    {
        if (id == -1) return;
        var items = ShopScreenItems();
        if (items is null) return;
        try
        {
            MarkWorn(items, id);
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            Log.Debug("UpdateShopItemData: " + e.Message);
        }
    }

    internal static void MarkWorn(IDictionary<int, ShopItemData> items, int id)
    {
        // The matching skin is set to use whatever its state was, and another worn one drops to
        // notUsed. An id that matches no skin leaves none worn; other item types are untouched.
        foreach (var item in items.Values)
        {
            if (item.itemtype != ShopItemType.skin) continue;
            if (item.id == id) item.ownState = OwnState.use;
            else if (item.ownState == OwnState.use) item.ownState = OwnState.notUsed;
        }
    }

    public Sprite? GetItemIcon(int id) => Lookup(itemIconsDic, "skin_" + id, "item_default");

    public object? GetChessSkin(int id) => Lookup(charactorDic, "chess_skin_" + id, "chess_skin_10001");

    public Sprite? GetShopCardIcon(string name) => Lookup(shopCardIconsDic, name, "Paypal Payment");

    public Sprite? GetShopCardDi(int id) => Lookup(shopCardDisDic, "di_" + id, "di_1");

    /// <summary>
    /// Returns null when neither the name nor the fallback is loaded, so callers have to allow for
    /// it.
    /// </summary>
    private static T? Lookup<T>(Dictionary<string, T> assets, string name, string fallback) where T : class =>
        assets.TryGetValue(name, out var asset) ? asset : assets.GetValueOrDefault(fallback);
}
