/*
 * Stores and looks up the box opened at a step, keyed by user, round and step; a lookup gives null
 * only when there is no row, so a box with 0 units still counts as found.
 */
namespace Zorvik.Server.Storage.Postgres;

internal sealed partial class PostgresStoreSession
{
    public void InsertBoxStep(long userId, int round, int step, int rewardType, long units) =>
        Defer("INSERT INTO box_steps (user_id, box_round, step, reward_type, units) VALUES ($1, $2, $3, $4, $5)",
            userId, (long)round, (long)step, (long)rewardType, units);

    public (int RewardType, long Units)? FindBoxStep(long userId, int round, int step)
    {
        using var reader = Query("SELECT reward_type, units FROM box_steps WHERE user_id = $1 AND box_round = $2 AND step = $3",
            userId, (long)round, (long)step);
        return reader.Read() ? ((int)reader.GetInt64(0), reader.GetInt64(1)) : null;
    }
}
