/*
 * Builds the token's two kinds of prefab: a player root that carries only the shadow, and a skin
 * with a body and an animator. SkinModel assembles a look from parts measured upwards from the
 * feet, and Grown then enlarges it about that point. Skin keeps the finished model for its copies,
 * while Dress runs for each copy and ties idle and jump to that copy's body. Shadow and skins take
 * their ground level from FootDepth, so they agree on where the plate is.
 */
using System.Globalization;
using System.Numerics;
using Zorvik.Engine.Assets;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Scene;
using static Zorvik.Client.Game.Art.Shapes;

namespace Zorvik.Client.Game.Art;

/// <summary>
/// The token: an empty root with a shadow, and one skin model per skin id standing on it, looking along +z,
/// with an animator whose "Jump" trigger plays a hop.
/// </summary>
public static class TokenArt
{
    /// <summary>
    /// The trigger and the state it leads to share the text "Jump" but are separate names to the
    /// animator.
    /// </summary>
    public const string JumpTrigger = "Jump";
    public const string IdleState = "Idle";
    public const string JumpState = "Jump";
    public const float JumpSeconds = 0.25f;
    public const float JumpHeight = 1.6f;

    /// <summary>How far below the token's origin its feet are: the token stands this much above a sunk cell plate.</summary>
    public const float FootDepth = 4f - (LatticeArt.TopHeight - LatticeArt.ShaftDepth);

    /// <summary>The skin ids that have their own look.</summary>
    public static readonly int[] SkinIds = [10001, 10002, 10003, 10004, 10005, 10006];

    /// <summary>
    /// The name is also the end of the asset path, hence the invariant culture: 10002 gives
    /// "chess_skin_10002" under any locale.
    /// </summary>
    public static string SkinName(int id) => "chess_skin_" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// FootDepth is 4 - (2.0 - 0.35) = 2.35, so the shadow lies at -2.33, just above the plate. It
    /// hangs on the root and not on a skin's body, so it stays down while the skin hops.
    /// </summary>
    public static Prefab Player() => PrefabBuilder.Make("Player", root =>
        root.AddComponent<ModelRenderer>().Model = new Model("player_shadow",
        [
            Part(Primitive.Disc(1.3f, 20), new Color(0.05f, 0.05f, 0.08f), new Vector3(0, -FootDepth + 0.02f, 0), unlit: true, decal: true),
        ]));

    public static Prefab Skin(int id)
    {
        var look = SkinModel(id);
        return PrefabBuilder.Make(SkinName(id), root => Dress(root, look));
    }

    private static void Dress(SceneObject root, Model look)
    {
        // The states overwrite local position and scale, so they work on this child; on the root
        // they would undo whatever placement the root was given.
        var body = new SceneObject("body");
        body.Transform.SetParent(root.Transform, worldPositionStays: false);
        body.AddComponent<ModelRenderer>().Model = look;
        var animator = root.AddComponent<Animator>();
        var t = body.Transform;
        animator.AddState(IdleState, 1.6f, k =>
        {
            // The sine is 0 at both ends of the cycle, so the loop has no visible seam. Width and
            // depth shrink by the square root of the height's factor, which keeps the volume
            // constant.
            var breathe = 1 + 0.03f * MathF.Sin(k * MathF.Tau);
            // Idle sets the position as well, bringing a body left off the ground by a hop back to
            // rest.
            t.LocalPosition = Vector3.Zero;
            t.LocalScale = new Vector3(1 / MathF.Sqrt(breathe), breathe, 1 / MathF.Sqrt(breathe));
        }, loop: true);
        animator.AddState(JumpState, JumpSeconds, k =>
        {
            // A hop with a squash before take-off and on landing.
            var lift = 4 * k * (1 - k);
            // Squash acts only in the first and last sixth of the hop: it is 0.82 at k = 0, 1 from
            // k = 1/6 to 5/6 and 0.82 again at k = 1. Height meanwhile follows a parabola that
            // peaks at JumpHeight for k = 0.5.
            var squash = 1 - 0.18f * MathF.Max(0, 1 - k * 6) - 0.18f * MathF.Max(0, k * 6 - 5);
            t.LocalPosition = new Vector3(0, JumpHeight * lift, 0);
            t.LocalScale = new Vector3(1 / MathF.Sqrt(squash), squash, 1 / MathF.Sqrt(squash));
        }, next: IdleState);
        animator.AddTransition(JumpTrigger, JumpState);
        animator.DefaultState = IdleState;
    }

