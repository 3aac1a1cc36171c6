/*
 * Runs the game against a server in a separate process, with a DroppingProxy between them. At
 * chosen requests the proxy's Decide callback kills the server, starts another on the same
 * database and drops the answer, so the client has to send its report again. The test then
 * compares the client's summary with the steps stored in the database. The field _server always
 * names the latest process, and both the proxy's target and the clean-up read it.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Zorvik.Desktop.Tests.Smoke;

namespace Zorvik.Desktop.Tests.Faults;

/// <summary>
/// The server killed outright after it settled a report and before its answer left: the client hears
/// nothing, sends the report again once the server is back, and nothing is paid twice or lost.
/// </summary>
public sealed class ServerKillTests : IAsyncLifetime
{
    private const string Key = "Sv5Kl2Rq8Tn3Xw6Bm9Hc1Jd4Fg7Pz0Ya";
    /// <summary>
    /// Numbers of requests to /api/map/next as the proxy counts them, resends included: when
    /// request 2 is dropped, its repeat arrives as 3 or later.
    /// </summary>
    private static readonly int[] KilledAt = [2, 6, 11];

    private readonly TempFolder _folder = new();
    private ServerProgram? _server;
    private DroppingProxy? _proxy;

    private string Database => _folder.File("server.db");

    public async Task InitializeAsync()
    {
        _server = await ServerProgram.StartAsync(Database, Key);
        // The lambda reads the field at each request, so after a restart the proxy forwards to the
        // new server's port.
        _proxy = new DroppingProxy(() => _server!.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        if (_proxy is not null) await _proxy.DisposeAsync();
        if (_server is not null) await _server.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public void Reports_settled_by_a_server_killed_before_it_answered_are_sent_again_and_paid_once()
    {
        _proxy!.Decide = async (path, count) =>
        {
            if (path != "/api/map/next" || !KilledAt.Contains(count)) return false;
            _server!.Kill();
            // The new server must be up before the callback returns, because the client may resend
            // as soon as its connection closes.
            _server = await ServerProgram.StartAsync(Database, Key);
            return true;
        };

        var run = ZorvikProcess.Run(
            ["--headless", "--stepped", "--autoplay", "16", "--server", _proxy.BaseUrl, "--stats", _proxy.BaseUrl, "--auth-key", Key,
             "--data", _folder.File("client"), "--log-level", "warning", "--ads", "reward"],
            TimeSpan.FromMinutes(3));

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        // Shows that all three kills took place; without this the test could pass on an
        // undisturbed run.
        Assert.Equal(KilledAt.Length, _proxy.Dropped);
        var summary = JsonDocument.Parse(run.Stdout.Split('\n').Last(l => l.StartsWith('{'))).RootElement;
        Assert.True(summary.GetProperty("agree").GetBoolean(), run.Stdout);
        Assert.Equal(0, summary.GetProperty("corrections").GetInt32());
        Assert.Equal(16, summary.GetProperty("rolls").GetInt32());

        // Every board's steps settled once each and in order: a lost or doubled step would show here.
        using var db = new SqliteConnection($"Data Source={Database};Mode=ReadOnly");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT seed, group_concat(step) FROM (SELECT seed, step FROM settled_steps ORDER BY seed, step) GROUP BY seed";
        using var reader = query.ExecuteReader();
        while (reader.Read())
        {
            var steps = reader.GetString(1).Split(',').Select(s => long.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToList();
            // A board with steps "1,2,3" passes; "1,3" has lost a step and "1,2,2" has one
            // doubled, and neither equals 1 to the count.
            Assert.True(steps.SequenceEqual(Enumerable.Range(1, steps.Count).Select(s => (long)s)), $"board {reader.GetInt64(0)}: {reader.GetString(1)}");
        }
    }
}
