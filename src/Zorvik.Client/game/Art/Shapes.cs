using System.Numerics;
using Zorvik.Engine.Rendering;

namespace Zorvik.Client.Game.Art;

/// <summary>Small builders of the parts the art is made of.</summary>
internal static class Shapes
{
    public static ModelPart Part(Primitive shape, Color color, Vector3 position, Vector3? euler = null, Vector3? scale = null,
        bool unlit = false, bool decal = false, string? name = null) =>
        new(shape)
        {
            Name = name,
            Color = color,
            Position = position,
            EulerAngles = euler ?? Vector3.Zero,
            Scale = scale ?? Vector3.One,
            Unlit = unlit,
            IsDecal = decal,
        };

    /// <summary>A flat disc lying on a surface whose outward normal is <paramref name="normal"/>.</summary>
    public static ModelPart DiscOn(Vector3 normal, Vector3 position, float radius, Color color, int segments = 16) =>
        new(Primitive.Disc(radius, segments))
        {
            Color = color,
            Position = position,
            Rotation = FromTo(Vector3.UnitY, normal),
            IsDecal = true,
        };

    /// <summary>The shortest turn that carries direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Vector3.Dot(a, b);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f)
        {
            var axis = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(dot)));
    }
}
