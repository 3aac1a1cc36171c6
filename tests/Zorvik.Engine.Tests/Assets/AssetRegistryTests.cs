/*
 * Checks that assets registered by path, as objects or as factories, come back by path, by folder
 * and as scene objects. The tests cover lookups that yield null as well as successful ones, and
 * the last test places instances in a world to check parents and positions. Each test gets its own
 * registry, since xUnit builds a new instance of the class for each.
 */
using System.Numerics;
using Zorvik.Engine.Assets;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Scene;
using Zorvik.Testing;

namespace Zorvik.Engine.Tests.Assets;

public sealed class AssetRegistryTests
{
    private sealed class Sprite(string name)
    {
        public string Name { get; } = name;
    }

    private readonly AssetRegistry _assets = new();

    [Fact]
    public void Load_all_returns_the_assets_directly_in_a_folder_of_the_asked_type()
    {
        // The first two belong in the result. The others are each wrong in one way: a subfolder
        // that repeats the name skin_10001, another type, and a folder whose name merely begins
        // with ItemIcons.
        _assets.Register("Textures/ItemIcons/skin_10001", new Sprite("a"));
        _assets.Register("Textures/ItemIcons/skin_10002", () => new Sprite("b"));
        _assets.Register("Textures/ItemIcons/Big/skin_10001", new Sprite("nested"));
        _assets.Register("Textures/ItemIcons/readme", new Model("not a sprite"));
        _assets.Register("Textures/ItemIconsOld/skin_1", new Sprite("sibling folder"));

        var icons = _assets.LoadAll<Sprite>("Textures/ItemIcons/");
        // Keys are names relative to the folder, and the slash at the end of the requested path
        // makes no difference.
        Assert.Equal(["skin_10001", "skin_10002"], icons.Keys);
        Assert.Equal("b", icons["skin_10002"].Name);
        Assert.Empty(_assets.LoadAll<Sprite>("Textures/Nothing"));
    }

    [Fact]
    public void Missing_paths_wrong_types_and_failing_factories_give_null_and_factories_run_once()
    {
        TestLog.ExpectError("no paint");
        var sink = new MemoryLogSink();
        // The log is static, so the sink must come off again in the finally block or it would go
        // on collecting from later tests.
        Log.AddSink(sink);
        try
        {
            var built = 0;
            // The counter goes up with each factory call, so it shows whether a later load reuses
            // the first result.
            _assets.Register("Textures/ItemIcons/skin_10001", () => new Sprite("x" + ++built));
            _assets.Register<Sprite>("Textures/broken", () => throw new InvalidOperationException("no paint"));

            Assert.Null(_assets.Load<Sprite>("Textures/ItemIcons/skin_99999"));
            Assert.Null(_assets.Load<Model>("Textures/ItemIcons/skin_10001"));
            // The factory's exception does not reach the caller: the load gives null and the
            // message goes to the log.
            Assert.Null(_assets.Load<Sprite>("Textures/broken"));
            Assert.True(sink.Contains("no paint"));
            Assert.Same(_assets.Load<Sprite>("Textures/ItemIcons/skin_10001"), _assets.Load<Sprite>("Textures/ItemIcons/skin_10001"));
            // The path has been loaded three times by now, once as the wrong type, yet the factory
            // ran once.
            Assert.Equal(1, built);
            Assert.True(_assets.Exists("Textures/ItemIcons/skin_10001"));
            Assert.False(_assets.Exists("Textures/ItemIcons/skin_99999"));
            Assert.Null(_assets.Instantiate("Prefabs/Charactors/chess_skin_1"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Prefabs_and_models_instantiate_fresh_subtrees_under_a_parent()
    {
        var coinModel = new Model("gold").Add(new ModelPart(Primitive.Cylinder(1, 0.2f)) { Color = new Color(1, 0.8f, 0) });
        _assets.Register("Prefabs/Awards/gold", coinModel);
        // The factory builds a new tree at each call, which lets two cells stand on the board at
        // once.
        _assets.RegisterPrefab("Prefabs/Lattices/Android/lattice_gold", () =>
        {
            var cell = new SceneObject("lattice_gold");
            var shaft = new SceneObject("shaft");
            shaft.Transform.SetParent(cell.Transform);
            shaft.Transform.LocalPosition = new Vector3(0, 1, 0);
            cell.AddComponent<Animator>();
            return cell;
        });

        var world = new World();
        var board = world.CreateObject("board");
        board.Transform.LocalPosition = new Vector3(10, 0, 0);
        var a = _assets.Instantiate("Prefabs/Lattices/Android/lattice_gold", board.Transform)!;
        var b = _assets.Instantiate("Prefabs/Lattices/Android/lattice_gold", board.Transform)!;
        Assert.NotSame(a, b);
        Assert.Same(world, a.World);
        // The board's (10, 0, 0) plus the shaft's local (0, 1, 0), with the cell between them at
        // the origin of its parent.
        Assert.Equal(new Vector3(10, 1, 0), a.Find("shaft")!.Transform.Position);
        Assert.NotNull(a.GetComponent<Animator>());
        Assert.Equal(2, board.Transform.ChildCount);

        var coin = _assets.Instantiate("Prefabs/Awards/gold", world)!;
        // A bare model gets a scene object with a renderer around it. The model itself is shared,
        // not copied, and passing a world instead of a parent makes the object a root.
        Assert.Same(coinModel, coin.GetComponent<ModelRenderer>()!.Model);
        Assert.Contains(coin, world.Roots);
    }
}
