/*
 * Builds the 28-cell board ring through MapGenerator on a headless BoardRig and checks where the
 * cells stand, what they show and how they move. Every test makes its own rig, calls ShowMap with
 * a list from BoardRig.Awards and the token's index, then reads latticeList; the animated cases
 * also run host frames between the call and the checks. ShowMap is repeatable on one rig: each
 * call discards the former cells before the new list counts.
 */
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Game.Art;
using Zorvik.Client.Tests.Data;
using Zorvik.Engine.Scene;

namespace Zorvik.Client.Tests.Game;

[Collection(ClientStateCollection.Name)]
public sealed class BoardMapTests
{
    // Around a parent at (5, 1, -3), radius 19.5, cell i a 28th of a turn further than cell i - 1, cell 27 back at the start.
    [Theory]
    [InlineData(0, -14.0111f, 1.3392f, 102.857f)]
    [InlineData(6, 5f, 16.5f, 180f)]
    [InlineData(13, 24.5f, -3f, 270f)]
    [InlineData(20, 5f, -22.5f, 0f)]
    [InlineData(27, -14.5f, -3f, 90f)]
    public void Cells_stand_on_the_circle_around_the_parent(int index, float x, float z, float yaw)
    {
        using var rig = new BoardRig();
        // The parent is moved before ShowMap, so the expected points include its offset; the
        // height 1 of each expected cell comes from here alone.
        rig.Map.latticeParent!.Position = new Vector3(5, 1, -3);
        rig.Map.ShowMap(BoardRig.Awards(), 0);

        var cell = rig.Map.latticeList[index];
        var expected = new Vector3(x, 1, z);
        Assert.Equal(index, cell.latticeIndex);
        // Cell i stands at (i - 6) * 360 / 28 degrees from straight ahead, and its yaw is that
        // angle plus 180. Cell 0 is at -77.143 degrees: x = 5 - 19.5 * 0.975 = -14.011, z = -3 +
        // 19.5 * 0.2225 = 1.339, yaw 102.857. Cell 27 is at 270 degrees, and its yaw of 450 wraps
        // to 90.
        Assert.True(Vector3.Distance(expected, cell.Transform.Position) < 1e-3f, $"{cell.Transform.Position} vs {expected}");
        Assert.Equal(yaw, cell.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Cell_six_stands_straight_ahead_of_the_centre()
    {
        using var rig = new BoardRig();
        rig.Map.ShowMap(BoardRig.Awards(), 0);
        var p = rig.Map.latticeList[6].Transform.Position;
        Assert.Equal(0, p.X, 3);
        Assert.Equal(19.5f, p.Z, 3);
    }

    [Theory]
    [InlineData(LatticeType.None, 5, "lattice_empty", null)]
    [InlineData(LatticeType.Dollar, 5, "lattice_dollar", "dollar")]
    [InlineData(LatticeType.Coin, 5, "lattice_gold", "gold")]
    [InlineData(LatticeType.AirPort, 5, "lattice_airport", "plane")]
    [InlineData(LatticeType.Slots, 5, "lattice_slots", "slots")]
    [InlineData(LatticeType.End, 5, "lattice_empty", null)]
    [InlineData(LatticeType.Block, 5, "lattice_empty", null)]
    [InlineData(LatticeType.Coin, 27, "lattice_end", null)]
    [InlineData(LatticeType.None, 27, "lattice_end", null)]
    public void Each_kind_shows_its_model_and_floating_award(LatticeType kind, int index, string model, string? floating)
    {
        using var rig = new BoardRig();
        rig.Map.ShowMap(BoardRig.Awards((index, kind)), 0);
        var cell = rig.Map.latticeList[index];
        // Index 27 takes the end model whatever kind it is given, while None, End and Block
        // elsewhere share the empty one. The cell still keeps the given kind in latticeType, so
        // the model can't be used to tell the kind.
        Assert.Equal(model, cell.SceneObject.Name);
        Assert.Equal((int)kind, cell.latticeType);
        // A cell without an award has no floating object, so the null-conditional yields null and
        // matches the null in the data row.
        Assert.Equal(floating, cell.floatObj?.Name);
        Assert.NotNull(cell.zhouAnim);
        Assert.Equal(LatticeArt.IdleState, cell.zhouAnim!.CurrentState);
    }

    [Fact]
    public void The_token_s_cell_hides_its_award_and_the_others_show_theirs()
    {
        using var rig = new BoardRig();
        var awards = BoardRig.Awards((3, LatticeType.Coin), (4, LatticeType.Dollar), (9, LatticeType.AirPort), (12, LatticeType.Slots));
        rig.Map.ShowMap(awards, 4);
        Assert.False(rig.Map.latticeList[4].floatObj!.ActiveSelf);
        // The token's cell is checked for its own switch, the others for ActiveInHierarchy, which
        // also fails if a parent of the award is switched off.
        foreach (var i in new[] { 3, 9, 12 }) Assert.True(rig.Map.latticeList[i].floatObj!.ActiveInHierarchy);
        // The second argument of ShowMap also places the player, so no separate call is needed to
        // set PosIndex.
        Assert.Equal(4, rig.Game.Player.PosIndex);
    }

    [Fact]
    public void The_plane_is_turned_45_degrees_and_the_slot_icon_faces_the_camera()
    {
        using var rig = new BoardRig();
        rig.Map.ShowMap(BoardRig.Awards((2, LatticeType.AirPort), (20, LatticeType.Slots)), 0);
        Assert.Equal(45f, rig.Map.latticeList[2].floatObj!.Transform.EulerAngles.Y, 2);

        var slot = rig.Map.latticeList[20].floatObj!.Transform;
        var eye = rig.Game.GameCamera!.Transform.Position;
        // The camera's point is taken at the icon's own height, which leaves only the turn about
        // the vertical axis to compare. It is the icon's right axis that must point at the camera;
        // a dot product of 0.9999 allows about 0.8 degrees of error.
        var toCamera = Vector3.Normalize(new Vector3(eye.X, slot.Position.Y, eye.Z) - slot.Position);
        Assert.True(Vector3.Dot(slot.Right, toCamera) > 0.9999f);
    }

    [Fact]
    public void Floating_coins_turn_and_bob_between_their_height_and_the_top_while_planes_stay()
    {
        using var rig = new BoardRig();
        rig.Map.ShowMap(BoardRig.Awards((3, LatticeType.Coin), (5, LatticeType.AirPort), (7, LatticeType.Slots)), 0);
        var coin = rig.Map.latticeList[3].floatObj!.Transform;
        var plane = rig.Map.latticeList[5].floatObj!.Transform;
        var slot = rig.Map.latticeList[7].floatObj!.Transform;
        var coinTurn = coin.LocalRotation;
        var planeRotation = plane.Rotation;
        var slotRotation = slot.Rotation;
        var heights = new List<float>();
        var turned = false;
        for (var frame = 0; frame < 180; frame++)
        {
            rig.Host.RunFrame();
            // The absolute value is needed because q and -q are the same rotation. Below 0.9 the
            // coin has turned by more than about 52 degrees, and the flag stays set even if a
            // later frame brings it back to its start.
            turned |= MathF.Abs(Quaternion.Dot(coinTurn, coin.LocalRotation)) < 0.9f;
            heights.Add(coin.LocalPosition.Y);
            // The slot icon bobs in the same range as the coin but keeps its rotation, which the
            // check after the loop confirms.
            Assert.InRange(slot.LocalPosition.Y, 4 - 1e-3f, LatticeEntity.BobTop + 1e-3f);
        }
        // The lowest and highest samples must come near both ends, so a coin that merely stays
        // inside the range without swinging fails.
        Assert.InRange(heights.Min(), 4 - 1e-3f, 4.2f);
        Assert.InRange(heights.Max(), 6.3f, LatticeEntity.BobTop + 1e-3f);
        Assert.True(turned);
        Assert.Equal(planeRotation, plane.Rotation);
        Assert.Equal(slotRotation, slot.Rotation);
        Assert.Equal(4f, plane.LocalPosition.Y);
    }

    [Fact]
    public void A_new_board_replaces_every_cell_and_an_empty_list_builds_nothing()
    {
        using var rig = new BoardRig();
        rig.Map.ShowMap(BoardRig.Awards((3, LatticeType.Coin)), 0);
        // The copy keeps hold of the first board's cells so they can still be inspected once the
        // second ShowMap has filled the list anew.
        var old = rig.Map.latticeList.ToList();
        rig.Map.ShowMap(BoardRig.Awards(), 0);
        Assert.Equal(28, rig.Map.latticeList.Count);
        Assert.All(old, c => Assert.True(c.SceneObject.IsDestroyed));

        rig.Map.ShowMap([], 0);
        Assert.Empty(rig.Map.latticeList);
        // The list is empty right after the call; the parent's children are looked at only after a
        // frame has run.
        rig.Host.RunFrame();
        Assert.Empty(rig.Map.latticeParent!.Children);
    }

    [Fact]
    public void A_new_board_springs_up_round_the_ring_from_the_token_and_the_token_lands_on_it()
    {
        using var rig = new BoardRig();
        rig.Map.ShowMap(BoardRig.Awards((3, LatticeType.Coin)), 0);
        var cells = rig.Map.latticeList;
        // Positions are recorded before any frame, so the later comparison proves that the
        // entrance changes the scale of the cells and leaves their places alone.
        var positions = cells.Select(c => c.Transform.Position).ToList();
        var skin = rig.Game.Player.Skin!.Transform;
        Assert.True(skin.LocalPosition.Y > 1, "the token comes from above");

        rig.Host.RunFrame();
        rig.Host.RunFrame();
        // Cell 14 lies half of the 28 cells away from the token on cell 0, the farthest point of
        // the ring, so after two frames it must lag behind.
        Assert.True(cells[0].Transform.LocalScale.X > cells[14].Transform.LocalScale.X, "the ring fills from the token's cell");
        Assert.Equal(positions, cells.Select(c => c.Transform.Position).ToList());

        // The entrance's length depends on the number of cells; 0.2 seconds are added as a margin
        // and the sum is turned into frames at 60 a second.
        rig.Host.RunFrames((int)((BoardEntrance.Seconds(cells.Count) + 0.2f) * 60));
        Assert.All(cells, c => Assert.Equal(1, c.Transform.LocalScale.X, 3));
        Assert.Equal(0, skin.LocalPosition.Y, 3);
    }
}