    /// <summary>The look of a skin; ids without a look of their own get the first one's.</summary>
    public static Model SkinModel(int id)
    {
        // Part heights below are written as feet plus a distance, so each number reads as height
        // above the plate before growing.
        var feet = -FootDepth;
        // Named after the id asked for, even when the default look is used.
        var model = new Model(SkinName(id));
        switch (id)
        {
            case 10002: // bunny
                // Bunny and king reuse the pawn's base, cone, head and eyes and only add to them.
                model.Add(Pawn(feet, Palette.Snow, Color.FromBytes(0xff, 0xb3, 0xc7)));
                model.Add(Part(Primitive.Capsule(0.22f, 1.3f, 10), Palette.Snow, new Vector3(-0.3f, feet + 4.1f, -0.05f), new Vector3(0, 0, 12)));
                model.Add(Part(Primitive.Capsule(0.22f, 1.3f, 10), Palette.Snow, new Vector3(0.3f, feet + 4.1f, -0.05f), new Vector3(0, 0, -12)));
                model.Add(Part(Primitive.Sphere(0.14f, 8), Color.FromBytes(0xff, 0x7a, 0x9c), new Vector3(0, feet + 3.05f, 0.68f)));
                break;
            case 10003: // robot
                model.Add(Part(Primitive.Cylinder(1.0f, 0.4f, 16), Palette.Ink, new Vector3(0, feet + 0.2f, 0)));
                model.Add(Part(Primitive.Cube(1.5f, 1.6f, 1.2f), Palette.Steel, new Vector3(0, feet + 1.2f, 0)));
                model.Add(Part(Primitive.Cube(1.2f, 1.0f, 1.0f), Color.FromBytes(0xc9, 0xd3, 0xdd), new Vector3(0, feet + 2.55f, 0)));
                // Visor and antenna bulb are unlit, so they look as if they glow.
                model.Add(Part(Primitive.Cube(0.8f, 0.22f, 0.05f), Color.FromBytes(0x3c, 0xe0, 0xff), new Vector3(0, feet + 2.65f, 0.52f), unlit: true));
                model.Add(Part(Primitive.Cylinder(0.06f, 0.6f, 6), Palette.Ink, new Vector3(0, feet + 3.35f, 0)));
                model.Add(Part(Primitive.Sphere(0.16f, 8), Palette.Red, new Vector3(0, feet + 3.7f, 0), unlit: true));
                break;
            case 10004: // chick
                model.Add(Part(Primitive.Sphere(1.15f, 18), Color.FromBytes(0xff, 0xd8, 0x3a), new Vector3(0, feet + 1.15f, 0), scale: new Vector3(1, 0.95f, 1)));
                model.Add(Part(Primitive.Sphere(0.8f, 16), Color.FromBytes(0xff, 0xe0, 0x5a), new Vector3(0, feet + 2.55f, 0.1f)));
                // Turned 90 degrees about x so that the beak points along +z, the way the token
                // looks.
                model.Add(Part(Primitive.Cone(0.22f, 0.5f, 8), Color.FromBytes(0xff, 0x8a, 0x1e), new Vector3(0, feet + 2.45f, 0.95f), new Vector3(90, 0, 0)));
                model.Add(Eyes(feet + 2.7f, 0.7f, 0.26f));
                model.Add(Part(Primitive.Cone(0.2f, 0.5f, 6), Color.FromBytes(0xff, 0x5a, 0x3a), new Vector3(0, feet + 3.45f, 0)));
                break;
            case 10005: // frog
                model.Add(Part(Primitive.Sphere(1.2f, 18), Color.FromBytes(0x5c, 0xc9, 0x4e), new Vector3(0, feet + 1.1f, 0), scale: new Vector3(1.05f, 0.9f, 1)));
                model.Add(Part(Primitive.Sphere(0.95f, 16), Color.FromBytes(0x6e, 0xd9, 0x5e), new Vector3(0, feet + 2.3f, 0.1f), scale: new Vector3(1.1f, 0.8f, 1)));
                model.Add(Part(Primitive.Sphere(0.34f, 10), Palette.Snow, new Vector3(-0.45f, feet + 2.95f, 0.35f)));
                model.Add(Part(Primitive.Sphere(0.34f, 10), Palette.Snow, new Vector3(0.45f, feet + 2.95f, 0.35f)));
                // The pupils share the whites' spread of 0.45. The whites reach z = 0.69 and the
                // pupils 0.74, so only a little of the black shows in front.
                model.Add(Eyes(feet + 2.98f, 0.62f, 0.45f));
                break;
            case 10006: // king
                model.Add(Pawn(feet, Color.FromBytes(0x7b, 0x4b, 0xd6), Palette.GoldLight));
                model.Add(Part(Primitive.Cylinder(0.55f, 0.45f, 10), Palette.Gold, new Vector3(0, feet + 3.55f, 0)));
                model.Add(Part(Primitive.Cone(0.16f, 0.4f, 6), Palette.Gold, new Vector3(-0.38f, feet + 3.95f, 0)));
                model.Add(Part(Primitive.Cone(0.16f, 0.4f, 6), Palette.Gold, new Vector3(0.38f, feet + 3.95f, 0)));
                model.Add(Part(Primitive.Sphere(0.16f, 8), Palette.Red, new Vector3(0, feet + 3.55f, 0.5f)));
                break;
            // Takes 10001 as well as unknown ids.
            default: // classic red pawn
                model.Add(Pawn(feet, Palette.Red, Color.FromBytes(0xff, 0xd0, 0xb0)));
                model.Add(Part(Primitive.Torus(0.62f, 0.12f, 16), Palette.Gold, new Vector3(0, feet + 2.25f, 0)));
                break;
        }
        // Comes last so that every part is enlarged; the feet must be the same height the parts
        // were measured from.
        return Grown(model, new Vector3(0, feet, 0));
    }

