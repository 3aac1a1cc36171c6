using System.Net.Http;
using System.Net.Sockets;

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
    private readonly InProcessHosts _inProcess;
    private bool _closed;

    public WebSession(HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        handler ??= new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(30),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            // Well inside the usual servers' keep-alive, so a pooled connection is seldom closed under a request.
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
            AutomaticDecompression = System.Net.DecompressionMethods.All,
            UseCookies = false,
            ConnectCallback = ConnectAsync,
        };
        _inProcess = new InProcessHosts(handler);
        _client = new HttpClient(_inProcess, disposeHandler: true) { Timeout = timeout ?? DefaultTimeout };
    }

    /// <summary>The whole-transfer limit after which a transfer that never ends fails as a network error.</summary>
    public TimeSpan Timeout => _client.Timeout;

    /// <summary>Requests for <paramref name="host"/> are answered in this process by <paramref name="answer"/> (thread-safe).</summary>
    public void AnswerInProcess(string host, Func<HttpRequestMessage, HttpResponseMessage> answer) => _inProcess.Add(host, answer);

    public void StopAnswering(string host) => _inProcess.Remove(host);

    public static WebSession Shared => SharedSession.Value;

    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancellationToken)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, cancellationToken).ConfigureAwait(false);
            return new AnsweredOnlyStream(new NetworkStream(socket, ownsSocket: true));
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    internal HttpClient Client => _client;

    /// <summary>Requests sent whose outcome is not published yet.</summary>
    public BackgroundWork Transfers { get; } = new();

    /// <summary>A form POST (application/x-www-form-urlencoded, UTF-8) with the fields in the given order.</summary>
    public WebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        new(this, HttpMethod.Post, url, fields);

    public WebRequest Get(string url) => new(this, HttpMethod.Get, url, null);

    /// <summary>Set before the client goes, so a transfer it cuts off knows why.</summary>
    internal bool IsClosed => Volatile.Read(ref _closed);

    public void Dispose()
    {
        Volatile.Write(ref _closed, true);
        _client.Dispose();
    }
}
