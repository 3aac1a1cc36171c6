namespace Zorvik.Engine.Scene;

/// <summary>
/// A node of the scene graph: a name, a <see cref="Transform"/>, an active flag and components in the order
/// they were added. An object takes part in frames once it is in a <see cref="World"/> (as a root, or under a
/// parent that is).
/// </summary>
public sealed class SceneObject : IDestroyable
{
    private readonly List<Component> _components = [];
    private bool _finalised;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public World? World { get; internal set; }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy => !IsDestroyed && ActiveSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    /// <summary>Set by <see cref="Destroy"/> on this object and everything below it.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Kept when the scene changes (set through <see cref="World.DontDestroyOnLoad"/>; meaningful on roots).</summary>
    public bool SurvivesSceneChange { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Raised once the object has been destroyed and its components told.</summary>
    public event Action<SceneObject>? Destroyed;

    public void SetActive(bool active) => ActiveSelf = active;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an already-built component (one that takes its services through its constructor).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed) throw new InvalidOperationException($"Object '{Name}' has been destroyed.");
        component.Attach(this);
        _components.Add(component);
        component.Awake();
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.Removed && c is T match) return match;
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/>, in the order they stand on the object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in _components)
            if (!c.Removed && c is T match) found.Add(match);
        return found;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void RemoveComponent(Component component)
    {
        if (!ReferenceEquals(component.SceneObject, this) || component.Removed) return;
        component.Removed = true;
        _components.Remove(component);
        component.OnDestroy();
    }

    /// <summary>A descendant by slash-separated names ("Body/Head"), or null.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>
    /// Destroys this object and its subtree: they leave the hierarchy and stop updating at once; their
    /// components' <see cref="Component.OnDestroy"/> runs when the world ends the frame (at once outside a world).
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var world = World;
        MarkDestroyed();
        Transform.DetachOnDestroy();
        if (world is null) FinaliseDestroy();
        else world.QueueDestroyed(this);
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in Transform.Children) child.SceneObject.MarkDestroyed();
    }

    internal void FinaliseDestroy()
    {
        if (_finalised) return;
        _finalised = true;
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.FinaliseDestroy();
        foreach (var component in _components.ToArray())
        {
            if (component.Removed) continue;
            component.Removed = true;
            component.OnDestroy();
        }
        _components.Clear();
        var world = World;
        World = null;
        Destroyed?.Invoke(this);
        world?.RaiseDestroyed(this);
    }

    public override string ToString() => Name;
}
