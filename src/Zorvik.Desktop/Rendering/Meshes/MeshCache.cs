/*
 * Turns primitive descriptions into uploaded meshes: Get looks the primitive up and, on a miss,
 * has Build make the geometry through MeshBuilder, uploads it and stores the result. Callers with
 * equal primitives share one mesh, which belongs to the cache and stays loaded until Dispose, so
 * they must not unload it.
 */
using Raylib_cs;
using Zorvik.Engine.Rendering;

namespace Zorvik.Desktop.Rendering.Meshes;

/// <summary>One uploaded mesh per distinct primitive (kind, dimensions, segments), made on first use.</summary>
public sealed class MeshCache : IDisposable
{
    private readonly Dictionary<Primitive, Mesh> _meshes = [];

    public int Count => _meshes.Count;

    public Mesh Get(Primitive primitive)
    {
        if (_meshes.TryGetValue(primitive, out var mesh)) return mesh;
        mesh = MeshUploader.Upload(Build(primitive));
        _meshes.Add(primitive, mesh);
        return mesh;
    }

    /// <summary>
    /// Needs no upload or cache state. An unlisted kind throws before Get has stored anything, so
    /// no entry is left behind.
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

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values) Raylib.UnloadMesh(mesh);
        // Emptying the dictionary keeps a second Dispose from unloading the same meshes again.
        _meshes.Clear();
    }
}
