using Zorvik.Client.Data;
using Zorvik.Engine.Serialization;
using EngineLog = Zorvik.Engine.Logging.Log;

namespace Zorvik.Client.Net;

// Upgrade check and the two logins: the head of the start-up chain.
public sealed partial class GetRequestFromServer
{
    /// <summary>Returning-player logins refused with these codes fall back to a guest login: the token is unknown.</summary>
    private static readonly int[] UnknownTokenCodes = [1099, 1100];

    public void CheckUpgrade()
    {
        var ts = GlobalData.GetTimeStamp();
        var udid = GlobalData.ResolveSessionUDID();
        Data.TempUDID = udid;
        var signed = RequestSigning.SignedString("", AUTH_KEY,
            ("bundle_id", GlobalData.bundleName), ("timestamp", ts), ("udid", udid), ("version", GlobalData.serverVersionCode));
        var signature = RequestSigning.Signature(signed);
        var url = urlCheckUpdate + "?udid=" + Escape(udid) + "&bundle_id=" + Escape(GlobalData.bundleName)
            + "&version=" + Escape(GlobalData.serverVersionCode) + "&timestamp=" + Escape(ts) + "&signature=" + signature;
        EngineLog.Debug("<color=cyan>准备检查更新，uri = " + url + "</color>");
        checkUpgradeCor = StartGet(url, CheckUpgradeCallback, "", "", true, GlobalData.TimeOutThreshold);
    }

    public void CheckUpgradeCallback(string str)
    {
        Log(str);
        try
        {
            var reply = Json.DeserializeObject(str);
            var code = JsonText.ToText(JsonText.Member(reply, "code"));
            if (code != "0")
            {
                UI.Notice_ShowNotice(FirstError(reply));
                EngineLog.Debug("版本更新检查失败，code = " + code);
                return;
            }
            AdvanceStartProgress(0.1f, 0.2f);
            reSendCount = GlobalData.resendLimit;

            var data = JsonText.Object(JsonText.Member(reply, "data"), "\"data\"");
            var adUnit = data.GetValueOrDefault("ad_unit");
            GlobalData.MOPUB_REWARD = FirstAdUnit(adUnit, "video", GlobalData.MOPUB_REWARD);
            GlobalData.MOPUB_INTERSTITIAL = FirstAdUnit(adUnit, "inter", GlobalData.MOPUB_INTERSTITIAL);
            InitAd();

            var upgrade = JsonText.ToInt(JsonText.Member(data, "upgrade"));
            if (upgrade is 0 or 1)
            {
                EngineLog.Debug("不需要更新");
                Loggin();
                return;
            }
            var version = JsonText.Member(data, "version") as string ?? throw new FormatException("\"version\" is not a string");
            var url = JsonText.Member(data, "url") as string ?? throw new FormatException("\"url\" is not a string");
            if (upgrade == 3 && GlobalData.GetUpgrade() != version)
            {
                UI.Notice_ShowUpgradePage(3, url);
                GlobalData.SetUpgrade(version);
            }
            else if (upgrade == 2)
            {
                UI.Notice_ShowUpgradePage(2, url);
                GlobalData.SetUpgrade(version);
            }
            else
            {
                Loggin();
            }
        }
        catch (Exception e) when (IsReplyError(e))
        {
            ResendOrReconnect(str, e, ref checkUpgradeCor, CheckUpgrade);
        }
    }

    /// <summary>Chooses the login: a returning player when this device still has its player file.</summary>
    public void Loggin()
    {
        if (GlobalData.PlayerFileExist()) OldPlayerLoggin();
        else GuestLoggin();
    }

    public void GuestLoggin()
    {
        var form = LoginFields();
        LogRequest("游客登录", urlGuestLoggin, form);
        logginCor = StartPost(urlGuestLoggin, form, GuestLogginCallback, "", "", true, GlobalData.TimeOutThreshold);
    }

    public void GuestLogginCallback(string str)
    {
        Log(str);
        AnalysisLogginData(str, false);
    }

