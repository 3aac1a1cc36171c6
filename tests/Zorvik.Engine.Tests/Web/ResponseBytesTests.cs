/*
 * Checks three limits of a web session: the size of a body, the length of a transfer, and which
 * hosts reach the network at all. Requests go to a loopback server or to a handler registered in
 * the session. Each test awaits Completion and then reads the outcome from the request, because
 * failures show up there as state.
 */
using System.Net;
using System.Net.Http;
using Zorvik.Engine.Web;

namespace Zorvik.Engine.Tests.Web;

/// <summary>Bodies as bytes within a limit, the web stack's own time limit, and hosts answered inside the process.</summary>
public sealed class ResponseBytesTests : IDisposable
{
    /// <summary>
    /// Only bounds a hang, which then fails the test with a timeout; it must stay far above the 300
    /// ms session limit tested below.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly WebSession _session = new();

    public void Dispose() => _session.Dispose();

    /// <summary>
    /// The limit is inclusive: 1000 bytes pass a limit of 1000 and 1001 don't. A limit of 0 means
    /// that no limit applies.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, true)]
    [InlineData(1001, 1000, false)]
    [InlineData(5000, 0, true)]
    public async Task A_body_longer_than_the_request_allows_fails_as_the_network(int length, long limit, bool delivered)
    {
        await using var server = new LoopbackHttpServer(_ => Task.FromResult((200, new string('x', length))));
        using var request = _session.Get(server.BaseUrl + "/picture.png");
        request.MaxResponseBytes = limit;
        request.Send();
        await request.Completion.WaitAsync(Patience);

        Assert.Equal(!delivered, request.IsNetworkError);
        // A body over the limit leaves no bytes at all, not a piece cut off at the limit.
        Assert.Equal(delivered ? length : 0, request.Bytes.Length);
    }

    [Fact]
    public async Task A_host_of_the_process_is_answered_before_the_network_and_others_still_go_out()
    {
        await using var server = new LoopbackHttpServer(_ => Task.FromResult((200, "from the network")));
        // The .invalid domain is reserved and never resolves, so a delivered body can only come
        // from this handler. For the same reason the request after StopAnswering has to fail.
        _session.AnswerInProcess("pictures.invalid", request => new HttpResponseMessage(HttpStatusCode.OK)
        {
            Content = new ByteArrayContent([1, 2, 3, 250]),
        });
        using var local = _session.Get("https://pictures.invalid/a.png");
        using var remote = _session.Get(server.BaseUrl + "/x");
        local.Send();
        remote.Send();
        await Task.WhenAll(local.Completion, remote.Completion).WaitAsync(Patience);

        // The byte 250 can't occur in UTF-8, so getting it back shows that the bytes didn't pass
        // through text decoding.
        Assert.Equal([1, 2, 3, 250], local.Bytes.ToArray());
        Assert.Equal("from the network", remote.Text);
        _session.StopAnswering("pictures.invalid");
        using var gone = _session.Get("https://pictures.invalid/a.png");
        gone.Send();
        await gone.Completion.WaitAsync(Patience);
        Assert.True(gone.IsNetworkError);
    }

    [Fact]
    public async Task A_transfer_that_never_ends_fails_as_the_network_at_the_session_s_limit()
    {
        using var session = new WebSession(timeout: TimeSpan.FromMilliseconds(300));
        var never = new TaskCompletionSource<(int, string)>();
        await using var server = new LoopbackHttpServer(_ => never.Task);
        using var request = session.PostForm(server.BaseUrl + "/api/shop/buy", [new("item_id", "10002")]);
        request.Send();
        await request.Completion.WaitAsync(Patience);

        Assert.True(request.IsNetworkError);
        Assert.StartsWith("Request timeout", request.Error);
        // Lets the waiting server task finish; by now the request has already failed, so this
        // answer changes nothing.
        never.SetResult((200, ""));
    }
}
