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
        UI.Notice_Loading(true);
        var form = SignatureOnlyForm(out var token);
        LogRequest("发送签到", urlSignCheck, form);
        signCor = StartPost(urlSignCheck, form, SignCheckCallback, "Authorization", token, false, GlobalData.TimeOutThreshold + 5);
    }

    public void SignCheckCallback(string str)
    {
        Log(str);
        try
        {
            var reply = Json.DeserializeObject(str);
            var code = JsonText.ToInt(JsonText.Member(reply, "code"));
            Data.UpdateServerTime(reply);
            if (code != 0)
            {
                // The refusal text comes as "data". The blocking indicator goes, or the player could do nothing more.
                UI.Notice_ShowNotice(JsonText.ToText(JsonText.Member(reply, "data")) ?? "");
                UI.Notice_Loading(false);
                return;
            }
            UI.Notice_Loading(false);
            waitSignCheck?.Invoke();
        }
        catch (Exception e) when (IsReplyError(e))
        {
            if (str == timeOutErrorStr)
            {
                ShowQuitPage();
            }
            else if (str == networkErrorStr)
            {
                UI.Notice_ShowNotice(networkErrorTip);
                signCor?.Cancel();
                StartCoroutine(ResendIE(() => SignCheck()));
            }
            else
            {
                EngineLog.Error(e, "unreadable sign-in reply");
            }
        }
    }
}
