/*
 * Two-valued state of a shop item, written by RecordForm as 0 or 1.
 */
namespace Zorvik.Client.Data;

public enum ShopItemState
{
    no = 0,
    yes = 1,
}
