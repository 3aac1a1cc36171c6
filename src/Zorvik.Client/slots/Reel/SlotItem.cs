/*
 * Lays out one cell at its place in a reel's strip and lets its picture and label be replaced
 * later, so a cell can show another symbol without being rebuilt. The label is drawn twice, as a
 * dark shade and as white text over it, and SetItem keeps the two equal.
 */
using System.Numerics;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Slots;

/// <summary>One cell of a strip: the symbol and, over its foot, the amount it stands for.</summary>
public sealed class SlotItem
{
    public readonly Image img;
    public readonly Text te;
    private readonly Text _shade;

    public SlotItem(int index, float width, float height)
    {
        // Cells stack by index: with a height of 108, index 4 sits at an offset of 432.
        Root = Ui.Container("Item" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), Anchor.TopLeft,
            new Vector2(0, index * height), new Vector2(width, height));
        img = Ui.Image("img", null, Anchor.Centre, new Vector2(0, -height * 0.1f), new Vector2(width * 0.64f, height * 0.64f));
        var label = new Vector2(width, height * 0.26f);
        // Offset by 2 on both axes and added before te, so it shows as a drop shadow.
        _shade = Ui.Text("shade", "", height * 0.2f, Color.FromBytes(40, 10, 20, 200), Anchor.BottomCentre, new Vector2(2, -height * 0.02f + 2), label);
        te = Ui.Text("te", "", height * 0.2f, Color.White, Anchor.BottomCentre, new Vector2(0, -height * 0.02f), label);
        Ui.Add(Root, img, _shade, te);
    }

    public Widget Root { get; }

    public void SetItem(Sprite? s, string str)
    {
        img.Sprite = s;
        // A null sprite leaves no picture whose proportions could be kept.
        img.PreserveAspect = s is not null;
        te.Value = str;
        _shade.Value = str;
    }

    public void SetItem(SlotItemData d) => SetItem(d.icon, d.str);
}
