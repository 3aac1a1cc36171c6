using Zorvik.Engine.Rendering;

namespace Zorvik.Engine.Scene;

/// <summary>Shows a <see cref="Rendering.Model"/> at its object's transform.</summary>
public sealed class ModelRenderer : Component
{
    public Model? Model { get; set; }

    /// <summary>Multiplies every part's colour.</summary>
    public Color Tint { get; set; } = Color.White;

    public bool Visible { get; set; } = true;

    /// <summary>Whether the renderer should draw it this frame.</summary>
    public bool IsDrawn => Visible && Model is not null && IsActiveAndEnabled;
}
