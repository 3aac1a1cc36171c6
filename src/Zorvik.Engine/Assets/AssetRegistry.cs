using Zorvik.Engine.Logging;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Scene;

namespace Zorvik.Engine.Assets;

/// <summary>
/// The assets packed with the game, by path ("Prefabs/Lattices/Android/lattice_gold"). Every asset is made in
/// code by a factory that runs on first load; the result is kept. Lookups never throw: a missing path, an
/// asset of another type or a failing factory give null.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];

    public IReadOnlyList<string> Paths => _order;

    public void Register<T>(string path, T asset) where T : class
    {
        ArgumentNullException.ThrowIfNull(asset);
        Add(path, new Entry(() => asset));
    }

    /// <summary>Registers an asset built by <paramref name="factory"/> on its first load.</summary>
    public void Register<T>(string path, Func<T> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        Add(path, new Entry(factory));
    }

    /// <summary>Registers an object template; <paramref name="build"/> runs for every instantiation.</summary>
    public void RegisterPrefab(string path, Func<SceneObject> build)
    {
        var normalised = Normalise(path);
        Register(normalised, new Prefab(NameOf(normalised), build));
    }

    public bool Exists(string path) => _entries.ContainsKey(Normalise(path));

    public bool Exists<T>(string path) where T : class => Load<T>(path) is not null;

    public T? Load<T>(string path) where T : class
    {
        if (!_entries.TryGetValue(Normalise(path), out var entry)) return null;
        return entry.Get(path) as T;
    }

    /// <summary>Every asset of type <typeparamref name="T"/> directly in <paramref name="folder"/>, by name, in registration order.</summary>
    public Dictionary<string, T> LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalise(folder);
        if (prefix.Length > 0) prefix += "/";
        var found = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var path in _order)
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var name = path[prefix.Length..];
            if (name.Contains('/')) continue;
            if (_entries[path].Get(path) is T asset) found[name] = asset;
        }
        return found;
    }

    /// <summary>
    /// A new object from the asset at <paramref name="path"/>: a prefab's copy, or an object showing a model.
    /// It goes under <paramref name="parent"/> when given. Null when there is no such asset.
    /// </summary>
    public SceneObject? Instantiate(string path, Transform? parent = null)
    {
        switch (_entries.TryGetValue(Normalise(path), out var entry) ? entry.Get(path) : null)
        {
            case Prefab prefab:
                try
                {
                    return prefab.Instantiate(parent);
                }
                catch (Exception ex)
                {
                    Log.Error(ex, "Instantiating '" + path + "' failed");
                    return null;
                }
            case Model model:
                var obj = new SceneObject(model.Name);
                obj.AddComponent<ModelRenderer>().Model = model;
                if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
                return obj;
            default:
                return null;
        }
    }

    /// <summary>As <see cref="Instantiate(string, Transform?)"/>, as a root of <paramref name="world"/>.</summary>
    public SceneObject? Instantiate(string path, World world)
    {
        var obj = Instantiate(path);
        if (obj is not null) world.Add(obj);
        return obj;
    }

    private void Add(string path, Entry entry)
    {
        var normalised = Normalise(path);
        if (normalised.Length == 0) throw new ArgumentException("An asset needs a path.", nameof(path));
        if (!_entries.ContainsKey(normalised)) _order.Add(normalised);
        _entries[normalised] = entry;
    }

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    private static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    private sealed class Entry(Func<object> factory)
    {
        private object? _value;
        private bool _failed;

        public object? Get(string path)
        {
            if (_value is not null || _failed) return _value;
            try
            {
                _value = factory();
            }
            catch (Exception ex)
            {
                _failed = true;
                Log.Error(ex, "Asset '" + path + "' could not be made");
            }
            return _value;
        }
    }
}
