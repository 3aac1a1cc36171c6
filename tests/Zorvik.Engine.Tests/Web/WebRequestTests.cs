/*
 * Follows a web request from creation to its end: answers of any status, the exact bytes sent, and
 * the ways a transfer can fail, be aborted or lose its session. Tests about the wire use a
 * loopback server, while those that need control over timing or exceptions give the session a
 * FaultHandler whose delegate plays the network. Awaiting Completion doesn't throw when a transfer
 * fails; the result is read from the request, and AssertNetworkError holds what such a failure
 * must look like.
 */
using HttpStatusCode = System.Net.HttpStatusCode;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Web;
using Zorvik.Testing;

namespace Zorvik.Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// An upper bound for each wait, so that a transfer that hangs fails its test and doesn't stall
    /// the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    /// <summary>
    /// xUnit creates an instance for each test case, so each case has its own session and the
    /// running count starts at zero.
    /// </summary>
    private readonly WebSession _session = new();

    public void Dispose() => _session.Dispose();

    /// <summary>
    /// Statuses 404 and 500 count as delivered answers, not as network errors, and an empty body is
    /// valid as well.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"code\":0}")]
    [InlineData(500, "{\"code\":1,\"errors\":[\"boom\"]}")]
    [InlineData(404, "not here")]
    [InlineData(200, "")]
    public async Task AnAnswerIsDeliveredAsTextWhateverItsStatus(int status, string body)
    {
        await using var server = new LoopbackHttpServer(_ => Task.FromResult((status, body)));
        using var request = _session.Get(server.BaseUrl + "/api/user/balance");
        request.Send();
        await request.Completion.WaitAsync(Patience);

        Assert.True(request.IsDone);
        // The transfer has to be off the running count by the time Completion ends.
        Assert.Equal(0, _session.Transfers.Running);
        Assert.False(request.IsNetworkError);
        Assert.Equal(status, request.ResponseCode);
        Assert.Equal(body, request.Text);
        // Error is also set for an answer such as 404 while IsNetworkError stays false, so the two
        // can't stand in for each other.
        Assert.Equal(status == 200, request.Error is null);

        request.Abort(); // releasing a finished request keeps what it received
        Assert.False(request.IsAborted);
        Assert.Equal(body, request.Text);
    }

    /// <summary>
    /// HTTP lets a client repeat a GET after a lost connection, so a stack may resend it unasked.
    /// The server's own count shows a single arrival for both methods.
    /// </summary>
    [Theory]
    [InlineData("GET")]
    [InlineData("POST")]
    public async Task ARequestTheServerDropsUnansweredFailsOnceAndIsNotSentAgainByTheStack(string method)
    {
        await using var server = new LoopbackHttpServer(_ => Task.FromResult((LoopbackHttpServer.CloseUnanswered, "")));
        using var request = method == "GET"
            ? _session.Get(server.BaseUrl + "/api/upgrade/check")
            : _session.PostForm(server.BaseUrl + "/api/user/guest", [new("udid", "u1")]);
        request.Send();
        await request.Completion.WaitAsync(Patience);

        Assert.True(request.IsNetworkError, request.Error);
        Assert.Equal(1, server.RequestCount);
    }

    [Fact]
    public async Task APostSendsItsFieldsInOrderEscapedAndItsHeader()
    {
        await using var server = new LoopbackHttpServer(_ => Task.FromResult((200, "ok")));
        using var request = _session.PostForm(server.BaseUrl + "/api/map/next",
        [
            new("signature", "9f0a"),
            new("b", "x y&z=1"),
            new("a", "é+/~"),
            new("empty", ""),
        ]);
        request.SetRequestHeader("Authorization", "tok-1");
        request.SetRequestHeader("X-Extra", "first");
        // Header names ignore case, so this replaces "first" rather than adding a second value.
        request.SetRequestHeader("x-extra", "second");
        request.Send();
        await request.Completion.WaitAsync(Patience);
        var seen = await server.FirstRequest.Task.WaitAsync(Patience);

        Assert.Equal("POST", seen.Method);
        Assert.Equal("/api/map/next", seen.Target);
        // Fields keep the order given, with b before a. A space becomes +, a real + becomes %2B, é
        // becomes its two UTF-8 bytes, ~ stays as it is, and an empty value keeps its equals sign.
        Assert.Equal("signature=9f0a&b=x+y%26z%3D1&a=%C3%A9%2B%2F~&empty=", seen.Body);
        // Only the start is compared, which leaves room for a charset after the media type.
        Assert.StartsWith("application/x-www-form-urlencoded", seen.Headers["Content-Type"], StringComparison.Ordinal);
        Assert.Equal("tok-1", seen.Headers["Authorization"]);
        Assert.Equal("second", seen.Headers["X-Extra"]);
        Assert.Equal("ok", request.Text);
    }

    [Fact]
    public async Task AGetKeepsItsQueryAsGiven()
    {
        await using var server = new LoopbackHttpServer(_ => Task.FromResult((200, "{}")));
        using var request = _session.Get(server.BaseUrl + "/api/cash/apply_history?uid=7&page=1");
        request.SetRequestHeader("Authorization", "tok-2");
        request.Send();
        // Waits for the server's record and not for Completion, since the answer plays no part
        // here.
        var seen = await server.FirstRequest.Task.WaitAsync(Patience);

        Assert.Equal("GET", seen.Method);
        Assert.Equal("/api/cash/apply_history?uid=7&page=1", seen.Target);
        Assert.Equal("tok-2", seen.Headers["Authorization"]);
    }

    [Fact]
    public async Task ARefusedConnectionIsANetworkError()
    {
        // Covers a failure while connecting; the next test covers one after the server has read
        // the request.
        using var port = new RefusingPort();
        using var request = _session.PostForm(port.BaseUrl + "/api/login", [new("a", "1")]);
        request.Send();
        await request.Completion.WaitAsync(Patience);

        AssertNetworkError(request);
    }

    [Fact]
    public async Task AConnectionResetBeforeAnAnswerIsANetworkError()
    {
        // A negative status other than CloseUnanswered makes the server reset the connection.
        await using var server = new LoopbackHttpServer(_ => Task.FromResult((-1, "")));
        using var request = _session.Get(server.BaseUrl + "/api/login");
        request.Send();
        await request.Completion.WaitAsync(Patience);

        AssertNetworkError(request);
    }

    /// <summary>
    /// The first three are faults a network can cause. The last is a plain programming error, which
    /// must also end the request as a network error instead of escaping to the caller.
    /// </summary>
    public static TheoryData<Exception> TransportFaults() => new()
    {
        new HttpRequestException("Name or service not known", new System.Net.Sockets.SocketException(11001)),
        new IOException("Connection reset by peer"),
        new TaskCanceledException("The request was canceled due to the configured HttpClient.Timeout"),
        new InvalidOperationException("handler bug"),
    };

    [Theory]
    [MemberData(nameof(TransportFaults))]
    public async Task FaultsOfTheTransportAreNetworkErrors(Exception fault)
    {
        // Declared before sending and for each fault, although only one of them carries this text.
        TestLog.ExpectError("handler bug");
        // The fault comes back as a failed task and isn't thrown from the call itself. The handler
        // replaces the network, so the host name is never looked up.
        using var session = new WebSession(new FaultHandler((_, _) => Task.FromException<HttpResponseMessage>(fault)));
        using var request = session.PostForm("http://game.test/api/login", [new("a", "1")]);
        request.Send();
        await request.Completion.WaitAsync(Patience);

        AssertNetworkError(request);
    }

    [Fact]
    public async Task AnAbortedRequestNeverShowsALateAnswer()
    {
        // Two gates fix the order of events: arrived tells the test that the handler has the
        // request, and release lets the handler answer only after the abort.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var arrived = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var session = new WebSession(new FaultHandler(async (_, _) =>
        {
            arrived.TrySetResult();
            await release.Task; // an answer that ignores cancellation, as a slow network can
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("late") };
        }));
        var request = session.Get("http://game.test/api/map/get_map");
        request.Send();
        await arrived.Task.WaitAsync(Patience);
        Assert.False(request.IsDone);
        // While a request is under way it reads as empty text and code 0, not as null.
        Assert.Equal("", request.Text);
        Assert.Equal(0, request.ResponseCode);

        Assert.Equal(1, session.Transfers.Running);
        request.Abort();
        // Abort lowers the count at once, even though the handler is still holding its answer.
        Assert.Equal(0, session.Transfers.Running);
        release.SetResult();
        // Awaits the transfer itself, so the late answer has passed through before the checks;
        // without this they could succeed merely by running too early.
        await request.Transfer.WaitAsync(Patience);

        Assert.True(request.IsDone);
        Assert.True(request.IsAborted);
        // An abort is an outcome of its own, and code that handles network errors must not see it
        // as one.
        Assert.False(request.IsNetworkError);
        Assert.Equal("", request.Text);
        Assert.Equal(0, request.ResponseCode);
        request.Dispose();
    }

    /// <summary>
    /// Each text names the moment at which the session is closed. The body compares against these
    /// strings, so a change here must be made there too.
    /// </summary>
    [Theory]
    [InlineData("waiting for the answer")]
    [InlineData("reading the body")]
    [InlineData("before it is sent")]
    public async Task ASessionClosedUnderATransferEndsItAsANetworkFailureLoggedAtDebugOnly(string when)
    {
        // The log is shared by the whole process, so a unique URL lets the test pick out its own
        // lines among those of tests running alongside.
        var url = "http://game.test/api/map/next?closed=" + Guid.NewGuid().ToString("N");
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var inFlight = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var session = new WebSession(new FaultHandler(async (_, token) =>
            {
                // The headers are answered at once, which moves the transfer on to the body; the
                // stalled stream then signals inFlight at its first read.
                if (when == "reading the body")
                    return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(new StalledStream(inFlight)) };
                inFlight.TrySetResult();
                // This delay can only end by throwing once the token is cancelled, which closing
                // the session has to bring about.
                await Task.Delay(Timeout.Infinite, token);
                throw new InvalidOperationException("not reached");
            }));
            using var request = session.PostForm(url, [new("a", "1")]);
            if (when == "before it is sent")
            {
                // Sending through a closed session must not throw from Send; it ends through
                // Completion like the other two cases.
                session.Dispose();
                request.Send();
            }
            else
            {
                request.Send();
                // Makes sure the transfer has reached the stage under test before the session is
                // closed under it.
                await inFlight.Task.WaitAsync(Patience);
                Assert.False(request.IsDone);
                session.Dispose();
            }
            await request.Completion.WaitAsync(Patience);

            AssertNetworkError(request);
            Assert.Equal(WebRequest.SessionClosedError, request.Error);
            Assert.Equal(0, session.Transfers.Running);
            var lines = log.Lines.Where(l => l.Message.Contains(url, StringComparison.Ordinal)).ToList();
            // Exactly one line may mention this URL, and at debug level, so closing a session
            // neither floods the log nor looks like an error.
            Assert.Equal(LogLevel.Debug, Assert.Single(lines).Level);
            Assert.Empty(TestLog.Capture.Errors);
        }
        finally
        {
            // The sink is removed even when a check fails, or it would go on collecting lines from
            // later tests.
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void ARequestIsSentOnceAndItsHeadersComeFirst()
    {
        using var session = new WebSession(new FaultHandler((_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK))));
        using var request = session.Get("http://game.test/");
        request.Send();
        // Both calls must throw whether or not the answer has already come in, because the test
        // doesn't wait for it.
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("Authorization", "t"));
        Assert.Throws<InvalidOperationException>(request.Send);
    }

    /// <summary>
    /// Creating and sending such a request must not throw. On Unix, .NET reads a path with a
    /// leading slash as an absolute file URI, so testing for an absolute URL wouldn't be enough to
    /// catch the second case.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("/api/upgrade/check?udid=1")]
    [InlineData("file:///etc/hostname")]
    public async Task AMalformedOrNonWebUrlFailsLikeAnUnreachableHost(string url)
    {
        using var request = _session.Get(url);
        request.Send();
        await request.Completion.WaitAsync(Patience);
        AssertNetworkError(request);
    }

    /// <summary>
    /// A network error has a message but no trace of an answer: code 0 and empty text. That sets it
    /// apart from a 500, which keeps its code and body.
    /// </summary>
    private static void AssertNetworkError(WebRequest request)
    {
        Assert.True(request.IsDone);
        Assert.True(request.IsNetworkError);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal("", request.Text);
    }

    /// <summary>A body whose first read never ends until it is cancelled.</summary>
    private sealed class StalledStream(TaskCompletionSource reading) : MemoryStream
    {
        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            // The signal comes before the wait, so the test knows that the body is being read when
            // it closes the session.
            reading.TrySetResult();
            await Task.Delay(Timeout.Infinite, cancellationToken);
            return 0;
        }

        /// <summary>
        /// Sends the array overload to the stalling one. The base stream is empty and would
        /// otherwise report the end of the body at once.
        /// </summary>
        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();
    }

    /// <summary>
    /// Hands each request to the delegate along with the cancellation token; a delegate that
    /// ignores the token goes on running after a cancel, which the abort test relies on.
    /// </summary>
    private sealed class FaultHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> send) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            send(request, cancellationToken);
    }
}
