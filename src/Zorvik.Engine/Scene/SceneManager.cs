using Zorvik.Engine.Logging;

namespace Zorvik.Engine.Scene;

/// <summary>
/// Named scenes, each a builder that creates the scene's objects. Loading a scene destroys every root of the
/// world that is not marked to survive scene changes, then runs the builder.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a load takes to reach 0.9.</summary>
    public const int LoadingFrames = 3;

    private const float HeldProgress = 0.9f;

    private readonly Dictionary<string, Action<GameScene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Loading> _loads = [];

    public SceneManager(World world) => World = world;

    public World World { get; }

    /// <summary>Name of the scene built last; null before the first.</summary>
    public string? ActiveScene { get; private set; }

    public IReadOnlyCollection<string> SceneNames => _builders.Keys;

    /// <summary>Raised after a scene has been built and become active.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<GameScene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the current scene at once.</summary>
    public void LoadScene(string name) => Activate(name, Require(name));

    /// <summary>Starts loading <paramref name="name"/> in the background; unknown names throw.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, bool allowSceneActivation = true)
    {
        var builder = Require(name);
        var operation = new SceneLoadOperation(name, allowSceneActivation);
        _loads.Add(new Loading(operation, builder));
        return operation;
    }

    /// <summary>Advances background loads by one frame; loads are served one after another, in request order.</summary>
    public void Update()
    {
        if (_loads.Count == 0) return;
        var load = _loads[0];
        var op = load.Operation;
        if (load.Frames < LoadingFrames)
        {
            load.Frames++;
            // Exactly 0.9 at the hold, so callers may compare with >= 0.9f.
            op.Progress = load.Frames == LoadingFrames ? HeldProgress : HeldProgress * load.Frames / LoadingFrames;
            return;
        }
        if (!op.AllowSceneActivation) return;
        _loads.RemoveAt(0);
        Activate(op.SceneName, load.Builder);
        op.Complete();
    }

    private Action<GameScene> Require(string name)
    {
        if (_builders.TryGetValue(name, out var builder)) return builder;
        Log.Error("Scene '" + name + "' is not registered");
        throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
    }

    private void Activate(string name, Action<GameScene> builder)
    {
        World.DestroySceneObjects();
        ActiveScene = name;
        builder(new GameScene(name, World));
        SceneLoaded?.Invoke(name);
    }

    private sealed class Loading(SceneLoadOperation operation, Action<GameScene> builder)
    {
        public SceneLoadOperation Operation { get; } = operation;
        public Action<GameScene> Builder { get; } = builder;
        public int Frames { get; set; }
    }
}