    // Drawn larger than the cell grid alone would suggest, so the token reads from the board camera; it grows from its feet.
    private static Model Grown(Model model, Vector3 feet)
    {
        const float grow = 1.3f;
        // Makes new parts and leaves the given model alone. Distances from the feet and scales
        // both grow by 1.3: a head 2.95 above the feet moves to 3.835 and its radius of 0.8
        // becomes 1.04. A part property not copied here would be lost from the skins.
        return new Model(model.Name, model.Parts.Select(p => new ModelPart(p.Shape)
        {
            Name = p.Name,
            Color = p.Color,
            Position = feet + (p.Position - feet) * grow,
            Rotation = p.Rotation,
            Scale = p.Scale * grow,
            Unlit = p.Unlit,
            IsDecal = p.IsDecal,
        }));
    }

    /// <summary>
    /// The feet's height is passed in, and the pieces overlap upwards: base to about 0.45, cone
    /// from 0.35 to 2.55, head from 2.15.
    /// </summary>
    private static IEnumerable<ModelPart> Pawn(float feet, Color body, Color face)
    {
        yield return Part(Primitive.Cylinder(1.1f, 0.45f, 20), Color.Lerp(body, Color.Black, 0.25f), new Vector3(0, feet + 0.22f, 0));
        yield return Part(Primitive.Cone(0.95f, 2.2f, 20), body, new Vector3(0, feet + 1.45f, 0));
        yield return Part(Primitive.Sphere(0.8f, 18), face, new Vector3(0, feet + 2.95f, 0));
        // The eyes' centres lie about 0.76 from the centre of a head of radius 0.8, so each eye of
        // radius 0.12 stands out by some 0.08.
        foreach (var eye in Eyes(feet + 3.05f, 0.7f, 0.28f)) yield return eye;
    }

    /// <summary>
    /// The height must already include the feet; depth runs along +z, and spread is half the
    /// distance between the eyes.
    /// </summary>
    private static IEnumerable<ModelPart> Eyes(float height, float depth, float spread)
    {
        yield return Part(Primitive.Sphere(0.12f, 8), Palette.Ink, new Vector3(-spread, height, depth), unlit: true);
        yield return Part(Primitive.Sphere(0.12f, 8), Palette.Ink, new Vector3(spread, height, depth), unlit: true);
    }
}
