using Zorvik.Engine.Logging;
using Zorvik.Engine.Storage;
using Zorvik.Server;

namespace Zorvik.Desktop;

/// <summary>
/// The reference server run inside the program when no server is given: a free loopback port, its database
/// in the data folder's server folder, the key of that data folder.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    public const string DatabaseFileName = "zorvik.db";

    private readonly ServerHost _host;

    private EmbeddedServer(ServerHost host, string authKey)
    {
        _host = host;
        AuthKey = authKey;
    }

    public string BaseUrl => _host.BaseUrl;

    /// <summary>The signing key the server checks; the client signs with the same one.</summary>
    public string AuthKey { get; }

    /// <param name="authKey">A key to use instead of the data folder's own (the --auth-key option).</param>
    public static async Task<EmbeddedServer> StartAsync(DataFolder data, string? authKey = null, CancellationToken cancellationToken = default)
    {
        var folder = data.Server;
        var key = string.IsNullOrEmpty(authKey) ? EmbeddedServerKey.LoadOrCreate(folder) : authKey;
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = folder.FullPath(DatabaseFileName),
            AuthKey = key,
            // The game's own stop must end within seconds; its requests in flight are abandoned anyway.
            ShutdownTimeout = TimeSpan.FromSeconds(2),
            LogSink = (level, line) => Log.Write(ToLogLevel(level), "[server] " + line),
        };
        var host = await ServerHost.StartAsync(options, cancellationToken).ConfigureAwait(false);
        Log.Info("embedded server at " + host.BaseUrl);
        return new EmbeddedServer(host, key);
    }

    public async ValueTask DisposeAsync() => await _host.DisposeAsync().ConfigureAwait(false);

    private static LogLevel ToLogLevel(ServerLogLevel level) => level switch
    {
        ServerLogLevel.Debug => LogLevel.Debug,
        ServerLogLevel.Info => LogLevel.Info,
        ServerLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };
}
