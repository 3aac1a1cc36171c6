/*
 * Drives StillModels through scripted frames and checks its plan for each: draw everything,
 * rebuild the layer of resting models, or use that layer. Two renderers stand for the scene, and a
 * helper plays one frame by calling BeginFrame, Observe for each drawn model, Decide, and Built
 * when a rebuild was asked for. The StillModels instance carries its state from frame to frame, so
 * a test first plays enough frames to settle the models and then changes one thing. Counts come
 * from SettleFrames and RebuildSpacing, not from fixed numbers.
 */
using System.Numerics;
using Zorvik.Desktop.Rendering;
using Zorvik.Engine.Scene;
using Color = Zorvik.Engine.Rendering.Color;
using Plan = Zorvik.Desktop.Rendering.StillModels.Plan;

namespace Zorvik.Desktop.Tests.Rendering;

public sealed class StillModelsTests
{
    private readonly StillModels _still = new();
    private readonly ModelRenderer _table = Renderer("table");
    private readonly ModelRenderer _cell = Renderer("cell");
    /// <summary>
    /// One shared reference passed on every helper frame, so that the meshes count as unchanged; a
    /// different object here would read as a change.
    /// </summary>
    private readonly object _meshes = new();

    private static ModelRenderer Renderer(string name) => new SceneObject(name).AddComponent<ModelRenderer>();

    /// <summary>One frame: each model at its x position (null: not drawn), then the plan; a rebuild is carried out.</summary>
    private Plan Frame(float? tableX, float? cellX, bool surroundingsChanged = false)
    {
        // The order matters: observations belong to the frame just begun, and Built confirms a
        // rebuild so that later frames may answer UseLayer.
        _still.BeginFrame(surroundingsChanged);
        if (tableX is { } t) _still.Observe(_table, Matrix4x4.CreateTranslation(t, 0, 0), Color.White, _meshes);
        if (cellX is { } c) _still.Observe(_cell, Matrix4x4.CreateTranslation(c, 0, 0), Color.White, _meshes);
        var plan = _still.Decide();
        if (plan == Plan.Rebuild) _still.Built();
        return plan;
    }

    private List<Plan> Frames(int count, Func<int, float?> tableX, Func<int, float?> cellX)
    {
        var plans = new List<Plan>();
        for (var i = 0; i < count; i++) plans.Add(Frame(tableX(i), cellX(i)));
        return plans;
    }

    [Fact]
    public void Models_that_stand_still_join_the_layer_once_settled()
    {
        var plans = Frames(StillModels.SettleFrames + 3, _ => 0, _ => 5);

        Assert.All(plans.Take(StillModels.SettleFrames), p => Assert.Equal(Plan.DrawAll, p));
        // Indexes 0 to SettleFrames - 1 draw everything, so the rebuild falls on index
        // SettleFrames, the last frame played by tests that pass SettleFrames + 1.
        Assert.Equal([Plan.Rebuild, Plan.UseLayer, Plan.UseLayer], plans.Skip(StillModels.SettleFrames));
        Assert.True(_still.IsMember(_table) && _still.IsMember(_cell));
        Assert.Equal(2, _still.Members);
    }

    [Fact]
    public void A_member_that_moves_leaves_and_the_layer_is_redrawn_without_it_once_a_rebuild_is_due()
    {
        Frames(StillModels.SettleFrames + 1, _ => 0, _ => 5);

        var moving = Frames(StillModels.RebuildSpacing, _ => 0, i => 5 - 0.1f * (i + 1));

        // The first frames after the build draw everything; a rebuild is due RebuildSpacing frames after the last one.
        Assert.All(moving.Take(moving.Count - 1), p => Assert.Equal(Plan.DrawAll, p));
        Assert.Equal(Plan.Rebuild, moving[^1]);
        Assert.True(_still.IsMember(_table));
        Assert.False(_still.IsMember(_cell));
        // The cell jumps to 3 here, yet the layer stays usable because the cell is no longer a
        // member.
        Assert.Equal(Plan.UseLayer, Frame(0, 3));
    }

    [Fact]
    public void A_model_that_settles_later_waits_for_the_next_spaced_rebuild()
    {
        // The cell moves until frame 25, so it settles 20 frames later; the table was layered at frame 20.
        var plans = Frames(70, _ => 0, i => i < 25 ? i : 25);

        // Keeps only the frame numbers of rebuilds. The cell last changes at frame 25, where it
        // reaches 25, so the second number is counted from there.
        var rebuilds = plans.Select((p, i) => (p, i)).Where(x => x.p == Plan.Rebuild).Select(x => x.i).ToList();
        Assert.Equal([StillModels.SettleFrames, 25 + StillModels.SettleFrames], rebuilds);
        Assert.True(_still.IsMember(_cell));
    }

    [Theory]
    [InlineData(true, false)] // the camera, the light or the target changed
    [InlineData(false, true)] // a member was not drawn (hidden, off screen, destroyed)
    public void The_layer_goes_stale_when_what_it_shows_may_have_changed(bool surroundingsChanged, bool cellHidden)
    {
        Frames(StillModels.SettleFrames + 1, _ => 0, _ => 5);

        var plan = Frame(0, cellHidden ? null : 5, surroundingsChanged);

        Assert.Equal(Plan.DrawAll, plan);
        Assert.Equal(0, _still.Members);
        Assert.False(_still.IsMember(_table));
    }

    [Fact]
    public void A_change_of_tint_or_meshes_counts_as_a_change()
    {
        Frames(StillModels.SettleFrames + 1, _ => 0, _ => 5);

        _still.BeginFrame(false);
        // The matrix equals the settled one and only alpha differs, by 0.01; the cell below keeps
        // matrix and tint but brings a new meshes reference.
        _still.Observe(_table, Matrix4x4.CreateTranslation(0, 0, 0), Color.White.WithAlpha(0.99f), _meshes);
        _still.Observe(_cell, Matrix4x4.CreateTranslation(5, 0, 0), Color.White, new object());

        Assert.Equal(Plan.DrawAll, _still.Decide());
    }
}
