/*
 * Builds the client's tables from the economy settings. The constructor makes the parts that stay
 * fixed, namely the symbols, the offers and the symbol table with its version mark, while the
 * shop, price and cash lists are built anew on each call because they depend on the player, the
 * requests taken or a fresh JSON tree. Skin ids, names and prices are parallel arrays joined by
 * index. Prices are kept in coins or cents and turned into dollars only when written to JSON.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Zorvik.Server.Storage;

namespace Zorvik.Server.Game;

/// <summary>The configuration tables the client caches: shop items, reel symbols, key-slots prices, cash offers.</summary>
internal sealed class Catalog
{
    /// <summary>
    /// The position of an id here selects its name in SkinNames and its price in the settings'
    /// SkinPrices, so a new skin needs an entry at the same index in all three. Boxes also draws
    /// its skin prizes from this list.
    /// </summary>
    public static readonly int[] SkinIds = [10001, 10002, 10003, 10004];
    private static readonly string[] SkinNames = ["Classic", "Ruby", "Emerald", "Gold"];

    private readonly EconomyOptions _economy;

    public Catalog(EconomyOptions economy)
    {
        _economy = economy;
        // Must be set before TableInfo is built, because SymbolList calls into Symbols.
        Symbols = new SlotSymbols(economy);
        // One coin card carries the dollar cards' name: the shop lists only dollar cards of that name.
        Offers =
        [
            new CashOffer(1, 1, economy.CashDollarsA * 100L, economy.CashDollarsA.ToString(System.Globalization.CultureInfo.InvariantCulture), PaymentName, economy.CashStock),
            new CashOffer(2, 1, economy.CashDollarsB * 100L, economy.CashDollarsB.ToString(System.Globalization.CultureInfo.InvariantCulture), PaymentName, economy.CashStock),
            new CashOffer(3, 2, economy.RedeemCoins, "5", "Amazon Gift Card", economy.CashStock),
            new CashOffer(4, 2, economy.RedeemCoins * 2, "10", "Google Play Gift Card", economy.CashStock),
            new CashOffer(5, 2, economy.RedeemCoins * 4, "20", PaymentName, economy.CashStock),
        ];
        // The list is built twice although both reels share their symbols: a JSON node can have
        // only one parent, so adding one array under both keys would throw.
        TableInfo = new JsonObject
        {
            ["slots"] = SymbolList(Symbols.Oncemore),
            ["changemap"] = SymbolList(Symbols.Oncemore),
        };
        // The hash is taken before table_time is added, so it covers the symbols alone. The same
        // settings give the same twelve hex digits after a restart, while a changed amount gives a
        // new mark.
        TableTime = Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(TableInfo.ToJsonString())))[..12];
        TableInfo["table_time"] = TableTime;
    }

    public SlotSymbols Symbols { get; }
    public CashOffer[] Offers { get; }
    public JsonObject TableInfo { get; }
    public string TableTime { get; }

    public const string PaymentName = "Paypal Payment";

    /// <summary>The price in the skin's currency: coins, or cents for a skin sold for dollars.</summary>
    public long SkinPrice(int id) => _economy.SkinPrices[Array.IndexOf(SkinIds, id)];

    /// <summary>
    /// Decides the unit of the skin's price as well: the entry for 10004 is read as cents, the
    /// others as coins.
    /// </summary>
    public static Currency SkinCurrency(int id) => id == 10004 ? Currency.Dollar : Currency.Coin;

    public bool OnSale(int id) => !_economy.SkinsOffSale.Contains(id);

    /// <summary>Cards of the offer left: its stock less the requests that hold one.</summary>
    public static long Left(CashOffer offer, IReadOnlyDictionary<int, long> taken) =>
        Math.Max(0, offer.Stock - taken.GetValueOrDefault(offer.Id));

    /// <summary>
    /// An unknown id comes back as its number in text, whereas SkinPrice throws for one because the
    /// index is -1.
    /// </summary>
    public static string SkinName(int id)
    {
        var index = Array.IndexOf(SkinIds, id);
        return index < 0 ? id.ToString(System.Globalization.CultureInfo.InvariantCulture) : SkinNames[index];
    }

    /// <summary>
    /// The user_state is 2 for the skin in use, 1 for one that is owned and 0 otherwise; the skin
    /// in use is tested first since it may be owned too. A dollar skin priced at 499 cents is sent
    /// with a cost of 4.99.
    /// </summary>
    public JsonObject ShopInfo(UserRecord user)
    {
        var list = new JsonArray();
        for (var i = 0; i < SkinIds.Length; i++)
        {
            var id = SkinIds[i];
            list.Add(new JsonObject
            {
                ["itemid"] = id,
                ["name"] = SkinNames[i],
                ["cost"] = Money.Units(SkinCurrency(id), _economy.SkinPrices[i]),
                ["ctype"] = (int)SkinCurrency(id),
                ["user_state"] = user.Skin == id ? 2 : user.OwnsSkin(id) ? 1 : 0,
                ["type"] = 1,
                ["state"] = OnSale(id) ? 1 : 0,
            });
        }
        return new JsonObject { ["is_use_skin"] = user.Skin, ["shop_list"] = list };
    }

    public JsonArray KeySlotsSymbols() => SymbolList(Symbols.KeySlots);

    /// <summary>The spin price of every scene from the key-slots level on, keyed by the scene's number.</summary>
    public JsonObject KeySlotsPrices()
    {
        // Starts at scene 1 even when the setting is lower, and includes MaxScene. The object is
        // empty when the machine opens only beyond the last scene.
        var prices = new JsonObject();
        for (var scene = Math.Max(1, _economy.KeySlotsFromScene); scene <= _economy.MaxScene; scene++)
            prices[scene.ToString(System.Globalization.CultureInfo.InvariantCulture)] = SpinPrice(scene);
        return prices;
    }

    /// <summary>
    /// The price grows in step with the scene: at 100 coins per spin, scene 4 costs 400.
    /// </summary>
    public long SpinPrice(int scene) => _economy.KeySlotsSpinCoins * scene;

    /// <summary>
    /// Dollar cards send their price in dollars, so a cost of 1000 cents goes out as 10; coin cards
    /// send whole coins. The amount is the stock still left, given the counts in taken.
    /// </summary>
    public JsonArray CashList(IReadOnlyDictionary<int, long> taken) => new(Offers.Select(o => (JsonNode)new JsonObject
    {
        ["id"] = o.Id,
        ["in_type"] = o.InType,
        ["in_amount"] = o.InType == 1 ? JsonValue.Create(Money.Dollars(o.Cost)) : JsonValue.Create(o.Cost),
        ["out_amount"] = o.OutAmount,
        ["name"] = o.Name,
        ["amount"] = Left(o, taken),
    }).ToArray());

    /// <summary>
    /// Writes one row per symbol and scene, so three symbols over two scenes make six rows. Scenes
    /// and order count from 1 on the wire, hence the order - 1 into the array.
    /// </summary>
    private JsonArray SymbolList(Func<int, SlotSymbols.Symbol[]> reel)
    {
        var list = new JsonArray();
        for (var scene = 1; scene <= _economy.MaxScene; scene++)
        {
            var symbols = reel(scene);
            for (var order = 1; order <= symbols.Length; order++)
            {
                list.Add(new JsonObject
                {
                    ["level"] = scene,
                    ["type"] = (int)symbols[order - 1].Type,
                    ["order"] = order,
                    ["amount"] = symbols[order - 1].Amount,
                });
            }
        }
        return list;
    }
}

/// <summary>A cash-out offer. Cost is coins for a coin card (in_type 2), cents for a dollar card (in_type 1).</summary>
internal sealed record CashOffer(int Id, int InType, long Cost, string OutAmount, string Name, int Stock);
