/*
 * Finds the widget under a point by a depth-first walk from the canvas that hands each parent's
 * matrix and rectangle down and tries children before the widget itself.
 */
using System.Numerics;

namespace Zorvik.Engine.UI;

public sealed partial class UiEventSystem
{
    /// <summary>The topmost widget that takes the pointer at a canvas point, or null.</summary>
    public Widget? HitTest(Vector2 point) => Hit(_canvas, Matrix3x2.Identity, default, point);

    private static Widget? Hit(Widget widget, Matrix3x2 parentWorld, UiRect parentRect, Vector2 point)
    {
        if (!widget.Active || widget is FadeGroup { BlocksRaycasts: false }) return null;
        var rect = widget.ComputeRect(parentRect);
        var world = widget.ComputeLocalMatrix(parentRect) * parentWorld;
        // A matrix without an inverse, as from a zero scale, rules out the whole subtree.
        if (!Matrix3x2.Invert(world, out var toLocal)) return null;
        var inside = rect.Contains(Vector2.Transform(point, toLocal));
        if (widget.ClipChildren && !inside) return null;
        // Later children draw on top, so they are asked first.
        for (var i = widget.Children.Count - 1; i >= 0; i--)
        {
            var hit = Hit(widget.Children[i], world, rect, point);
            if (hit is not null) return hit;
        }
        return widget.RaycastTarget && inside ? widget : null;
    }
}
