using System.Numerics;

namespace Zorvik.Desktop.Rendering.Meshes;

/// <summary>
/// Triangle mesh data in Raylib's right-handed space, counter-clockwise front faces, before upload.
/// Every shape built here is symmetric under the z mirror, so it reads the same in the game's space.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = [];
    public List<Vector3> Normals { get; } = [];
    public List<Vector2> TexCoords { get; } = [];
    public List<ushort> Indices { get; } = [];

    /// <summary>Per-vertex colours, or empty when the mesh takes its colour from the material alone.</summary>
    public List<Zorvik.Engine.Rendering.Color> Colors { get; } = [];

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public ushort AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (Positions.Count >= ushort.MaxValue) throw new InvalidOperationException("mesh too large for 16-bit indices");
        Positions.Add(position);
        Normals.Add(normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY);
        TexCoords.Add(uv);
        return (ushort)(Positions.Count - 1);
    }

    public void AddTriangle(ushort a, ushort b, ushort c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }
}
