using Zorvik.Client.Data;
using Zorvik.Engine.Serialization;
using EngineLog = Zorvik.Engine.Logging.Log;

namespace Zorvik.Client.Net;

// What every walk-type report shares: its record queued and on disk before it is sent, the form that carries
// the whole queue, and the balance its answer brings, held against what the client had when it left.
public sealed partial class GetRequestFromServer
{
    /// <summary>
    /// Raised with what the client held when a report left and the balance the server answered it with, and
    /// whether that balance was set already (the replies that carry the server's balance as the totals).
    /// </summary>
    public event Action<ServerBalance, ServerBalance, bool>? BalanceHeard;

    /// <summary>
    /// Makes the report of a step and queues it: the report in flight and the token's cell go to the session,
    /// the queue to disk. Returns the client's totals as the report leaves.
    /// </summary>
    private ServerBalance QueueReport(int currStep, bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore)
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
        Data.BeginWalkReport(record);
        batchWalkUplog.Queue(record);
        return ClientBalance();
    }

    /// <summary>The form of a walk-type report: the whole queue as "data", signed.</summary>
    private OrderedDictionary<string, string> WalkForm(out string token)
    {
        token = GlobalData.GetAuthorization();
        var data = batchWalkUplog.ToWireJson();
        return new OrderedDictionary<string, string>
        {
            ["signature"] = RequestSigning.Signature(RequestSigning.SignedString(token, AUTH_KEY, ("data", data))),
            ["data"] = data,
        };
    }

    /// <summary>The client's totals in the terms of a reply's balance.</summary>
    private static ServerBalance ClientBalance()
    {
        var game = Game.GameManager.instance;
        return new ServerBalance(game?.TotalDollars ?? 0, game?.TotalCoins ?? 0);
    }

    /// <summary>Sets the totals to a reply's balance, which is then held against what the client had at the report.</summary>
    private void ApplyBalance(ServerBalance balance, ServerBalance? atReport)
    {
        ApplyBalance(balance);
        if (atReport is not null) BalanceHeard?.Invoke(atReport, balance, true);
    }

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

}
