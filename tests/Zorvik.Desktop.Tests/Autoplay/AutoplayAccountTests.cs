/*
 * Plays one roll with the bot against a real server in this process, then checks the account part
 * of the JSON summary that the program prints. The server starts before the test with its database
 * in a temporary folder, and the client keeps its data in the same folder under another name.
 */
using System.Text.Json;
using Zorvik.Desktop.Tests.Smoke;
using Zorvik.Server;

namespace Zorvik.Desktop.Tests.Autoplay;

/// <summary>The bot's account tour after its rolls, against a server that starts the player with a few coins.</summary>
public sealed class AutoplayAccountTests : IAsyncLifetime
{
    private const string Key = "Ac8Tour3Key5For7The2Bot9Only4Ab6";
    private readonly TempFolder _folder = new();
    private ServerHost? _server;

    public async Task InitializeAsync() => _server = await ServerHost.StartAsync(new ServerOptions
    {
        DatabasePath = _folder.File("server.db"),
        AuthKey = Key,
        LogSink = (_, _) => { },
        Economy = { StartCoins = 6000 },
    });

    public async Task DisposeAsync()
    {
        // The server stops before the folder goes, because its database file lies in there.
        if (_server is not null) await _server.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public void After_its_rolls_the_bot_buys_the_first_skin_it_can_wears_the_old_one_again_and_opens_the_history()
    {
        var run = ZorvikProcess.Run(
            ["--headless", "--stepped", "--autoplay", "1", "--server", _server!.BaseUrl, "--stats", _server.BaseUrl, "--auth-key", Key,
             "--data", _folder.File("client"), "--log-level", "warning"],
            TimeSpan.FromMinutes(5));

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        // The summary is the last output line that starts with a brace. Other lines may stand
        // around it, and Last throws if none matches.
        var line = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Last(l => l.StartsWith('{'));
        var summary = JsonDocument.Parse(line).RootElement;
        var account = summary.GetProperty("account");
        Assert.Equal(10002, account.GetProperty("bought").GetInt32());
        Assert.True(account.GetProperty("switched_back").GetBoolean());
        Assert.Equal(0, account.GetProperty("history_rows").GetInt32());
        Assert.True(summary.GetProperty("agree").GetBoolean(), line);
    }
}
