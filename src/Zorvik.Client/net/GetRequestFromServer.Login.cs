/*
 * Carries start-up from the update check to a session in place. CheckUpgrade must run first: it
 * sets Data.TempUDID, which both login forms send and ApplyLoggin stores as the player's id. Its
 * callback opens the upgrade page or calls Loggin, which picks the guest or the returning login,
 * and both of their callbacks meet in AnalysisLogginData. A login answer is read whole into a
 * LoginAnswer before ApplyLoggin writes it to Data and GlobalData and starts the replay of stored
 * walk reports. Replies that can't be used go to a recovery policy, which can repeat the step.
 */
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
        // The raw values are signed while the URL gets them through Escape, so the signature
        // belongs to the unescaped text.
        var signed = RequestSigning.SignedString("", AUTH_KEY,
            ("bundle_id", GlobalData.bundleName), ("timestamp", ts), ("udid", udid), ("version", GlobalData.serverVersionCode));
        var signature = RequestSigning.Signature(signed);
        var url = urlCheckUpdate + "?udid=" + Escape(udid) + "&bundle_id=" + Escape(GlobalData.bundleName)
            + "&version=" + Escape(GlobalData.serverVersionCode) + "&timestamp=" + Escape(ts) + "&signature=" + signature;
        EngineLog.Debug("<color=cyan>准备检查更新，uri = " + url + "</color>");
        checkUpgradeCor = StartGet(nameof(CheckUpgrade), url, CheckUpgradeCallback, "", "", true, GlobalData.TimeOutThreshold);
    }

    public void CheckUpgradeCallback(string str)
    {
        Log(str);
        var reply = ServerReply.Read(str);
        // There is no return here: after the notice a refusal goes on to the failed read below and
        // from there to recovery.
        if (reply.IsRefused)
        {
            UI.Notice_ShowNotice(reply.FirstError);
            EngineLog.Debug("版本更新检查失败，code = " + reply.Code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (!reply.TryRead(UpgradeAnswer.Read, out var answer))
        {
            Recover(reply, UpgradePolicy);
            return;
        }
        // The two numbers are the stretch of the bar for this step; a random value of 0.5 puts it
        // at 0.15. The next step's stretch starts at 0.2, so the bar does not run backwards.
        AdvanceStartProgress(0.1f, 0.2f);
        reSendCount = GlobalData.resendLimit;
        // Both ids are set before InitAd, so the ads start with the ones this answer named.
        GlobalData.MOPUB_REWARD = answer.RewardedUnit;
        GlobalData.MOPUB_INTERSTITIAL = answer.InterstitialUnit;
        InitAd();

        // 0, 1 and unlisted numbers go on to the login. 3 shows the page once per version: the
        // version is stored when shown, so the next check that names it falls to the last branch
        // and logs in. 2 shows the page whatever is stored. Where a page is shown, the login is
        // not started here.
        if (answer.Upgrade is 0 or 1)
        {
            EngineLog.Debug("不需要更新");
            Loggin();
        }
        else if (answer.Upgrade == 3 && GlobalData.GetUpgrade() != answer.Version)
        {
            // Url and Version can't be null in this branch or the next: UpgradeAnswer.Read leaves
            // them null for 0 and 1 only and throws when another number comes without them.
            UI.Notice_ShowUpgradePage(3, answer.Url!);
            GlobalData.SetUpgrade(answer.Version!);
        }
        else if (answer.Upgrade == 2)
        {
            UI.Notice_ShowUpgradePage(2, answer.Url!);
            GlobalData.SetUpgrade(answer.Version!);
        }
        else
        {
            Loggin();
        }
    }

    /// <summary>
    /// Resending runs CheckUpgrade from its start, so the new request gets a fresh timestamp and a
    /// signature to match.
    /// </summary>
    private RecoveryPolicy UpgradePolicy => new("check for updates", RecoveryPattern.ResendOrReconnect)
    {
        Resend = CheckUpgrade,
        Handle = () => checkUpgradeCor,
    };

    /// <summary>Chooses the login: a returning player when this device still has its player file.</summary>
    public void Loggin()
    {
        if (GlobalData.PlayerFileExist()) OldPlayerLoggin();
        else GuestLoggin();
    }

    /// <summary>
    /// Sends the six identity fields alone, with no signature and no token; OldPlayerLoggin adds
    /// both.
    /// </summary>
    public void GuestLoggin()
    {
        var form = LoginFields();
        LogRequest("游客登录", urlGuestLoggin, form);
        logginCor = StartPost(nameof(GuestLoggin), urlGuestLoggin, form, GuestLogginCallback, "", "", true, GlobalData.TimeOutThreshold);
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
        // The right side is worked out before the entry is added, so the signature covers the six
        // fields and not itself.
        form["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, form, AUTH_KEY));
        LogRequest("老玩家登录", urlOldLoggin, form);
        logginCor = StartPost(nameof(OldPlayerLoggin), urlOldLoggin, form, OldPlayerLogginCallback, "Authorization", token, true, GlobalData.TimeOutThreshold);
    }

    public void OldPlayerLogginCallback(string str)
    {
        Log(str);
        AnalysisLogginData(str, true);
    }

    /// <summary>
    /// isOld says which login was sent: it opens the fallback to a guest login and decides which of
    /// the two a resend repeats.
    /// </summary>
    public void AnalysisLogginData(string str, bool isOld)
    {
        var reply = ServerReply.Read(str);
        ApplyServerTime(reply);
        // A returning login refused with 1099 or 1100 turns into a guest login without a notice.
        // The isOld test keeps a guest login refused with the same code from starting itself over
        // and over.
        if (reply.IsRefused && isOld && UnknownTokenCodes.Contains(reply.Code))
        {
            logginCor?.Cancel();
            GuestLoggin();
            return;
        }
        if (reply.IsRefused)
        {
            UI.Notice_ShowNotice(reply.FirstError);
            EngineLog.Debug("登录失败");
        }
        if (!reply.TryRead(LoginAnswer.Read, out var answer))
        {
            Recover(reply, LogginPolicy(isOld));
            return;
        }
        ApplyLoggin(reply, answer);
    }

    // An empty reply means a guest login, paced and on the budget like any other resend.
    private RecoveryPolicy LogginPolicy(bool isOld)
    {
        // Resend repeats the same kind of login, while Reconnect goes through Loggin and so looks
        // for the player file again.
        Action again = isOld ? OldPlayerLoggin : GuestLoggin;
        // Declared before it is built because BadReply needs the policy itself. The lambda runs
        // later, when the variable is set, which is why "policy!" holds.
        RecoveryPolicy? policy = null;
        policy = new RecoveryPolicy("log in", RecoveryPattern.ResendOrReconnect)
        {
            Resend = again,
            Reconnect = Loggin,
            Handle = () => logginCor,
            TimeOutLog = "登录超时",
            BadReply = bad =>
            {
                if (bad.Outcome == ReplyOutcome.Empty) PacedRetry(bad, policy!, GuestLoggin);
                else OfferRetry(bad, policy!);
            },
        };
        return policy;
    }

    private void ApplyLoggin(ServerReply reply, LoginAnswer answer)
    {
        AdvanceStartProgress(0.2f, 0.4f);
        reSendCount = GlobalData.resendLimit;
        if (reply.Tag is { } tags) Launch.VoLaunch.Onesignal_SendTags(tags);

        // The player file is loaded before userid is written below, so the load can't put an older
        // id over the one from this login.
        Game.GameManager.instance?.LoadPlayerFile();
        Data.SetLogginData(answer.Data);
        Data.SetLogginFixedData(answer.FixedData);

        // The id is stored before the temporary copy is blanked; the other way round it would be
        // lost.
        GlobalData.SetPlayerUID(Data.TempUDID ?? "");
        Data.TempUDID = "";
        // Has to be done before StartBatchWalkUplog at the end, which reads this token to sign its
        // form and fill its header.
        GlobalData.SetAuthorization(Data.logginData.authorization ?? "");
        if (Game.GameManager.instance?.PlayerInfos is { } player) player.userid = Data.logginData.userid;

        ApplyBalance(answer.Balance);

        EngineLog.Debug(Json.Serialize(answer.Sign));
        isLogginComplete = true;
        Data.CanSign = answer.CanSign;
        Data.HasSignDay = answer.HasSignDay;
        Data.CanFBBind = answer.CanBind;
        Data.Opportunity_slots_game = answer.SlotsChances;
        UI.HUD_SetSignBtn(answer.CanSign);
        UI.HUD_SetFBBtn(answer.CanBind);

        // Comes last because it starts the next request of the chain, whose answer works on the
        // balance and session set above.
        StartBatchWalkUplog();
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

    /// <summary>Moves the start-up bar to a random point of [from, to] over half a second; only the look varies.</summary>
    private void AdvanceStartProgress(float from, float to) =>
        UI.Notice_SetStartLoadingProgress(from + (to - from) * Random.Shared.NextSingle(), 0.5f);

    /// <summary>What the upgrade check's "data" says: the ad units and whether (and where) to update.</summary>
    private sealed record UpgradeAnswer(string RewardedUnit, string InterstitialUnit, int Upgrade, string? Version, string? Url)
    {
        public static UpgradeAnswer Read(ServerReply reply)
        {
            var data = reply.DataObject;
            // The ad ids are looked up leniently and fall back to those in GlobalData, while
            // "upgrade" below decides how start-up goes on and has no fallback.
            var adUnit = data.GetValueOrDefault("ad_unit");
            var rewarded = FirstAdUnit(adUnit, "video", GlobalData.MOPUB_REWARD);
            var interstitial = FirstAdUnit(adUnit, "inter", GlobalData.MOPUB_INTERSTITIAL);
            var upgrade = JsonText.ToInt(JsonText.Member(data, "upgrade"));
            // With nothing to install, version and url are not looked at, so a reply may leave
            // them out.
            if (upgrade is 0 or 1) return new UpgradeAnswer(rewarded, interstitial, upgrade, null, null);
            // The value must be a JSON string; a version sent as a number is turned down too.
            var version = JsonText.Member(data, "version") as string ?? throw new FormatException("\"version\" is not a string");
            var url = JsonText.Member(data, "url") as string ?? throw new FormatException("\"url\" is not a string");
            return new UpgradeAnswer(rewarded, interstitial, upgrade, version, url);
        }

        /// <summary>
        /// The first id of "ad_unit" → <paramref name="kind"/> → "custom" → "X". Ads are not worth stopping the game
        /// for: without one the build's id stays, and a bad one only keeps its placements from ever being ready.
        /// </summary>
        private static string FirstAdUnit(object? adUnit, string kind, string buildDefault)
        {
            // Each link is tested for its type, so a missing or odd one ends the search instead of
            // throwing. For "video", {"video":{"custom":{"X":["a","b"]}}} gives "a", and an empty
            // "X" list keeps the given id.
            if (adUnit is Dictionary<string, object?> units && units.GetValueOrDefault(kind) is Dictionary<string, object?> unit
                && unit.GetValueOrDefault("custom") is Dictionary<string, object?> custom
                && custom.GetValueOrDefault("X") is List<object?> { Count: > 0 } ids && ids[0] is string id)
                return id;
            EngineLog.Warning($"the upgrade check named no {kind} ad unit; keeping '{buildDefault}'");
            return buildDefault;
        }
    }

    /// <summary>A login reply's "data", read whole before the session changes.</summary>
    private sealed record LoginAnswer(
        DataManager.LogginRead Data, DataManager.FixedData FixedData, ServerBalance Balance, Dictionary<string, object?> Sign,
        bool CanSign, int HasSignDay, bool CanBind, int SlotsChances)
    {
        public static LoginAnswer Read(ServerReply reply)
        {
            reply.RequireTime();
            var data = reply.DataObject;
            var sign = JsonText.Object(JsonText.Member(data, "sign"), "\"sign\"");
            var fixedInfo = JsonText.Object(JsonText.Member(data, "fixed_info"), "\"fixed_info\"");
            var fixedCounts = JsonText.Object(JsonText.Member(data, "has_fixed_info"), "\"has_fixed_info\"");
            var session = DataManager.ReadLogginData(data);
            var fixedData = DataManager.FixedData.Create(fixedInfo, fixedCounts);
            // Built from the balance that ReadLogginData has already taken out of "data", so the
            // session and the balance come from the same values.
            var balance = ServerBalance.Read(session.Data.balanceDic);
            // The flags read in opposite ways: can_sign must be 1 for CanSign to be true, but
            // bind_fb must be 0 for CanBind, so a bind_fb of 1 switches binding off.
            return new LoginAnswer(session, fixedData, balance, sign,
                JsonText.ToInt(JsonText.Member(sign, "can_sign")) == 1,
                JsonText.ToInt(JsonText.Member(sign, "has_sign_day")),
                JsonText.ToInt(JsonText.Member(data, "bind_fb")) == 0,
                JsonText.ToInt(JsonText.Member(JsonText.Member(data, "slots_game"), "opportunity_slots_game")));
        }
    }
}
