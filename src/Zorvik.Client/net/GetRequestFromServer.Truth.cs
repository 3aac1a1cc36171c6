using Zorvik.Client.Data;
using EngineLog = Zorvik.Engine.Logging.Log;

namespace Zorvik.Client.Net;

// The server's truth after it turned a report down: its board and its balance, read again.
public sealed partial class GetRequestFromServer
{
    /// <summary>The loading indicator's owner while the board and balance are read again.</summary>
    public const string TruthOwner = "ServerTruth";

    /// <summary>
    /// Raised when the server refused a report of the board (or answered it unreadably), after the player has
    /// been told: the client's board, queue and totals must go back to the server's.
    /// </summary>
    public event Action? ReportRefused;

    private void RaiseReportRefused(ServerReply reply, string what)
    {
        EngineLog.Warning("could not " + what + ": " + reply + "; the board goes back to the server's");
        ReportRefused?.Invoke();
    }

    /// <summary>Asks for the server's board, then its balance, and hands both on; every failure offers a retry.</summary>
    public void GetServerTruth(Action<DataManager.MapRead, ServerBalance> then)
    {
        var form = SignatureOnlyForm(out var token);
        LogRequest("获取地图", urlMapData, form);
        getMapCor = StartPost(nameof(GetServerTruth), urlMapData, form, str => ServerBoardCallback(str, then), "Authorization", token, false,
            GlobalData.TimeOutThreshold);
    }

    private void ServerBoardCallback(string str, Action<DataManager.MapRead, ServerBalance> then)
    {
        Log(str);
        var reply = ServerReply.Read(str);
        ApplyServerTime(reply);
        if (!reply.TryRead(ReadMap, out var map))
        {
            Recover(reply, new RecoveryPolicy("get the board", RecoveryPattern.ResendOrReconnect)
            {
                Resend = () => GetServerTruth(then),
                Handle = () => getMapCor,
            });
            return;
        }
        reSendCount = GlobalData.resendLimit;
        GetServerBalance(map, then);
    }

    private void GetServerBalance(DataManager.MapRead map, Action<DataManager.MapRead, ServerBalance> then) =>
        GetBalance(str =>
        {
            Log(str);
            var reply = ServerReply.Read(str);
            if (!reply.TryRead(r => ServerBalance.Read(r.DataObject), out var balance))
            {
                Recover(reply, new RecoveryPolicy("get the balance", RecoveryPattern.ResendOrReconnect)
                {
                    Resend = () => GetServerBalance(map, then),
                });
                return;
            }
            then(map, balance);
        });

    /// <summary>
    /// Takes the server's board as it is, and keeps of the stored reports only those it has settled: the
    /// others are void, and the player walks those steps again.
    /// </summary>
    public void AdoptServerBoard(DataManager.MapRead map)
    {
        AnalysisMapData(map);
        batchWalkUplog.KeepSettled(map.Seed, map.CurrentStep);
        Data.currentTempData = null;
    }
}
