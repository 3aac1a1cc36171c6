using Zorvik.Client.Data;
using Zorvik.Client.Launch;
using Zorvik.Engine.Routines;
using Zorvik.Engine.Serialization;
using EngineLog = Zorvik.Engine.Logging.Log;

namespace Zorvik.Client.Net;

// The reports of the board's steps: every step, and the last cell, whose answer brings the next board.
public sealed partial class GetRequestFromServer
{
    public const int EndUplogTimeOut = GlobalData.TimeOutThreshold + 5;
    public const string WalkFailedLog = "普通上报不成功，不影响主流程，保存存档，继续游戏";
    private const string WalkWhat = "report the step";

    private ServerBalance? _endReportBalance;

    public void WalkUplog(int currStep, long pos, bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore,
        Action<string>? callback, bool disableLoading)
    {
        var atReport = QueueReport(currStep, adwatch, oncemoreAdWatch, isFixed, isFixedOncemore);
        var form = WalkForm(out var token);
        LogRequest("走一步", urlWakeUplog, form);
        PostWalk(form, token, atReport, disableLoading);
    }

    private void PostWalk(OrderedDictionary<string, string> form, string token, ServerBalance atReport, bool disableLoading) =>
        StartPost(nameof(WalkUplog), urlWakeUplog, form, str => WalkReplied(str, atReport, () => ResendWalk(form, disableLoading)),
            "Authorization", token, disableLoading, -1);

    public void WalkUplogCallback(string str) => WalkReplied(str, null, null);

    /// <summary>A per-step reply; <paramref name="atReport"/> is what the client held when the report left.</summary>
    private void WalkReplied(string str, ServerBalance? atReport, Action? resendWhenBusy)
    {
        Log(str);
        var reply = ServerReply.Read(str);
        if (reply.Outcome == ReplyOutcome.Busy)
        {
            // Nothing was settled: the record stays queued, and the report goes again once the server may answer.
            EngineLog.Warning("could not " + WalkWhat + ": " + reply + "; the record stays queued");
            UI.Notice_ShowNotice(RecoveryTexts.BusyNotice);
            resendWhenBusy?.Invoke();
            return;
        }
        if (reply.IsRefused)
        {
            // Credited already, refused for good: the client takes the server's board and balance back.
            UI.Notice_ShowNotice(RecoveryTexts.For(reply, WalkWhat));
            RaiseReportRefused(reply, WalkWhat);
            return;
        }
        if (!reply.TryRead(r => ServerBalance.Of(r.DataObject), out var balance))
        {
            // The record stays queued and travels with the next report.
            EngineLog.Debug(WalkFailedLog);
            return;
        }
        if (reply.Tag is { } tags) VoLaunch.Onesignal_SendTags(tags);
        Data.currentTempData = null;
        if (atReport is not null) BalanceHeard?.Invoke(atReport, balance, false);
    }

    private void ResendWalk(OrderedDictionary<string, string> form, bool disableLoading) =>
        StartCoroutine(ResendWalkIE(form, disableLoading));

    // The same form again after the network resend's wait, once the turn under way is over (its hops are
    // credited before its own report, which would make the totals at this one's departure wrong). A report
    // sent since carries the whole queue already, so then nothing goes.
    private IEnumerator<Wait> ResendWalkIE(OrderedDictionary<string, string> form, bool disableLoading)
    {
        yield return Wait.Seconds(RequestRoutines.ResendDelay);
        yield return Wait.Until(() => Game.GameManager.instance?.IsIdle ?? true);
        if (batchWalkUplog.ToWireJson() != form["data"])
        {
            EngineLog.Debug("a later report carries the walk queue; no resend");
            yield break;
        }
        LogRequest("走一步重发", urlWakeUplog, form);
        PostWalk(form, GlobalData.GetAuthorization(), ClientBalance(), disableLoading);
    }

    public void WalkUplog_End(int currStep, bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore,
        Action<string>? callback, bool disableLoading)
    {
        _endReportBalance = QueueReport(currStep, adwatch, oncemoreAdWatch, isFixed, isFixedOncemore);
        var form = WalkForm(out var token);
        AddArgsToDic("WalkUplog_End", form, disableLoading);
        LogRequest("走终点", urlWakeUplog, form);
        endUplogCor = StartPost(nameof(WalkUplog_End), urlWakeUplog, form, WalkUplogCallback_End, "Authorization", token, disableLoading, EndUplogTimeOut);
    }

    public void WalkUplogCallback_End(string str)
    {
        Log("终点消息" + str);
        HideLoading(nameof(WalkUplog_End));
        var reply = ServerReply.Read(str);
        ApplyServerTime(reply);
        if (reply.IsRefused)
        {
            ShowQuitPage();
            return;
        }
        // The next board is read with the rest: a bad map object fails the reply before anything changes.
        if (!reply.TryRead(ReadBalanceAndBoard, out var answer))
        {
            Recover(reply, EndPolicy);
            return;
        }
        reSendCount = GlobalData.resendLimit;
        if (reply.Tag is { } tags) VoLaunch.Onesignal_SendTags(tags);
        if (answer.NextBoard is { } map) AnalysisMapData(map);
        ApplyBalance(answer.Balance, _endReportBalance);
        Data.currentTempData = null;
        var then = waitUplogCallback;
        waitUplogCallback = null;
        then?.Invoke();
    }

    // An unreadable reply offers the same report again: the next board only comes with its answer.
    private RecoveryPolicy EndPolicy => new("report the end of the board", RecoveryPattern.ReconnectOnceThenQuit)
    {
        Reconnect = () => RepostEnd("重连走终点", EndUplogTimeOut),
        NetworkResend = () => RepostEnd("断网走终点", GlobalData.TimeOutThreshold),
        Handle = () => endUplogCor,
        TimeOutLog = "终点上报超时",
    };

    private void RepostEnd(string label, int timeOut)
    {
        var args = msgArgsDic["WalkUplog_End"];
        var form = (OrderedDictionary<string, string>)args[0]!;
        var disableLoading = (bool)args[1]!;
        LogRequest(label, urlWakeUplog, form);
        endUplogCor = StartPost(nameof(WalkUplog_End), urlWakeUplog, form, WalkUplogCallback_End, "Authorization", GlobalData.GetAuthorization(), disableLoading, timeOut);
    }
}
