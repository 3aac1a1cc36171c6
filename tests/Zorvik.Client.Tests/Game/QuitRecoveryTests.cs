/*
 * Calls the end-of-board report's callback with the text "timeOut" by hand, so neither test waits
 * for a real time-out. InitializeAsync starts a server on a database in the test's own state
 * folder, then a client against its address, and runs frames until ChainDone. Both tests set
 * reSendCount to 0 before the callback, which makes the reconnect page offer quit instead of
 * another try.
 */
using Zorvik.Client.Game;
using Zorvik.Client.Net;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.Tests.Net;
using Zorvik.Client.UI;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;
using Zorvik.Engine.Web;
using Zorvik.Server;

namespace Zorvik.Client.Tests.Game;

/// <summary>The last time-out of the end-of-board report, on a client that reached its first board.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class QuitRecoveryTests : IAsyncLifetime
{
    private readonly ClientState _state = new();
    private readonly WebSession _session = new(new RecordingHandler());
    private ServerHost? _server;
    private ChainHarness? _client;

    public async Task InitializeAsync()
    {
        _server = await ServerHost.StartAsync(new ServerOptions
        {
            DatabasePath = _state.PathOf("server/zorvik.db"),
            AuthKey = ChainHarness.Key,
            LogSink = (_, _) => { },
        });
        _client = new ChainHarness(_state, _session, _server.BaseUrl, configure: (parts, platform) =>
            parts.UIManager.UseEngine(new Canvas(), TweenManager.Default, parts.AudioManager, new GameLinks(parts.GameManager, parts.Requests, platform.Browser)));
        Assert.True(_client.RunUntil(() => _client.ChainDone));
    }

    /// <summary>
    /// Takes things down in reverse order of use: the client before the server it talks to, the
    /// state folder with the database last.
    /// </summary>
    public async Task DisposeAsync()
    {
        _client?.Dispose();
        if (_server is not null) await _server.DisposeAsync();
        _session.Dispose();
        _state.Dispose();
    }

    [Fact]
    public void The_end_of_board_report_s_time_out_with_no_budget_says_time_out_before_offering_quit()
    {
        var requests = _client!.Requests;
        requests.reSendCount = 0;
        // Notices already shown during the start are skipped, so exactly one new notice must come
        // from the time-out.
        var notices = _client.UI.Notices.Count;

        requests.WalkUplogCallback_End("timeOut");

        Assert.Equal(requests.timeOutTip, Assert.Single(_client.UI.Notices.Skip(notices)));
        Assert.Equal(GetRequestFromServer.QuitText, _client.UI.ReconnectPage.desText.Value);
        Assert.Equal(GetRequestFromServer.QuitButton, _client.UI.ReconnectPage.btnText.Value);
    }

    [Fact]
    public void Quit_counts_its_event_and_then_closes_the_application()
    {
        var requests = _client!.Requests;
        var names = new List<string>();
        // Reads the events at the moment of quitting. An event logged only afterwards would be
        // missing, and if quit never ran, Last would throw on the empty list.
        requests.ApplicationQuit = () => names.AddRange(_client.EventLines()
            .Where(l => (string?)l["service"] == "attribution").Select(l => (string)l["name"]!));
        requests.reSendCount = 0;
        requests.WalkUplogCallback_End("timeOut");

        _client.UI.ReconnectPage.tryAgainBtn.Press();

        Assert.Equal("timeout_quit", names.Last());
    }
}
