/*
 * Maps a primitive's kind to the MeshBuilder call that generates its geometry, handing over just
 * the dimensions that kind uses. Each call builds anew, as nothing is cached here.
 */
using Zorvik.Engine.Rendering;

namespace Zorvik.Desktop.Rendering.Meshes;

/// <summary>The mesh of each kind of primitive at its dimensions.</summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// A plane takes X and Z and ignores Size.Y; a kind without an arm throws instead of yielding
    /// an empty mesh.
    /// </summary>
    public static MeshData Build(Primitive p) => p.Kind switch
    {
        PrimitiveKind.Cube => MeshBuilder.Cube(p.Size.X, p.Size.Y, p.Size.Z),
        PrimitiveKind.Sphere => MeshBuilder.Sphere(p.Radius, p.Segments),
        PrimitiveKind.Cylinder => MeshBuilder.Cylinder(p.Radius, p.Height, p.Segments),
        PrimitiveKind.Cone => MeshBuilder.Cone(p.Radius, p.Height, p.Segments),
        PrimitiveKind.Torus => MeshBuilder.Torus(p.Radius, p.TubeRadius, p.Segments),
        PrimitiveKind.Plane => MeshBuilder.Plane(p.Size.X, p.Size.Z),
        PrimitiveKind.Capsule => MeshBuilder.Capsule(p.Radius, p.Height, p.Segments),
        PrimitiveKind.Disc => MeshBuilder.Disc(p.Radius, p.Segments),
        _ => throw new ArgumentOutOfRangeException(nameof(p), p.Kind, "no mesh for this primitive"),
    };
}
