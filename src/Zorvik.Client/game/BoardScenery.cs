using System.Globalization;
using System.Numerics;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Scene;

namespace Zorvik.Client.Game;

/// <summary>
/// The surroundings of a board, one scene per board ("a_Main", "a_Main_2", ...): the table the cells stand on,
/// the camera above it, the light. The cells themselves, the token and the dice are built by the game.
/// </summary>
public static class BoardScenery
{
    public const string CameraName = "Main Camera";
    public const string LightName = "Directional Light";
    public const string TableName = "Table";
    public const string LatticeParentName = "LatticeParent";

    /// <summary>Board scenes registered up front; later boards reuse the looks in turn.</summary>
    public const int RegisteredBoards = 40;

    public static readonly Vector3 CameraPosition = new(0, 102, 72);
    public static readonly Vector3 BoardCentre = Vector3.Zero;

    private static readonly (Color Table, Color Ground)[] Looks =
    [
        (Color.FromBytes(0x3f, 0x9b, 0x6a), Color.FromBytes(0x2b, 0x5d, 0x8c)),
        (Color.FromBytes(0xc9, 0x8a, 0x4b), Color.FromBytes(0x6b, 0x3f, 0x2a)),
        (Color.FromBytes(0x6a, 0x5a, 0xcd), Color.FromBytes(0x2e, 0x27, 0x5e)),
        (Color.FromBytes(0xd9, 0x5b, 0x6f), Color.FromBytes(0x5e, 0x24, 0x3a)),
    ];

    /// <summary>The scene name of board <paramref name="board"/>: "a_Main" for board 1, else "a_Main_" and the number.</summary>
    public static string SceneName(int board) =>
        board <= 1 ? "a_Main" : "a_Main_" + board.ToString(CultureInfo.InvariantCulture);

    public static void Register(SceneManager scenes)
    {
        for (var board = 1; board <= RegisteredBoards; board++)
        {
            var look = Looks[(board - 1) % Looks.Length];
            scenes.Register(SceneName(board), scene => Build(scene, look.Table, look.Ground));
        }
    }

    public static void Build(GameScene scene, Color table, Color background)
    {
        PlaceCamera(scene, background);

        var lightObject = scene.CreateObject(LightName);
        lightObject.Transform.EulerAngles = new Vector3(55, -35, 0);
        var light = lightObject.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Ambient = new Color(0.42f, 0.44f, 0.5f);

        var tableObject = scene.CreateObject(TableName);
        tableObject.AddComponent<ModelRenderer>().Model = new Model("table",
        [
            new ModelPart(Primitive.Cylinder(27, 1.5f, 64)) { Position = new Vector3(0, -1.25f, 0), Color = table },
            new ModelPart(Primitive.Torus(27, 0.9f, 64)) { Position = new Vector3(0, -0.6f, 0), Color = Color.Lerp(table, Color.White, 0.35f) },
            new ModelPart(Primitive.Cylinder(13, 0.2f, 48)) { Position = new Vector3(0, -0.45f, 0), Color = Color.Lerp(table, Color.Black, 0.18f) },
        ]);

        scene.CreateObject(LatticeParentName).Transform.Position = BoardCentre;
    }

    /// <summary>
    /// The scene decides where the camera stands. The game's own camera lives across scenes (its field of view
    /// belongs to the game and is left alone); without one, the scene brings a camera of its own.
    /// </summary>
    private static void PlaceCamera(GameScene scene, Color background)
    {
        var camera = scene.World.FindComponent<Camera>(includeInactive: true);
        if (camera is null)
        {
            camera = scene.CreateObject(CameraName).AddComponent<Camera>();
            camera.FieldOfView = 35;
        }
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(BoardCentre);
        camera.NearClip = 1;
        camera.FarClip = 600;
        camera.Background = background;
    }
}
