using Zorvik.Client.Data;
using Zorvik.Engine.Serialization;
using EngineLog = Zorvik.Engine.Logging.Log;

namespace Zorvik.Client.Net;

// The map request and the login-time replay of stored walk reports.
public sealed partial class GetRequestFromServer
{
    public void GetMapData()
    {
        var form = SignatureOnlyForm(out var token);
        LogRequest("获取地图", urlMapData, form);
        getMapCor = StartPost(urlMapData, form, GetMapDataCallback, "Authorization", token, true, GlobalData.TimeOutThreshold);
    }

    public void GetMapDataCallback(string str)
    {
        Log(str);
        AnalysisMapDataOnGetMapCallback(str);
    }

    public void AnalysisMapDataOnGetMapCallback(string str)
    {
        try
        {
            var reply = Json.DeserializeObject(str);
            var code = JsonText.ToInt(JsonText.Member(reply, "code"));
            Data.UpdateServerTime(reply);
            if (code != 0)
            {
                UI.Notice_ShowNotice(FirstError(reply));
                return;
            }
            AdvanceStartProgress(0.7f, 0.9f);
            reSendCount = GlobalData.resendLimit;
            AnalysisMapData(JsonText.Object(JsonText.Member(reply, "data"), "\"data\""));
            ChangeToBoardScene(Data.SceneIndex, () =>
            {
                UI.Notice_StartOver();
                SendLogTime((float)Clock.RealTime);
            });
        }
        catch (Exception e) when (IsReplyError(e))
        {
            ResendOrReconnect(str, e, ref getMapCor, GetMapData, "Get map data ");
        }
    }

    private static void ChangeToBoardScene(int sceneIndex, Action then)
    {
        var game = Game.GameManager.instance ?? throw new InvalidOperationException("GameManager is not registered");
        game.ChangeScene(sceneIndex, then);
    }

    /// <summary>Applies a map object; a board with another seed drops the stored walk reports first (see <see cref="Init"/>).</summary>
    public void AnalysisMapData(Dictionary<string, object?> mapInfoDic)
    {
        Data.SetMapData(mapInfoDic);
    }

    public void StartBatchWalkUplog()
    {
        if (!batchWalkUplog.LoadFile())
        {
            EngineLog.Debug("没有不成功的记录");
            GetConfigs();
            return;
        }
        EngineLog.Debug(batchWalkUplog.WrapperJson());
        var token = GlobalData.GetAuthorization();
        var data = batchWalkUplog.ToWireJson();
        var form = new OrderedDictionary<string, string>
        {
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, AUTH_KEY, ("data", data))),
            ["data"] = data,
        };
        LogRequest("初始上报", urlWakeUplog, form);
        startUplogCor = StartPost(urlWakeUplog, form, StartUplogCallback, "Authorization", token, true, GlobalData.TimeOutThreshold);
    }

    public void StartUplogCallback(string str)
    {
        Log(str);
        try
        {
            var reply = Json.DeserializeObject(str);
            var code = JsonText.ToInt(JsonText.Member(reply, "code"));
            Data.UpdateServerTime(reply);
            if (code != 0)
            {
                UI.Notice_ShowNotice(FirstError(reply));
                batchWalkUplog.Clear();
                GetConfigs();
                return;
            }
            AdvanceStartProgress(0.4f, 0.5f);
            reSendCount = GlobalData.resendLimit;
            var data = JsonText.Member(reply, "data");
            ApplyBalance(JsonText.Object(JsonText.Member(data, "balance"), "\"balance\""));
            (data as Dictionary<string, object?>)?.TryGetValue("can_fly", out _);
            batchWalkUplog.Clear();
            Data.currentTempData = null;
            GetConfigs();
        }
        catch (Exception e) when (IsReplyError(e))
        {
            StartUplogFailed(str, e);
        }
    }

    private void StartUplogFailed(string str, Exception error)
    {
        if (str == timeOutErrorStr)
        {
            if (reSendCount > 0)
            {
                reSendCount--;
                startUplogCor?.Cancel();
                StartBatchWalkUplog();
                return;
            }
            UI.Notice_ShowNotice(timeOutTip);
            UI.Notice_ShowReconnect(() => Reconnect(StartBatchWalkUplog), DefaultReconnectText, "");
            EngineLog.Debug("登录超时");
            return;
        }
        if (str == networkErrorStr) UI.Notice_ShowNotice(networkErrorTip);
        else EngineLog.Error(error, "stored walk reports reply");
        // The stored reports are dropped and the chain goes on without them.
        batchWalkUplog.Clear();
        GetConfigs();
    }
}
