/*
 * Sends stored walk reports again after a login and later fetches the board and opens its scene.
 * ApplyLoggin calls StartBatchWalkUplog, which leads to GetConfigs whether there was nothing to
 * send, the server took or refused the reports, or the replay was given up. A board passes through
 * ReadBoard, which checks it, then Data.SetMapData, then ChangeToBoardScene; the flight's callback
 * ends with the same last two steps.
 */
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
        getMapCor = StartPost(nameof(GetMapData), urlMapData, form, GetMapDataCallback, "Authorization", token, true, GlobalData.TimeOutThreshold);
    }

    public void GetMapDataCallback(string str)
    {
        Log(str);
        AnalysisMapDataOnGetMapCallback(str);
    }

    public void AnalysisMapDataOnGetMapCallback(string str)
    {
        var reply = ServerReply.Read(str);
        ApplyServerTime(reply);
        if (reply.IsRefused) UI.Notice_ShowNotice(reply.FirstError);
        if (!reply.TryRead(ReadMap, out var map))
        {
            Recover(reply, MapPolicy);
            return;
        }
        AdvanceStartProgress(0.7f, 0.9f);
        reSendCount = GlobalData.resendLimit;
        // The board is set before Data.SceneIndex is read for the scene change, so the scene is
        // chosen with the new data in place.
        AnalysisMapData(map);
        ChangeToBoardScene(Data.SceneIndex, () =>
        {
            UI.Notice_StartOver();
            SendLogTime((float)Clock.RealTime);
        });
    }

    /// <summary>
    /// GetMapData builds its form anew, so a resend is signed with the token held at that moment.
    /// </summary>
    private RecoveryPolicy MapPolicy => new("get the map", RecoveryPattern.ResendOrReconnect)
    {
        Resend = GetMapData,
        Handle = () => getMapCor,
        TimeOutPrefix = "Get map data ",
    };

    /// <summary>The map object in a reply's "data".</summary>
    private static DataManager.MapRead ReadMap(ServerReply reply)
    {
        reply.RequireTime();
        return ReadBoard(reply.DataObject);
    }

    /// <summary>A map object the server sent; a board of any other size than the game's is no board.</summary>
    private static DataManager.MapRead ReadBoard(Dictionary<string, object?> mapInfo)
    {
        // Reading is kept apart from setting: the cell count is checked here, before SetMapData is
        // called, so a board one cell short throws and the current one stays.
        var map = Data.ReadMapData(mapInfo);
        if (map.Awards.Count != GameData.TOTAL_CUBES)
            throw new FormatException($"a board has {GameData.TOTAL_CUBES} cells, this one {map.Awards.Count}");
        return map;
    }

    private static void ChangeToBoardScene(int sceneIndex, Action then)
    {
        // Throws where other code skips a missing GameManager with "?.", because without it the
        // scene can't change and the callback would not run.
        var game = Game.GameManager.instance ?? throw new InvalidOperationException("GameManager is not registered");
        game.ChangeScene(sceneIndex, then);
    }

    /// <summary>Applies a map object; a board with another seed drops the stored walk reports first (see <see cref="Init"/>).</summary>
    public void AnalysisMapData(Dictionary<string, object?> mapInfoDic) => AnalysisMapData(ReadBoard(mapInfoDic));

    private static void AnalysisMapData(DataManager.MapRead map) => Data.SetMapData(map);

    public void StartBatchWalkUplog()
    {
        // False means there is nothing to replay, and start-up goes straight on.
        if (!batchWalkUplog.LoadFile())
        {
            EngineLog.Debug("没有不成功的记录");
            GetConfigs();
            return;
        }
        EngineLog.Debug(batchWalkUplog.WrapperJson());
        var token = GlobalData.GetAuthorization();
        // Made once and used for both the signature and the form, so the text signed and the text
        // sent can't differ.
        var data = batchWalkUplog.ToWireJson();
        var form = new OrderedDictionary<string, string>
        {
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, AUTH_KEY, ("data", data))),
            ["data"] = data,
        };
        LogRequest("初始上报", urlWakeUplog, form);
        startUplogCor = StartPost(nameof(StartBatchWalkUplog), urlWakeUplog, form, StartUplogCallback, "Authorization", token, true, GlobalData.TimeOutThreshold);
    }

    public void StartUplogCallback(string str)
    {
        Log(str);
        var reply = ServerReply.Read(str);
        ApplyServerTime(reply);
        // A refusal is a definite answer: the reports are dropped, since sending them again would
        // meet the same records. Start-up goes on regardless.
        if (reply.IsRefused)
        {
            UI.Notice_ShowNotice(reply.FirstError);
            batchWalkUplog.Clear();
            GetConfigs();
            return;
        }
        if (!reply.TryRead(ReadWalkBalance, out var balance))
        {
            Recover(reply, ReplayPolicy);
            return;
        }
        AdvanceStartProgress(0.4f, 0.5f);
        reSendCount = GlobalData.resendLimit;
        ApplyBalance(balance);
        // Dropped only after the answer has been read and its balance applied, so a failed replay
        // keeps its records and a settled one is not reported twice.
        batchWalkUplog.Clear();
        Data.currentTempData = null;
        GetConfigs();
    }

    /// <summary>
    /// A network error or a bad reply does not hold up start-up: both go on to GetConfigs without
    /// clearing the reports. Resend starts from the stored file again.
    /// </summary>
    private RecoveryPolicy ReplayPolicy => new("send the stored reports", RecoveryPattern.ResendOrReconnect)
    {
        Resend = StartBatchWalkUplog,
        Handle = () => startUplogCor,
        TimeOutLog = "登录超时",
        OnNetworkError = KeepReplayAndGoOn,
        BadReply = bad =>
        {
            EngineLog.Warning("stored walk reports reply: " + bad);
            KeepReplayAndGoOn();
        },
    };

    // Nothing says the server refused the stored reports: they stay for the board's next report and the next start.
    private void KeepReplayAndGoOn() => GetConfigs();

    /// <summary>The balance a walk-type reply carries in "data" ("can_fly" is read and not used).</summary>
    private static ServerBalance ReadWalkBalance(ServerReply reply)
    {
        reply.RequireTime();
        var data = reply.DataObject;
        // The result is thrown away, so a reply without "can_fly" is accepted here; only
        // ReadPlaneReply makes use of the number.
        data.TryGetValue("can_fly", out _);
        return ServerBalance.Of(data);
    }
}
