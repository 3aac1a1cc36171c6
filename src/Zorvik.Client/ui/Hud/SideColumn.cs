using System.Numerics;
using Zorvik.Engine.UI;

namespace Zorvik.Client.UI;

/// <summary>
/// A column of the HUD's side buttons that closes up when one is hidden, so no hole stays where a button stood.
/// It places the buttons only when which of them show changes: a button's own animation is left alone.
/// </summary>
public sealed class SideColumn : LayoutGroup
{
    private readonly float _step;
    private int _shown = -1;

    public SideColumn(string name, Anchor anchor, Vector2 position, float width, float step, params Widget[] buttons)
    {
        Name = name;
        Anchor = anchor;
        AnchoredPosition = position;
        Size = new Vector2(width, step * buttons.Length);
        _step = step;
        foreach (var button in buttons) Children.Add(button);
    }

    public override void Arrange()
    {
        var shown = 0;
        for (var i = 0; i < Children.Count; i++)
            if (Children[i].Active) shown |= 1 << i;
        if (shown == _shown) return;
        _shown = shown;
        var y = 0f;
        foreach (var child in Children)
        {
            if (!child.Active) continue;
            var size = child.Size;
            Place(child, new Vector2((Rect.Width - size.X) / 2, y), size);
            y += _step;
        }
    }
}
