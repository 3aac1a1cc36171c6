using System.Globalization;
using Zorvik.Server.Storage;

namespace Zorvik.Server.Metrics;

/// <summary>The numbers the console's front page shows and /metrics serves, read at one moment.</summary>
internal sealed record LiveNumbers(
    long ActivePlayers,
    double WalkReportsPerSecond,
    IReadOnlyList<KeyValuePair<int, long>> Refusals,
    double? SettleP99Seconds,
    long CashOutsWaiting)
{
    public const int ActiveSeconds = 300;

    public static async Task<LiveNumbers> ReadAsync(GameServer server)
    {
        var now = server.Now;
        // Without review, a request waits only until the schedule moves it on.
        var createdSince = server.Options.Ops.Enabled ? 0 : now - (long)server.Options.Cash.PendingAfter.TotalSeconds + 1;
        var (active, waiting) = await server.Store.RunAsync(store =>
            (store.CountUsersSeenSince(now - ActiveSeconds), store.CountCashRequests(CashStatus.Waiting, createdSince)));
        var metrics = server.Metrics;
        metrics.SetStoreCounts(active, waiting);
        return new LiveNumbers(active, metrics.WalkReportsPerSecond, metrics.Refusals, metrics.SettleP99Seconds, waiting);
    }

    public string WalkRateText => WalkReportsPerSecond.ToString("0.0", CultureInfo.InvariantCulture);

    public string SettleP99Text => SettleP99Seconds is { } s ? (s * 1000).ToString("0.00", CultureInfo.InvariantCulture) + " ms" : "none yet";
}
