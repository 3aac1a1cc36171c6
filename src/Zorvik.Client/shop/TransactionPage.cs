/*
 * Fetches the player's request history at each opening and lays it out as rows. OnOpen hides
 * everything and sends the request; OnHistory takes the answer, turns each entry into a record
 * with Read, and fills the rows or shows the empty notice. Rows are kept in items and reused from
 * one opening to the next: missing ones are cloned from the first, surplus ones are hidden. Each
 * entry's redeem type is worked out from the configured gift cards.
 */
using System.Globalization;
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.Net;
using Zorvik.Client.UI;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.UI;
using Ui_ = Zorvik.Client.UI.Art.Ui;

namespace Zorvik.Client.Shop;

/// <summary>
/// The player's redeem and cash-out requests, newest first, asked for anew at every opening. An entry that does
/// not read is logged and skipped; rows beyond the entries shown are hidden.
/// </summary>
public sealed class TransactionPage : PageUIBase
{
    /// <summary>
    /// Holds the rows in display order. The first must stay, because further rows are cloned from
    /// it.
    /// </summary>
    public readonly List<TransactionItem> items = [];
    public readonly Widget none;
    public readonly ScrollView list;
    public readonly Sprite coinSprite = UiArt.Coin, dollarSprite = UiArt.Dollar;
    public readonly Button backBtn;

    public TransactionPage() : base("TransactionPage")
    {
        backBtn = PageParts.TitleBar(Root, "History", back: true)!;
        none = Ui_.Container("none", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        none.Children.Add(Ui_.Image("Empty", MenuArt.Empty, Anchor.TopCentre, new Vector2(0, 200), new Vector2(180, 180)));
        none.Children.Add(Ui_.Text("Text", "No records yet", 30, Color.White, Anchor.TopCentre, new Vector2(0, 400), new Vector2(400, 50)));
        list = new ScrollView { Name = "list", Anchor = Anchor.Stretch, AnchoredPosition = new Vector2(0, 50), Size = new Vector2(0, -100), Horizontal = false };
        list.Content = new VerticalLayout
        {
            Name = "Content", Anchor = Anchor.StretchTop, Pivot = new Vector2(0.5f, 0), Size = new Vector2(0, 10), Spacing = 14, FitContent = true,
            ChildAlignment = ChildAlignment.Centre, Padding = new Padding(0, 10, 0, 20),
        };
        var first = TransactionItem.Template();
        items.Add(first);
        list.Content.Children.Add(first.Root);
        Ui_.Add(Root, none, list);
    }

    public override void InitializePage(MenuUI manager)
    {
        base.InitializePage(manager);
        backBtn.OnClick = manager.Clicked(manager.PageBack);
    }

    protected override bool OpensOnShowOn => true;

    public override void OnOpen()
    {
        // Both stay hidden until the answer arrives, so neither old rows nor the empty notice show
        // while waiting.
        none.SetActive(false);
        list.SetActive(false);
        Ui.Account.GetHistory(OnHistory);
    }

    public void OnHistory(string str)
    {
        GetRequestFromServer.Log(str);
        // Taken down before the answer is examined, so that the early returns below do not leave
        // it on screen.
        Ui.Notice_Loading(false, nameof(GetRequestFromServer.GetHistory));
        var reply = ServerReply.Read(str);
        if (!reply.TryRead(r => JsonText.Array(JsonText.Member(r.Frame, "data"), "\"data\""), out var entries))
        {
            // A refusal is not logged as unreadable. In either case the page stays blank, with
            // both list and notice hidden.
            if (!reply.IsRefused) Log.Warning("the history could not be read: " + reply);
            return;
        }
        var records = new List<TransactionData>(entries.Count);
        foreach (var entry in entries)
        {
            try
            {
                // Each entry is read in its own try block, so a bad one costs only its own row.
                records.Add(Read(entry));
            }
            catch (Exception e) when (ServerReply.IsReadError(e))
            {
                Log.Warning("history entry skipped: " + e.Message + ": " + LogRedaction.Redact(Json.Serialize(entry)));
            }
        }
        // Also reached when entries came but every one of them was skipped.
        if (records.Count == 0)
        {
            none.SetActive(true);
            list.SetActive(false);
            return;
        }
        // SetItem needs the page for its icons. Clones get theirs when they are made, the first
        // row gets it here.
        items[0].Init(this);
        list.SetActive(true);
        none.SetActive(false);
        for (var i = 0; i < records.Count; i++)
        {
            if (i >= items.Count)
            {
                // The clone may carry the first row's texts, but SetItem below overwrites texts,
                // colour and icon.
                var copy = new TransactionItem(items[0].Root.Clone<Image>());
                copy.Init(this);
                list.Content.Children.Add(copy.Root);
                items.Add(copy);
            }
            items[i].Root.SetActive(true);
            // Fills the rows from the end of the records: with three, row 0 gets records[2] and
            // row 2 gets records[0]. Newest first therefore depends on the server sending the
            // oldest first.
            items[i].SetItem(records[records.Count - 1 - i]);
        }
        // After five rows at one opening and two records at the next, rows 2 to 4 are hidden and
        // kept for reuse.
        for (var i = records.Count; i < items.Count; i++) items[i].Root.SetActive(false);
        // Returns the list to its top, where the newest entry is.
        list.Content.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Throws on a missing or mistyped field instead of filling in a default; OnHistory then logs
    /// the entry and leaves it out.
    /// </summary>
    private static TransactionData Read(object? entry)
    {
        var obj = JsonText.Object(entry, "history entry");
        var status = JsonText.ToInt(JsonText.Member(obj, "status"));
        var cashId = JsonText.ToInt(JsonText.Member(obj, "cash_id"));
        // A known status is stored by its enum name, which the row matches to a colour; an unknown
        // number is kept as text so that it is still shown.
        return new TransactionData
        {
            time = JsonText.Member(obj, "created_at") as string ?? throw new FormatException("\"created_at\" is not a string"),
            state = Enum.IsDefined((CashOutStatus)status) ? ((CashOutStatus)status).ToString() : status.ToString(CultureInfo.InvariantCulture),
            cost = Amounts.ShortCoins(JsonText.ToDecimal(JsonText.Member(obj, "freeze_amount"))),
            email = JsonText.Member(obj, "address") as string ?? throw new FormatException("\"address\" is not a string"),
            name = JsonText.Member(obj, "name") as string ?? throw new FormatException("\"name\" is not a string"),
            valueAmount = JsonText.ToText(JsonText.Member(obj, "out_amount")),
            type = TypeOf(cashId),
        };
    }

    // The last match decides: a dollar card wins over a coin card of the same id; no card reads as coin.
    private static RedeemType TypeOf(int cashId)
    {
        // The loop has no early exit on purpose: dollar cards come second in the joined sequence
        // and must be able to replace a coin card already found.
        GiftCardData? found = null;
        foreach (var card in GiftCardConfig.coinCardsDic.Values.Concat(GiftCardConfig.dollarCardsDic.Values))
            if (card.cashOutID == cashId) found = card;
        return found?.cardType == GiftCardData.DollarCard ? RedeemType.dollar : RedeemType.coin;
    }
}
