/*
 * Builds one prefab per kind of cell and names the prefab that a kind number calls for. Each kind
 * hands its colours and emblem to Cell, which makes a still plinth model and a moving plate model
 * once; Build then runs for each instance and hangs the plate on a child object. An animator on
 * the root moves only that child: "down" sinks it, "up" raises it and leads back to idle. The
 * names in ModelName must match those passed to Cell.
 */
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Engine.Assets;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Scene;
using static Zorvik.Client.Game.Art.Shapes;

namespace Zorvik.Client.Game.Art;

/// <summary>
/// The cells: a round plinth and, on a short shaft, the top plate in the kind's colour with its emblem. The
/// shaft child sinks on "down" and rises on "up"; "Lattice_idle" holds it up.
/// </summary>
public static class LatticeArt
{
    public const string ShaftName = "zhou";
    public const string IdleState = "Lattice_idle";
    public const string DownState = "Lattice_down";
    public const string UpState = "Lattice_up";

    /// <summary>How far the plate sinks under the token.</summary>
    public const float ShaftDepth = 0.35f;

    public const float DownSeconds = 0.12f;
    public const float UpSeconds = 0.2f;

    /// <summary>Height of the plate's top above the cell's origin while it is up.</summary>
    public const float TopHeight = 2.0f;

    public static Prefab Empty() => Cell("lattice_empty", Palette.Empty, Palette.EmptyDark,
        [DiscOn(Vector3.UnitY, Top, 1.25f, Color.Lerp(Palette.Empty, Color.White, 0.5f), 24)]);

    /// <summary>
    /// The ring has the disc's own radius, 1.3, so it covers the disc's edge.
    /// </summary>
    public static Prefab Gold() => Cell("lattice_gold", Palette.Gold, Palette.GoldDark,
    [
        DiscOn(Vector3.UnitY, Top, 1.3f, Palette.GoldLight, 24),
        Part(Primitive.Torus(1.3f, 0.09f, 16), Palette.GoldDark, Top),
    ]);

    /// <summary>
    /// Bar and ring lie 0.01 and 0.02 above the disc, so no two of the flat layers share a plane.
    /// </summary>
    public static Prefab Dollar() => Cell("lattice_dollar", Palette.Dollar, Palette.DollarDark,
    [
        DiscOn(Vector3.UnitY, Top, 1.25f, Palette.DollarLight, 24),
        Part(Primitive.Plane(0.35f, 1.5f), Palette.DollarDark, Top + new Vector3(0, 0.01f, 0), decal: true),
        Part(Primitive.Torus(0.55f, 0.1f, 12), Palette.DollarDark, Top + new Vector3(0, 0.02f, 0)),
    ]);

    /// <summary>
    /// The three strips are wings, fuselage and tail of a plane with its nose towards +z. They
    /// overlap at one height, which does not show because they share a colour.
    /// </summary>
    public static Prefab Airport() => Cell("lattice_airport", Palette.Sky, Palette.SkyDark,
    [
        DiscOn(Vector3.UnitY, Top, 1.35f, Palette.SkyDark, 24),
        Part(Primitive.Plane(2.1f, 0.38f), Palette.Snow, Top + new Vector3(0, 0.01f, 0.15f), decal: true),
        Part(Primitive.Plane(0.36f, 1.9f), Palette.Snow, Top + new Vector3(0, 0.01f, 0), decal: true),
        Part(Primitive.Plane(0.9f, 0.26f), Palette.Snow, Top + new Vector3(0, 0.01f, -0.8f), decal: true),
    ]);

    /// <summary>
    /// Three panels 0.5 wide at a spacing of 0.65 leave gaps of 0.15 and span -0.9 to 0.9, inside
    /// the disc's radius of 1.3.
    /// </summary>
    public static Prefab Slots() => Cell("lattice_slots", Palette.Slots, Palette.SlotsDark,
    [
        DiscOn(Vector3.UnitY, Top, 1.3f, Palette.SlotsDark, 24),
        Part(Primitive.Plane(0.5f, 0.6f), Palette.Gold, Top + new Vector3(-0.65f, 0.01f, 0), decal: true),
        Part(Primitive.Plane(0.5f, 0.6f), Palette.Gold, Top + new Vector3(0, 0.01f, 0), decal: true),
        Part(Primitive.Plane(0.5f, 0.6f), Palette.Gold, Top + new Vector3(0.65f, 0.01f, 0), decal: true),
    ]);

