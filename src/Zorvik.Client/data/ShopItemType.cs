/*
 * Kind of a shop item; a new ShopItemData starts at none, the zero value.
 */
namespace Zorvik.Client.Data;

public enum ShopItemType
{
    none = 0,
    skin = 1,
}
