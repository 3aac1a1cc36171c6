using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Zorvik.Client.Tests.Net;

/// <summary>What a scripted server does with one request.</summary>
public abstract record Answer
{
    public static Answer Body(string body, HttpStatusCode status = HttpStatusCode.OK) => new BodyAnswer(body, status);

    /// <summary>Never answers (until the request is aborted): the client's time-out decides.</summary>
    public static readonly Answer Hang = new HangAnswer();

    /// <summary>The network layer fails, as with a refused connection.</summary>
    public static readonly Answer NetworkDown = new NetworkAnswer();

    /// <summary>The reference server's frame while its store is unreachable: nothing was done, send again later.</summary>
    public static readonly Answer StoreUnavailable = Body(
        """{"code":1503,"errors":["The game is unavailable, please try again soon"],"message":"The game is unavailable, please try again soon","data":{},"time":1798000000}""");

    /// <summary>Answers <paramref name="body"/> only once <paramref name="gate"/> completes.</summary>
    public static Answer After(Task gate, string body) => new GatedAnswer(gate, body);

    public sealed record BodyAnswer(string Text, HttpStatusCode Status) : Answer;
    public sealed record GatedAnswer(Task Gate, string Text) : Answer;
    public sealed record HangAnswer : Answer;
    public sealed record NetworkAnswer : Answer;
}

/// <summary>One request as the server saw it.</summary>
public sealed record SeenRequest(string Method, Uri Url, string? Authorization, IReadOnlyList<KeyValuePair<string, string>> Form)
{
    public string Path => Url.AbsolutePath;

    public string? Field(string name) => Form.FirstOrDefault(f => f.Key == name).Value;

    public IReadOnlyList<string> FieldNames => Form.Select(f => f.Key).ToList();

    public static async Task<SeenRequest> ReadAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var form = new List<KeyValuePair<string, string>>();
        if (request.Content is not null)
        {
            var body = await request.Content.ReadAsStringAsync(cancellationToken);
            foreach (var pair in body.Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = pair.Split('=', 2);
                form.Add(KeyValuePair.Create(WebUtility.UrlDecode(parts[0]), WebUtility.UrlDecode(parts.Length > 1 ? parts[1] : "")));
            }
        }
        var authorization = request.Headers.TryGetValues("Authorization", out var values) ? string.Join(",", values) : null;
        return new SeenRequest(request.Method.Method, request.RequestUri!, authorization, form);
    }

    /// <summary>The query's fields, unescaped, in their order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Query =>
        Url.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .Select(p => KeyValuePair.Create(Uri.UnescapeDataString(p[0]), Uri.UnescapeDataString(p.Length > 1 ? p[1] : "")))
            .ToList();
}

/// <summary>Passes requests on to the real network and records each one.</summary>
public sealed class RecordingHandler() : DelegatingHandler(new SocketsHttpHandler())
{
    private readonly ConcurrentQueue<SeenRequest> _seen = new();

    public IReadOnlyList<SeenRequest> Seen => _seen.ToArray();

    public IReadOnlyList<SeenRequest> To(string path) => Seen.Where(r => r.Path == path).ToList();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        _seen.Enqueue(await SeenRequest.ReadAsync(request, cancellationToken));
        return await base.SendAsync(request, cancellationToken);
    }
}

/// <summary>
/// An HTTP handler whose answers come from a script keyed by path: each path has a queue of answers, and a
/// default for when its queue is empty. Records every request. Counts hanging requests, so a test can step
/// frames only once every other transfer has settled.
/// </summary>
public sealed class ScriptedHandler : HttpMessageHandler
{
    private readonly ConcurrentDictionary<string, ConcurrentQueue<Answer>> _queues = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Answer> _defaults = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<SeenRequest> _seen = new();
    private int _hanging;

    private readonly HttpMessageInvoker? _forward;

    /// <param name="forwardUnscripted">Requests without a script go on to the real network (a real server answers them).</param>
    public ScriptedHandler(bool forwardUnscripted = false)
    {
        if (forwardUnscripted) _forward = new HttpMessageInvoker(new SocketsHttpHandler());
    }

    /// <summary>What a path without a script answers when nothing is forwarded.</summary>
    public Answer Fallback { get; set; } = Answer.Body("""{"code":404,"errors":["no such path"],"data":{},"time":0}""");

    public IReadOnlyList<SeenRequest> Seen => _seen.ToArray();

    public int Hanging => Volatile.Read(ref _hanging);

    public IReadOnlyList<SeenRequest> To(string path) => Seen.Where(r => r.Path == path).ToList();

    /// <summary>Queues answers for the next requests to <paramref name="path"/>.</summary>
    public ScriptedHandler Then(string path, params Answer[] answers)
    {
        var queue = _queues.GetOrAdd(path, _ => new ConcurrentQueue<Answer>());
        foreach (var answer in answers) queue.Enqueue(answer);
        return this;
    }

    /// <summary>What <paramref name="path"/> answers once its queue is empty.</summary>
    public ScriptedHandler Always(string path, Answer answer)
    {
        _defaults[path] = answer;
        return this;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var seen = await SeenRequest.ReadAsync(request, cancellationToken);
        var path = seen.Path;

        Answer? answer = _queues.TryGetValue(path, out var queue) && queue.TryDequeue(out var next)
            ? next
            : _defaults.GetValueOrDefault(path);
        if (answer is null && _forward is not null)
        {
            _seen.Enqueue(seen);
            return await _forward.SendAsync(request, cancellationToken);
        }
        answer ??= Fallback;
        switch (answer)
        {
            case Answer.HangAnswer:
                using (Hold(seen, cancellationToken))
                {
                    await Task.Delay(Timeout.Infinite, cancellationToken);
                }
                throw new OperationCanceledException(cancellationToken);
            case Answer.NetworkAnswer:
                _seen.Enqueue(seen);
                throw new HttpRequestException("Connection refused (scripted)");
            case Answer.GatedAnswer gated:
                using (Hold(seen, cancellationToken))
                {
                    await gated.Gate.WaitAsync(cancellationToken);
                }
                return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(gated.Text) };
            case Answer.BodyAnswer body:
                _seen.Enqueue(seen);
                return new HttpResponseMessage(body.Status) { Content = new StringContent(body.Text, Encoding.UTF8, "application/json") };
            default:
                throw new InvalidOperationException("unknown answer");
        }
    }

    /// <summary>
    /// Counts a request as held until it is released or cancelled. Cancellation releases it synchronously, inside
    /// the client's abort, so the count is never stale when the next frame is stepped.
    /// </summary>
    private IDisposable Hold(SeenRequest seen, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref _hanging);
        _seen.Enqueue(seen); // recorded after the count, so a test that sees it also sees it held
        var released = 0;
        void Release()
        {
            if (Interlocked.Exchange(ref released, 1) == 0) Interlocked.Decrement(ref _hanging);
        }
        var registration = cancellationToken.Register(Release);
        return new Releaser(() =>
        {
            registration.Dispose();
            Release();
        });
    }

    private sealed class Releaser(Action release) : IDisposable
    {
        public void Dispose() => release();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _forward?.Dispose();
        base.Dispose(disposing);
    }
}
