/*
 * Reports the session's identifiers and start-up time, settles whether the install was organic,
 * and fetches the balance. UserLogin waits for the advertising identifier, then sends the
 * identifier report and the statistics login. The organic exchange waits for the login to complete
 * and uses the value stored in GlobalData as its memory: once that is "1", later runs do nothing.
 * Apart from the statistics login, the requests are signed posts carrying the authorization token,
 * with the loading indicator disabled and no client time-out.
 */
using System.Globalization;
using Zorvik.Client.Data;
using Zorvik.Client.Services;
using Zorvik.Engine.Routines;
using Zorvik.Engine.Serialization;
using EngineLog = Zorvik.Engine.Logging.Log;

namespace Zorvik.Client.Net;

// Session reports hung on the start-up chain: statistics login, identifier and start-up time reports, the
// organic-install exchange, the balance query.
public sealed partial class GetRequestFromServer
{
    public void UserLogin()
    {
        // The form starts with the device identifier as idfa, a fallback for when no advertising
        // identifier arrives. This statistics form carries no signature.
        var form = new OrderedDictionary<string, string>
        {
            ["af_id"] = Platform.Attribution.AttributionId,
            ["bundle_id"] = GlobalData.bundleName,
            ["timestamp"] = GlobalData.GetTimeStampOnLong().ToString(CultureInfo.InvariantCulture),
            ["idfa"] = DeviceUniqueIdentifier,
            ["version"] = GlobalData.serverVersionCode,
        };
        // Both reports leave from inside this callback, so neither is sent until the platform has
        // answered.
        Platform.AdvertisingId.RequestAdvertisingIdentifier(advertisingId =>
        {
            if (!string.IsNullOrEmpty(advertisingId)) form["idfa"] = advertisingId;
            EngineLog.Debug("[appsflyer idfa] : " + advertisingId);
            EngineLog.Debug("[diceuserlogin] : " + FormJson(form));
            // The fallback is not passed on here: with no advertising identifier the login carries
            // the device identifier, while this report carries an empty idfa.
            SendIDFA2Server(advertisingId ?? "", Platform.Attribution.AttributionId);
            // urlLogin is a bare path, so the statistics host is put in front of it here.
            StartCoroutine(PostWithUrl(Domain + urlLogin, form));
        });
    }

