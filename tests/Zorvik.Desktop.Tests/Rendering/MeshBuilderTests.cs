/*
 * Checks the geometry of the basic shapes without opening a window. One table of builders feeds
 * both the extent test and the winding test, so a row added there is checked for size, centring
 * and triangle order at once. The last test looks at normals alone, on shapes picked for it.
 */
using System.Numerics;
using Zorvik.Desktop.Rendering.Meshes;

namespace Zorvik.Desktop.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// The vector is half the size along each axis: a torus of radius 2 and tube 0.5 reaches 2.5
    /// sideways and 0.5 up. Round shapes use segment counts divisible by four, so that rim vertices
    /// can lie on both axes and reach the full radius.
    /// </summary>
    public static TheoryData<string, Func<MeshData>, Vector3> Shapes => new()
    {
        { "cube", () => MeshBuilder.Cube(3, 1, 2), new Vector3(1.5f, 0.5f, 1f) },
        { "plane", () => MeshBuilder.Plane(4, 2), new Vector3(2, 0, 1) },
        { "disc", () => MeshBuilder.Disc(1.5f, 20), new Vector3(1.5f, 0, 1.5f) },
        { "sphere", () => MeshBuilder.Sphere(2, 16), new Vector3(2, 2, 2) },
        { "cylinder", () => MeshBuilder.Cylinder(0.7f, 0.2f, 24), new Vector3(0.7f, 0.1f, 0.7f) },
        { "cone", () => MeshBuilder.Cone(1, 3, 12), new Vector3(1, 1.5f, 1) },
        { "torus", () => MeshBuilder.Torus(2, 0.5f, 24), new Vector3(2.5f, 0.5f, 2.5f) },
        { "capsule", () => MeshBuilder.Capsule(0.5f, 3, 16), new Vector3(0.5f, 1.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_centred_with_the_named_extents(string name, Func<MeshData> build, Vector3 half)
    {
        var mesh = build();
        // Min and Max work per component, giving the corners of the bounding box.
        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        Assert.True(Vector3.Distance(half, max) < 1e-3f, $"{name}: max {max}");
        Assert.True(Vector3.Distance(-half, min) < 1e-3f, $"{name}: min {min}");
    }

    // Raylib culls clockwise triangles: each triangle must turn counter-clockwise seen from the side its normals face.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point(string name, Func<MeshData> build, Vector3 half)
    {
        _ = half;
        var mesh = build();
        Assert.True(mesh.TriangleCount > 0, name);
        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // A triangle without area has no facing, so it is reported here rather than as wrong
            // winding below.
            Assert.True(face.Length() > 1e-7f, $"{name}: degenerate triangle {t / 3}");
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{name}: triangle {t / 3} is wound against its normals");
        }
    }

    [Fact]
    public void Closed_shapes_point_their_normals_outwards()
    {
        // The dot product works as a test only for convex shapes around the origin. On a torus,
        // the inner side's normals point back towards the centre and would fail.
        foreach (var mesh in new[] { MeshBuilder.Sphere(1, 12), MeshBuilder.Cube(1, 1, 1), MeshBuilder.Capsule(1, 4, 12) })
            for (var i = 0; i < mesh.VertexCount; i++)
                Assert.True(Vector3.Dot(mesh.Positions[i], mesh.Normals[i]) > 0);
    }
}
