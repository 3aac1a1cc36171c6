/*
 * Checks the daily sign-in, which pays from a seven-day table and keeps its progress in the user
 * record. Sign changes that record and State only reads it, so the calls within a test build on
 * each other.
 */
using Zorvik.Server.Game;
using Zorvik.Server.Storage;

namespace Zorvik.Server.Tests.Game;

public sealed class SignInTests
{
    private static readonly long[] Table = [10, 20, 30, 40, 50, 60, 70];
    private const long Day = 86400;

    [Theory]
    [InlineData(new long[] { 0 }, new long[] { 10 })]
    [InlineData(new long[] { 0, 0 }, new long[] { 10, -1 })]
    [InlineData(new long[] { 0, 1, 2 }, new long[] { 10, 20, 30 })]
    [InlineData(new long[] { 0, 1, 3 }, new long[] { 10, 20, 10 })]
    [InlineData(new long[] { 0, 1, 2, 3, 4, 5, 6, 7 }, new long[] { 10, 20, 30, 40, 50, 60, 70, 10 })]
    public void ConsecutiveDaysClimbTheTableAndABreakOrAFullWeekStartsAgain(long[] days, long[] paid)
    {
        var user = new UserRecord();
        for (var i = 0; i < days.Length; i++)
        {
            // Null means the day was already signed, written as -1 in the rows. For days 0, 1, 3
            // the gap resets the climb, so the third payment is 10 again and not 30.
            var result = SignIn.Sign(user, 20 * Day + days[i] * Day + 3600, Table);
            Assert.Equal(paid[i], result ?? -1);
        }
    }

    [Fact]
    public void TheStateTellsTheClientTheDaysAlreadySigned()
    {
        var user = new UserRecord();
        SignIn.Sign(user, 20 * Day, Table);
        Assert.Equal((false, 1), SignIn.State(user, 20 * Day + 100));
        Assert.Equal((true, 1), SignIn.State(user, 21 * Day + 100));
        // Day 21 was missed, so the count falls back to 0 although nothing was signed in between.
        Assert.Equal((true, 0), SignIn.State(user, 23 * Day));
    }
}
