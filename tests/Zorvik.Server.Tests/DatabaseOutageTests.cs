/*
 * Cuts a running server off from its PostgreSQL database and checks how it behaves until the
 * connection returns. The server reaches the database through a local TCP gate, so shutting the
 * gate acts as an outage while the database itself keeps running. The board must be fetched before
 * the gate shuts, because the walk report needs its seed. Without an available PostgreSQL the test
 * is skipped.
 */
using Npgsql;
using Zorvik.Server.Tests.Support;

namespace Zorvik.Server.Tests;

public sealed class DatabaseOutageTests
{
    [SkippableFact]
    public async Task ALostDatabaseAnswersRefusalFramesLogsOnceAMinuteAndTheServerRecovers()
    {
        PostgresDatabase.SkipUnlessAvailable();
        var upstream = new NpgsqlConnectionStringBuilder(PostgresDatabase.Server);
        await using var gate = new TcpGate(upstream.Host!, upstream.Port);
        await using var server = await TestServer.StartAsync(Store.Postgres, o =>
        {
            // Only host and port are replaced, so the server still uses its own test database but
            // has to pass through the gate.
            o.DatabasePath = new NpgsqlConnectionStringBuilder(o.DatabasePath) { Host = "127.0.0.1", Port = gate.Port }.ConnectionString;
            // Without a pause before the next attempt, the walk sent right after the gate opens
            // can already succeed.
            o.DatabaseRetryAfter = TimeSpan.Zero;
        });
        using var client = server.Client();
        await client.GuestAsync();
        var board = new BoardView((await client.MapAsync())["data"]!);
        var step = new WalkReport(1, board.Seed);

        gate.Shut();
        var refused = new List<int>();
        for (var i = 0; i < 5; i++) refused.Add(TestClient.Code(await client.WalkAsync([step])));
        refused.Add(TestClient.Code(await client.BalanceAsync()));
        var linesAtOnce = Outages(server);
        // The six refusals so far share one moment and give one log line. A minute later the next
        // failure may be reported again, which makes two.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        refused.Add(TestClient.Code(await client.MapAsync()));

        Assert.All(refused, code => Assert.Equal(1503, code));
        Assert.Equal(1, linesAtOnce);
        Assert.Equal(2, Outages(server));
        // The failures between the two reports are counted, not logged; how many depends on which worker's
        // connection noticed the outage first.
        Assert.Contains(server.Log, line => System.Text.RegularExpressions.Regex.IsMatch(line, @"\([1-9][0-9]* more failures since the last report\)"));
        Assert.DoesNotContain(server.Log, line => line.Contains("Password", StringComparison.OrdinalIgnoreCase));

        gate.Open();
        // The same step was refused five times during the outage. The balance must now equal one
        // plain credit, so none of those tries was paid.
        var paid = await client.WalkAsync([step]);
        Assert.Equal(0, TestClient.Code(paid));
        Assert.Equal(board.PlainCredit(1).Coins, BoardView.Dec(paid["data"]!["balance"]!["chips"]));
        Assert.Contains(server.Log, line => line.Contains("answers again", StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts outage reports only: the line about the database answering again must not be
    /// included, hence both conditions.
    /// </summary>
    private static int Outages(TestServer server) =>
        server.Log.Count(line => line.StartsWith("Error:", StringComparison.Ordinal) && line.Contains("unreachable", StringComparison.Ordinal));
}
