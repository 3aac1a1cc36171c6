using System.Numerics;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Slots;

/// <summary>One strip of a reel: eight cells, top to bottom.</summary>
public sealed class SlotSingleRect
{
    public const int Cells = 8;

    public readonly List<SlotItem> itemsList = [];

    public SlotSingleRect(int index, float width, float cellHeight)
    {
        Root = Ui.Container("Strip" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), Anchor.TopLeft,
            new Vector2(0, index * Cells * cellHeight), new Vector2(width, Cells * cellHeight));
        for (var i = 0; i < Cells; i++)
        {
            var item = new SlotItem(i, width, cellHeight);
            itemsList.Add(item);
            Root.Children.Add(item.Root);
        }
    }

    public Widget Root { get; }

    /// <summary>Cell i shows entry i, for every entry of the list.</summary>
    public void SetItems(IReadOnlyList<SlotItemData> datalist)
    {
        for (var i = 0; i < datalist.Count; i++) itemsList[i].SetItem(datalist[i]);
    }
}
