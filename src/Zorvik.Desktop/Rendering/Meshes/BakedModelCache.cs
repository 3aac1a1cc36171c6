/*
 * Keeps uploaded meshes for the scene's models, keyed by model reference. Get bakes and uploads a
 * model on first use and stamps its entry with the current frame; Coarse adds the coarse version
 * to that entry on demand. BeginFrame advances the frame count that the stamps are measured
 * against, and at intervals unloads entries that have gone unused.
 */
using Raylib_cs;
using Model = Zorvik.Engine.Rendering.Model;
using Primitive = Zorvik.Engine.Rendering.Primitive;

namespace Zorvik.Desktop.Rendering.Meshes;

/// <summary>
/// Uploaded bakes of the models the scene shows, one per model instance, in full detail and, once asked for,
/// coarse. A model that gains parts is baked again; models nobody drew for a while are unloaded, since boards
/// come and go with their own models.
/// </summary>
public sealed class BakedModelCache : IDisposable
{
    /// <summary>
    /// Both counts are in frames. An entry last used in frame 100 survives the sweep at 600 (age
    /// 500) and goes at 900 (age 800); an age of exactly 600 still stays.
    /// </summary>
    private const int StaleFrames = 600;
    private const int SweepEvery = 300;

    /// <summary>
    /// Geometry shared between bakes; it outlives unloaded models, so baking one again need not
    /// rebuild its primitives.
    /// </summary>
    private readonly Dictionary<Primitive, MeshData> _primitives = [];
    private readonly Dictionary<Model, Entry> _models = new(ReferenceEqualityComparer.Instance);
    private readonly List<Model> _stale = [];
    private long _frame;

    public sealed class Entry(Model model, (Mesh Mesh, bool Unlit)[] groups)
    {
        public Model Model { get; } = model;
        /// <summary>
        /// The count at baking time, which Get compares with the live one; a part changed in place
        /// does not trigger a new bake.
        /// </summary>
        public int PartCount { get; } = model.Parts.Count;
        public float BoundingRadius { get; } = ModelBaker.BoundingRadius(model);
        public (Mesh Mesh, bool Unlit)[] Groups { get; } = groups;
        public (Mesh Mesh, bool Unlit)[]? CoarseGroups { get; set; }
        public long LastUsed { get; set; }
    }

    public int Count => _models.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0) return;
        _stale.Clear();
        foreach (var (model, entry) in _models)
            if (_frame - entry.LastUsed > StaleFrames) _stale.Add(model);
        // Removal waits for a second loop so that the dictionary is not changed while it is
        // enumerated.
        foreach (var model in _stale)
        {
            Unload(_models[model]);
            _models.Remove(model);
        }
    }

    public Entry Get(Model model)
    {
        if (!_models.TryGetValue(model, out var entry) || entry.PartCount != model.Parts.Count)
        {
            // The old meshes go before their entry is replaced, as nothing would refer to them
            // afterwards; an Entry kept from an earlier call must not be drawn after this.
            if (entry is not null) Unload(entry);
            entry = new Entry(model, Upload(ModelBaker.Bake(model, Primitive)));
            _models[model] = entry;
        }
        entry.LastUsed = _frame;
        return entry;
    }

    /// <summary>
    /// Does not renew LastUsed, so the entry should come from a Get in the same frame.
    /// </summary>
    public (Mesh Mesh, bool Unlit)[] Coarse(Entry entry) =>
        entry.CoarseGroups ??= Upload(ModelBaker.Bake(entry.Model, Primitive, coarse: true));

    private static (Mesh Mesh, bool Unlit)[] Upload(List<BakedGroup> groups) =>
        groups.Select(g => (MeshUploader.Upload(g.Mesh), g.Unlit)).ToArray();

    private MeshData Primitive(Primitive primitive)
    {
        if (!_primitives.TryGetValue(primitive, out var data))
        {
            data = PrimitiveMeshes.Build(primitive);
            _primitives.Add(primitive, data);
        }
        return data;
    }

    private static void Unload(Entry entry)
    {
        foreach (var (mesh, _) in entry.Groups) Raylib.UnloadMesh(mesh);
        foreach (var (mesh, _) in entry.CoarseGroups ?? []) Raylib.UnloadMesh(mesh);
    }

    public void Dispose()
    {
        foreach (var entry in _models.Values) Unload(entry);
        _models.Clear();
    }
}
