/*
 * Handles the airport's two requests from sending to applying the answer. CheckPlane reports the
 * cell and passes the answer's can_fly to waitPlaneCallback; ChangeMapLog asks for the flight,
 * whose answer may bring a new board, and then changes the scene. Each stores a balance when it
 * sends, which its callback hands to ApplyBalance beside the server's. Both put their form into
 * msgArgsDic, and the recovery policies post that stored form again instead of building a new one,
 * so the sending method has to run before its policy can resend.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Launch;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Net;

// The airport: the plane-cell report, whose answer says whether the player may fly, and the flight itself.
public sealed partial class GetRequestFromServer
{
    /// <summary>
    /// Set by the first send only. Resends leave both fields alone, so ApplyBalance still gets the
    /// value that belongs to the original report.
    /// </summary>
    private ServerBalance? _planeReportBalance, _flightReportBalance;

    public void CheckPlane(int currStep)
    {
        _planeReportBalance = QueueReport(currStep, false, false, false, false);
        var form = WalkForm(out var token);
        // RepostPlane takes the form back from this entry, under the same key.
        AddArgsToDic("CheckPlane", form);
        LogRequest("飞机", urlWakeUplog, form);
        planeCheckCor = StartPost(nameof(CheckPlane), urlWakeUplog, form, CheckPlaneCallback, "Authorization", token, false, GlobalData.TimeOutThreshold);
    }

    public void CheckPlaneCallback(string str)
    {
        Log("飞机格子" + str);
        var reply = ServerReply.Read(str);
        ApplyServerTime(reply);
        if (!reply.TryRead(ReadPlaneReply, out var answer))
        {
            ShowLoading(nameof(CheckPlane));
            Recover(reply, PlanePolicy);
            return;
        }
        HideLoading(nameof(CheckPlane));
        reSendCount = GlobalData.resendLimit;
        // While this was set, SaveKeysSlotsRewardCallBack withheld a spin's balance; null lets it
        // apply one again.
        Data.currentTempData = null;
        if (reply.Tag is { } tags) VoLaunch.Onesignal_SendTags(tags);
        ApplyBalance(answer.Balance, _planeReportBalance);
        // The field is emptied before the call, so a callback that stores a new waitPlaneCallback
        // does not have it wiped on return. A can_fly of 1 gives true, any other number false.
        var then = waitPlaneCallback;
        waitPlaneCallback = null;
        then?.Invoke(answer.CanFly == 1);
    }

    /// <summary>
    /// The lambdas read planeCheckCor when they run, not when the policy is built, so after a
    /// resend they act on the newest request.
    /// </summary>
    private RecoveryPolicy PlanePolicy => new(PlaneWhat, RecoveryPattern.ResendOrReconnect)
    {
        Resend = () => RepostPlane("飞机超时重发"),
        Reconnect = () =>
        {
            planeCheckCor?.Cancel();
            RepostPlane("飞机");
        },
        NetworkResend = () => RepostPlane("飞机断网重发"),
        Handle = () => planeCheckCor,
        TimeOutLog = "飞机上报超时",
        BadReply = bad =>
        {
            // No flight this time: the turn ends on the airport, and landing there again asks again.
            HideLoading(nameof(CheckPlane));
            UI.Notice_ShowNotice(RecoveryTexts.For(bad, PlaneWhat));
            // The waiting callback is dropped without being called, not called with false, so the
            // dice button has to be turned on here.
            waitPlaneCallback = null;
            UI.HUD_SetDiceBtnInteraction(true);
            RaiseReportRefused(bad, PlaneWhat);
        },
    };

    private const string PlaneWhat = "report the airport cell";

    public void ChangeMapLog(bool adwatch, bool fixedratio)
    {
        Data.CurrentPos = Data.TokenCellIndex();
        var isFixed = fixedratio ? "1" : "0";
        var isWatchAd = adwatch ? "1" : "0";
        var token = GlobalData.GetAuthorization();
        var form = new OrderedDictionary<string, string>
        {
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, AUTH_KEY, ("is_fixed", isFixed), ("is_watch_ad", isWatchAd))),
            ["is_watch_ad"] = isWatchAd,
            ["is_fixed"] = isFixed,
        };
        // The order counts: the resend in ChangeMapPolicy reads the form at index 0, the header
        // name at 1 and the token at 2. Keeping the token beside the form means a resend goes out
        // with the one its signature was made with.
        AddArgsToDic("ChangeMapLog", form, "Authorization", token);
        _flightReportBalance = ClientBalance();
        LogRequest("过图", urlChangeMap, form);
        mapChangeCor = StartPost(nameof(ChangeMapLog), urlChangeMap, form, ChangeMapCallback, "Authorization", token, false, EndUplogTimeOut);
    }

    public void ChangeMapCallback(string str)
    {
        Log("过图  " + str);
        var reply = ServerReply.Read(str);
        ApplyServerTime(reply);
        // A refusal shows the server's own message here and then goes on to recovery, where
        // BadReply leaves out its notice for refusals so that the player sees one only.
        if (reply.IsRefused) UI.Notice_ShowNotice(reply.FirstError);
        if (!reply.TryRead(ReadBalanceAndBoard, out var answer))
        {
            ShowLoading(nameof(ChangeMapLog));
            Recover(reply, ChangeMapPolicy);
            return;
        }
        HideLoading(nameof(ChangeMapLog));
        reSendCount = GlobalData.resendLimit;
        Data.currentTempData = null;
        // Comes before the scene change, because Data.SceneIndex is read after it. An answer
        // without a board leaves the board data as it was.
        if (answer.NextBoard is { } map) AnalysisMapData(map);
        ApplyBalance(answer.Balance, _flightReportBalance);
        ChangeToBoardScene(Data.SceneIndex, () =>
        {
            UI.Main_CloseNextScenePage();
            Game.GameManager.instance?.CameraAnim(true);
        });
    }

    private RecoveryPolicy ChangeMapPolicy => new(FlightWhat, RecoveryPattern.Quit)
    {
        NetworkResend = () =>
        {
            var args = msgArgsDic["ChangeMapLog"];
            var form = (OrderedDictionary<string, string>)args[0]!;
            LogRequest("过图断网重发", urlChangeMap, form);
            mapChangeCor = StartPost(nameof(ChangeMapLog), urlChangeMap, form, ChangeMapCallback, (string)args[1]!, (string)args[2]!, false, GlobalData.TimeOutThreshold);
        },
        Handle = () => mapChangeCor,
        BadReply = bad =>
        {
            // The flight is called off: back on this board, whose truth the server tells again.
            HideLoading(nameof(ChangeMapLog));
            if (!bad.IsRefused) UI.Notice_ShowNotice(RecoveryTexts.For(bad, FlightWhat));
            UI.Main_CloseNextScenePage();
            UI.HUD_Apear();
            Game.GameManager.instance?.CameraAnim(true);
            RaiseReportRefused(bad, FlightWhat);
        },
    };

    private const string FlightWhat = "fly to the next board";

    private sealed record PlaneReply(ServerBalance Balance, int CanFly);

    /// <summary>
    /// Runs inside TryRead, so the time, the balance and can_fly have been read before the callback
    /// changes anything.
    /// </summary>
    private static PlaneReply ReadPlaneReply(ServerReply reply)
    {
        reply.RequireTime();
        var data = reply.DataObject;
        return new PlaneReply(ServerBalance.Of(data), JsonText.ToInt(JsonText.Member(data, "can_fly")));
    }

    /// <summary>
    /// Posts the stored form without calling QueueReport, so one landing is queued once however
    /// often it is resent. The header's token is read afresh.
    /// </summary>
    private void RepostPlane(string label)
    {
        var form = (OrderedDictionary<string, string>)msgArgsDic["CheckPlane"][0]!;
        LogRequest(label, urlWakeUplog, form);
        planeCheckCor = StartPost(nameof(CheckPlane), urlWakeUplog, form, CheckPlaneCallback, "Authorization", GlobalData.GetAuthorization(), false, GlobalData.TimeOutThreshold);
    }
}
