using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Zorvik.Desktop.Autoplay;
using Zorvik.Desktop.Tests.Smoke;
using Zorvik.Server;
using Zorvik.Testing;

namespace Zorvik.Desktop.Tests.Autoplay;

/// <summary>
/// The program played by its bot, headless, against a reference server of the test's own. The sessions run
/// stepped (game time, not the machine's), so they take as long as their frames; one short run keeps real time.
/// </summary>
public sealed partial class AutoplayEndToEndTests : IAsyncLifetime
{
    private const string Key = "Ak4Re9Tq2Lm7Xc5Vb8Nz3Hs6Dj1Pw0Gy";
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(5);

    private readonly TempFolder _folder = new();
    private ServerHost? _server;

    public async Task InitializeAsync() => _server = await ServerHost.StartAsync(new ServerOptions
    {
        DatabasePath = _folder.File("server.db"),
        AuthKey = Key,
        LogSink = (_, _) => { },
        Seeds = SeededBoards(),
    });

    /// <summary>The same boards in every run, so that a session that fails once fails again.</summary>
    private static Func<long> SeededBoards()
    {
        var next = 7_340_000L;
        return () => Interlocked.Increment(ref next);
    }

    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        _folder.Dispose();
    }

    private string Data => _folder.File("client");

    private string[] Args(int rolls, string pacing = "--stepped") =>
        ["--headless", pacing, "--autoplay", rolls.ToString(System.Globalization.CultureInfo.InvariantCulture),
         "--server", _server!.BaseUrl, "--stats", _server.BaseUrl, "--auth-key", Key, "--data", Data, "--log-level", "warning"];

    /// <summary>The run's own log (warnings and errors on stderr) holds no error but those named.</summary>
    private static void AssertNoErrorsBut(ZorvikProcess.Result run, params string[] expected)
    {
        Assert.DoesNotContain(run.Stderr.Split('\n'),
            l => l.StartsWith("[error]", StringComparison.Ordinal) && !expected.Any(x => l.Contains(x, StringComparison.Ordinal)));
    }

    private static JsonElement Summary(ZorvikProcess.Result run)
    {
        var line = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Last(l => l.StartsWith('{'));
        return JsonDocument.Parse(line).RootElement;
    }

    private List<JsonElement> StoredReports()
    {
        var text = File.ReadAllText(Path.Combine(Data, "BatchWalkLog")).TrimStart('\uFEFF');
        return JsonDocument.Parse(text).RootElement.GetProperty("target").EnumerateArray().ToList();
    }

    [Fact]
    public void Two_boards_and_a_flight_end_with_the_client_s_totals_equal_to_the_server_s()
    {
        var run = ZorvikProcess.Run(Args(20), RunLimit);
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        AssertNoErrorsBut(run);
        var summary = Summary(run);
        Assert.Equal(20, summary.GetProperty("rolls").GetInt32());
        Assert.True(summary.GetProperty("boards").GetInt32() >= 2, run.Stdout);
        Assert.True(summary.GetProperty("flights").GetInt32() >= 1, run.Stdout);
        Assert.True(summary.GetProperty("agree").GetBoolean());
        Assert.Equal(summary.GetProperty("server_coins").GetInt64(), summary.GetProperty("coins").GetInt64());
        Assert.True(summary.GetProperty("coins").GetInt64() > 0);

        // The stored queue is the current board's: one report per step so far, in order, all of one board
        // (empty when the last roll ended a board).
        var reports = StoredReports();
        Assert.True(reports.Select(r => r.GetProperty("seed").GetInt64()).Distinct().Count() <= 1);
        Assert.Equal(Enumerable.Range(1, reports.Count), reports.Select(r => r.GetProperty("current_step").GetInt32()));
    }

    [Fact]
    public void A_run_killed_mid_board_replays_its_stored_reports_on_restart_and_still_agrees()
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(ZorvikProcess.ProgramPath());
        foreach (var arg in Args(30)) info.ArgumentList.Add(arg);
        using (var first = Process.Start(info)!)
        {
            first.OutputDataReceived += (_, _) => { };
            first.ErrorDataReceived += (_, _) => { };
            first.BeginOutputReadLine();
            first.BeginErrorReadLine();
            // A stepped run moves on between a look at the file and a kill: it is frozen first, and killed only
            // if the frozen file still holds three reports or more (else it goes on until it does again).
            var deadline = Stopwatch.StartNew();
            var frozen = false;
            while (!frozen && deadline.Elapsed < RunLimit && !first.HasExited)
            {
                if (ReportsOnDisk() < 3)
                {
                    first.WaitForExit(5);
                    continue;
                }
                Assert.Equal(0, Signal(first.Id, SigStop));
                frozen = ReportsOnDisk() >= 3;
                if (!frozen) Assert.Equal(0, Signal(first.Id, SigCont));
            }
            Assert.True(frozen, "the first run never stood still with three stored reports");
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
        Assert.True(ReportsOnDisk() >= 3);

        var second = ZorvikProcess.Run(Args(4), RunLimit);
        Assert.True(second.ExitCode == 0, second.Stdout + second.Stderr);
        AssertNoErrorsBut(second);
        var summary = Summary(second);
        Assert.True(summary.GetProperty("agree").GetBoolean(), second.Stdout);
        Assert.Equal(4, summary.GetProperty("rolls").GetInt32());
    }

    private const int SigStop = 19;
    private const int SigCont = 18;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Signal(int pid, int signal);

    private int ReportsOnDisk()
    {
        try
        {
            return StoredReports().Count;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return 0;
        }
    }

    /// <summary>A server of the test's own with fewer rolls than the run wants.</summary>
    private Task<ServerHost> StingyServer(EconomyOptions economy) => ServerHost.StartAsync(new ServerOptions
    {
        DatabasePath = _folder.File("stingy.db"),
        AuthKey = Key,
        LogSink = (_, _) => { },
        Seeds = SeededBoards(),
        Economy = economy,
    });

    private string[] Args(ServerHost server, int rolls, string ads)
    {
        string[] args = [.. Args(rolls), "--ads", ads];
        args[Array.IndexOf(args, "--server") + 1] = server.BaseUrl;
        args[Array.IndexOf(args, "--stats") + 1] = server.BaseUrl;
        return args;
    }

    [Fact]
    public async Task A_player_out_of_rolls_with_no_video_ends_the_run_with_its_summary_and_says_so()
    {
        await using var stingy = await StingyServer(new EconomyOptions { MaxRollsA = 3, MaxRollsB = 3 });
        // No ad network and an empty channel: every video asked for is not ready.
        var run = ZorvikProcess.Run(Args(stingy, 5, "none"), RunLimit, new Dictionary<string, string?> { [AutoplayOptions.StuckSecondsVariable] = "20" });

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.Contains("out of rolls after 3 of 5", run.Stderr);
        AssertNoErrorsBut(run);
        var summary = Summary(run);
        Assert.Equal(3, summary.GetProperty("rolls").GetInt32());
        Assert.True(summary.GetProperty("out_of_rolls").GetBoolean());
        Assert.True(summary.GetProperty("agree").GetBoolean(), run.Stdout);
        var noRoll = summary.GetProperty("ads").GetProperty("no_roll");
        Assert.Equal((0, AutoplayBot.NoRollTries), (noRoll.GetProperty("shown").GetInt32(), noRoll.GetProperty("not_ready").GetInt32()));
    }

    // Rolls bought with a watched video free the dice: the turn that found no roll ends with rolls to spend.
    [Fact]
    public async Task A_player_out_of_rolls_buys_more_with_a_video_and_plays_on()
    {
        await using var stingy = await StingyServer(new EconomyOptions { MaxRollsA = 2, MaxRollsB = 2, RollsPerAd = 2 });
        var run = ZorvikProcess.Run(Args(stingy, 6, "reward"), RunLimit, new Dictionary<string, string?> { [AutoplayOptions.StuckSecondsVariable] = "60" });

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        AssertNoErrorsBut(run);
        var summary = Summary(run);
        Assert.Equal(6, summary.GetProperty("rolls").GetInt32());
        Assert.False(summary.TryGetProperty("out_of_rolls", out _));
        Assert.True(summary.GetProperty("agree").GetBoolean(), run.Stdout);
        Assert.True(summary.GetProperty("ads").GetProperty("no_roll").GetProperty("shown").GetInt32() >= 2, run.Stdout);
    }

    [Fact]
    public void A_game_that_cannot_reach_its_server_fails_the_run_with_a_clear_error()
    {
        using var nobody = new RefusingPort();
        var run = ZorvikProcess.Run(
            ["--headless", "--stepped", "--autoplay", "3", "--server", nobody.BaseUrl, "--stats", nobody.BaseUrl,
             "--auth-key", Key, "--data", Data, "--log-level", "warning"],
            RunLimit, new Dictionary<string, string?> { [AutoplayOptions.StuckSecondsVariable] = "30" });
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no progress for 30 s", run.Stderr);
        Assert.DoesNotContain("\"agree\"", run.Stdout);
        AssertNoErrorsBut(run, "autoplay: the game showed no progress", "balance reply: NetworkError");
    }

    // The one session on the machine's clock: paced by measured frame times, as a player's would be.
    [Fact]
    public void A_short_real_time_session_plays_its_rolls_and_agrees_with_the_server()
    {
        var run = ZorvikProcess.Run(Args(1, "--uncapped"), RunLimit);
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        AssertNoErrorsBut(run);
        var summary = Summary(run);
        Assert.Equal(1, summary.GetProperty("rolls").GetInt32());
        Assert.True(summary.GetProperty("agree").GetBoolean(), run.Stdout);
    }
}
