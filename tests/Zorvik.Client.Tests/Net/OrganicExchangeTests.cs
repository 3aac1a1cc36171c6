/*
 * Runs a full client against the reference server through a scripting handler, to check how an
 * attribution verdict and the stored organic flag decide which support request goes out. Each test
 * starts a client with a chosen verdict, steps frames until the login chain is done, then reads
 * the handler's recorded requests and the flag in GlobalData. Requests without a script are
 * forwarded to the real server, so the login itself is not faked.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;

namespace Zorvik.Client.Tests.Net;

/// <summary>The attribution verdict against the stored organic flag, after the login reply.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class OrganicExchangeTests : ReferenceServerTest
{
    private const string GetOrganic = "/api/support/get_user_organic";
    private const string SetOrganic = "/api/support/set_user_organic";

    private readonly ScriptedHandler _server;

    /// <summary>
    /// The handler is built here and passed through the private constructor, so the base session
    /// and the _server field share one instance.
    /// </summary>
    public OrganicExchangeTests() : this(new ScriptedHandler(forwardUnscripted: true))
    {
    }

    private OrganicExchangeTests(ScriptedHandler server) : base(server) => _server = server;

    private ChainHarness Start(bool organicInstall) => StartClient(() => _server.Hanging, organicInstall);

    /// <summary>
    /// Gives the position of the first request to the path in recorded order, or -1 when there was
    /// none.
    /// </summary>
    private int IndexOf(string path) => _server.Seen.Select(r => r.Path).ToList().IndexOf(path);

    [Theory]
    [InlineData(1, "0")]
    [InlineData(0, "1")]
    public void An_organic_verdict_asks_the_server_after_the_login_and_stores_its_answer(int serverSays, string flag)
    {
        // The stored flag is the inverse of the reply: is_organic 1 is stored as "0", and 0 as
        // "1".
        _server.Then(GetOrganic, Answer.Body($$"""{"code":0,"errors":[],"data":{"is_organic":{{serverSays}}},"time":1798000000}"""));
        using var client = Start(organicInstall: true);

        Assert.True(client.RunUntil(() => client.ChainDone && _server.To(GetOrganic).Count == 1));
        // The request is recorded before its answer is handled, so a few more frames let the reply
        // reach the flag.
        client.Pump.Frames(10);

        Assert.True(IndexOf("/api/user/guest") < IndexOf(GetOrganic)); // the verdict came first and waited
        Assert.Empty(_server.To(SetOrganic));
        Assert.Equal(flag, GlobalData.GetOrganic());
    }

    [Fact]
    public void A_non_organic_verdict_tells_the_server_and_marks_the_install()
    {
        using var client = Start(organicInstall: false);

        Assert.True(client.RunUntil(() => client.ChainDone && _server.To(SetOrganic).Count == 1));

        var set = _server.To(SetOrganic)[0];
        Assert.Equal(["signature", "is_organic"], set.FieldNames);
        Assert.Equal("false", set.Field("is_organic"));
        Assert.True(IndexOf("/api/user/guest") < IndexOf(SetOrganic));
        Assert.Equal("1", GlobalData.GetOrganic());
        Assert.Empty(_server.To(GetOrganic));
    }

    [Fact]
    public void An_install_already_known_as_non_organic_asks_nothing()
    {
        // Set before the client starts, because the flag must already be in place when the verdict
        // arrives.
        GlobalData.SetOrganic("1");
        using var client = Start(organicInstall: true);

        Assert.True(client.RunUntil(() => client.ChainDone));
        // Extra frames after the chain give a late request the chance to show up before its
        // absence is asserted.
        client.Pump.Frames(60);

        Assert.Empty(_server.To(GetOrganic));
        Assert.Empty(_server.To(SetOrganic));
    }
}
