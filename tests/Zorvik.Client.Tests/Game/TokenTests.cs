/*
 * Checks how the token moves, is placed and changes its skin on a board without a server. Each
 * test that needs a board makes its own BoardRig, shows a map where cells matter, and advances
 * frames itself, so times are read from rig.Time and do not depend on the machine. Moves report
 * their end through a callback, which the tests use to measure how long they took.
 */
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.Game.Art;
using Zorvik.Client.Tests.Data;

namespace Zorvik.Client.Tests.Game;

[Collection(ClientStateCollection.Name)]
public sealed class TokenTests
{
    /// <summary>
    /// Each hop pays BaseCoin, so three hops at 25 give 75. Landing on the coin cell 8 adds nothing
    /// at this point.
    /// </summary>
    [Fact]
    public void A_move_of_three_from_cell_five_hops_three_times_and_reports_after_one_and_a_quarter_seconds()
    {
        using var rig = new BoardRig();
        rig.Data.BaseCoin = 25;
        rig.Map.ShowMap(BoardRig.Awards((8, LatticeType.Coin)), 5);
        var player = rig.Game.Player;
        var hops = 0;
        player.HopStarted += () => hops++;
        double? arrived = null;
        var start = rig.Time;
        player.Move(3, () => arrived = rig.Time - start);

        // Mid-way through the first hop the cell left rises and the target sinks.
        rig.Host.RunFrames(9);
        Assert.Equal(LatticeArt.UpState, rig.Map.latticeList[5].zhouAnim!.CurrentState);
        Assert.Equal(LatticeArt.DownState, rig.Map.latticeList[6].zhouAnim!.CurrentState);
        Assert.Equal(TokenArt.JumpState, player.animator!.CurrentState);

        Assert.True(rig.Host.RunUntil(() => arrived is not null, 3));
        Assert.Equal(8, player.PosIndex);
        Assert.Equal(3, hops);
        Assert.Equal(75, rig.Game.TotalCoins);
        Assert.Equal(75, rig.Game.PlayerInfos!.totalCoins);
        // The callback can fire only on a frame, so the arrival may be up to one frame of 1/60
        // second late.
        Assert.InRange(arrived!.Value, 1.25 - 1e-6, 1.25 + 1.0 / 60 + 1e-6);
        // The token stands 4 units above the centre of its cell.
        var expected = rig.Map.latticeList[8].Transform.Position + new Vector3(0, 4, 0);
        Assert.True(Vector3.Distance(expected, player.Transform.Position) < 1e-4f);
        Assert.False(rig.Map.latticeList[8].floatObj!.ActiveSelf);
    }

    /// <summary>
    /// Zero and negative steps take the same way: the token stays on cell 5, and the callback still
    /// fires so that the turn can go on.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_move_of_nothing_only_waits_half_a_second(int step)
    {
        using var rig = new BoardRig();
        rig.Map.ShowMap(BoardRig.Awards(), 5);
        double? arrived = null;
        var start = rig.Time;
        rig.Game.Player.Move(step, () => arrived = rig.Time - start);
        Assert.True(rig.Host.RunUntil(() => arrived is not null, 2));
        Assert.InRange(arrived!.Value, 0.5 - 1e-6, 0.5 + 1.0 / 60 + 1e-6);
        Assert.Equal(5, rig.Game.Player.PosIndex);
    }

    [Fact]
    public void Refreshing_onto_cell_zero_resets_the_last_cell_and_faces_the_next_cell()
    {
        using var rig = new BoardRig();
        rig.Map.ShowMap(BoardRig.Awards(), 27);
        rig.Host.RunFrames(30);
        Assert.Equal(LatticeArt.DownState, rig.Map.latticeList[27].zhouAnim!.CurrentState);

        rig.Game.Player.RefreshPos(0);
        // The cell left is reset at once, before a frame has run; cell 0 sinks only with the next
        // frame.
        Assert.Equal(LatticeArt.IdleState, rig.Map.latticeList[27].zhouAnim!.CurrentState);
        rig.Host.RunFrame();
        Assert.Equal(LatticeArt.DownState, rig.Map.latticeList[0].zhouAnim!.CurrentState);
        var along = Vector3.Normalize(rig.Map.latticeList[1].Transform.Position - rig.Map.latticeList[0].Transform.Position);
        // A dot product above 0.9999 allows less than one degree between the token's facing and
        // the line to cell 1.
        Assert.True(Vector3.Dot(rig.Game.Player.Transform.Forward, along) > 0.9999f);
    }

    /// <summary>
    /// An id without a skin, such as 99999, falls back to the model of 10001.
    /// </summary>
    [Theory]
    [InlineData(10003, "chess_skin_10003")]
    [InlineData(10004, "chess_skin_10004")]
    [InlineData(99999, "chess_skin_10001")]
    public void Changing_skin_by_id_swaps_the_only_child_for_the_session_s_model(int id, string model)
    {
        using var rig = new BoardRig();
        var player = rig.Game.Player;
        // Puts on another skin first, so a single child afterwards shows that the old model was
        // removed.
        rig.Game.ChangePlayerSkin(10002);
        rig.Game.ChangePlayerSkin(id);
        Assert.Equal(1, player.Transform.ChildCount);
        Assert.Equal(model, player.Skin!.Name);
        Assert.Equal(Vector3.Zero, player.Skin.Transform.LocalPosition);
        // The animator must belong to the new model, or jumps would play on the one taken away.
        Assert.Same(player.Skin.GetComponent<Zorvik.Engine.Scene.Animator>(), player.animator);
    }

    [Fact]
    public void Changing_skin_by_name_loads_the_charactor_model()
    {
        using var rig = new BoardRig();
        rig.Game.ChangePlayerSkin("chess_skin_10005");
        Assert.Equal("chess_skin_10005", rig.Game.Player.Skin!.Name);
    }

    [Fact]
    public void Every_skin_has_a_look_of_its_own()
    {
        // A look is the list of part shapes and colours joined to one text, so two skins with
        // equal texts would look alike.
        var looks = TokenArt.SkinIds
            .Select(id => string.Join(";", TokenArt.SkinModel(id).Parts.Select(p => $"{p.Shape.Kind}{p.Color}")))
            .ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        // Guards the check above, which an empty list would also pass.
        Assert.True(TokenArt.SkinIds.Length >= 4);
    }
}
