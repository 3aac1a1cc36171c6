/*
 * Feeds DataManager a configuration reply and checks what reaches memory, the disk cache and the
 * shop. Reply builds the message and Manager builds an initialised DataManager. A second manager,
 * or a fresh Configs that calls LoadFile, then stands for the next run of the client and shows
 * what was really written. The table is followed from the reply through the cached file to the
 * reels, including a table that cannot be read. The later tests cover shop items, the worn skin
 * and icon defaults.
 */
using Zorvik.Client.Data;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Tests.Data;

[Collection(ClientStateCollection.Name)]
public sealed class ConfigsReplyTests : IDisposable
{
    private readonly ClientState _state = new();

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Ids, costs and the worn skin come partly as numbers and partly as text, so the readers must
    /// take both. Only tableTime varies: it decides whether the table counts as new against the
    /// cached one.
    /// </summary>
    private static Dictionary<string, object?> Reply(string tableTime = "1700") => Json.DeserializeObject($$"""
        {"shop_info":{"is_use_skin":"10002","shop_list":[
            {"itemid":10001,"name":"Red","cost":"0","ctype":1,"user_state":1,"type":1,"state":1},
            {"itemid":"10002","name":"Blue","cost":2500.5,"ctype":1,"user_state":2,"type":1,"state":1},
            {"itemid":10003,"name":"Gold","cost":5,"ctype":2,"user_state":0,"type":1,"state":0}]},
         "table_info":{"table_time":"{{tableTime}}","slots":[{"level":1,"type":1,"order":2,"amount":5}],
                       "changemap":[{"level":1,"type":1,"order":3,"amount":6}]},
         "cash":[{"id":1}]}
        """);

    private DataManager Manager()
    {
        var manager = new DataManager();
        manager.Init();
        return manager;
    }

    [Fact]
    public void A_new_table_is_cached_without_its_time_and_builds_the_reels()
    {
        var manager = Manager();
        var events = new List<string>();
        manager.ShopItemsChanged += () => events.Add("shop");
        manager.CashOffersChanged += cash => events.Add("cash " + cash!.Count);

        manager.SetConfigs(Reply());

        // The reply holds the worn skin as the text "10002"; it is kept as a number.
        Assert.Equal(10002, manager.CurrentSkin);
        // The order is checked too: shop listeners are told before cash listeners.
        Assert.Equal(["shop", "cash 1"], events);
        // A separate Configs has nothing in memory, so these values can only come from the file.
        var reloaded = new Configs();
        reloaded.LoadFile();
        Assert.Equal("1700", reloaded.versionCode);
        // table_time is taken out of the table and kept as versionCode, which leaves just the two
        // lists.
        Assert.Equal(["slots", "changemap"], ((Dictionary<string, object?>)reloaded.GetConfig("table_info")!).Keys);
        // Both names refer to one object, so a change made through one is seen through the other.
        Assert.Same(manager.configs.GetConfig("table_info"), manager.logginData.groupInfoDic);
        // The two entries share level 1 and type 1 and differ in order and amount, so n1 against
        // n2 shows that the flag chooses between two lists.
        Assert.Equal(RewardLevels.n1, manager.GetSlotShowItemList(1, false)[0].level);
        Assert.Equal(RewardLevels.n2, manager.GetSlotShowItemList(1, true)[0].level);
    }

    [Fact]
    public void The_cached_table_wins_over_the_login_group_info_and_reels_are_built_once()
    {
        Manager().SetConfigs(Reply());
        var manager = Manager();
        // An empty login table would give no reels; the cached one has to replace it.
        manager.logginData.groupInfoDic = new Dictionary<string, object?>();

        manager.SetConfigs(Reply());
        var reels = manager._slotShowItemDatasDic;
        // Same time, 1700, but no slots: if this table were taken, the last assertion would find
        // an empty list.
        var changed = Reply();
        ((Dictionary<string, object?>)changed["table_info"]!)["slots"] = new List<object?>();
        manager.SetConfigs(changed);

        Assert.Equal("1700", manager.configs.versionCode);
        // The same instance, not an equal one: the second reply must not rebuild the reels.
        Assert.Same(reels, manager._slotShowItemDatasDic);
        Assert.NotEmpty((List<object?>)manager.logginData.groupInfoDic!["slots"]!);
    }

    [Fact]
    public void A_new_table_that_does_not_read_is_never_cached_and_the_last_good_one_stays()
    {
        // Puts a good table with time 1700 in the cache before the bad one arrives.
        Manager().SetConfigs(Reply());
        var manager = Manager();
        // The time 1800 makes this table new, so only its unreadable slots can keep it out of the
        // cache.
        var broken = Reply("1800");
        ((Dictionary<string, object?>)broken["table_info"]!)["slots"] = "not a list";

        manager.SetConfigs(broken);

        var reloaded = new Configs();
        reloaded.LoadFile();
        Assert.Equal("1700", reloaded.versionCode); // asked for again next time
        Assert.NotEmpty((List<object?>)((Dictionary<string, object?>)reloaded.GetConfig("table_info")!)["slots"]!);
        Assert.Equal(RewardLevels.n1, manager.GetSlotShowItemList(1, false)[0].level);
    }

