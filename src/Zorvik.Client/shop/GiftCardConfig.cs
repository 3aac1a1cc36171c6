using Zorvik.Client.Data;
using Zorvik.Client.Net;
using Zorvik.Client.UI;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Shop;

/// <summary>The run's table of cash-out cards, built from the configuration's "cash" list.</summary>
public static class GiftCardConfig
{
    /// <summary>Coin cards by position (0, 1, … in table order).</summary>
    public static Dictionary<int, GiftCardData> coinCardsDic = [];

    /// <summary>Dollar cards by position.</summary>
    public static Dictionary<int, GiftCardData> dollarCardsDic = [];

    /// <summary>Every kept card by the server's offer id, in table order.</summary>
    public static Dictionary<int, GiftCardData> allCardsDic = [];

    /// <summary>
    /// Rebuilds the table. Dollar offers other than the player's cash-out amount are skipped; the last coin offer
    /// sets the coin price of a redeem. An offer that does not read is logged and skipped. Ends by refreshing the
    /// shop's card page, also for an absent list.
    /// </summary>
    public static void SetCost(List<object?>? configList)
    {
        coinCardsDic = [];
        dollarCardsDic = [];
        allCardsDic = [];
        var login = DataManager.instance?.logginData;
        var cashDollars = login?.cashDollars ?? 0;
        foreach (var entry in configList ?? [])
        {
            GiftCardData card;
            try
            {
                card = Read(entry);
            }
            catch (Exception e) when (ServerReply.IsReadError(e))
            {
                Log.Warning("cash-out offer skipped: " + e.Message + ": " + LogRedaction.Redact(Json.Serialize(entry)));
                continue;
            }
            if (card.cardType == GiftCardData.CoinCard && login is not null) login.cashCoins = (long)Math.Round(card.cost, MidpointRounding.AwayFromZero);
            if (card.cardType == GiftCardData.DollarCard)
            {
                if (card.cost != cashDollars) continue;
                dollarCardsDic[dollarCardsDic.Count] = card;
            }
            else
            {
                coinCardsDic[coinCardsDic.Count] = card;
            }
            allCardsDic[card.cashOutID] = card;
        }
        UIManager.instance?.Main_InitShopCardDatas();
    }

    private static GiftCardData Read(object? entry)
    {
        var offer = JsonText.Object(entry, "cash-out offer");
        return new GiftCardData
        {
            cardType = JsonText.ToInt(JsonText.Member(offer, "in_type")),
            cost = JsonText.ToDecimal(JsonText.Member(offer, "in_amount")),
            value = JsonText.ToDecimal(JsonText.Member(offer, "out_amount")),
            name = offer.GetValueOrDefault("name") as string,
            leftCount = JsonText.ToText(offer.GetValueOrDefault("amount")),
            cashOutID = JsonText.ToInt(JsonText.Member(offer, "id")),
        };
    }

    /// <summary>Back to the empty table of a fresh run.</summary>
    public static void Clear()
    {
        coinCardsDic = [];
        dollarCardsDic = [];
        allCardsDic = [];
    }
}