    public void SendIDFA2Server(string idfa, string afid)
    {
        var token = GlobalData.GetAuthorization();
        var form = new OrderedDictionary<string, string>
        {
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, AUTH_KEY, ("appsflyer_id", afid), ("idfa", idfa))),
            ["appsflyer_id"] = afid,
            ["idfa"] = idfa,
        };
        LogRequest("上报idfa", urlSendIDFA, form);
        // The reply is only logged; nothing waits for it or retries.
        StartPost(nameof(SendIDFA2Server), urlSendIDFA, form, reply => EngineLog.Debug("上报 IDFA  " + reply), "Authorization", token, true, -1);
    }

    /// <summary>Reports how many seconds the start-up took, with two decimals.</summary>
    public void SendLogTime(float time)
    {
        var token = GlobalData.GetAuthorization();
        // Formatted once so that the signed text and the sent text match. The invariant culture
        // keeps the decimal point on every device: 12.5 becomes "12.50", never "12,50".
        var length = time.ToString("F2", CultureInfo.InvariantCulture);
        var form = new OrderedDictionary<string, string>
        {
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, AUTH_KEY, ("time_length", length))),
            ["time_length"] = length,
        };
        LogRequest("登陆时间上报", urlSendLogTime, form);
        StartPost(nameof(SendLogTime), urlSendLogTime, form, null, "Authorization", token, true, -1);
    }

    /// <summary>The attribution verdict arrived; it is acted on once the login reply has been applied.</summary>
    public void OnOrganicTrackerCall(string ret) => StartCoroutine(OrganicIE());

    public IEnumerator<Wait> OrganicIE()
    {
        // Waits for the login reply to be applied; AFCall.isOrganic is then read after the wait,
        // not at the moment the verdict arrived.
        yield return Wait.Until(() => isLogginComplete);
        var stored = GlobalData.GetOrganic();
        EngineLog.Debug("本地 organic = " + stored + ", AFCall.isOrganic = " + AFCall.isOrganic);
        if (stored == "1")
        {
            EngineLog.Debug("本地已经是非自然量，什么都不管了");
        }
        else if (AFCall.isOrganic)
        {
            // An organic verdict on the client is not final: the server is asked, and its answer
            // may still store "1".
            GetOrganic();
        }
        else
        {
            // A non-organic verdict is reported and stored at once, without waiting for the reply.
            // The button is refreshed after the store.
            SetOrganic("false");
            GlobalData.SetOrganic("1");
            UI.HUD_SetFBBtn(Data.CanFBBind);
        }
    }

    public void GetOrganic()
    {
        var form = SignatureOnlyForm(out var token);
        LogRequest("获取自然量非自然量", urlGetOrganic, form);
        StartPost(nameof(GetOrganic), urlGetOrganic, form, GetOrganicCallback, "Authorization", token, true, -1);
    }

    public void GetOrganicCallback(string str)
    {
        Log(str);
        try
        {
            var reply = Json.DeserializeObject(str);
            HideLoading(nameof(GetOrganic));
            // The stored value changes only when code and is_organic both read as 0. With code 0
            // and is_organic 1 it stays as it was, so a later run can ask again.
            if (JsonText.ToInt(JsonText.Member(reply, "code")) != 0) return;
            var data = JsonText.Member(reply, "data");
            if (JsonText.ToInt(JsonText.Member(data, "is_organic")) != 0) return;
            GlobalData.SetOrganic("1");
            UI.HUD_SetFBBtn(Data.CanFBBind);
        }
        catch (Exception e) when (IsReplyError(e))
        {
            // A reply that cannot be read is logged and leaves the stored value alone; other
            // exceptions pass through.
            EngineLog.Error(e, "organic reply");
        }
    }

    public void SetOrganic(string is_organic)
    {
        var token = GlobalData.GetAuthorization();
        var form = new OrderedDictionary<string, string>
        {
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, AUTH_KEY, ("is_organic", is_organic))),
            ["is_organic"] = is_organic,
        };
        LogRequest("设置自然量非自然量", urlSetOrganic, form);
        StartPost(nameof(SetOrganic), urlSetOrganic, form, SetOrganicCallback, "Authorization", token, true, -1);
    }

    public void SetOrganicCallback(string str)
    {
        Log(str);
        try
        {
            var reply = Json.DeserializeObject(str);
            JsonText.Member(reply, "code");
            // No stored state changes here, because OrganicIE has already written "1" before this
            // reply comes.
            HideLoading(nameof(SetOrganic));
        }
        catch (Exception e) when (IsReplyError(e))
        {
            EngineLog.Error(e, "organic report reply");
        }
    }

    /// <summary>Asks for the balances; <paramref name="callback"/> gets the raw outcome.</summary>
    public void GetBalance(Action<string>? callback)
    {
        // Reading the reply and recovering from a failure are left to the callback, as
        // CreditSignFromBalance and GetServerBalance do.
        var form = SignatureOnlyForm(out var token);
        LogRequest("获取玩家钱", urlGetBalance, form);
        StartPost(nameof(GetBalance), urlGetBalance, form, callback, "Authorization", token, true, -1);
    }

    public void SendTagsToOnesignal(Dictionary<string, object?>? tags)
    {
        if (tags is not null) Launch.VoLaunch.Onesignal_SendTags(tags);
    }

    /// <summary>The form of an endpoint without fields: the token followed by the key, signed.</summary>
    private static OrderedDictionary<string, string> SignatureOnlyForm(out string token)
    {
        // The token goes back to the caller so that the Authorization header and the signature
        // come from one reading of it.
        token = GlobalData.GetAuthorization();
        return new OrderedDictionary<string, string>
        {
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, [], AUTH_KEY)),
        };
    }
}
