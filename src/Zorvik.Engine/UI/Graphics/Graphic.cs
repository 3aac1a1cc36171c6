using Zorvik.Engine.Rendering;

namespace Zorvik.Engine.UI;

/// <summary>A widget that draws something in a colour and, by default, catches the pointer.</summary>
public abstract class Graphic : Widget
{
    protected Graphic() => RaycastTarget = true;

    public Color Color { get; set; } = Color.White;

    /// <summary>The control whose state tints this graphic (set through <see cref="Selectable.TargetGraphic"/>).</summary>
    public Selectable? TintedBy { get; internal set; }

    /// <summary>The colour to draw: <see cref="Color"/> times the state tint, before fade-group alpha.</summary>
    public Color DisplayColor => TintedBy is null ? Color : Color * TintedBy.CurrentTint;

    protected override void OnCloned(Widget original) => TintedBy = null;

    /// <summary>The alpha of <see cref="Color"/>; tweens fade through this.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
