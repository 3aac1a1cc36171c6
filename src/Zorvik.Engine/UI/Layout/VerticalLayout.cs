/*
 * Walks the active children with a running y, aligning each one horizontally within the inner
 * width, and can then fit the group's height to where y ended.
 */
namespace Zorvik.Engine.UI;

/// <summary>Stacks children from the top down.</summary>
public class VerticalLayout : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Gives every child the group's inner width.</summary>
    public bool ControlChildWidth { get; set; }

    public override void Arrange()
    {
        var rect = Rect;
        var inner = rect.Width - Padding.Left - Padding.Right;
        var y = Padding.Top;
        var first = true;
        foreach (var child in Children)
        {
            if (!child.Active) continue;
            if (!first) y += Spacing;
            first = false;
            var size = child.Rect.Size;
            if (ControlChildWidth) size.X = inner;
            var x = Padding.Left + (inner - size.X) * AlignFactor(ChildAlignment);
            Place(child, new(x, y), size);
            y += size.Y;
        }
        // y already includes the top padding and has no trailing gap, so only the bottom padding
        // is missing; without active children the height is the two paddings.
        if (FitContent) SetResolvedHeight(y + Padding.Bottom);
    }
}
