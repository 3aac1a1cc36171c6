using System.Numerics;

namespace Zorvik.Engine.Rendering;

/// <summary>
/// The scene is left-handed (z forward). A right-handed drawing API shows it unmirrored when every matrix is
/// conjugated by a flip of z: the same picture, with z negated on both sides.
/// </summary>
public static class Handedness
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Matrix4x4 ToRightHanded(Matrix4x4 leftHanded) => FlipZ * leftHanded * FlipZ;

    public static Vector3 ToRightHanded(Vector3 point) => new(point.X, point.Y, -point.Z);
}
