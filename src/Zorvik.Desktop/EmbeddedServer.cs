using Microsoft.Data.Sqlite;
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

    /// <summary>
    /// The environment variable naming requests the embedded server refuses once ("configs", "plane"), to watch
    /// the game recover: a developer's tool, never a setting of the game.
    /// </summary>
    public const string RefuseOnceVariable = "ZORVIK_DEV_REFUSE_ONCE";

    public static IReadOnlyList<string> RefuseOnceFrom(string? value) =>
        (value ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// The environment variable holding the seed of the embedded server's first board, each next board taking
    /// the next number, so a run meets the same boards again: a developer's tool, never a setting of the game.
    /// </summary>
    public const string BoardSeedVariable = "ZORVIK_DEV_BOARD_SEED";

    public static long? BoardSeedFrom(string? value) =>
        long.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var seed) && seed > 0
            ? seed
            : null;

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
    /// <param name="refuseOnce">Requests the server turns down once on purpose (a developer's tool, see <see cref="RefuseOnceVariable"/>).</param>
    /// <param name="boardSeed">The first board's seed (a developer's tool, see <see cref="BoardSeedVariable"/>).</param>
    /// <param name="configure">Adjusts the options before the start (tests: a starting balance, a manual clock).</param>
    public static async Task<EmbeddedServer> StartAsync(DataFolder data, string? authKey = null, IReadOnlyList<string>? refuseOnce = null,
        long? boardSeed = null, CancellationToken cancellationToken = default, Action<ServerOptions>? configure = null)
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
            LogSink = (level, line) => Log.Write(ToLogLevel(level, line), "[server] " + line),
            RefuseOnce = refuseOnce ?? [],
        };
        if (boardSeed is { } first)
        {
            var next = first - 1;
            options.Seeds = () => Interlocked.Increment(ref next);
            Log.Warning("the embedded server's boards are seeded from " + first.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        configure?.Invoke(options);
        if (options.RefuseOnce.Count > 0) Log.Warning("the embedded server refuses once on purpose: " + string.Join(", ", options.RefuseOnce));
        ServerHost host;
        try
        {
            host = await ServerHost.StartAsync(options, cancellationToken).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the embedded server cannot keep its database at {options.DatabasePath}: {e.Message}", e);
        }
        Log.Debug("embedded server at " + host.BaseUrl);
        return new EmbeddedServer(host, key);
    }

    public async ValueTask DisposeAsync() => await _host.DisposeAsync().ConfigureAwait(false);

    // A player's terminal keeps the server's start and stop; its lines about single requests are a developer's.
    private static LogLevel ToLogLevel(ServerLogLevel level, string line) => level switch
    {
        ServerLogLevel.Debug => LogLevel.Debug,
        ServerLogLevel.Info when line.StartsWith("listening on ", StringComparison.Ordinal) || line == "stopped" => LogLevel.Info,
        ServerLogLevel.Info => LogLevel.Debug,
        ServerLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };
}
