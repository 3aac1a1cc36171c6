/*
 * Plays boards through the walk endpoint and compares balances and boards with what BoardView
 * predicts from the map. Every test signs a guest in, fetches the map and sends queues of reports
 * that carry that board's seed. Between them they cover a full walk, the same queue sent in
 * parallel, a finished board reported again, seeds that collide and a restart. The common rule is
 * that a step pays once, and that finishing a board brings the next one in the same reply.
 */
using System.Text.Json.Nodes;
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

public sealed class WholeBoardTests
{
    [SkippableTheory, StoreData]
    public async Task PlayingABoardStepByStepEndsWithThePredictedBalanceAndTheNextBoard(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();
        var board = new BoardView((await client.MapAsync())["data"]!);
        Assert.Equal(0, board.CurrentStep);
        Assert.Equal(27, board.Lands.Sum());
        // With a sum of 27 and lands of 1 to 6, a board takes at least 5 steps and at most 27.
        Assert.All(board.Lands, l => Assert.InRange(l, 1, 6));

        decimal coins = 0, dollars = 0;
        var queue = new List<WalkReport>();
        JsonObject? last = null;
        for (var step = 1; step <= board.Lands.Length; step++)
        {
            // Videos watched on every award that offers one; the cell's own ratio, no fixed values used.
            var watch = BoardView.Rank(board.Level(board.CellAfter(step))) > 1 ? 1 : 0;
            // The prediction must use the same watch flag as the report below, or the two amounts
            // part.
            var (c, d) = board.PlainCredit(step, watch == 1);
            coins += c;
            dollars += d;
            // Never cleared, so each send repeats the steps already paid; paying one again would
            // push the balance past the prediction.
            queue.Add(new WalkReport(step, board.Seed, WatchAd: watch));
            last = await client.WalkAsync(queue);
            Assert.Equal(0, TestClient.Code(last));
            Assert.Equal(coins, BoardView.Dec(last["data"]!["balance"]!["chips"]));
            Assert.Equal(dollars, BoardView.Dec(last["data"]!["balance"]!["money"]));
        }

        // The reply to the last step carries the new board, so no map request is needed.
        var next = new BoardView(last!["data"]!["map_info"]!);
        Assert.NotEqual(board.Seed, next.Seed);
        Assert.Equal(0, next.CurrentStep);
        Assert.Equal(0, next.Position);
        Assert.Equal(2L, BoardView.Long(last["data"]!["map_info"]!["map_level"]));
        // A separate read, to show that the balance was kept and not only put in the walk reply.
        var balance = (await client.BalanceAsync())["data"]!;
        Assert.Equal(coins, BoardView.Dec(balance["chips"]));
        Assert.Equal(dollars, BoardView.Dec(balance["money"]));
    }

    [SkippableTheory, StoreData]
    public async Task TheSameQueueSentTwiceAndInParallelPaysOnce(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();
        var board = new BoardView((await client.MapAsync())["data"]!);
        var queue = new List<WalkReport> { new(1, board.Seed), new(2, board.Seed) };
        var expected = board.PlainCredit(1).Coins + board.PlainCredit(2).Coins;

        // Eight sends start without waiting for each other, so they compete to settle the same two
        // steps.
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => client.WalkAsync(queue)));
        Assert.All(replies, r => Assert.Equal(0, TestClient.Code(r)));
        // Sent once the others are done, so its balance is final: nine sends of two steps, yet
        // only two payments.
        var again = await client.WalkAsync(queue);

        Assert.Equal(expected, BoardView.Dec(again["data"]!["balance"]!["chips"]));
        Assert.Equal(2, new BoardView((await client.MapAsync())["data"]!).CurrentStep);
    }

    [SkippableTheory, StoreData]
    public async Task AReSentEndOfBoardReportAnswersTheNewBoardWithoutPayingAgain(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();
        var board = new BoardView((await client.MapAsync())["data"]!);
        // The whole board goes in one request, with no smaller sends before it.
        var queue = Enumerable.Range(1, board.Lands.Length).Select(s => new WalkReport(s, board.Seed)).ToList();

        var first = await client.WalkAsync(queue);
        // These reports name the seed of a board that is already finished, and must still be
        // answered with code-independent facts: the same balance and the same new board.
        var second = await client.WalkAsync(queue);

        Assert.Equal(first["data"]!["balance"]!.ToJsonString(), second["data"]!["balance"]!.ToJsonString());
        Assert.Equal(BoardView.Long(first["data"]!["map_info"]!["seed"]), BoardView.Long(second["data"]!["map_info"]!["seed"]));
    }

    [SkippableTheory, StoreData]
    public async Task ASeedAlreadyDrawnForAnotherBoardIsDrawnAgain(Store store)
    {
        // Player a takes 111; b draws 111 twice in vain, then takes 222; a's next board draws 222
        // in vain, then takes 333. That makes three refusals, the number of log lines expected at
        // the end.
        var seeds = new Queue<long>([111, 111, 111, 222, 222, 333]);
        await using var server = await TestServer.StartAsync(store, o => o.Seeds = () => seeds.Count > 0 ? seeds.Dequeue() : 999);
        using var a = server.Client();
        using var b = server.Client();
        await a.GuestAsync();
        await b.GuestAsync();
        var boardA = new BoardView((await a.MapAsync())["data"]!);
        // The order matters: a's map is fetched before b's, so 111 is already in use when b draws.
        Assert.Equal((111L, 222L), (boardA.Seed, new BoardView((await b.MapAsync())["data"]!).Seed));

        var end = await a.WalkAsync(Enumerable.Range(1, boardA.Lands.Length).Select(s => new WalkReport(s, boardA.Seed)));

        Assert.Equal(0, TestClient.Code(end));
        Assert.Equal(333L, new BoardView(end["data"]!["map_info"]!).Seed);
        Assert.Equal(3, server.Log.Count(line => line.Contains("is taken", StringComparison.Ordinal)));
    }

    [SkippableTheory, StoreData]
    public async Task ARestartOnTheSameDatabaseKeepsBalancesAndTheBoard(Store store)
    {
        await using var server = await TestServer.StartAsync(store);
        using var client = server.Client();
        await client.GuestAsync();
        var board = new BoardView((await client.MapAsync())["data"]!);
        // One step is walked first, so that the restart has progress to keep and not just a fresh
        // board.
        await client.WalkAsync([new WalkReport(1, board.Seed)]);
        var before = (await client.BalanceAsync())["data"]!.ToJsonString();

        await server.RestartAsync();
        using var again = server.Client(client.Udid);
        // Reusing the token without signing in again also shows that it outlives the restart.
        again.Token = client.Token;

        Assert.Equal(before, (await again.BalanceAsync())["data"]!.ToJsonString());
        var map = (await again.MapAsync())["data"]!;
        Assert.Equal(board.Seed, new BoardView(map).Seed);
        Assert.Equal(1, new BoardView(map).CurrentStep);
        // The position must match the cell predicted from the board as it was before the restart.
        Assert.Equal(board.CellAfter(1), new BoardView(map).Position);
    }
}
