using Zorvik.Engine.Threading;

namespace Zorvik.Engine.Web;

/// <summary>
/// The one HTTP client that every <see cref="WebRequest"/> goes through. Tests build their own session on a
/// fault-injecting <see cref="HttpMessageHandler"/>; the game uses <see cref="Shared"/>.
/// </summary>
public sealed class WebSession : IDisposable
{
    /// <summary>Only a backstop for a transfer that never ends: the game counts its own time-outs per frame.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(120);

    private static readonly Lazy<WebSession> SharedSession = new(() => new WebSession());

    private readonly HttpClient _client;

    public WebSession(HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        handler ??= new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(30),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = System.Net.DecompressionMethods.All,
            UseCookies = false,
        };
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = timeout ?? DefaultTimeout };
    }

    public static WebSession Shared => SharedSession.Value;

    internal HttpClient Client => _client;

    /// <summary>Requests sent whose outcome is not published yet.</summary>
    public BackgroundWork Transfers { get; } = new();

    /// <summary>A form POST (application/x-www-form-urlencoded, UTF-8) with the fields in the given order.</summary>
    public WebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        new(this, HttpMethod.Post, url, fields);

    public WebRequest Get(string url) => new(this, HttpMethod.Get, url, null);

    public void Dispose() => _client.Dispose();
}
