using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>
/// A container that places its active children itself, each layout pass of the canvas (or on
/// <see cref="Arrange"/>); inactive children are skipped. Placed children are anchored to the group's top-left corner and keep their pivots.
/// </summary>
public abstract class LayoutGroup : Widget
{
    public Padding Padding { get; set; }

    public ChildAlignment ChildAlignment { get; set; }

    /// <summary>Resizes the group along its growing axis to hold its children (a list's content).</summary>
    public bool FitContent { get; set; }

    /// <summary>Places the children now.</summary>
    public abstract void Arrange();

    protected static float AlignFactor(ChildAlignment a) => a switch
    {
        ChildAlignment.Centre => 0.5f,
        ChildAlignment.End => 1f,
        _ => 0f,
    };

    protected static void Place(Widget child, Vector2 topLeft, Vector2 size)
    {
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        child.Size = size;
        child.AnchoredPosition = topLeft + size * child.Pivot;
    }

    /// <summary>Changes <see cref="Widget.Size"/> so the resolved height becomes <paramref name="height"/>.</summary>
    protected void SetResolvedHeight(float height)
    {
        var span = Rect.Height - Size.Y;
        Size = Size with { Y = height - span };
    }

    protected void SetResolvedWidth(float width)
    {
        var span = Rect.Width - Size.X;
        Size = Size with { X = width - span };
    }
}
