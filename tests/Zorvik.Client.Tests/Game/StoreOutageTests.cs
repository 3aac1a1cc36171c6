using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Net;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.Tests.Net;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Tests.Game;

/// <summary>
/// The reference server's store out of reach while a step is reported, then back. Its SQLite store has no
/// outage to provoke, so a handler in front of it gives, for that one report, the answer the server gives
/// while its database is unreachable; every other request reaches the server.
/// </summary>
[Collection(ClientStateCollection.Name)]
public sealed class StoreOutageTests : ReferenceServerTest
{
    private const string Walk = "/api/map/next";
    private readonly ScriptedHandler _network;

    public StoreOutageTests() : this(new ScriptedHandler(forwardUnscripted: true))
    {
    }

    private StoreOutageTests(ScriptedHandler network) : base(network) => _network = network;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_step_reported_while_the_store_is_unreachable_is_kept_sent_again_and_paid_once(bool playOn)
    {
        using var client = StartClient(() => _network.Hanging, configure: ChainHarness.WithInterface);
        Assert.True(client.RunUntil(() => client.ChainDone));
        var game = GameManager.instance!;
        var main = client.UI.mainUI!;
        var firstSeed = client.Data.MapSeed;

        // Steps paid as usual, until the award page of an ordinary cell is about to send its report.
        Assert.True(WholeBoardTests.Play(client, () => main.awardPage.IsOpen && !game.IsOnLastCell
            && client.Requests.batchWalkUplog.UplogList?.Count >= 2
            && MapGenerator.instance!.latticeList[game.Player.PosIndex].awardData.latticeType is LatticeType.Coin or LatticeType.Dollar));
        var sent = _network.To(Walk).Count;
        _network.Then(Walk, Answer.StoreUnavailable);
        main.awardPage.CloseAwardPage();
        Assert.True(client.RunUntil(() => client.UI.Notices.Contains(RecoveryTexts.BusyNotice)));
        var refused = _network.To(Walk)[sent];
        var queued = client.Requests.batchWalkUplog.UplogList!.Count;
        Assert.Equal(Records(refused), queued);
        Assert.Contains(client.LogLines.Lines, l => l.Message.StartsWith("could not report the step: Busy", StringComparison.Ordinal));

        // The server has not paid the step: the client, which credited it, holds more.
        var unpaid = AskServerBalance(client);
        Assert.True(unpaid.Chips < game.TotalCoins, $"server {unpaid.Chips}, client {game.TotalCoins}");

        if (playOn)
        {
            // The next step's report carries the kept record, and the same report never goes again.
            Assert.True(WholeBoardTests.Play(client, () => _network.To(Walk).Count == sent + 2));
            Assert.Equal(queued + 1, Records(_network.To(Walk)[sent + 1]));
            client.Pump.Frames(60 * 10);
            Assert.Single(_network.To(Walk), r => r.Field("data") == refused.Field("data"));
        }
        else
        {
            // The same report goes again by itself after the resend's wait.
            Assert.True(client.RunUntil(() => _network.To(Walk).Count == sent + 2, 60 * 10));
            var again = _network.To(Walk)[sent + 1];
            Assert.Equal((refused.Field("data"), refused.Field("signature")), (again.Field("data"), again.Field("signature")));
            Assert.True(client.Pump.Clock.RealTime >= RequestRoutines.ResendDelay);
            client.Pump.Frames(2);
            // Paid once: the totals are the server's.
            Assert.Equal((game.TotalCoins, game.TotalDollars), Totals(AskServerBalance(client)));
        }

        // The rest of the board, and the next one arrives: still the server's totals, nothing corrected or resynced.
        Assert.True(WholeBoardTests.Play(client, () => client.Data.MapSeed != firstSeed && game.Player.PosIndex == 0 && !game.Player.IsMoving));
        Assert.Equal((game.TotalCoins, game.TotalDollars), Totals(AskServerBalance(client)));
        Assert.Equal(0, client.Client.Corrections!.Count);
        Assert.Equal(0, client.Client.Resync!.Count);
    }

    private static int Records(SeenRequest report) => Assert.IsType<List<object?>>(Json.Deserialize(report.Field("data")!)).Count;

    private static (long, decimal) Totals(ServerBalance balance) => (balance.Chips, balance.Money);

    private static ServerBalance AskServerBalance(ChainHarness client)
    {
        string? reply = null;
        client.Requests.GetBalance(s => reply = s);
        Assert.True(client.RunUntil(() => reply is not null));
        var read = ServerReply.Read(reply!);
        Assert.True(read.TryRead(r => ServerBalance.Read(r.DataObject), out var balance), read.ToString());
        return balance;
    }
}
