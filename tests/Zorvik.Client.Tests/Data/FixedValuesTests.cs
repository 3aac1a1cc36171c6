/*
 * Checks the awards and ratios that the login fixes in advance and DataManager hands out one at a
 * time. Manager loads three sources: the login lists with their counts, the dollar amounts with
 * two ratios, and the coin amounts by level. A count says how many entries, taken from the end of
 * its list, are still to come. Each call uses one up, so the order of calls matters within a test.
 */
using Zorvik.Client.Data;

namespace Zorvik.Client.Tests.Data;

public sealed class FixedValuesTests
{
    /// <summary>
    /// With count 1, "9,8" leaves only 8; with count 2, " 1.5 , 2 ,3" leaves 2 and 3. Counts come
    /// as int, long and text, and spaces around values are ignored.
    /// </summary>
    private static DataManager Manager(string oncemore = "n1,m1,x,n3", int oncemoreCount = 4)
    {
        var manager = new DataManager();
        // The limit between small and big dollar awards: 1.0 itself already counts as big.
        manager.logginData.dollarDiv = 1.0m;
        manager.SetLogginFixedData(
            new Dictionary<string, object?>
            {
                ["fixed_reward_onemore"] = oncemore,
                ["fixed_reward_big_dolls"] = "9,8",
                ["fixed_reward_mul_dolls"] = "1.25",
                ["fixed_reward_coin"] = " 1.5 , 2 ,3",
            },
            new Dictionary<string, object?>
            {
                ["fixed_reward_onemore"] = oncemoreCount,
                ["fixed_reward_big_dolls"] = 1L,
                ["fixed_reward_mul_dolls"] = "1",
                ["fixed_reward_coin"] = 2L,
            });
        // Dollar amounts are used in order; dollar awards carry the ratio 2 and coin awards 1.5.
        manager.SetMapFixedInfo([0.3, "0.6"], 2m, 1.5m);
        manager.SetFixedChipsInfo([new Dictionary<string, object?> { ["n1"] = 100L, ["n2"] = 200L, ["n3"] = "300" }]);
        return manager;
    }

    [Fact]
    public void Fixed_once_more_awards_come_in_order_until_the_count_is_spent()
    {
        var manager = Manager();

        // ToList makes the five calls here, in order. The unknown "x" gives an empty award but
        // still uses its turn, so n3 comes fourth and the fifth call finds nothing.
        var awards = Enumerable.Range(0, 5).Select(_ => manager.GetFixedOncemoreAward())
            .Select(a => (a.level, a.cType, a.amount, a.possiblyRatio)).ToList();

        Assert.Equal(
        [
            (RewardLevels.n1, CurrencyType.coin, 100m, 1.5m),
            (RewardLevels.m1, CurrencyType.dollar, 0.3m, 2m),
            (RewardLevels.none, CurrencyType.none, 0m, 0m),
            (RewardLevels.n3, CurrencyType.coin, 300m, 1.5m),
            (RewardLevels.none, CurrencyType.none, 0m, 0m),
        ], awards);
    }

    [Fact]
    public void A_dollar_award_with_no_fixed_amount_left_is_a_data_error()
    {
        // Three dollar awards share two amounts, 0.3 and 0.6, so the third call has none to take.
        var manager = Manager("m1,m1,m1", 3);
        manager.GetFixedOncemoreAward();
        manager.GetFixedOncemoreAward();

        Assert.Throws<InvalidOperationException>(() => manager.GetFixedOncemoreAward());
    }

    [Fact]
    public void Ratios_take_the_last_count_values_then_give_0()
    {
        var manager = Manager();

        // Array elements are evaluated from left to right, so each result belongs to the next call
        // on the same queue.
        Assert.Equal([2m, 3m, 0m], new[] { manager.GetFixedCoinRatio(), manager.GetFixedCoinRatio(), manager.GetFixedCoinRatio() });
        Assert.Equal([8m, 0m], new[] { manager.GetFixedBigDollarRatio(), manager.GetFixedBigDollarRatio() });
        Assert.Equal([1.25m, 0m], new[] { manager.GetFixedSmallDollarRatio(), manager.GetFixedSmallDollarRatio() });
    }

    /// <summary>
    /// Every case gets a new manager, so no case uses up another's ratio. Currencies without a
    /// queue give 0.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.dollar, 1.0, 8)]
    [InlineData(CurrencyType.dollar, 5.0, 8)]
    [InlineData(CurrencyType.dollar, 0.99, 1.25)]
    [InlineData(CurrencyType.coin, 1000, 2)]
    [InlineData(CurrencyType.key, 1, 0)]
    [InlineData(CurrencyType.none, 1, 0)]
    public void GetFixedRatio_picks_the_queue_by_currency_and_the_dollar_threshold(CurrencyType currency, double amount, double ratio) =>
        Assert.Equal((decimal)ratio, Manager().GetFixedRatio(new AwardData { cType = currency, amount = (decimal)amount }));

    [Fact]
    public void GetFixedRatio_without_an_award_uses_the_token_cell()
    {
        var manager = Manager();
        manager.AwardList = [new AwardData(), new AwardData { cType = CurrencyType.coin }];
        // Position 1 is the coin cell, so the first coin ratio, 2, is used.
        manager.CurrentPos = 1;

        Assert.Equal(2m, manager.GetFixedRatio());
        // The callback takes precedence over CurrentPos. The ratio 3 is still waiting, so the 0
        // comes from the award without a currency in cell 0.
        manager.TokenCellIndex = () => 0;
        Assert.Equal(0m, manager.GetFixedRatio());
    }

    /// <summary>
    /// Only the coin list is wrong; the others are empty with count 0, so the exception must come
    /// from it.
    /// </summary>
    [Theory]
    [InlineData("1,2", 3)]
    [InlineData("", 1)]
    [InlineData("1,x", 2)]
    public void Counts_larger_than_their_lists_or_bad_values_are_errors(string values, int count) =>
        Assert.Throws<FormatException>(() => new DataManager().SetLogginFixedData(
            new Dictionary<string, object?>
            {
                ["fixed_reward_onemore"] = "",
                ["fixed_reward_big_dolls"] = "",
                ["fixed_reward_mul_dolls"] = "",
                ["fixed_reward_coin"] = values,
            },
            new Dictionary<string, object?>
            {
                ["fixed_reward_onemore"] = 0L,
                ["fixed_reward_big_dolls"] = 0L,
                ["fixed_reward_mul_dolls"] = 0L,
                ["fixed_reward_coin"] = (long)count,
            }));
}
