using Zorvik.Engine.Scene;

namespace Zorvik.Client.Game.Art;

/// <summary>Prefabs by path ("Prefabs/Awards/gold"); a missing path gives null, never a throw.</summary>
public sealed class PrefabCatalog
{
    private readonly Dictionary<string, Prefab> _prefabs = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Prefab> All => _prefabs;

    public void Add(string path, Prefab prefab) => _prefabs[path] = prefab;

    public Prefab? Load(string path) => _prefabs.GetValueOrDefault(path);

    /// <summary>Every prefab directly in <paramref name="folder"/> (ending in '/'), by its name.</summary>
    public IEnumerable<KeyValuePair<string, object>> LoadAll(string folder)
    {
        foreach (var (path, prefab) in _prefabs)
        {
            if (!path.StartsWith(folder, StringComparison.Ordinal) || path.IndexOf('/', folder.Length) >= 0) continue;
            yield return new KeyValuePair<string, object>(path[folder.Length..], prefab);
        }
    }

    public SceneObject? Instantiate(string path, Transform? parent) => Load(path)?.Instantiate(parent);
}
