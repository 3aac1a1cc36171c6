/*
 * Checks the clock that gives a player rolls over time, built from a stamp, extra rolls, a maximum
 * of 36 and a period of 300 seconds. Health is worked out from the stamp, so using a roll means
 * moving the stamp or taking an extra.
 */
using Zorvik.Server.Game;

namespace Zorvik.Server.Tests.Game;

public sealed class RollClockTests
{
    private const long Now = 1_000_000;

    [Theory]
    [InlineData(1000, 0, 3)]
    [InlineData(20000, 0, 36)]
    [InlineData(20000, 2, 38)]
    [InlineData(299, 0, 0)]
    public void HealthCountsPeriodsUpToTheMaximumPlusExtras(long elapsed, int extra, int health)
    {
        // 1000 s hold 3 whole periods and 299 s none. 20000 s hold 66, cut to 36, and extras come
        // on top of that limit: 38.
        var clock = new RollClock(Now - elapsed, extra, 36, 300);
        Assert.Equal(health, clock.Health(Now));
    }

    [Fact]
    public void ExtrasAreSpentFirstWithoutTouchingTheStamp()
    {
        var clock = new RollClock(Now - 20000, 2, 36, 300).Use(Now);
        Assert.Equal(1, clock.Extra);
        Assert.Equal(Now - 20000, clock.Stamp);
    }

    [Fact]
    public void SpendingFromAFullClockRestartsItSoTheNextRollTakesAWholePeriod()
    {
        var clock = new RollClock(Now - 20000, 0, 36, 300).Use(Now);
        Assert.Equal(35, clock.Health(Now));
        Assert.Equal(35, clock.Health(Now + 299));
        Assert.Equal(36, clock.Health(Now + 300));
    }

    [Fact]
    public void SpendingBelowTheMaximumMovesTheOriginOnePeriod()
    {
        // Moving the stamp by 300 keeps the 100 seconds already gathered towards the next roll.
        var clock = new RollClock(Now - 1000, 0, 36, 300).Use(Now);
        Assert.Equal(Now - 700, clock.Stamp);
        Assert.Equal(2, clock.Health(Now));
    }
}
