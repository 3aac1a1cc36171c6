using Zorvik.Client.Data;
using Zorvik.Client.Launch;
using Zorvik.Engine.Serialization;
using EngineLog = Zorvik.Engine.Logging.Log;

namespace Zorvik.Client.Net;

// The reports of the board: every step, the last cell, the airport cell and the flight to the next board.
// Every walk-type report carries the whole queue of the board's stored reports, saved before it is sent.
public sealed partial class GetRequestFromServer
{
    public const int EndUplogTimeOut = GlobalData.TimeOutThreshold + 5;
    public const string WalkFailedLog = "普通上报不成功，不影响主流程，保存存档，继续游戏";
    private const string WalkWhat = "report the step";

    public void WalkUplog(int currStep, long pos, bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore,
        Action<string>? callback, bool disableLoading)
    {
        var form = WalkForm(currStep, adwatch, oncemoreAdWatch, isFixed, isFixedOncemore, out var token);
        LogRequest("走一步", urlWakeUplog, form);
        StartPost(nameof(WalkUplog), urlWakeUplog, form, WalkUplogCallback, "Authorization", token, disableLoading, -1);
    }

    public void WalkUplogCallback(string str)
    {
        Log(str);
        var reply = ServerReply.Read(str);
        if (reply.IsRefused)
        {
            // Credited already, refused for good: the client takes the server's board and balance back.
            UI.Notice_ShowNotice(RecoveryTexts.For(reply, WalkWhat));
            RaiseReportRefused(reply, WalkWhat);
            return;
        }
        if (!reply.TryRead(r => ServerBalance.Of(r.DataObject), out _))
        {
            // The record stays queued and travels with the next report.
            EngineLog.Debug(WalkFailedLog);
            return;
        }
        if (reply.Tag is { } tags) VoLaunch.Onesignal_SendTags(tags);
        Data.currentTempData = null;
    }

    public void WalkUplog_End(int currStep, bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore,
        Action<string>? callback, bool disableLoading)
    {
        var form = WalkForm(currStep, adwatch, oncemoreAdWatch, isFixed, isFixedOncemore, out var token);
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
        ApplyBalance(answer.Balance);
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

    public void CheckPlane(int currStep)
    {
        var form = WalkForm(currStep, false, false, false, false, out var token);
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
        Data.currentTempData = null;
        if (reply.Tag is { } tags) VoLaunch.Onesignal_SendTags(tags);
        ApplyBalance(answer.Balance);
        var then = waitPlaneCallback;
        waitPlaneCallback = null;
        then?.Invoke(answer.CanFly == 1);
    }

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
        AddArgsToDic("ChangeMapLog", form, "Authorization", token);
        LogRequest("过图", urlChangeMap, form);
        mapChangeCor = StartPost(nameof(ChangeMapLog), urlChangeMap, form, ChangeMapCallback, "Authorization", token, false, EndUplogTimeOut);
    }

    public void ChangeMapCallback(string str)
    {
        Log("过图  " + str);
        var reply = ServerReply.Read(str);
        ApplyServerTime(reply);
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
        if (answer.NextBoard is { } map) AnalysisMapData(map);
        ApplyBalance(answer.Balance);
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

    /// <summary>What the end-of-board and board-change replies carry: the balance and, maybe, the next board.</summary>
    private sealed record BalanceAndBoard(ServerBalance Balance, DataManager.MapRead? NextBoard);

    private static BalanceAndBoard ReadBalanceAndBoard(ServerReply reply)
    {
        reply.RequireTime();
        var data = reply.DataObject;
        var balance = ServerBalance.Of(data);
        var next = data.TryGetValue("map_info", out var info) && info is not null
            ? ReadBoard(JsonText.Object(info, "\"map_info\""))
            : null;
        data.TryGetValue("can_fly", out _);
        return new BalanceAndBoard(balance, next);
    }

    private sealed record PlaneReply(ServerBalance Balance, int CanFly);

    private static PlaneReply ReadPlaneReply(ServerReply reply)
    {
        reply.RequireTime();
        var data = reply.DataObject;
        return new PlaneReply(ServerBalance.Of(data), JsonText.ToInt(JsonText.Member(data, "can_fly")));
    }

    /// <summary>Makes the report of a step, queues it and saves the queue, then builds the form that carries the whole queue.</summary>
    private OrderedDictionary<string, string> WalkForm(int currStep, bool adwatch, bool oncemoreAdWatch, bool isFixed,
        bool isFixedOncemore, out string token)
    {
        var record = new WalkUplogData
        {
            current_step = currStep,
            is_watch_ad = adwatch ? 1 : 0,
            onemore_is_watch_ad = oncemoreAdWatch ? 1 : 0,
            is_fixed_reward = isFixed ? 1 : 0,
            is_onemore_fixed = isFixedOncemore ? 1 : 0,
            seed = Data.MapSeed,
        };
        Data.currentTempData = record;
        Data.CurrentPos = Data.TokenCellIndex();
        batchWalkUplog.Add(record);
        EngineLog.Debug(batchWalkUplog.WrapperJson());
        batchWalkUplog.SaveFile();

        token = GlobalData.GetAuthorization();
        var data = batchWalkUplog.ToWireJson();
        return new OrderedDictionary<string, string>
        {
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, AUTH_KEY, ("data", data))),
            ["data"] = data,
        };
    }

    private void RepostEnd(string label, int timeOut)
    {
        var args = msgArgsDic["WalkUplog_End"];
        var form = (OrderedDictionary<string, string>)args[0]!;
        var disableLoading = (bool)args[1]!;
        LogRequest(label, urlWakeUplog, form);
        endUplogCor = StartPost(nameof(WalkUplog_End), urlWakeUplog, form, WalkUplogCallback_End, "Authorization", GlobalData.GetAuthorization(), disableLoading, timeOut);
    }

    private void RepostPlane(string label)
    {
        var form = (OrderedDictionary<string, string>)msgArgsDic["CheckPlane"][0]!;
        LogRequest(label, urlWakeUplog, form);
        planeCheckCor = StartPost(nameof(CheckPlane), urlWakeUplog, form, CheckPlaneCallback, "Authorization", GlobalData.GetAuthorization(), false, GlobalData.TimeOutThreshold);
    }
}
