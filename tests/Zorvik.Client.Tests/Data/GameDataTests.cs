/*
 * Checks the hourly roll refill and the maximum that GameData works out from the login values.
 */
using Zorvik.Client.Data;

namespace Zorvik.Client.Tests.Data;

[Collection(ClientStateCollection.Name)]
public sealed class GameDataTests : IDisposable
{
    private readonly ClientState _state = new();

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// 3600 / 300 = 12, 3600 / 7000 is cut to 0, and a period of 0 gives 3 instead of a division by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(300, 12)]
    [InlineData(7000, 0)]
    [InlineData(0, 3)]
    public void Rolls_refilled_per_hour_follow_the_period(int cd, int perHour)
    {
        var manager = new DataManager();
        // GameData's static methods read the registered manager.
        manager.SetInstance();
        manager.logginData.cd = cd;
        manager.logginData.maxHealth = 36;

        Assert.Equal((perHour, 36), (GameData.GetRecoverHealth(), GameData.GetMaxHealth()));
    }
}
