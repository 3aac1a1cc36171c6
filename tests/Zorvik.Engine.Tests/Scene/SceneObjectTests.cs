/*
 * Checks the life of scene objects and their components: lookup, callback order, activity,
 * destruction and survival across a scene change. Probe writes each callback it receives into
 * Calls, so a test can compare the exact sequence after driving the world by hand. World.Update
 * runs the frame callbacks, while Destroy only marks objects and FlushDestroyed completes the
 * work, so tests look at the state both between and after these two steps.
 */
using Zorvik.Engine.Logging;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Time;
using Zorvik.Testing;

namespace Zorvik.Engine.Tests.Scene;

public sealed class SceneObjectTests
{
    /// <summary>
    /// Shared by two unrelated component types, so that a lookup by interface has to match both.
    /// </summary>
    private interface ISingletonLike
    {
        string Tag { get; }
    }

    private sealed class Probe : Component, ISingletonLike
    {
        public List<string> Calls { get; } = [];
        public string Tag { get; set; } = "";
        public bool Throw { get; set; }

        protected internal override void Awake() => Calls.Add("awake");
        protected internal override void Start() => Calls.Add("start");

        protected internal override void Update(IFrameClock clock)
        {
            // The call is recorded before the throw, so a failing probe still shows that it was
            // reached.
            Calls.Add("update");
            if (Throw) throw new InvalidOperationException("probe failed");
        }

        protected internal override void OnDestroy() => Calls.Add("destroy");
        protected internal override void OnApplicationPause(bool paused) => Calls.Add("pause:" + paused);
        protected internal override void OnApplicationFocus(bool focused) => Calls.Add("focus:" + focused);
    }

    private sealed class Other : Component, ISingletonLike
    {
        public string Tag => "other";
    }

    private readonly World _world = new();
    private readonly ManualClock _clock = new();

    [Fact]
    public void Components_are_found_by_interface_in_the_order_they_stand()
    {
        var obj = _world.CreateObject("launch");
        obj.AddComponent(new Probe { Tag = "a" });
        obj.AddComponent<Other>();
        obj.AddComponent(new Probe { Tag = "c" });

        // The Other stands between the two probes, so the result must follow the order of adding
        // and not group by type.
        Assert.Equal(["a", "other", "c"], obj.GetComponents<ISingletonLike>().Select(s => s.Tag));
        Assert.Equal("a", obj.GetComponent<Probe>()!.Tag);
        Assert.Null(obj.GetComponent<Camera>());
    }

    [Fact]
    public void Lifecycle_awake_on_add_start_before_first_update_and_updates_only_while_active()
    {
        var parent = _world.CreateObject("parent");
        var obj = _world.CreateObject("obj", parent.Transform);
        var probe = obj.AddComponent<Probe>();
        Assert.Equal(["awake"], probe.Calls);

        _world.Update(_clock);
        _world.Update(_clock);
        // Start and the initial pause:False come once, in the first update; the second update adds
        // only "update".
        Assert.Equal(["awake", "pause:False", "start", "update", "update"], probe.Calls);

        parent.SetActive(false);
        // Deactivating the parent leaves the child's own flag set but makes it inactive in the
        // hierarchy, and that combined state decides whether callbacks arrive.
        Assert.False(obj.ActiveInHierarchy);
        Assert.True(obj.ActiveSelf);
        _world.Update(_clock);
        _world.SetApplicationPaused(true);
        // Still the five calls from before: neither the update nor the pause reached the inactive
        // object.
        Assert.Equal(5, probe.Calls.Count);

        parent.SetActive(true);
        // The world was already told it is paused, yet the repeated call must reach the probe now
        // that it is active again.
        _world.SetApplicationPaused(true);
        _world.SetApplicationFocus(false);
        Assert.Equal(["pause:True", "focus:False"], probe.Calls.TakeLast(2));

        // Born while the app is in the background: no start-up "not paused".
        var late = _world.CreateObject("late").AddComponent<Probe>();
        _world.Update(_clock);
        Assert.Equal(["awake", "start", "update"], late.Calls);
    }

    [Fact]
    public void Detached_objects_do_not_update()
    {
        // Made with the constructor and not through the world, so it belongs to no world: Awake
        // still runs on adding, but updates don't reach it.
        var loose = new SceneObject("loose");
        var probe = loose.AddComponent<Probe>();
        _world.Update(_clock);
        Assert.Equal(["awake"], probe.Calls);
    }

    [Fact]
    public void Destroy_leaves_the_hierarchy_at_once_and_finishes_at_the_end_of_the_frame()
    {
        var token = _world.CreateObject("token");
        var skin = _world.CreateObject("skin", token.Transform);
        var grandchild = _world.CreateObject("eye", skin.Transform);
        var probe = grandchild.AddComponent<Probe>();
        var destroyed = new List<string>();
        _world.ObjectDestroyed += o => destroyed.Add(o.Name);

        // Destroying the middle object must take its child along, while token, the parent, only
        // loses a child.
        skin.Destroy();
        Assert.Equal(0, token.Transform.ChildCount);
        Assert.True(grandchild.IsDestroyed);
        Assert.False(grandchild.ActiveInHierarchy);
        _world.Update(_clock);
        // Between Destroy and the flush the probe gets nothing: no start, no update and not yet
        // OnDestroy.
        Assert.Equal(["awake"], probe.Calls);

        _world.FlushDestroyed();
        Assert.Equal(["awake", "destroy"], probe.Calls);
        // Children finish before their parent, so eye is reported ahead of skin.
        Assert.Equal(["eye", "skin"], destroyed);
        Assert.Null(skin.World);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_still_update()
    {
        TestLog.ExpectError("probe failed");
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // The failing object is created before the good one, so the good one's update shows
            // that the exception did not end the world's pass.
            var bad = _world.CreateObject("bad").AddComponent(new Probe { Throw = true });
            var good = _world.CreateObject("good").AddComponent<Probe>();
            _world.Update(_clock);
            Assert.Contains("update", good.Calls);
            Assert.True(sink.Contains("probe failed"));
            Assert.Contains("update", bad.Calls);
        }
        finally
        {
            // Log is shared static state, so the sink is removed even when an assertion fails;
            // otherwise it would keep collecting from later tests.
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Scene_change_destroys_roots_except_survivors()
    {
        var launch = _world.CreateObject("launch");
        var child = _world.CreateObject("hud", launch.Transform);
        // The mark is put on a child, yet it must keep the whole root: launch stays in Roots with
        // hud alive, and only board goes.
        _world.DontDestroyOnLoad(child);
        var board = _world.CreateObject("board");

        _world.DestroySceneObjects();
        _world.FlushDestroyed();

        Assert.Equal([launch], _world.Roots);
        Assert.True(board.IsDestroyed);
        Assert.False(child.IsDestroyed);
    }

    [Fact]
    public void Find_walks_child_names_and_components_in_children()
    {
        var root = _world.CreateObject("root");
        var a = _world.CreateObject("a", root.Transform);
        var b = _world.CreateObject("b", a.Transform);
        b.AddComponent<Other>();
        // Find takes a path of child names separated by slashes, starting below the object it is
        // called on.
        Assert.Same(b, root.Find("a/b"));
        Assert.Null(root.Find("a/x"));
        Assert.NotNull(root.GetComponentInChildren<Other>());
        // Switching off a hides b as well, since b is then inactive in the hierarchy;
        // includeInactive brings it back into the search.
        a.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Other>());
        Assert.NotNull(root.GetComponentInChildren<Other>(includeInactive: true));
    }
}
