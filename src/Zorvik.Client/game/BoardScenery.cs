using System.Globalization;
using System.Numerics;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Scene;

namespace Zorvik.Client.Game;

/// <summary>
/// The surroundings of a board, one scene per board ("a_Main", "a_Main_2", ...): the table the cells stand on,
/// the ground with its props, the sky and the light, each board number with its own. The cells, the token, the
/// dice and the camera belong to the game and outlive the scene; a scene built without them makes its own camera.
/// </summary>
public static class BoardScenery
{
    public const string CameraName = "Main Camera";
    public const string LightName = "Directional Light";
    public const string TableName = "Table";
    public const string GroundName = "Ground";
    public const string PropsName = "Props";

    /// <summary>Board scenes registered up front; later boards are registered when first asked for.</summary>
    public const int RegisteredBoards = 40;

    /// <summary>The table's radius: the ring of cells (19.5) with its plinths and a rim.</summary>
    public const float TableRadius = 23.5f;

    // Far enough that the whole table fits the width of a 9:16 canvas, looking a little short of the centre so
    // the board sits above the rolls gauge and the dice button.
    public static readonly Vector3 CameraPosition = new(0, 116, 82);
    public static readonly Vector3 BoardCentre = new(0, 0, 3);

    /// <summary>The scene name of board <paramref name="board"/>: "a_Main" for board 1, else "a_Main_" and the number.</summary>
    public static string SceneName(int board) =>
        board <= 1 ? "a_Main" : "a_Main_" + board.ToString(CultureInfo.InvariantCulture);

    public static void Register(SceneManager scenes)
    {
        for (var board = 1; board <= RegisteredBoards; board++) Register(scenes, board);
    }

    /// <summary>Registers board <paramref name="board"/>'s scene unless it is known already; returns its name.</summary>
    public static string Register(SceneManager scenes, int board)
    {
        var name = SceneName(board);
        if (!scenes.Exists(name)) scenes.Register(name, scene => Build(scene, board));
        return name;
    }

    /// <summary>Places a camera where the board is seen from, looking at its centre.</summary>
    public static void PlaceCamera(Transform camera)
    {
        camera.Position = CameraPosition;
        camera.LookAt(BoardCentre);
    }

    public static void Build(GameScene scene, int board)
    {
        var theme = BoardTheme.For(board);
        var camera = scene.World.FindComponent<Camera>();
        if (camera is null)
        {
            var cameraObject = scene.CreateObject(CameraName);
            PlaceCamera(cameraObject.Transform);
            camera = cameraObject.AddComponent<Camera>();
            camera.FieldOfView = 35;
        }
        camera.NearClip = 1;
        camera.FarClip = 600;
        // The tilted camera sees no horizon: clearing to the ground's colour is the ground.
        camera.Background = theme.Ground;

        var lightObject = scene.CreateObject(LightName);
        lightObject.Transform.EulerAngles = new Vector3(55, -35, 0);
        var light = lightObject.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Ambient = new Color(0.42f, 0.44f, 0.5f);

        var table = theme.Table;
        scene.CreateObject(TableName).AddComponent<ModelRenderer>().Model = new Model("table",
        [
            new ModelPart(Primitive.Cylinder(TableRadius, 1.5f, 64)) { Position = new Vector3(0, -1.25f, 0), Color = table },
            new ModelPart(Primitive.Torus(TableRadius, 0.9f, 64)) { Position = new Vector3(0, -0.6f, 0), Color = Color.Lerp(table, Color.White, 0.35f) },
            new ModelPart(Primitive.Cylinder(13, 0.2f, 48)) { Position = new Vector3(0, -0.45f, 0), Color = Color.Lerp(table, Color.Black, 0.18f) },
        ]);

        if (theme.HasPond)
        {
            scene.CreateObject(GroundName).AddComponent<ModelRenderer>().Model =
                new Model("ground", Art.SceneryArt.Pond(Color.FromBytes(0x3f, 0xa7, 0xe8), 9).Parts.Select(p => Lowered(p, board)));
        }

        var props = scene.CreateObject(PropsName);
        foreach (var (position, turn, model) in theme.Layout(board))
        {
            var prop = scene.World.CreateObject(model.Name, props.Transform);
            prop.Transform.LocalPosition = position + new Vector3(0, -6, 0);
            prop.Transform.LocalEulerAngles = new Vector3(0, turn, 0);
            prop.AddComponent<ModelRenderer>().Model = model;
        }
    }

    // The pond lies on the ground, off to one side of the far band.
    private static ModelPart Lowered(ModelPart part, int board)
    {
        return new ModelPart(part.Shape)
        {
            Color = part.Color,
            Position = part.Position + BoardTheme.PondCentre(board) + new Vector3(0, -6, 0),
            Rotation = part.Rotation,
            Scale = part.Scale,
            IsDecal = part.IsDecal,
        };
    }
}
