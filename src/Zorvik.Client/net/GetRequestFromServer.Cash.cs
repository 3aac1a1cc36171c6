/*
 * Builds the signed requests for paying out the player's balance, from binding a phone to opening
 * the browser page. The form methods read the token once, use it for both the signature and the
 * Authorization header, and pass the caller's callback straight to the post. CheckPhone also
 * stores its form under its own name, which ResendCheckPhone depends on, so it has to run first.
 * RefreshBalance differs in that it reads its reply here and applies the balance itself.
 */
using System.Globalization;
using Zorvik.Client.Data;
using Zorvik.Client.Shop;
using EngineLog = Zorvik.Engine.Logging.Log;

namespace Zorvik.Client.Net;

// Phone binding, the code check, the cash-out request, its history and the browser cash-out page. The caller
// reads every reply; nothing here is resent on its own.
public sealed partial class GetRequestFromServer
{
    /// <summary>The country calling code of the phone requests: the login's, "1" when it sent none.</summary>
    public static string AreaCodeOf(string? areaCode) => string.IsNullOrEmpty(areaCode) ? "1" : areaCode;

    /// <summary>
    /// Sends the phone number with the login's area code, "1" if there is none. The signed pairs
    /// stand in alphabetical order of their keys, as in the other signed requests of this class.
    /// </summary>
    public void CheckPhone(string phone, Action<string> callback)
    {
        var token = GlobalData.GetAuthorization();
        var code = AreaCodeOf(Data.AreaCode);
        var form = new OrderedDictionary<string, string>
        {
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, AUTH_KEY, ("code", code), ("phone", phone))),
            ["phone"] = phone,
            ["code"] = code,
        };
        // Stored before sending, so a resend finds the form even when no reply ever comes. The
        // form goes first because the resend takes it from args[0].
        AddArgsToDic("CheckPhone", form, callback);
        LogRequest("申请短信", urlPhoneCheck, form);
        checkPhoneCor = StartPost(nameof(CheckPhone), urlPhoneCheck, form, callback, "Authorization", token, false, GlobalData.TimeOutThreshold);
    }

    /// <summary>Sends the remembered phone form again, unchanged, with the token read anew.</summary>
    public void ResendCheckPhone(Action<string> callback)
    {
        // Cancelled before the lookup, so the earlier request ends even if no stored form is
        // found.
        checkPhoneCor?.Cancel();
        if (!msgArgsDic.TryGetValue("CheckPhone", out var args) || args[0] is not OrderedDictionary<string, string> form)
        {
            EngineLog.Warning("no phone request to send again");
            return;
        }
        LogRequest("超时申请短信", urlPhoneCheck, form);
        checkPhoneCor = StartPost(nameof(CheckPhone), urlPhoneCheck, form, callback, "Authorization", GlobalData.GetAuthorization(), false,
            GlobalData.TimeOutThreshold);
    }

    /// <summary>Checks the texted code; signed like the phone binding, with the code in the area code's place.</summary>
    public void CheckVerification(string sms, string phone, Action<string> callback)
    {
        // The handle of this post is not kept, so checkPhoneCor still means the phone request and
        // a later ResendCheckPhone leaves this check running.
        var token = GlobalData.GetAuthorization();
        var form = new OrderedDictionary<string, string>
        {
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, AUTH_KEY, ("code", sms), ("phone", phone))),
            ["phone"] = phone,
            ["code"] = sms,
        };
        LogRequest("验证短信", urlVerificationCheck, form);
        StartPost(nameof(CheckVerification), urlVerificationCheck, form, callback, "Authorization", token, false, GlobalData.TimeOutThreshold);
    }

    /// <summary>
    /// The email travels as "address" and the id as "cash_id". Time zone and language are read once
    /// into locals, so the signed and the sent values agree. The form is not stored for a resend; a
    /// caller that wants another try calls again.
    /// </summary>
    public void CashOut(string id, string email, Action<string> callback)
    {
        var token = GlobalData.GetAuthorization();
        var timezone = Plugin.GetTimezone();
        var language = Plugin.GetLanguage();
        var form = new OrderedDictionary<string, string>
        {
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, AUTH_KEY,
                ("address", email), ("cash_id", id), ("language", language), ("timezone", timezone))),
            ["address"] = email,
            ["cash_id"] = id,
            ["language"] = language,
            ["timezone"] = timezone,
        };
        LogRequest("提现", urlCash, form);
        StartPost(nameof(CashOut), urlCash, form, callback, "Authorization", token, false, GlobalData.TimeOutThreshold);
    }

    /// <summary>The browser's cash-out page for a card, signed with "cash" first and the local-clock time stamp.</summary>
    public string WebCashOutUrl(GiftCardData cd)
    {
        // Read once, because the same stamp has to appear in the signature and in the address; a
        // second read could give a later one.
        var ts = GlobalData.GetTimeStamp();
        var uid = Data.logginData.userid.ToString(CultureInfo.InvariantCulture);
        var wt = cd.cashOutID.ToString(CultureInfo.InvariantCulture);
        // The word "cash" is joined to the front of the token, where the form requests pass the
        // token alone. For user 42 and card 7 the query ends in user_id=42&wt=7.
        var signature = RequestSigning.Signature(RequestSigning.SignedString("cash" + GlobalData.GetAuthorization(), AUTH_KEY,
            ("timestamp", ts), ("user_id", uid), ("wt", wt)));
        return urlWebWithdraw + "?signature=" + signature + "&timestamp=" + ts + "&user_id=" + uid + "&wt=" + wt;
    }

    /// <summary>
    /// Hands the page to the system browser. A browser that does not open is logged, without a
    /// notice to the player.
    /// </summary>
    public void WebCashOut(GiftCardData cd, Action<string>? callback = null)
    {
        var url = WebCashOutUrl(cd);
        EngineLog.Debug("<color=cyan>" + url + "</color>");
        if (!Platform.Browser.Open(url)) EngineLog.Warning("the cash-out page could not be opened");
    }

    /// <summary>
    /// The totals change only after the balance has been read whole. A failed reply leaves them as
    /// they were and is logged, with no recovery or retry from here.
    /// </summary>
    public void RefreshBalance() => GetBalance(str =>
    {
        var reply = ServerReply.Read(str);
        if (reply.TryRead(r => ServerBalance.Read(r.DataObject), out var balance)) ApplyBalance(balance);
        else EngineLog.Warning("the balance could not be read: " + reply);
    });

    /// <summary>
    /// The form holds nothing but the signature; SignatureOnlyForm also hands back the token it
    /// signed with, so the header matches it.
    /// </summary>
    public void GetHistory(Action<string> callback)
    {
        var form = SignatureOnlyForm(out var token);
        LogRequest("获取提现记录", urlGetHistory, form);
        StartPost(nameof(GetHistory), urlGetHistory, form, callback, "Authorization", token, false, GlobalData.TimeOutThreshold);
    }
}
