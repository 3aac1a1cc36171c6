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

    public void WalkUplog(int currStep, long pos, bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore,
        Action<string>? callback, bool disableLoading)
    {
        var form = WalkForm(currStep, adwatch, oncemoreAdWatch, isFixed, isFixedOncemore, out var token);
        LogRequest("走一步", urlWakeUplog, form);
        StartPost(urlWakeUplog, form, WalkUplogCallback, "Authorization", token, disableLoading, -1);
    }

    public void WalkUplogCallback(string str)
    {
        Log(str);
        try
        {
            var reply = Json.DeserializeObject(str);
            if (JsonText.ToInt(JsonText.Member(reply, "code")) != 0) return;
            VoLaunch.SendTagsOfReply(reply);
            var data = JsonText.Member(reply, "data");
            JsonText.Member(data, "balance");
            JsonText.Member(data, "can_fly");
            Data.currentTempData = null;
        }
        catch (Exception e) when (IsReplyError(e))
        {
            // The record stays queued and travels with the next report.
            EngineLog.Debug(WalkFailedLog);
        }
    }

    public void WalkUplog_End(int currStep, bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore,
        Action<string>? callback, bool disableLoading)
    {
        var form = WalkForm(currStep, adwatch, oncemoreAdWatch, isFixed, isFixedOncemore, out var token);
        AddArgsToDic("WalkUplog_End", form, disableLoading);
        LogRequest("走终点", urlWakeUplog, form);
        endUplogCor = StartPost(urlWakeUplog, form, WalkUplogCallback_End, "Authorization", token, disableLoading, EndUplogTimeOut);
    }

    public void WalkUplogCallback_End(string str)
    {
        Log("终点消息" + str);
        UI.Notice_Loading(false);
        try
        {
            var reply = Json.DeserializeObject(str);
            var code = JsonText.ToInt(JsonText.Member(reply, "code"));
            Data.UpdateServerTime(reply);
            if (code != 0)
            {
                ShowQuitPage();
                return;
            }
            reSendCount = GlobalData.resendLimit;
            VoLaunch.SendTagsOfReply(reply);
            var data = JsonText.Object(JsonText.Member(reply, "data"), "\"data\"");
            var balance = JsonText.Object(JsonText.Member(data, "balance"), "\"balance\"");
            // The next board first: a bad map object fails the reply before the balance is touched.
            ApplyMapInfo(data);
            ApplyBalance(balance);
            data.TryGetValue("can_fly", out _);
            Data.currentTempData = null;
            var then = waitUplogCallback;
            waitUplogCallback = null;
            then?.Invoke();
        }
        catch (Exception e) when (IsReplyError(e))
        {
            EndUplogFailed(str, e);
        }
    }

    public void CheckPlane(int currStep)
    {
        var form = WalkForm(currStep, false, false, false, false, out var token);
        AddArgsToDic("CheckPlane", form);
        LogRequest("飞机", urlWakeUplog, form);
        planeCheckCor = StartPost(urlWakeUplog, form, CheckPlaneCallback, "Authorization", token, false, GlobalData.TimeOutThreshold);
    }

    public void CheckPlaneCallback(string str)
    {
        Log("飞机格子" + str);
        try
        {
            var reply = Json.DeserializeObject(str);
            var code = JsonText.ToInt(JsonText.Member(reply, "code"));
            Data.UpdateServerTime(reply);
            if (code != 0)
            {
                UI.Notice_Loading(true);
                return;
            }
            var data = JsonText.Object(JsonText.Member(reply, "data"), "\"data\"");
            var canFly = JsonText.ToInt(JsonText.Member(data, "can_fly"));
            var balance = JsonText.Object(JsonText.Member(data, "balance"), "\"balance\"");
            UI.Notice_Loading(false);
            reSendCount = GlobalData.resendLimit;
            Data.currentTempData = null;
            VoLaunch.SendTagsOfReply(reply);
            ApplyBalance(balance);
            var then = waitPlaneCallback;
            waitPlaneCallback = null;
            then?.Invoke(canFly == 1);
        }
        catch (Exception e) when (IsReplyError(e))
        {
            UI.Notice_Loading(true);
            PlaneCheckFailed(str, e);
        }
    }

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
        mapChangeCor = StartPost(urlChangeMap, form, ChangeMapCallback, "Authorization", token, false, EndUplogTimeOut);
    }

    public void ChangeMapCallback(string str)
    {
        Log("过图  " + str);
        try
        {
            var reply = Json.DeserializeObject(str);
            var code = JsonText.ToInt(JsonText.Member(reply, "code"));
            Data.UpdateServerTime(reply);
            if (code != 0)
            {
                UI.Notice_ShowNotice(FirstError(reply));
                UI.Notice_Loading(true);
                return;
            }
            var data = JsonText.Object(JsonText.Member(reply, "data"), "\"data\"");
            var balance = JsonText.Object(JsonText.Member(data, "balance"), "\"balance\"");
            ApplyMapInfo(data);
            UI.Notice_Loading(false);
            reSendCount = GlobalData.resendLimit;
            Data.currentTempData = null;
            ApplyBalance(balance);
            ChangeToBoardScene(Data.SceneIndex, () =>
            {
                UI.Main_CloseNextScenePage();
                Game.GameManager.instance?.CameraAnim(true);
            });
        }
        catch (Exception e) when (IsReplyError(e))
        {
            UI.Notice_Loading(true);
            ChangeMapFailed(str, e);
        }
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

    /// <summary>The next board's map object of a reply, when it carries one.</summary>
    private void ApplyMapInfo(Dictionary<string, object?> data)
    {
        if (data.TryGetValue("map_info", out var info) && info is not null)
            AnalysisMapData(JsonText.Object(info, "\"map_info\""));
    }

    private void EndUplogFailed(string str, Exception error)
    {
        if (str == timeOutErrorStr)
        {
            if (reSendCount > 0)
            {
                // One manual retry only: the budget is spent at once.
                reSendCount = 0;
                UI.Notice_ShowReconnect(() =>
                {
                    Services.VoStatisticalManager.TrackEventDirect(StatisticalType.timeout_reconnect, -1);
                    endUplogCor?.Cancel();
                    RepostEnd("重连走终点", EndUplogTimeOut);
                }, DefaultReconnectText, "");
                return;
            }
            UI.Notice_ShowNotice(timeOutTip);
            ShowQuitPage();
            EngineLog.Debug("终点上报超时");
            return;
        }
        if (str == networkErrorStr)
        {
            UI.Notice_ShowNotice(networkErrorTip);
            endUplogCor?.Cancel();
            StartCoroutine(ResendIE(() => RepostEnd("断网走终点", GlobalData.TimeOutThreshold)));
            return;
        }
        EngineLog.Error(error, "end-of-board reply");
        UI.Notice_ShowNotice(error.Message);
    }

    private void RepostEnd(string label, int timeOut)
    {
        var args = msgArgsDic["WalkUplog_End"];
        var form = (OrderedDictionary<string, string>)args[0]!;
        var disableLoading = (bool)args[1]!;
        LogRequest(label, urlWakeUplog, form);
        endUplogCor = StartPost(urlWakeUplog, form, WalkUplogCallback_End, "Authorization", GlobalData.GetAuthorization(), disableLoading, timeOut);
    }

    private void PlaneCheckFailed(string str, Exception error)
    {
        if (str == timeOutErrorStr)
        {
            if (reSendCount > 0)
            {
                reSendCount--;
                planeCheckCor?.Cancel();
                RepostPlane("飞机超时重发");
                return;
            }
            UI.Notice_ShowNotice(timeOutTip);
            UI.Notice_ShowReconnect(() =>
            {
                Services.VoStatisticalManager.TrackEventDirect(StatisticalType.timeout_reconnect, -1);
                planeCheckCor?.Cancel();
                RepostPlane("飞机");
            }, DefaultReconnectText, "");
            EngineLog.Debug("飞机上报超时");
            return;
        }
        if (str == networkErrorStr)
        {
            UI.Notice_ShowNotice(networkErrorTip);
            planeCheckCor?.Cancel();
            StartCoroutine(ResendIE(() => RepostPlane("飞机断网重发")));
            return;
        }
        EngineLog.Error(error, "plane cell reply");
    }

    private void RepostPlane(string label)
    {
        var form = (OrderedDictionary<string, string>)msgArgsDic["CheckPlane"][0]!;
        LogRequest(label, urlWakeUplog, form);
        planeCheckCor = StartPost(urlWakeUplog, form, CheckPlaneCallback, "Authorization", GlobalData.GetAuthorization(), false, GlobalData.TimeOutThreshold);
    }

    private void ChangeMapFailed(string str, Exception error)
    {
        if (str == timeOutErrorStr)
        {
            UI.Notice_ShowNotice(timeOutTip);
            ShowQuitPage();
            return;
        }
        if (str == networkErrorStr)
        {
            UI.Notice_ShowNotice(networkErrorTip);
            mapChangeCor?.Cancel();
            StartCoroutine(ResendIE(() =>
            {
                var args = msgArgsDic["ChangeMapLog"];
                var form = (OrderedDictionary<string, string>)args[0]!;
                LogRequest("过图断网重发", urlChangeMap, form);
                mapChangeCor = StartPost(urlChangeMap, form, ChangeMapCallback, (string)args[1]!, (string)args[2]!, false, GlobalData.TimeOutThreshold);
            }));
            return;
        }
        EngineLog.Error(error, "board change reply");
    }
}
