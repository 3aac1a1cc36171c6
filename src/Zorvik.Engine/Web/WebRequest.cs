using Zorvik.Engine.Logging;

namespace Zorvik.Engine.Web;

/// <summary>
/// One HTTP transfer, started with <see cref="Send"/> and then polled once per frame by a step routine.
/// The transfer runs on the thread pool; its outcome is published once, atomically, and read on the main
/// thread. After <see cref="Abort"/> the request reads as aborted forever: a late answer is never visible.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly WebSession _session;
    private readonly HttpMethod _method;
    private readonly IReadOnlyList<KeyValuePair<string, string>>? _fields;
    private readonly List<KeyValuePair<string, string>> _headers = [];
    private readonly CancellationTokenSource _cancel = new();
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private WebOutcome? _outcome;
    private bool _sent;
    private bool _counted;
    private bool _disposed;

    internal WebRequest(WebSession session, HttpMethod method, string url, IReadOnlyList<KeyValuePair<string, string>>? fields)
    {
        ArgumentNullException.ThrowIfNull(url);
        _session = session;
        _method = method;
        Url = url;
        _fields = fields is null ? null : [.. fields];
    }

    public static WebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        WebSession.Shared.PostForm(url, fields);

    public static WebRequest Get(string url) => WebSession.Shared.Get(url);

    public string Url { get; }

    public bool IsDone => Outcome is not null;

    /// <summary>The network layer failed (no connection, DNS, reset, refused). An HTTP error status is not one.</summary>
    public bool IsNetworkError => Outcome?.IsNetworkError ?? false;

    public bool IsAborted => Outcome?.IsAborted ?? false;

    /// <summary>The <see cref="Error"/> of a transfer whose session was closed under it: a network failure.</summary>
    public const string SessionClosedError = "the web session is closed";

    /// <summary>What went wrong, or null: the network failure, "HTTP 500 Internal Server Error", or "Request aborted".</summary>
    public string? Error => Outcome?.Error;

    /// <summary>The HTTP status, 0 until an answer arrived.</summary>
    public int ResponseCode => Outcome?.ResponseCode ?? 0;

    /// <summary>The response body; "" while running, on failure and when the body is empty.</summary>
    public string Text => Outcome?.Text ?? "";

    /// <summary>The response body's bytes (a picture); empty while running and on failure.</summary>
    public ReadOnlyMemory<byte> Bytes => Outcome?.Bytes ?? ReadOnlyMemory<byte>.Empty;

    /// <summary>Most bytes the body may have (0: no limit); a longer one fails the transfer. Set before sending.</summary>
    public long MaxResponseBytes { get; set; }

    /// <summary>Completes when the outcome is published (for code off the frame loop, and for tests).</summary>
    internal Task Completion => _completion.Task;

    /// <summary>The background transfer itself, which may outlive an abort.</summary>
    internal Task Transfer { get; private set; } = Task.CompletedTask;

    private WebOutcome? Outcome => Volatile.Read(ref _outcome);

    /// <summary>Sets a request header (several may be set; setting a name again replaces its value).</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (_sent) throw new InvalidOperationException("headers must be set before the request is sent");
        _headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        _headers.Add(new(name, value));
    }

    public void Send()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_sent) throw new InvalidOperationException("a request is sent once");
        _sent = true;
        if (Outcome is null)
        {
            _counted = true;
            _session.Transfers.Begin();
        }
        HttpRequestMessage message;
        try
        {
            message = BuildMessage();
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException or FormatException)
        {
            // A URL that cannot be sent fails like an unreachable host: the caller's network branch handles it.
            Publish(WebOutcome.NetworkFailure(e.Message));
            return;
        }
        Transfer = Task.Run(() => TransferAsync(message));
    }

    /// <summary>Cancels the transfer; the request is done and aborted from now on.</summary>
    public void Abort()
    {
        if (Publish(WebOutcome.Aborted)) _cancel.Cancel();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Abort();
        _cancel.Dispose();
    }

    private HttpRequestMessage BuildMessage()
    {
        var uri = new Uri(Url, UriKind.Absolute);
        // A path alone parses as a file URI on Unix; only the web's schemes are transfers.
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException($"not an http(s) URL: {Url}");
        var message = new HttpRequestMessage(_method, uri);
        if (_fields is not null) message.Content = new FormUrlEncodedContent(_fields!);
        foreach (var (name, value) in _headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            if (message.Content is null || !message.Content.Headers.TryAddWithoutValidation(name, value))
                throw new InvalidOperationException($"the header \"{name}\" cannot be set on this request");
        }
        return message;
    }

    private async Task TransferAsync(HttpRequestMessage message)
    {
        CancellationToken token;
        try
        {
            token = _cancel.Token;
        }
        catch (ObjectDisposedException)
        {
            message.Dispose();
            return;
        }

        try
        {
            using (message)
            using (var response = await _session.Client.SendAsync(message, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false))
            {
                var bytes = await ResponseBody.ReadAsync(response.Content, MaxResponseBytes, token).ConfigureAwait(false);
                var body = ResponseBody.Decode(response.Content.Headers.ContentType?.CharSet, bytes);
                var code = (int)response.StatusCode;
                var error = response.IsSuccessStatusCode ? null : $"HTTP {code} {response.ReasonPhrase}".TrimEnd();
                Publish(new WebOutcome(code, body, error, IsNetworkError: false, IsAborted: false) { Bytes = bytes });
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Aborted: the outcome is already published.
        }
        catch (Exception e) when (_session.IsClosed)
        {
            // Closed under the transfer (the game is stopping): an ordinary end, whatever the client threw.
            Log.Debug("web request to " + Url + " ended with its session: " + e.Message);
            Publish(WebOutcome.NetworkFailure(SessionClosedError));
        }
        catch (OperationCanceledException e)
        {
            Publish(WebOutcome.NetworkFailure("Request timeout: " + e.Message));
        }
        catch (Exception e) when (e is HttpRequestException or IOException or ResponseTooLargeException)
        {
            Publish(WebOutcome.NetworkFailure(e.Message));
        }
        catch (Exception e)
        {
            // Anything else would leave the request running forever; it fails as a transfer instead.
            Log.Error(e, "web request to " + Url);
            Publish(WebOutcome.NetworkFailure(e.Message));
        }
    }

    /// <summary>Publishes the first outcome only; the release write makes its fields visible to the reading thread.</summary>
    private bool Publish(WebOutcome outcome)
    {
        if (Interlocked.CompareExchange(ref _outcome, outcome, null) is not null) return false;
        if (_counted) _session.Transfers.End();
        _completion.TrySetResult();
        return true;
    }

    private sealed record WebOutcome(int ResponseCode, string Text, string? Error, bool IsNetworkError, bool IsAborted)
    {
        public byte[] Bytes { get; init; } = [];

        public static readonly WebOutcome Aborted = new(0, "", "Request aborted", false, true);

        public static WebOutcome NetworkFailure(string error) => new(0, "", error, true, false);
    }
}
