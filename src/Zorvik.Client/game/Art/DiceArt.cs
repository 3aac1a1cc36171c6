/*
 * Builds the dice from three overlapping boxes and flat pip discs. For each face, Dice takes the
 * outward direction from DiceFaces.LocalNormal, derives two axes lying in the face and places the
 * discs of the matching s_layouts entry along them.
 */
using System.Numerics;
using Zorvik.Engine.Physics.Dice;
using Zorvik.Engine.Rendering;
using static Zorvik.Client.Game.Art.Shapes;

namespace Zorvik.Client.Game.Art;

/// <summary>A white dice with bevelled edges and dark pips, each face's pips on the side the physics names for it.</summary>
public static class DiceArt
{
    public const string PipPrefix = "pip_";

    /// <summary>
    /// Pip positions as grid steps from the face centre, indexed by face - 1, so the entry at index
    /// n must hold n + 1 pairs.
    /// </summary>
    private static readonly (int U, int V)[][] s_layouts =
    [
        [(0, 0)],
        [(-1, -1), (1, 1)],
        [(-1, -1), (0, 0), (1, 1)],
        [(-1, -1), (-1, 1), (1, -1), (1, 1)],
        [(-1, -1), (-1, 1), (0, 0), (1, -1), (1, 1)],
        [(-1, -1), (-1, 0), (-1, 1), (1, -1), (1, 0), (1, 1)],
    ];

    public static Model Dice(float size)
    {
        var half = size / 2;
        var inner = size * 0.88f;
        // Each box has full length on one axis and 0.88 of it on the others, which leaves the
        // edges stepped inwards.
        var model = new Model("dice",
        [
            Part(Primitive.Cube(size, inner, inner), Palette.Snow, Vector3.Zero),
            Part(Primitive.Cube(inner, size, inner), Palette.Snow, Vector3.Zero),
            Part(Primitive.Cube(inner, inner, size), Palette.Snow, Vector3.Zero),
        ]);
        var spacing = size * 0.26f;
        var radius = size * 0.095f;
        for (var face = 1; face <= 6; face++)
        {
            var normal = DiceFaces.LocalNormal(face);
            // u must not be parallel to the normal, or the cross product would be zero; faces
            // along Y therefore use X.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            var color = face == 1 ? Palette.Red : Palette.Ink;
            foreach (var (pu, pv) in s_layouts[face - 1])
            {
                // The extra 0.01 lifts the disc off the box face, so the two surfaces do not
                // coincide.
                var at = normal * (half + 0.01f) + u * (pu * spacing) + v * (pv * spacing);
                model.Add(new ModelPart(Primitive.Disc(face == 1 ? radius * 1.5f : radius, 14))
                {
                    Name = PipPrefix + face,
                    Color = color,
                    Position = at,
                    Rotation = FromTo(Vector3.UnitY, normal),
                    IsDecal = true,
                });
            }
        }
        return model;
    }
}
