/*
 * Plays two whole boards against a reference server with huge hop credits, then asks the server
 * for the balance and compares it with the client's totals. The economy is set before the client
 * starts, and the comparison waits until the token rests, so both sides have counted the same
 * hops.
 */
using Zorvik.Client.Game;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.Tests.Net;
using Zorvik.Engine.Serialization;
using Zorvik.Server;

namespace Zorvik.Client.Tests.Game;

/// <summary>Totals far past 2^24 coins, paid hop by hop in odd amounts, stay equal to the server's to the coin and the cent.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class ExactTotalsTests : ReferenceServerTest
{
    protected override void ConfigureServer(ServerOptions options)
    {
        var economy = options.Economy;
        // This is 2^23 + 1, so two such hops already pass 2^24, above which a float can no longer
        // hold every whole number and odd sums would be rounded.
        economy.BaseCoinsPerHop = 8_388_609;
        economy.CoinsN1 = 3_333_333;
        economy.CoinsN2 = 5_555_555;
        economy.CoinsN3 = 7_777_777;
        economy.DollarCellCents = [33, 77, 99];
        economy.FlyNextCoins = 1;
    }

    [Fact]
    public async Task Two_boards_of_big_odd_credits_end_with_the_server_s_totals()
    {
        using var client = StartClientWithInterface();
        Assert.True(client.RunUntil(() => client.ChainDone));
        var game = GameManager.instance!;
        var seeds = new HashSet<long> { client.Data.MapSeed };

        Assert.True(WholeBoardTests.Play(client, () =>
        {
            seeds.Add(client.Data.MapSeed);
            // The seed set starts with the first board, so a count of three means two boards are
            // finished and the third has begun. Waiting for cell 0, a resting token and a free
            // button avoids comparing in the middle of a move.
            return seeds.Count == 3 && game.Player.PosIndex == 0 && !game.Player.IsMoving && client.UI.DiceBtnInteractable;
        }));

        string? reply = null;
        client.Requests.GetBalance(s => reply = s);
        await Task.Yield();
        // The reply arrives through the callback, so the client has to be run until it is set.
        Assert.True(client.RunUntil(() => reply is not null));
        var data = JsonText.Member(Json.DeserializeObject(reply!), "data");
        var server = (JsonText.ToLong(JsonText.Member(data, "chips")), JsonText.ToDecimal(JsonText.Member(data, "money")));
        // Without this guard the comparison could pass on totals too small to show a rounding
        // error.
        Assert.True(game.TotalCoins > 16_777_216, $"only {game.TotalCoins} coins");
        Assert.Equal(server, (game.TotalCoins, game.TotalDollars));
        Assert.Equal(game.TotalCoins, game.PlayerInfos!.totalCoins);
    }
}
