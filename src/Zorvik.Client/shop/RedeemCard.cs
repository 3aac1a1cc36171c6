using System.Numerics;
using Zorvik.Client.UI;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;
using Ui_ = Zorvik.Client.UI.Art.Ui;

namespace Zorvik.Client.Shop;

/// <summary>One card of the redeem or cash-out list: its price, value and stock; a tap opens its description.</summary>
public sealed class RedeemCard
{
    public readonly Button btn;
    public readonly Text costText, valueText, countText;
    public readonly Image picture;
    public int index;

    public RedeemCard(string name)
    {
        btn = Ui_.Button(name, MenuArt.Card, "", Anchor.TopCentre, Vector2.Zero, new Vector2(460, 176));
        btn.PreserveAspect = false;
        var top = Ui_.Container("topBar", Anchor.StretchTop, Vector2.Zero, new Vector2(0, 48));
        // The server's texts (a card's name among them) are shown as they are.
        costText = PageParts.Plain("costText", "", 28, Color.White, Anchor.Stretch, Vector2.Zero, Vector2.Zero, bold: true);
        top.Children.Add(costText);
        picture = Ui_.Image("Picture", null, Anchor.CentreLeft, new Vector2(40, 22), new Vector2(150, 100));
        var bottom = Ui_.Container("bottomBar", Anchor.Stretch, new Vector2(95, 22), new Vector2(-230, -60));
        valueText = PageParts.Plain("value", "", 40, P.Ink, Anchor.TopCentre, new Vector2(0, 0), new Vector2(260, 56), bold: true);
        countText = PageParts.Plain("count", "", 22, P.PanelEdge, Anchor.BottomCentre, new Vector2(0, 0), new Vector2(260, 32));
        Ui_.Add(bottom, valueText, countText);
        Ui_.Add(btn, top, picture, bottom);
    }

    public Widget Root => btn;

    /// <summary>A coin card at position <paramref name="i"/>.</summary>
    public void Init(int i) => index = i;

    /// <summary>A dollar card at position <paramref name="i"/>.</summary>
    public void InitCashOut(int i) => index = i;

    public void SetTexts(string cost, string value, string count)
    {
        costText.Value = cost;
        valueText.Value = value;
        countText.Value = count;
    }
}
