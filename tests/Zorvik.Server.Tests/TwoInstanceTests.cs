/*
 * Runs two server processes on one PostgreSQL schema and lets many players walk their boards
 * through both at once, with duplicate, repeated and outdated queues. Each player adds up what its
 * boards should pay, counting a step once however often it is sent, and checks that sum against
 * every reply. When all have finished, the balances are read through both instances and the totals
 * are compared with the tables.
 */
using System.Text.Json.Nodes;
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

public sealed class TwoInstanceTests
{
    private const int Players = 16;
    private const int BoardsEach = 2;

    [SkippableFact]
    public async Task WalkReportsSpreadOverTwoInstancesWithResentAndDuplicateQueuesPayEveryStepOnce()
    {
        await using var database = await PostgresDatabase.CreateAsync();
        // Both processes take the same arguments: port 0 gives each a free port of its own, while
        // the connection string makes them share the data.
        string[] args =
        [
            "--urls", "http://127.0.0.1:0", "--auth-key", TestServer.Key,
            "--db-provider", "postgres", "--db", database.ConnectionString, "--db-pool-size", "8",
            "--Economy:MaxRollsA", "100000", "--Economy:MaxRollsB", "100000",
        ];
        await using var first = await ServerProcess.StartAsync(args);
        // Disposal runs in reverse, so both processes stop before the schema they use is removed.
        await using var second = await ServerProcess.StartAsync(args);

        var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(seed => Task.Run(() => PlayAsync(first.BaseUrl, second.BaseUrl, seed))));

        foreach (var player in players)
        {
            // Asking both instances shows that neither answers from a balance the other has since
            // changed.
            foreach (var instance in new[] { first.BaseUrl, second.BaseUrl })
            {
                using var client = new TestClient(instance, player.Udid) { Token = player.Token };
                var balance = (await client.BalanceAsync())["data"]!;
                Assert.Equal((player.Coins, player.Dollars), (BoardView.Dec(balance["chips"]), BoardView.Dec(balance["money"])));
            }
        }
        // A step settled twice would raise this count above the players' own, and a lost one would
        // lower it.
        Assert.Equal(players.Sum(p => p.Steps), await database.ScalarAsync("SELECT COUNT(*) FROM settled_steps"));
        Assert.Equal((long)players.Sum(p => p.Coins), await database.ScalarAsync("SELECT SUM(coins) FROM users"));
        Assert.DoesNotContain("Error]", first.Stderr + second.Stderr);
    }

    /// <summary>
    /// Coins and Dollars are the sums the player predicted, not figures copied from a reply.
    /// </summary>
    private sealed record Outcome(string Udid, string Token, decimal Coins, decimal Dollars, int Steps);

    /// <summary>One player walking its boards, each report sent to one instance or another, sometimes to both at
    /// once, sometimes again later, and now and then an older queue re-sent; what it expects is what the boards pay.</summary>
    private static async Task<Outcome> PlayAsync(string firstUrl, string secondUrl, int seed)
    {
        // Seeded per player, so the choices repeat from run to run, though the timing between
        // players does not.
        var random = new Random(seed);
        var udid = "two-instances-" + seed;
        using var a = new TestClient(firstUrl, udid);
        using var b = new TestClient(secondUrl, udid);
        await (seed % 2 == 0 ? a : b).GuestAsync();
        // Only one client signed in (a for even seeds, b for odd); sharing its token makes both
        // act for one account.
        b.Token = a.Token = seed % 2 == 0 ? a.Token : b.Token;
        var board = new BoardView((await (random.Next(2) == 0 ? a : b).MapAsync())["data"]!);
        decimal coins = 0, dollars = 0;
        var steps = 0;
        for (var played = 0; played < BoardsEach; played++)
        {
            var queue = new List<WalkReport>();
            JsonNode? next = null;
            for (var step = 1; step <= board.Lands.Length; step++)
            {
                // The queue grows until the board ends: step 3 sends reports 1 to 3, of which 1
                // and 2 were sent before.
                queue.Add(new WalkReport(step, board.Seed));
                var (c, d) = board.PlainCredit(step);
                coins += c;
                dollars += d;
                steps++;
                var sent = queue.ToList();
                // Half of the draws send to both instances at once, a quarter to each one alone.
                TestClient[] targets = random.Next(4) switch
                {
                    0 => [a, b],
                    1 => [b, a],
                    2 => [a],
                    _ => [b],
                };
                var replies = await Task.WhenAll(targets.Select(client => client.WalkAsync(sent)));
                if (random.Next(5) == 0) replies = [.. replies, await targets[0].WalkAsync(sent)];
                // Leaves out the newest report, so step 3 re-sends 1 and 2; step 1 is excluded
                // because its older queue would be empty.
                if (step > 1 && random.Next(5) == 0) replies = [.. replies, await (random.Next(2) == 0 ? a : b).WalkAsync(sent[..^1])];
                foreach (var reply in replies)
                {
                    Assert.Equal(0, TestClient.Code(reply));
                    // Holds for late and outdated queues too: they answer the full balance, not
                    // the one of their own last step.
                    Assert.Equal(coins, BoardView.Dec(reply["data"]!["balance"]!["chips"]));
                    // Keeps the first board offered; the last step must have brought one, as the
                    // next round is played on it.
                    next ??= reply["data"]!["map_info"];
                }
            }
            board = new BoardView(next!);
        }
        return new Outcome(udid, a.Token, coins, dollars, steps);
    }
}