    public void OldPlayerLoggin()
    {
        var form = LoginFields();
        var token = GlobalData.GetAuthorization();
        form["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, form, AUTH_KEY));
        LogRequest("老玩家登录", urlOldLoggin, form);
        logginCor = StartPost(urlOldLoggin, form, OldPlayerLogginCallback, "Authorization", token, true, GlobalData.TimeOutThreshold);
    }

    public void OldPlayerLogginCallback(string str)
    {
        Log(str);
        AnalysisLogginData(str, true);
    }

    public void AnalysisLogginData(string str, bool isOld)
    {
        try
        {
            var reply = Json.DeserializeObject(str);
            var code = JsonText.ToInt(JsonText.Member(reply, "code"));
            Data.UpdateServerTime(reply);
            if (code != 0)
            {
                if (isOld && UnknownTokenCodes.Contains(code))
                {
                    logginCor?.Cancel();
                    GuestLoggin();
                    return;
                }
                UI.Notice_ShowNotice(FirstError(reply));
                EngineLog.Debug("登录失败");
                return;
            }
            ApplyLoggin(reply);
        }
        catch (Exception e) when (IsReplyError(e))
        {
            LogginFailed(str, e, isOld);
        }
    }

    private void ApplyLoggin(Dictionary<string, object?> reply)
    {
        AdvanceStartProgress(0.2f, 0.4f);
        reSendCount = GlobalData.resendLimit;
        if (reply.TryGetValue("tag", out var tag) && tag is Dictionary<string, object?> tags) Launch.VoLaunch.Onesignal_SendTags(tags);

        var data = JsonText.Object(JsonText.Member(reply, "data"), "\"data\"");
        var sign = JsonText.Object(JsonText.Member(data, "sign"), "\"sign\"");
        var fixedInfo = JsonText.Object(JsonText.Member(data, "fixed_info"), "\"fixed_info\"");
        var fixedCounts = JsonText.Object(JsonText.Member(data, "has_fixed_info"), "\"has_fixed_info\"");

        Game.GameManager.instance?.LoadPlayerFile();
        Data.SetLogginData(data);
        Data.SetLogginFixedData(fixedInfo, fixedCounts);

        GlobalData.SetPlayerUID(Data.TempUDID ?? "");
        Data.TempUDID = "";
        GlobalData.SetAuthorization(Data.logginData.authorization ?? "");
        if (Game.GameManager.instance?.PlayerInfos is { } player) player.userid = Data.logginData.userid;

        var balance = Data.logginData.balanceDic ?? throw new FormatException("\"balance\" is not an object");
        ApplyBalance(balance);

        EngineLog.Debug(Json.Serialize(sign));
        isLogginComplete = true;
        var canSign = JsonText.ToInt(JsonText.Member(sign, "can_sign")) == 1;
        Data.CanSign = canSign;
        Data.HasSignDay = JsonText.ToInt(JsonText.Member(sign, "has_sign_day"));
        var canBind = JsonText.ToInt(JsonText.Member(data, "bind_fb")) == 0;
        Data.CanFBBind = canBind;
        var slotsGame = JsonText.Member(data, "slots_game");
        Data.Opportunity_slots_game = JsonText.ToInt(JsonText.Member(slotsGame, "opportunity_slots_game"));
        UI.HUD_SetSignBtn(canSign);
        UI.HUD_SetFBBtn(canBind);

        StartBatchWalkUplog();
    }

    private void LogginFailed(string str, Exception error, bool isOld)
    {
        Action again = isOld ? OldPlayerLoggin : GuestLoggin;
        if (str == timeOutErrorStr)
        {
            if (reSendCount >= 1)
            {
                reSendCount--;
                logginCor?.Cancel();
                again();
                return;
            }
            UI.Notice_ShowNotice(timeOutTip);
            UI.Notice_ShowReconnect(() => Reconnect(Loggin), "", "");
            EngineLog.Debug("登录超时");
        }
        else if (str == networkErrorStr)
        {
            UI.Notice_ShowNotice(networkErrorTip);
            logginCor?.Cancel();
            StartCoroutine(ResendIE(again));
        }
        else if (str == "")
        {
            GuestLoggin();
        }
        else
        {
            EngineLog.Error(error, "login reply");
        }
    }

    /// <summary>The six identity fields both logins send, in their order.</summary>
    private OrderedDictionary<string, string> LoginFields() => new()
    {
        ["version"] = GlobalData.serverVersionCode,
        ["bundle_id"] = GlobalData.bundleName,
        ["udid"] = Data.TempUDID ?? "",
        ["device_info"] = DeviceUniqueIdentifier,
        ["language"] = Plugin.GetLanguage(),
        ["timezone"] = Plugin.GetTimezone(),
    };

    /// <summary>
    /// The first id of "ad_unit" → <paramref name="kind"/> → "custom" → "X". Ads are not worth stopping the game
    /// for: without one the build's id stays, and a bad one only keeps its placements from ever being ready.
    /// </summary>
    private static string FirstAdUnit(object? adUnit, string kind, string buildDefault)
    {
        if (adUnit is Dictionary<string, object?> units && units.GetValueOrDefault(kind) is Dictionary<string, object?> unit
            && unit.GetValueOrDefault("custom") is Dictionary<string, object?> custom
            && custom.GetValueOrDefault("X") is List<object?> { Count: > 0 } ids && ids[0] is string id)
            return id;
        EngineLog.Warning($"the upgrade check named no {kind} ad unit; keeping '{buildDefault}'");
        return buildDefault;
    }
}
