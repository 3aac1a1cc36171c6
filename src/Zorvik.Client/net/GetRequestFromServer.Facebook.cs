/*
 * Sends the social account's id, name and picture to be tied to the player, and sorts the answer.
 * The interface method stores the waiting callback first, then the public FBBind remembers the
 * form, raises the spinner and posts. Only a reply with a readable "bind" reaches the waiter; a
 * refusal, a bad reply or a network failure logs the social account out. After a network failure
 * the remembered form is posted again, and its reply comes back through the same callback.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Services;
using Zorvik.Engine.Serialization;
using EngineLog = Zorvik.Engine.Logging.Log;

namespace Zorvik.Client.Net;

// Binding the social account to the game account. The reply goes to FBBindCallback, which hands "bind" to
// waitFBBindCallback; whatever becomes of the request, the spinner comes down and the player can try again.
public sealed partial class GetRequestFromServer
{
    public const string BindWhat = "bind the account";

    /// <summary>
    /// The waiter is stored before sending because the reply handler finds it in the field; a
    /// second call replaces the first one's. The typed null selects the Action&lt;string&gt;
    /// overload.
    /// </summary>
    void UI.IAccountRequests.FBBind(string businessId, string name, string picture, Action<int> onBind)
    {
        waitFBBindCallback = onBind;
        FBBind(businessId, name, picture, (Action<string>?)null);
    }

    /// <summary>Sends the binding; <paramref name="callback"/> is not used (the reply goes to <see cref="FBBindCallback"/>).</summary>
    public void FBBind(string business_id, string name, string picture, Action<string>? callback)
    {
        var token = GlobalData.GetAuthorization();
        var form = new OrderedDictionary<string, string>
        {
            ["business_id"] = business_id,
            ["name"] = name,
            ["picture"] = picture,
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, AUTH_KEY,
                ("business_id", business_id), ("name", name), ("picture", picture))),
        };
        // Kept with its signature, so RepostFBBind can send it without the caller's arguments.
        AddArgsToDic("FBBind", form);
        ShowLoading(nameof(FBBind));
        EngineLog.Debug("<color=cyan>fb登录绑定，uri = " + urlFBBind + "\n " + LogRedaction.Redact(FormJson(form)) + "</color>");
        FBBindCor = StartPost(nameof(FBBind), urlFBBind, form, FBBindCallback, "Authorization", token, false, GlobalData.TimeOutThreshold + 5);
    }

    public void FBBindCallback(string str)
    {
        Log(str);
        var reply = ServerReply.Read(str);
        if (reply.IsRefused)
        {
            // Left open by the protocol: the player learns why and may log in again.
            HideLoading(nameof(FBBind));
            // The server's text is preferred; an empty one falls back to the general wording, so
            // the notice is never blank for lack of a server text.
            UI.Notice_ShowNotice(reply.FirstError.Length > 0 ? reply.FirstError : RecoveryTexts.For(reply, BindWhat));
            UI.HUD_SetFBBtn(true);
            LogOutSocial();
            return;
        }
        if (!reply.TryRead(r => JsonText.ToInt(JsonText.Member(r.DataObject, "bind")), out var bind))
        {
            // The button is freed before recovery, whichever way that goes. The spinner is left to
            // the policy: BadReply lowers it.
            UI.HUD_SetFBBtn(true);
            Recover(reply, BindPolicy);
            return;
        }
        HideLoading(nameof(FBBind));
        if (reply.Tag is { } tags) Launch.VoLaunch.Onesignal_SendTags(tags);
        // The server clock is taken over for 0 and 1 alone. Any other number, say 2, still reaches
        // the waiter below but leaves the clock untouched.
        if (bind is 0 or 1 && reply.HasTime) Data.UpdateServerTime(reply.Frame);
        waitFBBindCallback?.Invoke(bind);
    }

    private RecoveryPolicy BindPolicy => new(BindWhat, RecoveryPattern.Quit)
    {
        Handle = () => FBBindCor,
        OnNetworkError = () =>
        {
            // Logs out and cancels the old post before the repost is scheduled, so two bindings do
            // not run side by side. The waiter's field is not cleared and serves the repost too.
            LogOutSocial();
            FBBindCor?.Cancel();
            StartCoroutine(ResendIE(RepostFBBind));
        },
        BadReply = bad =>
        {
            HideLoading(nameof(FBBind));
            LogOutSocial();
            EngineLog.Warning("could not " + BindWhat + ": " + bad);
            UI.Notice_ShowNotice(RecoveryTexts.For(bad, BindWhat));
        },
    };

    /// <summary>The remembered binding again, with the plain time-out.</summary>
    private void RepostFBBind()
    {
        // Returns before the spinner is raised, since without a stored form no reply would come to
        // lower it.
        if (!msgArgsDic.TryGetValue("FBBind", out var args) || args[0] is not OrderedDictionary<string, string> form) return;
        ShowLoading(nameof(FBBind));
        EngineLog.Debug("<color=cyan>FB登录绑定没网重发，uri = " + urlFBBind + "\n " + LogRedaction.Redact(FormJson(form)) + "</color>");
        FBBindCor = StartPost(nameof(FBBind), urlFBBind, form, FBBindCallback, "Authorization", GlobalData.GetAuthorization(), false,
            GlobalData.TimeOutThreshold);
    }

    private static void LogOutSocial()
    {
        // Does nothing without an access object or a login, so the failure paths can call it
        // without checking first.
        if (FacebookSDKAccess.instance is { } access && access.IsLoggedIn()) access.LogOut();
    }
}
