/*
 * Checks that a resend after a time-out posts the stored form unchanged, and that storing
 * arguments under a used name replaces the earlier list. The first test drives a whole client
 * through a scripting handler; the second touches only the static argument dictionary.
 */
using Zorvik.Client.Net;
using Zorvik.Client.Tests.Data;

namespace Zorvik.Client.Tests.Net;

/// <summary>Resends that re-post a remembered form instead of building the request again.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class RememberedFormTests : ReferenceServerTest
{
    private readonly ScriptedHandler _server;

    public RememberedFormTests() : this(new ScriptedHandler(forwardUnscripted: true))
    {
    }

    private RememberedFormTests(ScriptedHandler server) : base(server) => _server = server;

    [Fact]
    public void A_timed_out_plane_report_is_re_posted_with_the_same_signature_seconds_later()
    {
        using var client = StartClient(() => _server.Hanging);
        Assert.True(client.RunUntil(() => client.ChainDone));
        // Queued only after the login chain, and for one request: the first post hangs until the
        // client gives up, and the second is forwarded to the real server.
        _server.Then("/api/map/next", Answer.Hang);

        client.Requests.CheckPlane(client.Data.CurrentStep + 1);
        Assert.True(client.RunUntil(() => _server.To("/api/map/next").Count == 2)); // ten seconds of frames in between

        var posts = _server.To("/api/map/next");
        Assert.Equal(posts[0].Form, posts[1].Form); // signature and queue as first built
        Assert.Equal(posts[0].Authorization, posts[1].Authorization);
    }

    [Fact]
    public void Remembering_under_a_name_again_keeps_only_the_second_list()
    {
        GetRequestFromServer.AddArgsToDic("CheckPlane", "first", 1);
        GetRequestFromServer.AddArgsToDic("CheckPlane", "second");

        // The first list had two entries; neither may survive, or a resend would mix old arguments
        // with new ones.
        Assert.Equal(["second"], GetRequestFromServer.msgArgsDic["CheckPlane"]);
    }
}
