using Zorvik.Engine.Scene;

namespace Zorvik.Client.Game.Art;

/// <summary>A named builder of a scene object subtree, made anew each time it is instantiated.</summary>
public sealed class Prefab
{
    private readonly Action<SceneObject> _build;

    public Prefab(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>A new object named after the prefab, under <paramref name="parent"/> at zero local values when given.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var obj = new SceneObject(Name);
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        _build(obj);
        return obj;
    }
}
