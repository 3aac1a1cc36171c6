using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>
/// A clipped window ("Viewport") onto a larger "Content" widget that the player drags or wheels. Positions are
/// normalised per axis: x 0 shows the content's left edge, 1 its right edge; y 0 shows its bottom, 1 its top.
/// The drag hooks run even while <see cref="ScrollEnabled"/> is off; only the movement stops.
/// </summary>
public partial class ScrollView : Widget
{
    private Widget _content;

    public ScrollView()
    {
        RaycastTarget = true;
        Viewport = new Widget { Name = "Viewport", Anchor = Anchor.Stretch, ClipChildren = true, RaycastTarget = true };
        _content = new Widget { Name = "Content", Anchor = Anchor.TopLeft };
        Viewport.Children.Add(_content);
        Children.Add(Viewport);
    }

    public Widget Viewport { get; private set; }

    /// <summary>The scrolled widget; setting it replaces the viewport's content child.</summary>
    public Widget Content
    {
        get => _content;
        set
        {
            if (ReferenceEquals(value, _content)) return;
            var index = Viewport.Children.IndexOf(_content);
            Viewport.Children.Remove(_content);
            if (value.Name.Length == 0) value.Name = "Content";
            Viewport.Children.Insert(Math.Max(0, index), value);
            _content = value;
        }
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    /// <summary>Off, dragging and the wheel no longer move the content (the hooks still run).</summary>
    public bool ScrollEnabled { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back from past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 30;

    public Action<PointerEventData>? OnBeginDrag { get; set; }
    public Action<PointerEventData>? OnDrag { get; set; }
    public Action<PointerEventData>? OnEndDrag { get; set; }

    /// <summary>Runs with the new normalised position in the frame the content moved.</summary>
    public Action<Vector2>? OnValueChanged { get; set; }

    /// <summary>Glide speed of the content in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            var (view, content) = Bounds();
            var hidden = content.Width - view.Width;
            if (hidden <= 0) return view.X > content.X ? 1 : 0;
            return (view.X - content.X) / hidden;
        }
        set
        {
            var (view, content) = Bounds();
            var hidden = content.Width - view.Width;
            var shift = view.X - value * hidden - content.X;
            _content.AnchoredPosition += new Vector2(shift, 0);
        }
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            var (view, content) = Bounds();
            var hidden = content.Height - view.Height;
            if (hidden <= 0) return content.Max.Y > view.Max.Y ? 1 : 0;
            return (content.Max.Y - view.Max.Y) / hidden;
        }
        set
        {
            var (view, content) = Bounds();
            var hidden = content.Height - view.Height;
            var shift = view.Max.Y + value * hidden - content.Max.Y;
            _content.AnchoredPosition += new Vector2(0, shift);
        }
    }

    // The viewport's rectangle and the content's bounds, both in the viewport's own space.
    private (UiRect View, UiRect Content) Bounds() =>
        (Viewport.Rect, _content.Rect.Transform(_content.LocalMatrix));

    protected override void AfterChildrenCloned(Widget original)
    {
        base.AfterChildrenCloned(original);
        var source = (ScrollView)original;
        Viewport = Counterpart(original, source.Viewport) ?? new Widget();
        _content = Counterpart(original, source._content) ?? new Widget();
        IsDragging = false;
        Velocity = Vector2.Zero;
    }
}
