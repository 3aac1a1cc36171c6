using Zorvik.Engine.Time;

namespace Zorvik.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls <see cref="Awake"/> when it is added;
/// on its first frame <see cref="OnApplicationPause"/>(false) (unless the app is paused) and then
/// <see cref="Start"/>; <see cref="Update"/> every frame while it is enabled and its object is active in a
/// world; <see cref="OnDestroy"/> when it or its object is destroyed.
/// </summary>
public abstract class Component : IDestroyable
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject =>
        _sceneObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The object it is attached to, or null before it is added.</summary>
    public SceneObject? AttachedObject => _sceneObject;

    public bool Enabled { get; set; } = true;

    public bool IsActiveAndEnabled => Enabled && _sceneObject is { ActiveInHierarchy: true };

    /// <summary>True once the component was removed or its object destroyed; tweens bound to it stop then.</summary>
    public bool IsDestroyed => Removed || _sceneObject is { IsDestroyed: true };

    internal bool Started { get; set; }

    internal bool Removed { get; set; }

    internal void Attach(SceneObject owner)
    {
        if (_sceneObject is not null) throw new InvalidOperationException("The component is already attached to an object.");
        _sceneObject = owner;
    }

    protected internal virtual void Awake() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update(IFrameClock clock) { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationFocus(bool focused) { }
}
