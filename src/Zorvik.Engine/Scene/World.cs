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
    private readonly List<SceneObject> _walk = [];
    private readonly List<Component> _componentWalk = [];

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
    public void Update(IFrameClock clock) => ForEachActiveComponent(c =>
    {
        if (!c.Started)
        {
            c.Started = true;
            c.Start();
            if (!c.IsActiveAndEnabled) return;
        }
        c.Update(clock);
    }, "update");

    public void SetApplicationPaused(bool paused) => ForEachActiveComponent(c => c.OnApplicationPause(paused), "pause");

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

    private void ForEachActiveComponent(Action<Component> call, string what)
    {
        // Snapshot first: components may create, move or destroy objects while they run.
        _walk.Clear();
        foreach (var obj in AllObjects()) _walk.Add(obj);
        var objects = _walk.ToArray();
        foreach (var obj in objects)
        {
            if (!obj.ActiveInHierarchy || !ReferenceEquals(obj.World, this)) continue;
            _componentWalk.Clear();
            _componentWalk.AddRange(obj.Components);
            foreach (var component in _componentWalk.ToArray())
            {
                if (component.Removed || !component.IsActiveAndEnabled) continue;
                try
                {
                    call(component);
                }
                catch (Exception ex)
                {
                    Log.Error(ex, $"Component {component.GetType().Name} on '{obj.Name}' failed in {what}");
                }
            }
        }
    }
}
