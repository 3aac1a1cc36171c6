/*
 * Wraps one row widget of the history list and writes one request into it. Template builds the
 * first row, and TransactionPage clones that row's root for the others; the constructor finds the
 * parts of either by path, so the names in Template must match it. Init has to come before
 * SetItem, which takes the icon's sprite from the page.
 */
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.UI;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;
using Ui_ = Zorvik.Client.UI.Art.Ui;

namespace Zorvik.Client.Shop;

/// <summary>One row of the history: value and name, address and cost, time, and the state in its colour.</summary>
public sealed class TransactionItem
{
    public static readonly Color Pending = Color.FromBytes(255, 214, 40);
    public static readonly Color Success = Color.FromBytes(60, 200, 80);
    public static readonly Color Failed = Color.FromBytes(230, 50, 50);
    /// <summary>
    /// Used for a status without a colour of its own, and for a missing or unknown one.
    /// </summary>
    public static readonly Color Other = Color.White;

    public TransactionPage? page;
    public readonly Image icon;
    public readonly Text timeText, nameText, emailText, stateText;

    public TransactionItem(Image root)
    {
        Root = root;
        icon = root.Get<Image>("icon");
        timeText = root.Get<Text>("timeText");
        nameText = root.Get<Text>("nameText");
        emailText = root.Get<Text>("emailText");
        stateText = root.Get<Text>("stateBadge/stateText");
    }

    public Image Root { get; }

    /// <summary>The first row of the layout, from which further rows are copied.</summary>
    public static TransactionItem Template()
    {
        var row = Ui_.Image("Item", MenuArt.Row, Anchor.TopCentre, Vector2.Zero, new Vector2(480, 124));
        row.PreserveAspect = false;
        // The state is read on a dark badge, so white (Waiting) shows too.
        var badge = Ui_.Image("stateBadge", UiArt.Pill, Anchor.TopRight, new Vector2(-12, 12), new Vector2(132, 38));
        badge.PreserveAspect = false;
        badge.Children.Add(PageParts.Plain("stateText", "", 22, Other, Anchor.Stretch, Vector2.Zero, Vector2.Zero, bold: true));
        // The name ends at 100 + 232 = 332, just short of the badge, which starts at 480 - 12 -
        // 132 = 336. The address line may be wider because it begins at 54, below the badge's end
        // at 50.
        Ui_.Add(row,
            Ui_.Image("icon", UiArt.Coin, Anchor.TopLeft, new Vector2(20, 36), new Vector2(62, 52)),
            PageParts.Plain("nameText", "", 24, P.Ink, Anchor.TopLeft, new Vector2(100, 14), new Vector2(232, 36), bold: true,
                alignment: TextAlignment.MiddleLeft),
            PageParts.Plain("emailText", "", 19, P.Ink, Anchor.TopLeft, new Vector2(100, 54), new Vector2(364, 30),
                alignment: TextAlignment.MiddleLeft),
            PageParts.Plain("timeText", "", 17, P.PanelEdge, Anchor.TopLeft, new Vector2(100, 86), new Vector2(364, 26),
                alignment: TextAlignment.MiddleLeft),
            badge);
        return new TransactionItem(row);
    }

    public void Init(TransactionPage owner) => page = owner;

    public void SetItem(TransactionData data)
    {
        timeText.Value = data.time ?? "";
        // The amount carries a dollar sign for both redeem types: amount 5 and name "Card" read
        // "$5 Card".
        nameText.Value = "$" + data.valueAmount + " " + data.name;
        emailText.Value = "Email:" + data.email + " - " + data.cost;
        stateText.Value = data.state ?? "";
        // Compares with the enum's member names, which is how TransactionPage.Read writes a known
        // status; an unknown one arrives as a number and stays white.
        stateText.Color = data.state switch
        {
            nameof(CashOutStatus.Pending) => Pending,
            nameof(CashOutStatus.Success) => Success,
            nameof(CashOutStatus.Failed) => Failed,
            _ => Other,
        };
        // Without a page the sprite is null and the row has no picture.
        icon.Sprite = data.type == RedeemType.dollar ? page?.dollarSprite : page?.coinSprite;
    }
}
