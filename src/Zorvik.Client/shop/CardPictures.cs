using Zorvik.Client.UI.Art;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Shop;

/// <summary>The pictures of the cash-out cards by their position in the coin or dollar table.</summary>
public static class CardPictures
{
    private static readonly Sprite[] ByPosition =
    [
        ShopArt.CardIcon("Amazon Gift Card"), ShopArt.CardIcon("Google Play Gift Card"), ShopArt.CardIcon(ShopArt.DefaultCard),
        ShopArt.CardIcon("Amazon Gift Card"),
    ];

    /// <summary>One picture per card position: the description page's <c>iconSprites</c>.</summary>
    public static Sprite[] Positions(bool dollarCards) =>
        dollarCards ? [.. ByPosition.Select((_, i) => ShopArt.CardIcon(ShopArt.DefaultCard))] : [.. ByPosition];
}
