/*
 * Checks how long the flight camera's move and a scene change take, and that a failed scene change
 * doesn't block the next. Each test starts the action on a fresh BoardRig, advances the headless
 * host and samples the state, since nothing progresses between frames.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;
using Zorvik.Testing;

namespace Zorvik.Client.Tests.Game;

[Collection(ClientStateCollection.Name)]
public sealed class CameraAndSceneTimingTests
{
    [Theory]
    [InlineData(true, 1 / 1.1f, 2f)]
    [InlineData(false, 1.1f, -2f)]
    public void The_flight_camera_move_zooms_and_tilts_in_half_a_second(bool zoomIn, float fieldOfViewFactor, float tilt)
    {
        using var rig = new BoardRig();
        var camera = rig.Game.GameCamera!;
        var fieldOfView = camera.FieldOfView;
        var angles = camera.Transform.EulerAngles;

        rig.Game.CameraAnim(zoomIn);
        // A quarter of a second lands inside the move, which rules out a jump to the end value;
        // the next 0.3 bring the total to 0.55, just past its end.
        rig.Host.RunSeconds(0.25);
        Assert.NotEqual(fieldOfView, camera.FieldOfView);
        rig.Host.RunSeconds(0.3);

        // Zooming in divides the field of view and zooming out multiplies it by 1.1, so a move in
        // and a move out cancel: 60 would go to 54.55 and back.
        Assert.Equal(fieldOfView * fieldOfViewFactor, camera.FieldOfView, 3);
        Assert.Equal(angles.X + tilt, camera.Transform.EulerAngles.X, 2);
        Assert.Equal(angles.Y, camera.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_scene_change_shows_the_hud_and_runs_its_callback_three_tenths_after_the_board_is_built()
    {
        using var rig = new BoardRig();
        rig.Data.AwardList = BoardRig.Awards((2, LatticeType.Coin));
        rig.Data.StepQueue = new Queue<int>([1, 2, 3]);
        // The HUD starts hidden so that the first frame seeing it visible marks the moment the
        // scene change shows it.
        rig.UI.HUD_Hide();
        double? built = null, hud = null, callback = null;

        rig.Game.ChangeScene(2, () => callback = rig.Time);
        for (var frame = 0; frame < 120; frame++)
        {
            rig.Host.RunFrame();
            // The null check keeps the time of the first frame on which the condition holds; later
            // frames don't overwrite it.
            if (built is null && rig.Map.latticeList.Count == 28) built = rig.Time;
            if (hud is null && rig.UI.HudVisible) hud = rig.Time;
        }

        Assert.InRange(built!.Value, 0.1, 0.1 + 3.0 / 60);
        // Frames are the finest step that can be observed, so the wait may end up to a 60th of a
        // second late, with a small allowance for rounding.
        Assert.InRange(hud!.Value - built.Value, 0.3 - 1e-6, 0.3 + 1.0 / 60 + 1e-6);
        Assert.Equal(hud, callback);
    }

    [Fact]
    public void A_scene_change_that_fails_still_lets_its_scene_in_so_the_next_one_completes()
    {
        TestLog.ExpectError("Step routine failed");
        using var rig = new BoardRig();
        // Only five of the 28 entries are kept, which makes the first change fail. The error it
        // logs is announced beforehand through TestLog.
        rig.Data.AwardList = BoardRig.Awards((2, LatticeType.Coin)).Take(5).ToList();
        var firstDone = false;
        rig.Game.ChangeScene(2, () => firstDone = true);
        rig.Host.RunSeconds(1);
        Assert.False(firstDone);

        rig.Data.AwardList = BoardRig.Awards((2, LatticeType.Coin));
        var secondDone = false;
        rig.Game.ChangeScene(3, () => secondDone = true);
        rig.Host.RunSeconds(2);

        Assert.True(secondDone);
        Assert.Equal("a_Main_3", rig.Engine.Scenes.ActiveScene);
        Assert.Equal(28, rig.Map.latticeList.Count);
    }
}
