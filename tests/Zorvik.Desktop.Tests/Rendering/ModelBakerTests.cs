/*
 * Checks how a model's parts are baked into merged meshes: placement, colour, mirroring into
 * Raylib's space, grouping, splitting and the coarse variant. Most tests go through Bake, which
 * wraps the parts in a model and builds their shapes with PrimitiveMeshes. Expected vertex counts
 * mostly come from building the same primitives alone, so the tests don't depend on how finely a
 * shape is cut.
 */
using System.Numerics;
using Zorvik.Desktop.Rendering.Meshes;
using Zorvik.Engine.Rendering;

namespace Zorvik.Desktop.Tests.Rendering;

public sealed class ModelBakerTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    private static List<BakedGroup> Bake(params ModelPart[] parts) =>
        ModelBaker.Bake(new Model("m", parts), PrimitiveMeshes.Build);

    /// <summary>
    /// Averages a run of vertices, which gives the part's position for shapes that are symmetrical
    /// about their own centre.
    /// </summary>
    private static Vector3 Centre(MeshData mesh, int first, int count) =>
        mesh.Positions.Skip(first).Take(count).Aggregate(Vector3.Zero, (a, p) => a + p) / count;

    [Fact]
    public void Parts_are_placed_coloured_and_mirrored_into_Raylib_space()
    {
        var groups = Bake(
            new ModelPart(Primitive.Cube(1)) { Position = new Vector3(2, 1, 5), Color = Red },
            new ModelPart(Primitive.Sphere(1, 8)) { Position = new Vector3(0, 3, -4), Color = Blue, Scale = new Vector3(2) });

        // Two lit, opaque parts share a group and keep their listed order, so the cube owns the
        // first vertices and the sphere the rest.
        var mesh = Assert.Single(groups).Mesh;
        var cube = PrimitiveMeshes.Build(Primitive.Cube(1)).VertexCount;
        Assert.Equal(cube + PrimitiveMeshes.Build(Primitive.Sphere(1, 8)).VertexCount, mesh.VertexCount);
        Assert.True(Vector3.Distance(new Vector3(2, 1, -5), Centre(mesh, 0, cube)) < 1e-4f);
        Assert.Equal(Red, mesh.Colors[0]);
        Assert.Equal(Blue, mesh.Colors[^1]);
        // A sphere of radius 1 scaled by 2 is 4 wide.
        Assert.Equal(4f, mesh.Positions.Skip(cube).Max(p => p.X) - mesh.Positions.Skip(cube).Min(p => p.X), 3);
    }

    [Fact]
    public void Unlit_parts_bake_apart_and_marks_come_after_the_solids_lifted_off_them()
    {
        var groups = Bake(
            new ModelPart(Primitive.Disc(0.2f, 8)) { Position = new Vector3(0, 0.5f, 0), IsDecal = true, Color = Blue },
            new ModelPart(Primitive.Cube(1)) { Color = Red },
            new ModelPart(Primitive.Sphere(0.5f, 8)) { Unlit = true },
            new ModelPart(Primitive.Cube(1)) { Color = Red.WithAlpha(0) });

        // The lit group comes first, and the unlit sphere gets a group of its own.
        Assert.Equal([false, true], groups.Select(g => g.Unlit));
        var lit = groups[0].Mesh;
        Assert.Equal(Red, lit.Colors[0]);            // the solid first, though listed second
        Assert.Equal(Blue, lit.Colors[^1]);
        // The disc is flat, so its last vertex sits at the part's height of 0.5 plus the lift.
        Assert.Equal(0.5f + ModelBaker.DecalLift, lit.Positions[^1].Y, 5);
        Assert.Equal(24 + PrimitiveMeshes.Build(Primitive.Disc(0.2f, 8)).VertexCount, lit.VertexCount); // the clear cube is left out
    }

    [Fact]
    public void Mirrored_parts_still_face_outwards_and_big_models_split()
    {
        // A negative scale on one axis reverses the winding, so the baker has to turn the
        // triangles back. With the sphere at the origin, a triangle's midpoint gives the outward
        // direction to compare its facing with.
        var mirrored = Assert.Single(Bake(new ModelPart(Primitive.Sphere(1, 8)) { Scale = new Vector3(-1, 1, 1) })).Mesh;
        for (var t = 0; t < mirrored.Indices.Count; t += 3)
        {
            var (a, b, c) = (mirrored.Positions[mirrored.Indices[t]], mirrored.Positions[mirrored.Indices[t + 1]], mirrored.Positions[mirrored.Indices[t + 2]]);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3) > 0, $"triangle {t / 3} faces inwards");
        }

        // The spheres together exceed the 65535 vertices allowed in one group, which forces a
        // split. The sum at the end shows that no vertices are lost or doubled by it.
        var big = Enumerable.Range(0, 12).Select(i => new ModelPart(Primitive.Sphere(1, 128)) { Position = new Vector3(i, 0, 0) }).ToArray();
        var groups = Bake(big);
        Assert.True(groups.Count > 1);
        Assert.All(groups, g => Assert.True(g.Mesh.VertexCount <= ushort.MaxValue));
        Assert.Equal(12 * PrimitiveMeshes.Build(Primitive.Sphere(1, 128)).VertexCount, groups.Sum(g => g.Mesh.VertexCount));
    }

    /// <summary>
    /// Half the slices are rounded up to a multiple of four: 28 gives 14, then 16, and 10 gives 5,
    /// then 8. Six stays at 6, where halving and rounding alone would give 4.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveKind.Sphere, 24, 12)]
    [InlineData(PrimitiveKind.Cylinder, 28, 16)]
    [InlineData(PrimitiveKind.Torus, 64, 32)]
    [InlineData(PrimitiveKind.Disc, 10, 8)]
    [InlineData(PrimitiveKind.Sphere, 6, 6)]  // never more slices than asked for
    [InlineData(PrimitiveKind.Cube, 24, 24)]  // boxes have no slices to drop
    public void Coarse_shapes_halve_their_slices_in_fours(PrimitiveKind kind, int segments, int expected) =>
        Assert.Equal(expected, ModelBaker.Coarse(new Primitive(kind, new Vector3(1, 1, 0.2f), segments)).Segments);

    [Fact]
    public void Coarse_bakes_keep_the_model_s_size_with_fewer_triangles()
    {
        var model = new Model("coin",
        [
            new ModelPart(Primitive.Cylinder(0.7f, 0.18f, 32)) { Position = new Vector3(0, 4, 0) },
            new ModelPart(Primitive.Torus(0.7f, 0.06f, 32)) { Position = new Vector3(0, 4, 0) },
        ]);
        var fine = Assert.Single(ModelBaker.Bake(model, PrimitiveMeshes.Build)).Mesh;
        var coarse = Assert.Single(ModelBaker.Bake(model, PrimitiveMeshes.Build, coarse: true)).Mesh;

        // Coarse must have less than two thirds of the fine triangles, written in whole numbers to
        // avoid division.
        Assert.True(coarse.TriangleCount * 3 < fine.TriangleCount * 2, $"{coarse.TriangleCount} of {fine.TriangleCount}");
        Assert.True(Vector3.Distance(fine.Positions.Aggregate(Vector3.Max), coarse.Positions.Aggregate(Vector3.Max)) < 1e-4f);
        // The radius is measured from the model's origin, not from the middle of its parts: the
        // coin's rim, 4 up, is about 4.15 away.
        var radius = ModelBaker.BoundingRadius(model);
        Assert.All(fine.Positions, p => Assert.True(p.Length() <= radius + 1e-4f));
    }
}
