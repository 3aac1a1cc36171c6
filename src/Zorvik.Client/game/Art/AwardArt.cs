using System.Numerics;
using Zorvik.Engine.Rendering;
using static Zorvik.Client.Game.Art.Shapes;

namespace Zorvik.Client.Game.Art;

/// <summary>The floating award objects above the cells.</summary>
public static class AwardArt
{
    // The awards are drawn a little larger than life so they read from the board camera's height.
    private const float Size = 1.35f;

    /// <summary>A gold coin standing on its rim, facing +z: a thick disc, a rim and a raised face on both sides.</summary>
    public static Model Gold() => Scaled("gold",
    [
        Part(Primitive.Cylinder(1.35f, 0.36f, 20), Palette.Gold, Vector3.Zero, new Vector3(90, 0, 0)),
        Part(Primitive.Torus(1.35f, 0.2f, 18), Palette.GoldDark, Vector3.Zero, new Vector3(90, 0, 0)),
        Part(Primitive.Cylinder(0.85f, 0.46f, 24), Palette.GoldLight, Vector3.Zero, new Vector3(90, 0, 0)),
        Part(Primitive.Cube(0.22f, 0.9f, 0.5f), Palette.GoldDark, Vector3.Zero),
    ]);

    /// <summary>A small fan of green notes with a lighter centre medallion, facing +z.</summary>
    public static Model Dollar() => Scaled("dollar",
    [
        Part(Primitive.Cube(2.8f, 1.4f, 0.12f), Palette.DollarDark, new Vector3(0.15f, -0.12f, 0.14f), new Vector3(0, 0, -8)),
        Part(Primitive.Cube(2.8f, 1.4f, 0.12f), Palette.Dollar, Vector3.Zero),
        Part(Primitive.Cube(2.3f, 0.95f, 0.16f), Palette.DollarLight, Vector3.Zero),
        Part(Primitive.Cylinder(0.38f, 0.22f, 18), Palette.Dollar, Vector3.Zero, new Vector3(90, 0, 0)),
        Part(Primitive.Cube(0.1f, 0.55f, 0.26f), Palette.DollarDark, Vector3.Zero),
    ]);

    /// <summary>A toy airliner pointing along +z: fuselage, nose, wings, tail fin and stabiliser.</summary>
    public static Model Plane() => Scaled("plane",
    [
        Part(Primitive.Capsule(0.55f, 4.2f, 14), Palette.Snow, Vector3.Zero, new Vector3(90, 0, 0)),
        Part(Primitive.Cube(4.6f, 0.16f, 1.0f), Palette.Sky, new Vector3(0, -0.1f, 0.2f)),
        Part(Primitive.Cube(0.14f, 1.1f, 0.7f), Palette.Red, new Vector3(0, 0.75f, -1.7f)),
        Part(Primitive.Cube(1.8f, 0.12f, 0.55f), Palette.Sky, new Vector3(0, 0.2f, -1.75f)),
        Part(Primitive.Cube(1.1f, 0.2f, 0.05f), Palette.SkyDark, new Vector3(0, 0.22f, 1.25f), null, null, false, false, "windshield"),
        Part(Primitive.Cylinder(0.22f, 0.5f, 10), Palette.Steel, new Vector3(1.3f, -0.35f, 0.35f), new Vector3(90, 0, 0)),
        Part(Primitive.Cylinder(0.22f, 0.5f, 10), Palette.Steel, new Vector3(-1.3f, -0.35f, 0.35f), new Vector3(90, 0, 0)),
    ]);

    /// <summary>A slot machine icon whose screen faces +x (the object's right axis is turned to the camera).</summary>
    public static Model Slots() => Scaled("slots",
    [
        Part(Primitive.Cube(1.2f, 2.4f, 2.4f), Palette.Red, Vector3.Zero),
        Part(Primitive.Cube(0.2f, 1.0f, 1.95f), Palette.Snow, new Vector3(0.62f, 0.25f, 0)),
        Part(Primitive.Cube(0.1f, 0.55f, 0.45f), Palette.Gold, new Vector3(0.74f, 0.25f, -0.6f), unlit: true),
        Part(Primitive.Cube(0.1f, 0.55f, 0.45f), Palette.Dollar, new Vector3(0.74f, 0.25f, 0), unlit: true),
        Part(Primitive.Cube(0.1f, 0.55f, 0.45f), Palette.Slots, new Vector3(0.74f, 0.25f, 0.6f), unlit: true),
        Part(Primitive.Cube(1.3f, 0.45f, 2.6f), Palette.Gold, new Vector3(0, 1.35f, 0)),
        Part(Primitive.Cylinder(0.09f, 1.2f, 8), Palette.Steel, new Vector3(0, 0.55f, 1.4f)),
        Part(Primitive.Sphere(0.26f, 12), Palette.Red, new Vector3(0, 1.2f, 1.4f)),
    ]);

    private static Model Scaled(string name, ModelPart[] parts) => new(name, parts.Select(p => new ModelPart(p.Shape)
    {
        Name = p.Name,
        Color = p.Color,
        Position = p.Position * Size,
        Rotation = p.Rotation,
        Scale = p.Scale * Size,
        Unlit = p.Unlit,
        IsDecal = p.IsDecal,
    }));
}
