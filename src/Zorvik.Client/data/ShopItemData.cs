/*
 * Holds a shop item's fields and prints them as JSON through RecordForm, which takes the field
 * names as keys, so renaming a field changes that text.
 */
namespace Zorvik.Client.Data;

/// <summary>One sellable item of the shop.</summary>
public sealed class ShopItemData
{
    public int id;
    public string? name;
    public string? des;
    public decimal cost;
    public CurrencyType ctype;
    public OwnState ownState;
    public ShopItemType itemtype;
    public ShopItemState shopState;

    public override string ToString() => RecordForm.Write(this);
}