    /// <summary>
    /// Unlike the test above, nothing is cached first, so there is no table to fall back on and the
    /// FormatException reaches the caller.
    /// </summary>
    [Fact]
    public void With_no_good_table_anywhere_a_table_that_does_not_read_fails_the_reply_and_nothing_is_kept()
    {
        var manager = Manager();
        var broken = Reply();
        ((Dictionary<string, object?>)broken["table_info"]!)["changemap"] = new List<object?> { "x" };

        Assert.Throws<FormatException>(() => manager.ReadConfigs(broken));

        var reloaded = new Configs();
        reloaded.LoadFile();
        // "0" is the version of a Configs that found no cached table.
        Assert.Equal("0", reloaded.versionCode);
        Assert.Null(reloaded.GetConfig("table_info"));
    }

    [Fact]
    public void Shop_items_come_from_the_configuration_with_ownership_one_higher()
    {
        var manager = Manager();
        manager.SetConfigs(Reply());

        var items = manager.GetShopItemsDic();

        // Keys are numbers in the order of the reply, though 10002 was sent as text.
        Assert.Equal([10001, 10002, 10003], items.Keys);
        // The reply has no description, so one is made from the name. Its user_state 2 reads as
        // use, while 0 on item 10003 reads as notOwned.
        var blue = items[10002];
        Assert.Equal(("Blue", "Blue --- description", 2500.5m, CurrencyType.coin, OwnState.use, ShopItemType.skin, ShopItemState.yes),
            (blue.name, blue.des, blue.cost, blue.ctype, blue.ownState, blue.itemtype, blue.shopState));
        Assert.Equal(OwnState.notOwned, items[10003].ownState);
    }

    [Fact]
    public void Wearing_a_skin_moves_the_worn_mark_and_leaves_other_items()
    {
        var manager = Manager();
        manager.SetConfigs(Reply());
        var items = manager.GetShopItemsDic();
        // An item in use that is not a skin: wearing a skin must not take its mark away.
        items[10004] = new ShopItemData { id = 10004, itemtype = ShopItemType.none, ownState = OwnState.use };
        // The manager changes the items this callback returns, so the assertions can read the same
        // dictionary.
        manager.ShopScreenItems = () => items;

        // No item has the id -1, and the skin worn now must keep its mark.
        manager.UpdateShopItemData(-1);
        Assert.Equal(OwnState.use, items[10002].ownState);
        // 10001 becomes use and 10002 drops to notUsed; 10003 stays notOwned and 10004 is left
        // alone.
        manager.UpdateShopItemData(10001);

        Assert.Equal(
            [OwnState.use, OwnState.notUsed, OwnState.notOwned, OwnState.use],
            items.Values.Select(i => i.ownState));
    }

    [Fact]
    public void Icon_lookups_fall_back_to_their_defaults()
    {
        var sprites = new[] { "skin_10002", "item_default", "Paypal Payment", "di_1", "di_3" }.ToDictionary(n => n, n => new Sprite(n, []));
        // A plain object is enough, since the chess skin is only compared by identity.
        var token = new object();
        var manager = new DataManager
        {
            LoadAssetFolder = folder => folder switch
            {
                "Textures/ItemIcons/" => [new("skin_10002", sprites["skin_10002"]), new("item_default", sprites["item_default"]), new("skin_10003", "not a sprite")],
                "Prefabs/Charactors/" => [new("chess_skin_10001", token)],
                "Textures/ShopCardIcons/" => [new("Paypal Payment", sprites["Paypal Payment"])],
                "Textures/ShopCardDis/" => [new("di_1", sprites["di_1"]), new("di_3", sprites["di_3"])],
                _ => [],
            },
        };
        manager.Init();

        // 10009 has no entry and 10003 has one that is not a sprite; both end at item_default.
        Assert.Equal(("skin_10002", "item_default", "item_default"), (manager.GetItemIcon(10002)!.Name, manager.GetItemIcon(10009)!.Name, manager.GetItemIcon(10003)!.Name));
        // Skin 10003 was not loaded, so the one for 10001 is returned.
        Assert.Same(token, manager.GetChessSkin(10003));
        Assert.Equal("Paypal Payment", manager.GetShopCardIcon("Amazon")!.Name);
        // Card 3 has its own picture; card 4 has none and gets di_1.
        Assert.Equal(("di_3", "di_1"), (manager.GetShopCardDi(3)!.Name, manager.GetShopCardDi(4)!.Name));
    }
}
