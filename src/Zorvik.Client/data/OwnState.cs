/*
 * Ownership of a shop item, kept in ShopItemData.ownState and written as its number.
 */
namespace Zorvik.Client.Data;

public enum OwnState
{
    none = 0,
    notOwned = 1,
    notUsed = 2,
    use = 3,
}
