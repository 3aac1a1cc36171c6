using System.Numerics;
using Zorvik.Engine.Rendering;

namespace Zorvik.Desktop.Rendering.Meshes;

/// <summary>
/// Merges a model's parts into a few meshes with the parts' placements and colours baked in, so a model costs
/// one draw call per group instead of one per part. Solids come first and flat marks after them, lifted
/// along their own normal so they never fight the surface under them; parts are converted to Raylib's space
/// (z mirrored on both sides), and mirrored parts get their triangles turned so they still face outwards.
/// </summary>
public static class ModelBaker
{
    public const float DecalLift = 0.004f;

    /// <param name="coarse">Round shapes with about half their slices, for models that are small on screen.</param>
    public static List<BakedGroup> Bake(Model model, Func<Primitive, MeshData> meshOf, bool coarse = false)
    {
        var groups = new List<BakedGroup>();
        foreach (var unlit in new[] { false, true })
        {
            MeshData? current = null;
            foreach (var decals in new[] { false, true })
                foreach (var part in model.Parts)
                {
                    if (part.Unlit != unlit || part.IsDecal != decals || part.Color.A <= 0) continue;
                    var source = meshOf(coarse ? Coarse(part.Shape) : part.Shape);
                    if (current is null || current.VertexCount + source.VertexCount > ushort.MaxValue)
                    {
                        current = new MeshData();
                        groups.Add(new BakedGroup(current, unlit));
                    }
                    var local = part.LocalMatrix;
                    if (decals) local = Matrix4x4.CreateTranslation(0, DecalLift, 0) * local;
                    Append(current, source, Handedness.ToRaylib(local), part.Color);
                }
        }
        groups.RemoveAll(g => g.Mesh.VertexCount == 0);
        return groups;
    }

    /// <summary>Half the slices, in fours so the extents stay exact, and never fewer than 8.</summary>
    public static Primitive Coarse(Primitive shape) => shape.Kind is PrimitiveKind.Cube or PrimitiveKind.Plane
        ? shape
        : shape with { Segments = Math.Min(shape.Segments, Math.Max(8, (shape.Segments / 2 + 3) / 4 * 4)) };

    /// <summary>The radius around the model's origin that holds every part.</summary>
    public static float BoundingRadius(Model model)
    {
        var radius = 0f;
        foreach (var part in model.Parts)
        {
            var half = part.Shape.HalfExtents * Vector3.Abs(part.Scale);
            radius = MathF.Max(radius, part.Position.Length() + half.Length());
        }
        return radius;
    }

    private static void Append(MeshData into, MeshData source, Matrix4x4 transform, Color color)
    {
        var normals = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        var first = into.VertexCount;
        for (var i = 0; i < source.VertexCount; i++)
        {
            into.AddVertex(Vector3.Transform(source.Positions[i], transform), Vector3.TransformNormal(source.Normals[i], normals),
                           source.TexCoords[i]);
            into.Colors.Add(color);
        }
        var mirrored = transform.GetDeterminant() < 0;
        for (var t = 0; t < source.Indices.Count; t += 3)
        {
            var a = (ushort)(first + source.Indices[t]);
            var b = (ushort)(first + source.Indices[t + 1]);
            var c = (ushort)(first + source.Indices[t + 2]);
            if (mirrored) into.AddTriangle(a, c, b);
            else into.AddTriangle(a, b, c);
        }
    }
}
