using System.Numerics;

namespace Zorvik.Engine.UI;

public partial class Widget
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }

    /// <summary>The point of the rectangle that <see cref="AnchoredPosition"/> places, rotation and scale turn about.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f);

    /// <summary>The pivot's offset from its reference point between the anchors, in parent units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>
    /// On an axis whose anchors coincide, the size; on a stretched axis, what is added to the anchors' span
    /// (negative insets). <see cref="Rect"/> gives the resolved size.
    /// </summary>
    public Vector2 Size { get; set; }

    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Degrees about the screen axis; positive turns counter-clockwise as seen on screen.</summary>
    public float Rotation { get; set; }

    /// <summary>Sets anchors and pivot from a preset; set <see cref="Pivot"/> afterwards to override it.</summary>
    public Anchor Anchor
    {
        get => new(_anchorMin, _anchorMax, Pivot);
        set
        {
            _anchorMin = value.Min;
            _anchorMax = value.Max;
            Pivot = value.Pivot;
        }
    }

    /// <summary>Places the edges at fixed distances inside the anchor rectangle (for stretched widgets).</summary>
    public void SetInsets(float left, float top, float right, float bottom)
    {
        var offsetMin = new Vector2(left, top);
        var offsetMax = new Vector2(-right, -bottom);
        Size = offsetMax - offsetMin;
        AnchoredPosition = offsetMin + Size * Pivot;
    }

    /// <summary>The rectangle in the widget's own space, whose origin is the pivot.</summary>
    public UiRect Rect => ComputeRect(ParentRect());

    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>The transform from own space to the parent's space.</summary>
    public Matrix3x2 LocalMatrix => ComputeLocalMatrix(ParentRect());

    /// <summary>The transform from own space to canvas coordinates.</summary>
    public Matrix3x2 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>The canvas-space bounding box of the widget (after rotation and scale).</summary>
    public UiRect WorldRect => Rect.Transform(WorldMatrix);

    /// <summary>Where the pivot is in canvas coordinates; setting it moves <see cref="AnchoredPosition"/>.</summary>
    public Vector2 WorldPosition
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            var parentWorld = Parent?.WorldMatrix ?? Matrix3x2.Identity;
            if (!Matrix3x2.Invert(parentWorld, out var toParent)) return;
            var target = Vector2.Transform(value, toParent);
            AnchoredPosition += target - PivotInParent(ParentRect());
        }
    }

    /// <summary>
    /// Where the pivot is in the parent's own space, whose origin is the parent's pivot; setting it moves
    /// <see cref="AnchoredPosition"/>. "The local origin of the parent" is <see cref="Vector2.Zero"/>.
    /// </summary>
    public Vector2 LocalPosition
    {
        get => PivotInParent(ParentRect());
        set => AnchoredPosition += value - PivotInParent(ParentRect());
    }

    /// <summary>Canvas point to own space; false when the widget is scaled to nothing.</summary>
    public bool TryWorldToLocal(Vector2 world, out Vector2 local)
    {
        local = default;
        if (!Matrix3x2.Invert(WorldMatrix, out var inverse)) return false;
        local = Vector2.Transform(world, inverse);
        return true;
    }

    /// <summary>The parent's own rectangle (none for a root).</summary>
    private UiRect ParentRect() => Parent?.Rect ?? default;

    internal virtual UiRect ComputeRect(UiRect parentRect)
    {
        var size = (_anchorMax - _anchorMin) * parentRect.Size + Size;
        return new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
    }

    internal virtual Matrix3x2 ComputeLocalMatrix(UiRect parentRect)
    {
        var m = Matrix3x2.CreateScale(Scale.X, Scale.Y);
        if (Rotation != 0) m *= Matrix3x2.CreateRotation(-Rotation * MathF.PI / 180f);
        return m * Matrix3x2.CreateTranslation(PivotInParent(parentRect));
    }

    private Vector2 PivotInParent(UiRect parentRect)
    {
        var reference = _anchorMin + (_anchorMax - _anchorMin) * Pivot;
        return parentRect.Min + reference * parentRect.Size + AnchoredPosition;
    }
}
