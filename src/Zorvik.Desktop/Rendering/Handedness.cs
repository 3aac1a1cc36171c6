using System.Numerics;

namespace Zorvik.Desktop.Rendering;

/// <summary>
/// The game's scene is y-up left-handed (z forward, away from the viewer); Raylib's is y-up right-handed
/// (z towards the viewer). Mirroring z maps one onto the other. Applying the mirror on both sides of a
/// transform (S·W·S) keeps its determinant, so mesh winding and backface culling stay correct.
/// </summary>
public static class Handedness
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToRaylib(Vector3 point) => new(point.X, point.Y, -point.Z);

    /// <summary>A rotation's axis is a pseudo-vector: under the z mirror its x and y flip, z stays.</summary>
    public static Quaternion ToRaylib(Quaternion rotation) => new(-rotation.X, -rotation.Y, rotation.Z, rotation.W);

    /// <summary>A world matrix (System.Numerics, row vectors) in Raylib's space, still in row-vector form.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 world) => MirrorZ * world * MirrorZ;

    /// <summary>
    /// Raylib-cs hands matrices to raylib as column-vector matrices (translation in M14..M34),
    /// the transpose of System.Numerics' row-vector form.
    /// </summary>
    public static Matrix4x4 ToRaylibTransform(Matrix4x4 world) => Matrix4x4.Transpose(ToRaylib(world));
}
