using Zorvik.Client.Data;
using Zorvik.Engine.Serialization;
using EngineLog = Zorvik.Engine.Logging.Log;

namespace Zorvik.Client.Net;

// The daily sign-in: the server grants today's award, the sign-in page shows it.
public sealed partial class GetRequestFromServer
{
    /// <summary>Sends the check-in; the page set <see cref="waitSignCheck"/> first. <paramref name="callback"/> is not used.</summary>
    public void SignCheck(Action<string>? callback = null)
    {
        ShowLoading(nameof(SignCheck));
        var form = SignatureOnlyForm(out var token);
        LogRequest("发送签到", urlSignCheck, form);
        signCor = StartPost(nameof(SignCheck), urlSignCheck, form, SignCheckCallback, "Authorization", token, false, GlobalData.TimeOutThreshold + 5);
    }

    public void SignCheckCallback(string str)
    {
        Log(str);
        var reply = ServerReply.Read(str);
        ApplyServerTime(reply);
        if (reply.IsRefused)
        {
            // The refusal text comes as "data". The blocking indicator goes, or the player could do nothing more.
            UI.Notice_ShowNotice(JsonText.ToText(reply.Frame.GetValueOrDefault("data")) ?? "");
            HideLoading(nameof(SignCheck));
            return;
        }
        if (!reply.TryRead(r => r.RequireTime(), out _))
        {
            Recover(reply, SignPolicy);
            return;
        }
        HideLoading(nameof(SignCheck));
        waitSignCheck?.Invoke();
    }

    private RecoveryPolicy SignPolicy => new("sign in", RecoveryPattern.Quit)
    {
        Resend = () => SignCheck(),
        Handle = () => signCor,
        BadReply = bad =>
        {
            EngineLog.Warning("unreadable sign-in reply: " + bad);
            UI.Notice_ShowNotice(RecoveryTexts.For(bad, "sign in"));
        },
    };
}
