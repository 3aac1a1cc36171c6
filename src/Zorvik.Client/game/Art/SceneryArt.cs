/*
 * Assembles the props around a board from primitive shapes, returning a new Model on each call.
 * Sizes and positions are both multiplied by the scale argument, so a prop keeps its proportions
 * and its footing at y = 0; the pond takes a radius instead. BoardScenery places the results and
 * lowers the pond's parts to the ground itself, so nothing here knows about the board.
 */
using System.Numerics;
using Zorvik.Engine.Rendering;
using static Zorvik.Client.Game.Art.Shapes;

namespace Zorvik.Client.Game.Art;

/// <summary>Props standing around a board: trees, pines, rocks, cacti, houses, ponds. Each stands on y = 0.</summary>
public static class SceneryArt
{
    /// <summary>
    /// The trunk ends at 3.2 and the crown's sphere begins at 2.0, so the two overlap and no gap
    /// shows.
    /// </summary>
    public static Model Tree(Color leaves, float scale = 1) => new("tree",
    [
        Part(Primitive.Cylinder(0.6f * scale, 3.2f * scale, 8), Color.FromBytes(0x8a, 0x5a, 0x34), new Vector3(0, 1.6f * scale, 0)),
        Part(Primitive.Sphere(2.6f * scale, 12), leaves, new Vector3(0, 4.6f * scale, 0)),
        Part(Primitive.Sphere(1.8f * scale, 10), Color.Lerp(leaves, Color.White, 0.18f), new Vector3(1.1f * scale, 5.6f * scale, 0.6f * scale)),
    ]);

    public static Model Pine(Color needles, float scale = 1) => new("pine",
    [
        Part(Primitive.Cylinder(0.5f * scale, 2.0f * scale, 8), Color.FromBytes(0x6b, 0x45, 0x2a), new Vector3(0, 1.0f * scale, 0)),
        Part(Primitive.Cone(2.6f * scale, 4.0f * scale, 10), needles, new Vector3(0, 3.6f * scale, 0)),
        Part(Primitive.Cone(1.9f * scale, 3.2f * scale, 10), Color.Lerp(needles, Color.White, 0.12f), new Vector3(0, 5.8f * scale, 0)),
    ]);

    /// <summary>
    /// The spheres' centres lie lower than their flattened half-heights, so the stones are partly
    /// sunk in the ground. The last vectors are pure proportions and are therefore not multiplied
    /// by scale.
    /// </summary>
    public static Model Rock(Color stone, float scale = 1) => new("rock",
    [
        Part(Primitive.Sphere(1.8f * scale, 8), stone, new Vector3(0, 0.6f * scale, 0), new Vector3(10, 25, 0), new Vector3(1.3f, 0.75f, 1)),
        Part(Primitive.Sphere(1.1f * scale, 7), Color.Lerp(stone, Color.White, 0.15f), new Vector3(1.4f * scale, 0.35f * scale, 0.8f * scale), null, new Vector3(1, 0.7f, 1.1f)),
    ]);

    public static Model Cactus(float scale = 1)
    {
        var green = Color.FromBytes(0x4f, 0x9e, 0x4a);
        return new Model("cactus",
        [
            Part(Primitive.Capsule(0.7f * scale, 6f * scale, 10), green, new Vector3(0, 3f * scale, 0)),
            Part(Primitive.Capsule(0.45f * scale, 2.6f * scale, 8), green, new Vector3(1.2f * scale, 3.6f * scale, 0)),
            Part(Primitive.Capsule(0.45f * scale, 2.2f * scale, 8), green, new Vector3(-1.2f * scale, 2.8f * scale, 0)),
        ]);
    }

    /// <summary>
    /// The four-sided cone is a pyramid, turned 45 degrees to line its edges up with the walls; its
    /// base starts at 3.6, where the walls end. Door and window are centred at z = 2.22, just proud
    /// of the wall at 2.2. The window is unlit, so it keeps its bright colour in shade.
    /// </summary>
    public static Model House(Color walls, Color roof, float scale = 1) => new("house",
    [
        Part(Primitive.Cube(5f * scale, 3.6f * scale, 4.4f * scale), walls, new Vector3(0, 1.8f * scale, 0)),
        Part(Primitive.Cone(4.3f * scale, 2.8f * scale, 4), roof, new Vector3(0, 5f * scale, 0), new Vector3(0, 45, 0)),
        Part(Primitive.Cube(1.1f * scale, 1.9f * scale, 0.1f * scale), Color.FromBytes(0x7a, 0x4a, 0x2a), new Vector3(0, 0.95f * scale, 2.22f * scale)),
        Part(Primitive.Cube(0.9f * scale, 0.9f * scale, 0.1f * scale), Color.FromBytes(0xff, 0xe6, 0x8a), new Vector3(1.6f * scale, 2.2f * scale, 2.22f * scale), unlit: true),
    ]);

    /// <summary>
    /// The discs lie at 0.02, 0.05 and 0.08 so that sand, water and highlight stack in that order.
    /// The sand rim is 1.2 wide at any radius. The highlight's centre is 0.25 of the radius off and
    /// its own radius 0.55, so it reaches 0.8 and stays inside the water.
    /// </summary>
    public static Model Pond(Color water, float radius) => new("pond",
    [
        Part(Primitive.Disc(radius + 1.2f, 28), Color.FromBytes(0xe8, 0xd6, 0xa0), new Vector3(0, 0.02f, 0), decal: true),
        Part(Primitive.Disc(radius, 28), water, new Vector3(0, 0.05f, 0), decal: true),
        Part(Primitive.Disc(radius * 0.55f, 20), Color.Lerp(water, Color.White, 0.25f), new Vector3(radius * 0.2f, 0.08f, -radius * 0.15f), decal: true),
    ]);

    /// <summary>
    /// The nose is a cone turned 90 degrees to point along +z, with its base inside the head.
    /// </summary>
    public static Model Snowman(float scale = 1) => new("snowman",
    [
        Part(Primitive.Sphere(1.6f * scale, 12), Palette.Snow, new Vector3(0, 1.5f * scale, 0)),
        Part(Primitive.Sphere(1.1f * scale, 12), Palette.Snow, new Vector3(0, 3.5f * scale, 0)),
        Part(Primitive.Cone(0.2f * scale, 0.8f * scale, 6), Color.FromBytes(0xff, 0x8a, 0x1e), new Vector3(0, 3.5f * scale, 1.3f * scale), new Vector3(90, 0, 0)),
    ]);
}
