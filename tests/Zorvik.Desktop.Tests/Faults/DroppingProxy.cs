/*
 * Listens on a free loopback port and relays each request to the address that the target delegate
 * gives at that moment. The constructor starts the accept loop, which hands every connection to a
 * task of its own. That task reads one request, numbers it by path, forwards it, and only then
 * awaits Decide to relay the answer or close the connection. The tasks share the request counts,
 * the HttpClient and the drop total; disposal waits for the accept loop to end before it releases
 * the client.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zorvik.Desktop.Tests.Faults;

/// <summary>
/// A loopback HTTP/1.1 proxy in front of a server, one request per connection. For each request it asks
/// <see cref="Decide"/>, after the server has answered, whether to pass the answer on or to drop the
/// connection without one (so the server has done the work and the client never hears of it).
/// </summary>
internal sealed class DroppingProxy : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Cookies are off so that nothing a server sets in one answer is added to a later, unrelated
    /// request.
    /// </summary>
    private readonly HttpClient _forward = new(new SocketsHttpHandler { UseCookies = false }) { Timeout = TimeSpan.FromSeconds(30) };
    /// <summary>
    /// Called anew for every request, so a server restarted on another port is reached without a
    /// new proxy.
    /// </summary>
    private readonly Func<string> _target;
    private readonly Task _accepting;
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

    public DroppingProxy(Func<string> target)
    {
        _target = target;
        _listener.Start();
        _accepting = AcceptAsync();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>Told the path and how many requests to it came so far (this one included): true drops the answer.</summary>
    public Func<string, int, Task<bool>> Decide { get; set; } = (_, _) => Task.FromResult(false);

    /// <summary>
    /// Counts only answers withheld because Decide said so; a request that could not be forwarded
    /// is not included.
    /// </summary>
    public int Dropped { get; private set; }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var (method, target, headers, body) = await ReadRequestAsync(stream);
            // The query is cut off for counting and for Decide, so /a?x=1 and /a?x=2 are requests
            // 1 and 2 to /a; the forwarded address keeps it.
            var path = target.Split('?')[0];
            int count;
            // Connections are served in parallel, so the read and the increment must happen under
            // one lock for each request to get its own number, starting at 1.
            lock (_counts) count = _counts[path] = _counts.GetValueOrDefault(path) + 1;

            using var request = new HttpRequestMessage(new HttpMethod(method), _target() + target);
            // A POST gets content even when its body is empty, so that it is still sent with a
            // content length.
            if (body.Length > 0 || method == "POST")
            {
                request.Content = new ByteArrayContent(body);
                if (headers.TryGetValue("Content-Type", out var type)) request.Content.Headers.TryAddWithoutValidation("Content-Type", type);
            }
            if (headers.TryGetValue("Authorization", out var token)) request.Headers.TryAddWithoutValidation("Authorization", token);
            HttpResponseMessage response;
            try
            {
                response = await _forward.SendAsync(request);
            }
            catch (HttpRequestException)
            {
                return; // the server is down: the client hears nothing, as from a dead host
            }
            using (response)
            {
                var answer = await response.Content.ReadAsByteArrayAsync();
                if (await Decide(path, count))
                {
                    // The server's whole answer is already in memory here. Returning disposes the
                    // connection before a byte of it was written, so the client sees only a close.
                    Dropped++;
                    return;
                }
                var head = $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}\r\nContent-Type: application/json; charset=utf-8\r\n" +
                           $"Content-Length: {answer.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(answer);
            }
        }
    }

    private static async Task<(string Method, string Target, Dictionary<string, string> Headers, byte[] Body)> ReadRequestAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads a single byte at a time up to the blank line, so that no byte of the body is
        // swallowed with the head.
        while (head.Count < 4 || head[^4] != '\r' || head[^3] != '\n' || head[^2] != '\r' || head[^1] != '\n')
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("the connection closed inside the request head");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = lines.Skip(1).Select(l => l.Split(':', 2)).ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        var length = headers.TryGetValue("Content-Length", out var text) ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : 0;
        var body = new byte[length];
        await stream.ReadExactlyAsync(body);
        return (first[0], first[1], headers, body);
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling makes the pending accept throw, which the loop turns into a plain return, so
        // awaiting it below ends normally.
        _stop.Cancel();
        _listener.Stop();
        await _accepting;
        _forward.Dispose();
        _stop.Dispose();
    }
}
