/*
 * Plays against a reference server until the token has flown to the second board, then checks that
 * client data, map, HUD and camera agree on the new board. The camera values and the map seed are
 * read before play starts, because the flight changes them on the way.
 */
using Zorvik.Client.Game;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.Tests.Net;
using Zorvik.Server;

namespace Zorvik.Client.Tests.Game;

/// <summary>A flight to the next board against a reference server whose goal any balance reaches.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class FlightTests : ReferenceServerTest
{
    protected override void ConfigureServer(ServerOptions options) => options.Economy.FlyNextCoins = 0;

    [Fact]
    public void Stopping_on_the_airport_flies_to_the_next_board_s_scene_with_the_camera_back_where_it_was()
    {
        using var client = StartClientWithInterface();
        Assert.True(client.RunUntil(() => client.ChainDone));
        var game = GameManager.instance!;
        var fieldOfView = game.GameCamera!.FieldOfView;
        var angles = game.GameCamera.Transform.EulerAngles;
        var firstSeed = client.Data.MapSeed;

        // The new scene alone isn't enough: the next-scene page must also be closed and the token
        // at rest, or the checks would meet a flight still under way.
        Assert.True(WholeBoardTests.Play(client, () => client.Engine.Scenes.ActiveScene == "a_Main_2"
            && !client.UI.mainUI!.nextScenePage.IsOpen && !game.Player.IsMoving, 200_000));

        // The condition is never true, so this only lets the client run on to its limit and settle
        // before the checks.
        client.RunUntil(() => false, 60);
        Assert.NotEqual(firstSeed, client.Data.MapSeed);
        Assert.Equal(2, client.Data.SceneIndex);
        Assert.Equal(28, MapGenerator.instance!.latticeList.Count);
        Assert.Equal(client.Data.CurrentPos, game.Player.PosIndex);
        Assert.True(client.UI.HudVisible);
        Assert.True(client.UI.DiceBtnInteractable);
        Assert.Equal(fieldOfView, game.GameCamera.FieldOfView, 3);
        Assert.Equal(angles.X, game.GameCamera.Transform.EulerAngles.X, 2);
        Assert.Empty(client.Requests.batchWalkUplog.UplogList!);
    }
}
