/*
 * Checks that a run's summary compares coins and dollars with the server's for exact equality, and
 * that it prints its fields as a single JSON line.
 */
using Zorvik.Desktop.Autoplay;

namespace Zorvik.Desktop.Tests.Autoplay;

public sealed class AutoplaySummaryTests
{
    /// <summary>
    /// 16,777,217 is the first positive whole number a float cannot hold, so that row would wrongly
    /// agree if coins were compared as floats.
    /// </summary>
    [Theory]
    [InlineData(1500, 2.6, 1500, 2.6, true)]
    [InlineData(1500, 2.6, 1501, 2.6, false)]
    [InlineData(1500, 2.6, 1500, 2.61, false)]
    [InlineData(16_777_217, 0, 16_777_216, 0, false)]
    [InlineData(0, 0, 0, 0.001, false)]
    public void Totals_agree_only_when_exactly_equal(long coins, double dollars, long serverCoins, double serverDollars, bool agree) =>
        Assert.Equal(agree, new AutoplaySummary(1, 0, 0, coins, (decimal)dollars, serverCoins, (decimal)serverDollars).Agree);

    [Fact]
    public void The_summary_is_one_json_line() =>
        Assert.Equal(
            "{\"rolls\":20,\"boards\":2,\"flights\":1,\"coins\":22220,\"dollars\":2.60,\"server_coins\":22220,\"server_dollars\":2.61,\"agree\":false,\"corrections\":1}",
            new AutoplaySummary(20, 2, 1, 22220, 2.6m, 22220, 2.61m) { Corrections = 1 }.ToJson());
}
