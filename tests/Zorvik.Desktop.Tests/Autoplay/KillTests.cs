using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Zorvik.Desktop.Diagnostics;
using Zorvik.Desktop.Tests.Smoke;
using Zorvik.Server;

namespace Zorvik.Desktop.Tests.Autoplay;

/// <summary>
/// The program killed outright at seeded points of play (a report on disk and not sent, mid-hop, waiting for
/// the end of a board, mid-flight) and started again on the same data folder, over and over: nothing the
/// server paid is lost or paid twice, and every run that finishes agrees with the server without a correction.
/// </summary>
public sealed class KillTests : IAsyncLifetime
{
    private const string Key = "Kq3Lr8Tz1Mv6Xb4Nc9Hd2Fs7Gj5Pw0Ya";
    private const int Kills = 20;
    private const int KilledBySignal = 137;
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(2);

    private readonly TempFolder _folder = new();
    private ServerHost? _server;

    public async Task InitializeAsync()
    {
        var seed = 8_120_000L;
        _server = await ServerHost.StartAsync(new ServerOptions
        {
            DatabasePath = _folder.File("server.db"),
            AuthKey = Key,
            LogSink = (_, _) => { },
            Seeds = () => Interlocked.Increment(ref seed),
            // Enough rolls for every run: out of rolls, a run would end before its point came.
            Economy = new EconomyOptions { MaxRollsA = 500, MaxRollsB = 500 },
        });
    }

    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        _folder.Dispose();
    }

    private string[] Args(int rolls) =>
        ["--headless", "--stepped", "--autoplay", rolls.ToString(CultureInfo.InvariantCulture), "--server", _server!.BaseUrl,
         "--stats", _server.BaseUrl, "--auth-key", Key, "--data", _folder.File("client"), "--log-level", "warning", "--ads", "reward"];

    [Fact]
    public void Twenty_kills_at_seeded_points_lose_no_step_and_pay_none_twice()
    {
        var random = new Random(20261224);
        var killed = new List<string>();
        var survived = new List<string>();
        for (var i = 0; i < Kills; i++)
        {
            var kind = CrashPoint.Kinds[random.Next(CrashPoint.Kinds.Length)];
            var at = kind switch { "report" => random.Next(1, 7), "hop" => random.Next(1, 15), _ => 1 };
            var point = kind + ":" + at.ToString(CultureInfo.InvariantCulture);
            var run = ZorvikProcess.Run(Args(8), RunLimit, new Dictionary<string, string?> { [CrashPoint.Variable] = point });
            if (run.ExitCode == KilledBySignal)
            {
                Assert.Contains("dying at " + point, run.Stderr);
                killed.Add(point);
                continue;
            }
            // The point did not come in this run: it played its rolls through and must agree.
            AssertAgreesWithoutCorrection(run, point);
            survived.Add(point);
        }
        Assert.True(killed.Count >= Kills * 3 / 4, $"too few runs died: {string.Join(", ", killed)}; lived: {string.Join(", ", survived)}");
        foreach (var kind in CrashPoint.Kinds) Assert.Contains(killed, p => p.StartsWith(kind + ":", StringComparison.Ordinal));

        AssertAgreesWithoutCorrection(ZorvikProcess.Run(Args(4), RunLimit), "the last run");
        AssertEveryBoardSettledInOrder();
    }

    private static void AssertAgreesWithoutCorrection(ZorvikProcess.Result run, string what)
    {
        Assert.True(run.ExitCode == 0, what + ": " + run.Stdout + run.Stderr);
        var line = run.Stdout.Split('\n').Last(l => l.StartsWith('{'));
        var summary = JsonDocument.Parse(line).RootElement;
        Assert.True(summary.GetProperty("agree").GetBoolean(), what + ": " + line);
        Assert.Equal(0, summary.GetProperty("corrections").GetInt32());
    }

    // Each (board, step) is settled at most once by the table's key; a lost step would leave a gap.
    private void AssertEveryBoardSettledInOrder()
    {
        using var db = new SqliteConnection($"Data Source={_folder.File("server.db")};Mode=ReadOnly");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT seed, step FROM settled_steps ORDER BY seed, step";
        using var reader = query.ExecuteReader();
        var steps = new Dictionary<long, List<long>>();
        while (reader.Read())
        {
            var seed = reader.GetInt64(0);
            if (!steps.TryGetValue(seed, out var list)) steps[seed] = list = [];
            list.Add(reader.GetInt64(1));
        }
        Assert.True(steps.Count >= 3, "fewer boards than the runs should have played: " + steps.Count);
        foreach (var (seed, list) in steps)
            Assert.True(list.SequenceEqual(Enumerable.Range(1, list.Count).Select(s => (long)s)), $"board {seed} settled {string.Join(",", list)}");
    }
}
