using Zorvik.Desktop.Autoplay;

namespace Zorvik.Desktop.Tests.Autoplay;

public sealed class AutoplaySummaryTests
{
    [Theory]
    [InlineData(1500, 2.6f, 1500, 2.6f, true)]
    [InlineData(1500, 2.6f, 1501, 2.6f, false)]
    [InlineData(1500, 2.6f, 1500, 2.61f, false)]
    [InlineData(0, 0f, 0, 0.001f, true)]
    public void Totals_agree_on_whole_coins_and_dollars_to_the_cent(long coins, float dollars, long serverCoins, float serverDollars, bool agree) =>
        Assert.Equal(agree, new AutoplaySummary(1, 0, 0, coins, dollars, serverCoins, serverDollars).Agree);

    [Fact]
    public void The_summary_is_one_json_line() =>
        Assert.Equal(
            "{\"rolls\":20,\"boards\":2,\"flights\":1,\"coins\":22220,\"dollars\":2.60,\"server_coins\":22220,\"server_dollars\":2.61,\"agree\":false}",
            new AutoplaySummary(20, 2, 1, 22220, 2.6f, 22220, 2.61f).ToJson());
}
