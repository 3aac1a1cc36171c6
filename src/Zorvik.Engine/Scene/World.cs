using Zorvik.Engine.Logging;
using Zorvik.Engine.Time;

namespace Zorvik.Engine.Scene;

/// <summary>
/// The scene graph of the running game: its root objects, the component pass of each frame, and the
/// end-of-frame removal of destroyed objects.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<SceneObject> _destroyed = [];
    // One snapshot buffer per nesting level: a component may pause the app from inside its update.
    private readonly List<List<Component>> _snapshots = [];
    private int _passDepth;
    private IFrameClock? _updateClock;
    private Action<Component>? _updateCall;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Raised for every object (subtrees included) once its destruction is final.</summary>
    public event Action<SceneObject>? ObjectDestroyed;

    /// <summary>A new object as a root of this world, or under <paramref name="parent"/> with zero local values.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is null) Add(obj);
        else obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>Makes a detached object (and its subtree) a root of this world.</summary>
    public SceneObject Add(SceneObject obj)
    {
        if (obj.IsDestroyed) throw new InvalidOperationException($"Object '{obj.Name}' has been destroyed.");
        if (ReferenceEquals(obj.World, this) && obj.Transform.Parent is null) return obj;
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null);
        obj.World?.RemoveRoot(obj);
        AddRoot(obj);
        obj.Transform.SetWorld(this);
        return obj;
    }

    /// <summary>Marks the root of <paramref name="obj"/> to survive scene changes.</summary>
    public void DontDestroyOnLoad(SceneObject obj) => obj.Transform.Root.SceneObject.SurvivesSceneChange = true;

    /// <summary>The first root object with this name, or null.</summary>
    public SceneObject? Find(string name) => _roots.Find(r => !r.IsDestroyed && r.Name == name);

    /// <summary>The first active object with this name anywhere in the world, depth first, or null.</summary>
    public SceneObject? FindObject(string name) =>
        AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>Every object in the world, depth first in sibling order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.SceneObject;
            for (var i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>The components of type <typeparamref name="T"/> on active objects, depth first.</summary>
    public IEnumerable<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        foreach (var obj in AllObjects())
        {
            if (!includeInactive && !obj.ActiveInHierarchy) continue;
            foreach (var c in obj.GetComponents<T>())
                if (includeInactive || c is not Component { Enabled: false }) yield return c;
        }
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class =>
        FindComponents<T>(includeInactive).FirstOrDefault();

    /// <summary>Starts and updates every enabled component of every active object, depth first.</summary>
    public void Update(IFrameClock clock)
    {
        _updateClock = clock;
        _updateCall ??= UpdateComponent;
        ForEachActiveComponent(_updateCall, "update");
    }

    /// <summary>The last pause state the app reported.</summary>
    public bool IsApplicationPaused { get; private set; }

    private void UpdateComponent(Component c)
    {
        if (!c.Started)
        {
            c.Started = true;
            // A phone reports "not paused" to every behaviour as it comes to life; start-up code relies on it.
            if (!IsApplicationPaused)
            {
                c.OnApplicationPause(false);
                if (!c.IsActiveAndEnabled) return;
            }
            c.Start();
            if (!c.IsActiveAndEnabled) return;
        }
        c.Update(_updateClock!);
    }

    public void SetApplicationPaused(bool paused)
    {
        IsApplicationPaused = paused;
        ForEachActiveComponent(c => c.OnApplicationPause(paused), "pause");
    }

    public void SetApplicationFocus(bool focused) => ForEachActiveComponent(c => c.OnApplicationFocus(focused), "focus");

    /// <summary>Completes the destruction of objects destroyed this frame: their components hear OnDestroy.</summary>
    public void FlushDestroyed()
    {
        while (_destroyed.Count > 0)
        {
            var batch = _destroyed.ToArray();
            _destroyed.Clear();
            foreach (var obj in batch)
            {
                try
                {
                    obj.FinaliseDestroy();
                }
                catch (Exception ex)
                {
                    Log.Error(ex, $"Destroying '{obj.Name}' failed");
                }
            }
        }
    }

    /// <summary>Destroys every root not marked to survive scene changes.</summary>
    public void DestroySceneObjects()
    {
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesSceneChange) root.Destroy();
    }

    internal void QueueDestroyed(SceneObject obj) => _destroyed.Add(obj);

    internal void RaiseDestroyed(SceneObject obj) => ObjectDestroyed?.Invoke(obj);

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <summary>Fills <paramref name="into"/> with every object, depth first, without allocating.</summary>
    public void CollectObjects(List<SceneObject> into)
    {
        into.Clear();
        foreach (var root in _roots) Collect(root.Transform, into);
    }

    private static void Collect(Transform transform, List<SceneObject> into)
    {
        into.Add(transform.SceneObject);
        for (var i = 0; i < transform.ChildCount; i++) Collect(transform.GetChild(i), into);
    }

    private static void CollectActiveComponents(Transform transform, List<Component> into)
    {
        var obj = transform.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++) into.Add(components[i]);
        for (var i = 0; i < transform.ChildCount; i++) CollectActiveComponents(transform.GetChild(i), into);
    }

    private void ForEachActiveComponent(Action<Component> call, string what)
    {
        // Snapshot first: components may create, move or destroy objects while they run. Those added during
        // the pass wait for the next one; those disabled or destroyed during it are skipped.
        if (_snapshots.Count == _passDepth) _snapshots.Add([]);
        var snapshot = _snapshots[_passDepth++];
        try
        {
            snapshot.Clear();
            for (var i = 0; i < _roots.Count; i++) CollectActiveComponents(_roots[i].Transform, snapshot);
            for (var i = 0; i < snapshot.Count; i++)
            {
                var component = snapshot[i];
                if (component.Removed || !component.IsActiveAndEnabled || !ReferenceEquals(component.SceneObject.World, this)) continue;
                try
                {
                    call(component);
                }
                catch (Exception ex)
                {
                    Log.Error(ex, $"Component {component.GetType().Name} on '{component.SceneObject.Name}' failed in {what}");
                }
            }
        }
        finally
        {
            snapshot.Clear();
            _passDepth--;
        }
    }
}
