using System.Numerics;

namespace Zorvik.Engine.Rendering;

/// <summary>One primitive of a <see cref="Model"/>, placed relative to the model's origin.</summary>
public sealed class ModelPart
{
    private Quaternion _rotation = Quaternion.Identity;

    public ModelPart(Primitive shape) => Shape = shape;

    public Primitive Shape { get; init; }

    public string? Name { get; init; }

    public Vector3 Position { get; init; }

    public Quaternion Rotation
    {
        get => _rotation;
        init => _rotation = Quaternion.Normalize(value);
    }

    /// <summary>The rotation as Euler degrees (z, then x, then y).</summary>
    public Vector3 EulerAngles
    {
        get => Scene.EulerAngles.FromQuaternion(_rotation);
        init => _rotation = Scene.EulerAngles.ToQuaternion(value);
    }

    public Vector3 Scale { get; init; } = Vector3.One;

    public Color Color { get; init; } = Color.White;

    /// <summary>Drawn in its own colour at full strength, untouched by lights (glows, pips, markings).</summary>
    public bool Unlit { get; init; }

    /// <summary>A flat mark lying on another part's surface (a dice pip, a stripe): drawn after the solids with a depth bias so it never flickers into them.</summary>
    public bool IsDecal { get; init; }

    /// <summary>Scale, rotation, then translation, relative to the model's origin.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(Position);
}
