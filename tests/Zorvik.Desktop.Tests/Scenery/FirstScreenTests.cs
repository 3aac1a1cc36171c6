/*
 * Checks what a player meets first: the board scenes, their camera and the loading bar. The scene
 * tests build a fresh GameEngine, register the scenes through BoardScenery and only then load one
 * by name, since loading looks names up among those registered. The bar is tested alone, by
 * setting Progress and reading the value and label back.
 */
using Zorvik.Client.Game;
using Zorvik.Client.UI;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Scene;

namespace Zorvik.Desktop.Tests.Scenery;

public sealed class FirstScreenTests
{
    [Theory]
    [InlineData(1, "a_Main")]
    [InlineData(2, "a_Main_2")]
    [InlineData(4, "a_Main_4")]
    public void Boards_load_their_named_scenes(int board, string scene)
    {
        var engine = new GameEngine();
        BoardScenery.Register(engine.Scenes);
        Assert.Equal(scene, BoardScenery.SceneName(board));
        engine.Scenes.LoadScene(scene);
        Assert.Equal(scene, engine.Scenes.ActiveScene);
        Assert.NotNull(engine.World.Find(BoardScenery.TableName));
        Assert.NotNull(engine.World.FindComponent<DirectionalLight>());
    }

    [Fact]
    public void The_game_camera_outlives_the_scenes_and_keeps_its_field_of_view()
    {
        var engine = new GameEngine();
        BoardScenery.Register(engine.Scenes);
        var gameCamera = engine.World.CreateObject("GameCamera").AddComponent(new Camera { FieldOfView = 42 });
        engine.World.DontDestroyOnLoad(gameCamera.SceneObject);

        engine.Scenes.LoadScene("a_Main");
        // A second load shows that the camera survives a change of scene. Inactive cameras are
        // counted below, so a duplicate that is merely switched off fails too.
        engine.Scenes.LoadScene("a_Main_2");

        Assert.Same(gameCamera, Assert.Single(engine.World.FindComponents<Camera>(includeInactive: true)));
        Assert.Equal(42, gameCamera.FieldOfView);
    }

    [Fact]
    public void Without_a_game_camera_the_scene_brings_one()
    {
        var engine = new GameEngine();
        BoardScenery.Register(engine.Scenes);
        engine.Scenes.LoadScene("a_Main");
        // 35 is the scene's own field of view; the test above uses 42 to tell the two cameras
        // apart.
        Assert.Equal(35, Assert.Single(engine.World.FindComponents<Camera>()).FieldOfView);
    }

    [Theory]
    [InlineData(0f, 0f, "Loading… 0%")]
    [InlineData(0.456f, 0.456f, "Loading… 45%")]
    [InlineData(1.5f, 1f, "Loading… 100%")]
    [InlineData(float.NaN, 0f, "Loading… 0%")]
    public void The_loading_bar_follows_its_progress(float progress, float shown, string label)
    {
        // Starting from 0.3 shows that NaN resets the bar to 0 and does not leave the old value.
        // The label cuts decimals off: 45.6 gives 45%, not 46%.
        var screen = new StartLoadingScreen { Progress = 0.3f };
        screen.Progress = progress;
        Assert.Equal(shown, screen.Progress, 4);
        Assert.Equal(label, screen.BarText.Value);
        Assert.True(screen.Visible);
    }
}
