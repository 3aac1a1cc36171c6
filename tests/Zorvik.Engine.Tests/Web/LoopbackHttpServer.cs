/*
 * Serves HTTP over a real socket, so tests can see what a client sends and provoke dropped
 * connections. The constructor starts listening and runs the accept loop; each client is served on
 * its own task, which reads one request, counts it, publishes it if it is the first, and asks the
 * test's callback for the answer. The status returned decides between a written response, a quiet
 * close and a reset. Disposal stops the loop and waits for it, but not for connections still being
 * served.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zorvik.Engine.Tests.Web;

/// <summary>
/// A tiny HTTP/1.1 server on a loopback port that records each request exactly as it came over the wire
/// and answers with what the test chose. One request per connection.
/// </summary>
internal sealed class LoopbackHttpServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests don't collide; BaseUrl
    /// reads the chosen one back.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _acceptLoop;
    /// <summary>
    /// Raised by serving tasks that may run at the same time, hence the interlocked and volatile
    /// access.
    /// </summary>
    private int _requests;

    /// <summary>A status that closes the connection cleanly without an answer (a negative one resets it).</summary>
    public const int CloseUnanswered = -2;

    public LoopbackHttpServer(Func<RecordedRequest, Task<(int Status, string Body)>> respond)
    {
        // Listening must begin before the accept loop runs, and it also fixes the port that
        // BaseUrl reports.
        _listener.Start();
        _acceptLoop = AcceptLoopAsync(respond);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>Requests read so far.</summary>
    public int RequestCount => Volatile.Read(ref _requests);

    /// <summary>
    /// Continuations run asynchronously, so a waiting test doesn't resume inside the serving task
    /// and hold up its answer.
    /// </summary>
    public TaskCompletionSource<RecordedRequest> FirstRequest { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        // Stopping makes the pending accept throw one of these, which is its normal end here. The
        // token source is disposed only afterwards, as the loop still reads it.
        try { await _acceptLoop; } catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
        _stop.Dispose();
    }

    private async Task AcceptLoopAsync(Func<RecordedRequest, Task<(int Status, string Body)>> respond)
    {
        while (!_stop.IsCancellationRequested)
        {
            var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            // Not awaited, so a callback that never answers can't block the next connection.
            _ = Task.Run(() => ServeAsync(client, respond));
        }
    }

    private async Task ServeAsync(TcpClient client, Func<RecordedRequest, Task<(int Status, string Body)>> respond)
    {
        using (client)
        {
            var stream = client.GetStream();
            var request = await ReadRequestAsync(stream);
            // Counted before the callback runs, so requests that are dropped or reset count as
            // well.
            Interlocked.Increment(ref _requests);
            FirstRequest.TrySetResult(request);
            var (status, body) = await respond(request);
            // Leaving the using block closes the socket in the ordinary way, whereas the zero
            // linger time below turns the close into a reset.
            if (status == CloseUnanswered) return;
            if (status < 0)
            {
                client.LingerState = new LingerOption(true, 0); // reset the connection, no answer
                return;
            }
            var bytes = Encoding.UTF8.GetBytes(body);
            // Content-Length counts the encoded bytes and not the characters: "é" is one character
            // but two bytes.
            var head = $"HTTP/1.1 {status} {ReasonOf(status)}\r\nContent-Type: text/plain; charset=utf-8\r\n" +
                       $"Content-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(bytes);
        }
    }

    private static string ReasonOf(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    private static async Task<RecordedRequest> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // The head is read byte by byte so that no part of the body is taken with it; the rest
        // stays in the stream for the exact read below.
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("connection closed inside the request head");
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var requestLine = lines[0].Split(' ');
        // Splitting into at most two parts keeps colons inside a value, as in "Host:
        // game.test:80". A header name that comes twice makes ToDictionary throw.
        var headers = lines.Skip(1)
            .Select(l => l.Split(':', 2))
            .ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        // Without the header the length is 0 and the body is empty, as for a plain GET.
        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var body = new byte[length];
        await stream.ReadExactlyAsync(body);
        return new RecordedRequest(requestLine[0], requestLine[1], headers, Encoding.ASCII.GetString(body));
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}

/// <summary>
/// Target holds the path and query as they stood in the request line, with no unescaping.
/// </summary>
internal sealed record RecordedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, string Body);
