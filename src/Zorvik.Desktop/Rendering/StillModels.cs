using System.Numerics;
using Zorvik.Engine.Scene;
using EngineColor = Zorvik.Engine.Rendering.Color;

namespace Zorvik.Desktop.Rendering;

/// <summary>
/// Which of a frame's opaque models have stood still, by observation alone: a model settles once its placement,
/// tint and meshes have not changed for <see cref="SettleFrames"/> frames. Decides each frame whether the
/// <see cref="StaticLayer"/> can be used, must be redrawn with the settled models, or is left aside: any change
/// of a member, or of what else the layer's pixels depend on, makes it stale, and the layer is drawn again
/// without it. A redraw costs about what drawing every model costs, so the frames in between are what is saved;
/// redraws are at least <see cref="RebuildSpacing"/> frames apart, so a board where something settles or starts
/// moving every frame costs little more than drawing everything.
/// </summary>
public sealed class StillModels
{
    public const int SettleFrames = 20;
    public const int RebuildSpacing = 4;
    private const int ForgetAfterFrames = 600;

    private readonly Dictionary<ModelRenderer, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<ModelRenderer> _forgotten = [];
    private long _frame;
    private long _builtAt = long.MinValue / 2;
    private int _members;
    private int _memberHits;
    private int _settled;
    private bool _valid;

    public enum Plan
    {
        /// <summary>Clear and draw every model.</summary>
        DrawAll,

        /// <summary>Copy the layer in and draw the models that are not in it.</summary>
        UseLayer,

        /// <summary>Draw the settled models into the layer, call <see cref="Built"/>, then use it.</summary>
        Rebuild,
    }

    private sealed class Track
    {
        public Matrix4x4 World;
        public EngineColor Tint;
        public object? Meshes;
        public int StillFrames;
        public long SeenFrame;
        public bool Member;
    }

    /// <summary>Models in the layer while it is valid.</summary>
    public int Members => _valid ? _members : 0;

    /// <param name="surroundingsChanged">Something besides the models that the layer's pixels depend on changed (camera, light, target...).</param>
    public void BeginFrame(bool surroundingsChanged)
    {
        _frame++;
        if (surroundingsChanged) _valid = false;
        _memberHits = 0;
        _settled = 0;
        if (_frame % (ForgetAfterFrames / 2) == 0) Forget();
    }

    /// <summary>Notes one opaque model of this frame as it will be drawn.</summary>
    /// <param name="meshes">What it is drawn with (a new bake or another level of detail is a change).</param>
    public void Observe(ModelRenderer renderer, in Matrix4x4 world, EngineColor tint, object meshes)
    {
        if (!_tracks.TryGetValue(renderer, out var track))
        {
            track = new Track();
            _tracks.Add(renderer, track);
        }
        var same = track.SeenFrame == _frame - 1 && track.World == world && track.Tint == tint && ReferenceEquals(track.Meshes, meshes);
        track.StillFrames = same ? track.StillFrames + 1 : 0;
        track.World = world;
        track.Tint = tint;
        track.Meshes = meshes;
        track.SeenFrame = _frame;
        if (track.Member && same) _memberHits++;
        if (track.StillFrames >= SettleFrames) _settled++;
    }

    public Plan Decide()
    {
        // A member that moved, changed or was not drawn this frame makes the layer wrong.
        if (_memberHits != _members) _valid = false;
        var due = _frame - _builtAt >= RebuildSpacing;
        if (_settled > 0 && due && (!_valid || _settled > _members)) return Plan.Rebuild;
        return _valid ? Plan.UseLayer : Plan.DrawAll;
    }

    /// <summary>Whether this frame's model has stood still long enough to be drawn into a rebuilt layer.</summary>
    public bool IsSettled(ModelRenderer renderer) =>
        _tracks.TryGetValue(renderer, out var t) && t.SeenFrame == _frame && t.StillFrames >= SettleFrames;

    /// <summary>The settled models of this frame are now the layer's members.</summary>
    public void Built()
    {
        _members = 0;
        foreach (var track in _tracks.Values)
        {
            track.Member = track.SeenFrame == _frame && track.StillFrames >= SettleFrames;
            if (track.Member) _members++;
        }
        _valid = true;
        _builtAt = _frame;
    }

    /// <summary>The layer could not be used (its copy failed): nothing is in it.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>Whether the model is drawn by the layer as it stands (after <see cref="Decide"/> and any rebuild).</summary>
    public bool IsMember(ModelRenderer renderer) => _valid && _tracks.TryGetValue(renderer, out var t) && t.Member;

    private void Forget()
    {
        _forgotten.Clear();
        foreach (var (renderer, track) in _tracks)
            if (_frame - track.SeenFrame > ForgetAfterFrames) _forgotten.Add(renderer);
        foreach (var renderer in _forgotten) _tracks.Remove(renderer);
    }
}
