/*
 * Starts the built game as a real process, waits until it is playing, sends it a stop signal and
 * inspects what it leaves behind. The order matters: exit code, time and stderr are checked first,
 * and the files only once the process has gone. Each case runs with its own data folder, which
 * Dispose deletes afterwards.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using Zorvik.Engine.Serialization;

namespace Zorvik.Desktop.Tests.Smoke;

/// <summary>Ctrl+C and SIGTERM end a playing game as the close button does: files saved, the embedded server stopped, exit 0.</summary>
public sealed class StopSignalTests : IDisposable
{
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(5);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [SkippableTheory]
    [InlineData(PosixSignal.SIGTERM, true)]
    [InlineData(PosixSignal.SIGINT, true)]
    [InlineData(PosixSignal.SIGTERM, false)]
    [InlineData(PosixSignal.SIGINT, false)]
    public void A_stop_signal_ends_the_game_in_order_within_five_seconds(PosixSignal signal, bool headless)
    {
        // Only the windowed cases need a display, so the headless ones still run on a machine
        // without one.
        Skip.If(!headless && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
                "no display: run under xvfb-run (scripts/test.sh does when it is installed)");
        var data = _temp.File("data");
        string[] args = headless ? ["--headless", "--data", data] : ["--data", data];
        using var game = RunningZorvik.Start(args, headless ? new Dictionary<string, string?> { ["DISPLAY"] = null } : null);

        // Playing: the embedded server answers and the player has logged in.
        var playerFile = Path.Combine(data, "zorvikPlayerFile");
        // Stops waiting as soon as the game exits, so a crash at startup fails at once with its
        // stderr instead of after a minute.
        SpinWait.SpinUntil(() => File.Exists(playerFile) || game.HasExited, TimeSpan.FromSeconds(60));
        Assert.True(File.Exists(playerFile), game.Stderr);

        var stopping = Stopwatch.StartNew();
        game.Signal(signal);
        var code = game.WaitForExit(StopLimit);

        Assert.True(code is not null, $"still running {StopLimit.TotalSeconds} s after {signal}: {game.Stderr}");
        Assert.True(code == 0, $"exit {code} after {signal}: {game.Stderr}");
        Assert.True(stopping.Elapsed < StopLimit);
        Assert.Contains($"{signal} received, stopping", game.Stderr);
        Assert.Contains("[server] stopped", game.Stderr);
        Assert.DoesNotContain("[error]", game.Stderr);
        // The server checkpointed on the way out and the player's files read back.
        var database = Path.Combine(data, "server", "zorvik.db");
        // Must come before the connection below, because opening the database can create the -wal
        // file again. An absent or empty one means no pages are left outside zorvik.db.
        Assert.True(!File.Exists(database + "-wal") || new FileInfo(database + "-wal").Length == 0);
        // Without pooling, disposing the connection closes the file, so the folder can be deleted.
        using (var connection = new SqliteConnection($"Data Source={database};Pooling=False;Mode=ReadOnly"))
        {
            connection.Open();
            using var users = connection.CreateCommand();
            users.CommandText = "SELECT COUNT(*) FROM users";
            Assert.Equal(1L, users.ExecuteScalar());
        }
        Json.DeserializeObject(File.ReadAllText(playerFile).TrimStart('\uFEFF'));
    }
}
