using Zorvik.Client.Launch;
using Zorvik.Client.Tests.Data;
using Zorvik.Engine.Web;
using Zorvik.Platform;
using Zorvik.Server;

namespace Zorvik.Client.Tests.Net;

/// <summary>
/// A test against the reference server: a fresh process state, a session the test owns (over
/// <c>network</c> when given, so the test can watch or script requests) and a server on a temporary database
/// signing with <see cref="ChainHarness.Key"/>. The server starts before each test unless the test starts it
/// itself. Deriving classes join <see cref="ClientStateCollection"/>.
/// </summary>
public abstract class ReferenceServerTest : IAsyncLifetime
{
    private readonly bool _startServerFirst;
    private ServerHost? _server;
    private long _nextSeed = 5_120_000; // the same boards in every run

    protected ReferenceServerTest(HttpMessageHandler? network = null, bool startServerFirst = true)
    {
        Session = new WebSession(network);
        _startServerFirst = startServerFirst;
    }

    protected ClientState State { get; } = new();
    protected WebSession Session { get; }
    protected ServerHost Server => _server ?? throw new InvalidOperationException("The reference server has not been started.");

    public virtual async Task InitializeAsync()
    {
        if (_startServerFirst) await StartServer(ConfigureServer);
    }

    /// <summary>Changes the options of the server started before each test.</summary>
    protected virtual void ConfigureServer(ServerOptions options)
    {
    }

    protected async Task<ServerHost> StartServer(Action<ServerOptions>? configure = null)
    {
        var options = new ServerOptions
        {
            DatabasePath = State.PathOf("server/zorvik.db"),
            AuthKey = ChainHarness.Key,
            LogSink = (_, _) => { },
            Seeds = () => Interlocked.Increment(ref _nextSeed),
        };
        configure?.Invoke(options);
        _server = await ServerHost.StartAsync(options);
        return _server;
    }

    protected ChainHarness StartClient(Func<int>? heldByServer = null, bool organicInstall = true,
        Action<LaunchParts, PlatformServices>? configure = null) =>
        new(State, Session, Server.BaseUrl, heldByServer, organicInstall, configure);

    /// <summary>A client whose pages tween on the engine's default manager, as the board's own objects do.</summary>
    protected ChainHarness StartClientWithInterface() => StartClient(configure: ChainHarness.WithInterface);

    public virtual async Task DisposeAsync()
    {
        Session.Dispose();
        if (_server is not null) await _server.DisposeAsync();
        State.Dispose();
    }
}
