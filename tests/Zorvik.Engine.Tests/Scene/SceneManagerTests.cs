/*
 * Checks how a scene manager swaps registered scenes in one world. The constructor registers two
 * scenes, each building a single named root, so the world's roots show which scene is loaded. An
 * asynchronous load moves on only when Update is called, and its operation object carries the
 * progress, the permission to activate and the completion event.
 */
using Zorvik.Engine.Scene;
using Zorvik.Testing;

namespace Zorvik.Engine.Tests.Scene;

public sealed class SceneManagerTests
{
    private readonly World _world = new();
    private readonly SceneManager _scenes;

    public SceneManagerTests()
    {
        _scenes = new SceneManager(_world);
        _scenes.Register("a_Main", s => s.CreateObject("board-1 surroundings"));
        _scenes.Register("a_Main_2", s => s.CreateObject("board-2 surroundings"));
    }

    [Fact]
    public void Held_activation_reports_point_nine_until_allowed_then_swaps_scenes_keeping_survivors()
    {
        _scenes.LoadScene("a_Main");
        var launch = _world.CreateObject("launch");
        // The survivor is marked before the load starts, so that the swap removes the old board
        // but leaves this root.
        _world.DontDestroyOnLoad(launch);
        var old = _world.Find("board-1 surroundings")!;

        var op = _scenes.LoadSceneAsync("a_Main_2", allowSceneActivation: false);
        var completed = 0;
        op.Completed += _ => completed++;
        var progress = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            _scenes.Update();
            progress.Add(op.Progress);
        }
        // Comparing the list with its sorted copy proves that progress never falls from one update
        // to the next.
        Assert.True(progress.SequenceEqual(progress.Order()));
        Assert.Equal(0.9f, progress[^1]);
        Assert.False(op.IsDone);
        Assert.Equal("a_Main", _scenes.ActiveScene);
        // While activation is held, the old scene must stay whole and active.
        Assert.False(old.IsDestroyed);

        op.AllowSceneActivation = true;
        _scenes.Update();
        // Destroyed objects are finished only by a flush, so it comes before the roots are
        // checked.
        _world.FlushDestroyed();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("a_Main_2", _scenes.ActiveScene);
        Assert.True(old.IsDestroyed);
        Assert.Equal(["launch", "board-2 surroundings"], _world.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Allowed_load_finishes_after_a_few_frames_and_unknown_names_are_errors()
    {
        TestLog.ExpectError("Scene 'a_Main_99' is not registered");
        var op = _scenes.LoadSceneAsync("a_Main");
        var frames = 0;
        // The cap of 100 turns a load that never finishes into a failed range check instead of an
        // endless loop.
        while (!op.IsDone && frames < 100)
        {
            _scenes.Update();
            frames++;
        }
        // The lower bound of 2 requires that the load is not done after the first update.
        Assert.InRange(frames, 2, 10);
        Assert.Throws<ArgumentException>(() => _scenes.LoadSceneAsync("a_Main_99"));
    }
}
