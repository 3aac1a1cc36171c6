/*
 * Walks the active children with a running x, aligning each one vertically within the inner
 * height, and can then fit the group's width to where x ended.
 */
namespace Zorvik.Engine.UI;

/// <summary>Lines children up from left to right.</summary>
public class HorizontalLayout : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Gives every child the group's inner height.</summary>
    public bool ControlChildHeight { get; set; }

    public override void Arrange()
    {
        var rect = Rect;
        var inner = rect.Height - Padding.Top - Padding.Bottom;
        var x = Padding.Left;
        var first = true;
        foreach (var child in Children)
        {
            if (!child.Active) continue;
            // The gap goes before each child but the first, so none trails: padding 10, widths 50
            // and 30 and spacing 5 end at 95.
            if (!first) x += Spacing;
            first = false;
            var size = child.Rect.Size;
            if (ControlChildHeight) size.Y = inner;
            var y = Padding.Top + (inner - size.Y) * AlignFactor(ChildAlignment);
            Place(child, new(x, y), size);
            x += size.X;
        }
        if (FitContent) SetResolvedWidth(x + Padding.Right);
    }
}
