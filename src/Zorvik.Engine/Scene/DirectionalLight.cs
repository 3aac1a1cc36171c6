using System.Numerics;
using Zorvik.Engine.Rendering;

namespace Zorvik.Engine.Scene;

/// <summary>Light from far away along its object's forward axis, plus the scene's ambient light.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1;

    public Color Ambient { get; set; } = new(0.4f, 0.4f, 0.45f);

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction
    {
        get => Transform.Forward;
        set => Transform.Forward = value;
    }
}
