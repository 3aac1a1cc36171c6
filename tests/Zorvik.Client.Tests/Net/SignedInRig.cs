using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;
using Zorvik.Engine.Web;

namespace Zorvik.Client.Tests.Net;

/// <summary>
/// A client started on a returning device (so the upgrade check signs a known udid) whose start-up chain the
/// scripted server stops at that check, then handed a token: a test sends the one request it is about, signed as
/// after a login. Paths without a script answer an empty success.
/// </summary>
public sealed class SignedInRig : IDisposable
{
    public const string Token = "tok-5f2a";

    private readonly ClientState _state = new();
    private readonly WebSession _session;

    public SignedInRig()
    {
        GlobalData.SetPlayerUID("dev-1");
        new PlayerFile().SaveFile();
        Server.Always("/api/upgrade/check", Answer.Body("""{"code":1,"errors":["stop here"],"data":{},"time":0}"""));
        // The balance the game asks for on its first frame is refused, as before any login.
        Server.Always("/api/user/get_money_and_chips", Answer.Body("""{"code":1100,"errors":["Not logged in"],"data":{},"time":0}"""));
        Server.Fallback = Answer.Body("""{"code":0,"errors":[],"data":{},"time":0}""");
        _session = new WebSession(Server);
        Client = new ChainHarness(_state, _session, heldByServer: () => Server.Hanging);
        Assert.True(Client.RunUntil(() => Client.UI.Notices.Count == 1));
        GlobalData.SetAuthorization(Token);
    }

    public ScriptedHandler Server { get; } = new();

    public ChainHarness Client { get; }

    public void Dispose()
    {
        Client.Dispose();
        _session.Dispose();
        _state.Dispose();
    }
}
