/*
 * Read-only queries over settled_steps and users. They go through Query and Scalar, so writes the
 * work has deferred are sent ahead of them and show up in the results.
 */
namespace Zorvik.Server.Storage.Postgres;

/// <summary>What the operator console reads about players.</summary>
internal sealed partial class PostgresStoreSession
{
    /// <summary>
    /// Seed and step break ties between steps settled at the same time, so the cut at the limit is
    /// repeatable.
    /// </summary>
    public List<SettledStepRecord> RecentSettledSteps(long userId, int limit)
    {
        var list = new List<SettledStepRecord>();
        using var reader = Query("""
            SELECT seed, step, coins, cents, time FROM settled_steps WHERE user_id = $1
            ORDER BY time DESC, seed DESC, step DESC LIMIT $2
            """, userId, (long)limit);
        while (reader.Read())
            list.Add(new SettledStepRecord(reader.GetInt64(0), (int)reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4)));
        return list;
    }

    /// <summary>
    /// Days without steps have no record. Time 172900 falls in day 2 (172900 / 86400), and a since
    /// inside a day leaves that day's totals partial.
    /// </summary>
    public List<EarningsRecord> DailyEarnings(long userId, long since)
    {
        var list = new List<EarningsRecord>();
        // Integer division floors only for non-negative times, which every stored time is.
        using var reader = Query("""
            SELECT time / 86400 AS day, COUNT(*), SUM(coins), SUM(cents) FROM settled_steps
            WHERE user_id = $1 AND time >= $2 GROUP BY day ORDER BY day DESC
            """, userId, since);
        while (reader.Read())
            list.Add(new EarningsRecord(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3)));
        return list;
    }

    public long CountUsersSeenSince(long time) =>
        (long)Scalar("SELECT COUNT(*) FROM users WHERE last_seen >= $1", time)!;
}