    /// <summary>The last cell: a red plate with a chequered top and a flag.</summary>
    public static Prefab End() => Cell("lattice_end", Palette.End, Palette.EndDark,
    [
        Part(Primitive.Plane(2.2f, 2.2f), Palette.Snow, Top, decal: true),
        Part(Primitive.Plane(1.1f, 1.1f), Palette.Ink, Top + new Vector3(-0.55f, 0.01f, -0.55f), decal: true),
        Part(Primitive.Plane(1.1f, 1.1f), Palette.Ink, Top + new Vector3(0.55f, 0.01f, 0.55f), decal: true),
        Part(Primitive.Cylinder(0.1f, 3.4f, 8), Palette.Steel, Top + new Vector3(1.45f, 1.7f, 0)),
        Part(Primitive.Cube(0.08f, 0.9f, 1.3f), Palette.Red, Top + new Vector3(1.45f, 2.9f, 0.68f)),
        Part(Primitive.Sphere(0.18f, 10), Palette.Gold, Top + new Vector3(1.45f, 3.45f, 0)),
    ]);

    /// <summary>The prefab of a cell of <paramref name="kind"/>; the last cell always shows the end cell.</summary>
    public static string ModelName(int kind, bool isLast)
    {
        // Tested before the kind, so a last cell of kind Coin still gives "lattice_end".
        if (isLast) return "lattice_end";
        // A number outside the four listed kinds falls to the empty cell instead of throwing.
        return kind switch
        {
            (int)LatticeType.Dollar => "lattice_dollar",
            (int)LatticeType.Coin => "lattice_gold",
            (int)LatticeType.AirPort => "lattice_airport",
            (int)LatticeType.Slots => "lattice_slots",
            _ => "lattice_empty",
        };
    }

    /// <summary>
    /// Emblems start from here, 0.005 above the plate's top face, so that flat parts do not lie in
    /// the same plane as the plate.
    /// </summary>
    private static readonly Vector3 Top = new(0, TopHeight + 0.005f, 0);

    // One model per kind, shared by every cell of that kind (the renderer bakes each model once).
    private static Prefab Cell(string name, Color color, Color dark, ModelPart[] emblem)
    {
        // The body spans heights 0 to 1.1 and the darker rim 0.89 to 1.11. The plate's underside
        // is at 1.45 when up and 1.10 when sunk, so a ShaftDepth above 0.35 would push the plate
        // visibly into the plinth.
        var plinth = new Model(name + "_base",
        [
            Part(Primitive.Cylinder(2.05f, 1.1f, 20), dark, new Vector3(0, 0.55f, 0)),
            Part(Primitive.Cylinder(2.12f, 0.22f, 20), Color.Lerp(dark, Color.Black, 0.15f), new Vector3(0, 1.0f, 0)),
        ]);
        // The steel shaft spans 0.5 to 1.5: it reaches into both plate and plinth when up, and
        // sinking by 0.35 opens no gap.
        var plate = new Model(name + "_plate",
        [
            Part(Primitive.Cylinder(0.85f, 1.0f, 16), Palette.Steel, new Vector3(0, 1.0f, 0)),
            Part(Primitive.Cylinder(1.9f, 0.55f, 20), color, new Vector3(0, TopHeight - 0.275f, 0)),
        ]);
        // The emblem joins the plate's model, not the plinth's, so it sinks and rises with the
        // plate.
        plate.Add(emblem);
        return PrefabBuilder.Make(name, root => Build(root, plinth, plate));
    }

    private static void Build(SceneObject root, Model plinth, Model plate)
    {
        root.AddComponent<ModelRenderer>().Model = plinth;
        var shaft = new SceneObject(ShaftName);
        // Keeps the shaft's local position at zero under the root, the rest position that the
        // states below measure from.
        shaft.Transform.SetParent(root.Transform, worldPositionStays: false);
        shaft.AddComponent<ModelRenderer>().Model = plate;

        var animator = root.AddComponent<Animator>();
        // Each instance's states capture its own shaft transform, so cells that share models still
        // move apart from each other.
        var t = shaft.Transform;
        animator.AddState(IdleState, 0, _ => t.LocalPosition = Vector3.Zero);
        // Names no next state, as the plate is to stay down until "up". Halfway, the easing gives
        // 0.75 and the plate is at -0.2625.
        animator.AddState(DownState, DownSeconds, k => t.LocalPosition = new Vector3(0, -ShaftDepth * EaseOutQuad(k), 0));
        // Starts from full depth, so it expects a plate that has finished sinking. The easing
        // peaks near 1.1, which lifts the plate about 0.035 above rest before it settles and idle
        // takes over.
        animator.AddState(UpState, UpSeconds, k => t.LocalPosition = new Vector3(0, -ShaftDepth * (1 - EaseOutBack(k)), 0), next: IdleState);
        animator.AddTransition("down", DownState);
        animator.AddTransition("up", UpState);
        animator.DefaultState = IdleState;
    }

    private static float EaseOutQuad(float t) => 1 - (1 - t) * (1 - t);

    /// <summary>
    /// Gives 0 at t = 0 and 1 at t = 1 but passes 1 on the way, peaking at about 1.1 near t = 0.58;
    /// callers must accept values above 1.
    /// </summary>
    private static float EaseOutBack(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1;
        var u = t - 1;
        return 1 + c3 * u * u * u + c1 * u * u;
    }
}
