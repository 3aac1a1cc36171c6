/*
 * Stores the reward given for each step of a user's box round and finds it again by the same three
 * keys.
 */
namespace Zorvik.Server.Storage;

internal sealed partial class SqliteStoreSession
{
    /// <summary>
    /// The table's primary key makes a second insert for the same step throw.
    /// </summary>
    public void InsertBoxStep(long userId, int round, int step, int rewardType, long units) =>
        Execute("INSERT INTO box_steps (user_id, box_round, step, reward_type, units) VALUES ($p0, $p1, $p2, $p3, $p4)",
            userId, round, step, rewardType, units);

    public (int RewardType, long Units)? FindBoxStep(long userId, int round, int step)
    {
        using var reader = Command("SELECT reward_type, units FROM box_steps WHERE user_id = $p0 AND box_round = $p1 AND step = $p2",
            userId, round, step).ExecuteReader();
        return reader.Read() ? ((int)reader.GetInt64(0), reader.GetInt64(1)) : null;
    }
}
