using Zorvik.Engine.Scene;

namespace Zorvik.Engine.Assets;

/// <summary>A template of an object subtree, built anew by every <see cref="Instantiate"/>.</summary>
public sealed class Prefab
{
    private readonly Func<SceneObject> _build;

    public Prefab(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>A fresh copy, under <paramref name="parent"/> (keeping the copy's local values) or detached.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var obj = _build() ?? throw new InvalidOperationException($"Prefab '{Name}' built nothing.");
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    public override string ToString() => Name;
}
