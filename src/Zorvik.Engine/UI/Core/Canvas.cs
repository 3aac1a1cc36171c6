using System.Numerics;
using Zorvik.Engine.Input;

namespace Zorvik.Engine.UI;

/// <summary>
/// The root of an interface tree: a 540 x 960 reference rectangle (origin top-left, y down) that the host
/// scales to the window. Each frame the host calls <see cref="Update"/> with the frame's input and unscaled
/// time, then draws <see cref="CollectDrawItems"/>.
/// </summary>
public sealed class Canvas : Widget
{
    public const float ReferenceWidth = 540;
    public const float ReferenceHeight = 960;

    private readonly List<Widget> _tickList = new();

    public Canvas(float width = ReferenceWidth, float height = ReferenceHeight)
    {
        Name = "Canvas";
        Anchor = Anchor.TopLeft;
        Size = new Vector2(width, height);
        Events = new UiEventSystem(this);
    }

    public UiEventSystem Events { get; }

    /// <summary>Where its text fields copy to and paste from; the window's host sets the system's.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Unscaled seconds the canvas has run: the interface's real time since start.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds of the frame being run.</summary>
    public double DeltaTime { get; private set; }

    /// <summary>One frame of the interface: layout, pointer and keyboard, then per-widget motion.</summary>
    public void Update(InputState input, double unscaledDeltaSeconds)
    {
        Time += unscaledDeltaSeconds;
        DeltaTime = unscaledDeltaSeconds;
        Layout();
        Events.Process(input);
        _tickList.Clear();
        CollectActive(this, _tickList);
        foreach (var widget in _tickList) widget.Tick(unscaledDeltaSeconds);
        Layout();
    }

    /// <summary>Lets every layout group place its children (inner groups first, so their fitted sizes count).</summary>
    public void Layout() => Arrange(this);

    /// <summary>The topmost widget that takes the pointer at a canvas point.</summary>
    public Widget? HitTest(Vector2 point) => Events.HitTest(point);

    /// <summary>Fills <paramref name="items"/> with what to draw, back to front.</summary>
    public void CollectDrawItems(List<UiDrawItem> items)
    {
        items.Clear();
        Collect(this, Matrix3x2.Identity, default, 1f, null, items);
    }

    protected override void OnCloned(Widget original) =>
        throw new InvalidOperationException("A canvas is a root with its own event system; clone its children instead.");

    private static void Collect(Widget widget, Matrix3x2 parentWorld, UiRect parentRect, float alpha, UiRect? clip, List<UiDrawItem> items)
    {
        if (!widget.Active) return;
        if (widget is FadeGroup group)
        {
            alpha *= group.Alpha;
            if (alpha <= 0) return;
        }
        var rect = widget.ComputeRect(parentRect);
        var world = widget.ComputeLocalMatrix(parentRect) * parentWorld;
        if (widget is Graphic graphic) items.Add(new UiDrawItem(graphic, world, rect, alpha, clip));
        if (widget.ClipChildren)
        {
            var bounds = rect.Transform(world);
            clip = clip is { } outer ? outer.Intersect(bounds) : bounds;
        }
        foreach (var child in widget.Children) Collect(child, world, rect, alpha, clip, items);
    }

    private static void CollectActive(Widget widget, List<Widget> into)
    {
        if (!widget.Active) return;
        into.Add(widget);
        foreach (var child in widget.Children) CollectActive(child, into);
    }

    private static void Arrange(Widget widget)
    {
        if (!widget.Active) return;
        foreach (var child in widget.Children) Arrange(child);
        if (widget is LayoutGroup group) group.Arrange();
    }
}
