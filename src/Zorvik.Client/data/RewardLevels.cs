/*
 * Levels that RewardCode.Parse assigns to server codes: "key" becomes k1, unknown codes none.
 */
namespace Zorvik.Client.Data;

public enum RewardLevels
{
    none = 0,
    n1 = 1,
    n2 = 2,
    n3 = 3,
    m1 = 4,
    k1 = 5,
}
