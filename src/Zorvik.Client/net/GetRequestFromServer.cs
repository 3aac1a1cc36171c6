using Zorvik.Client.Data;
using Zorvik.Engine.Logging;

namespace Zorvik.Client.Net;

/// <summary>
/// The one way to the game server. So far it holds what the launch sequence initialises; the request
/// routines and the endpoints build on it.
/// </summary>
public sealed partial class GetRequestFromServer
{
    /// <summary>The resend budget shared by the start-up and game-flow requests.</summary>
    public int reSendCount;

    /// <summary>Runs once when the end-of-board walk report succeeds.</summary>
    public Action? waitUplogCallback;

    public void Init()
    {
        waitUplogCallback = null;
        reSendCount = GlobalData.resendLimit;
    }

    /// <summary>The upgrade check that opens the login chain.</summary>
    public void CheckUpgrade() => Log.Warning("upgrade check: the server requests are not built yet; the login chain does not start");
}
