/*
 * Adds awards to Currency balances, copies them to PlayerInfos with Mirror and compares the totals
 * to the last coin or cent. Amounts.Times is checked for cutting a multiplied award down, not
 * rounding it. The last test takes such an award through the award page and checks that the
 * credited amount and the HUD agree.
 */
using System.Globalization;
using Zorvik.Client.Data;
using Zorvik.Client.Tests.UI;
using Zorvik.Client.UI;

namespace Zorvik.Client.Tests.Data;

/// <summary>Balances and awards stay exact past 2^24 coins (the last whole number a 32-bit float holds) and to the cent.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class ExactAmountsTests
{
    /// <summary>
    /// Attribute arguments cannot be decimals, so amounts come as text; the invariant culture keeps
    /// the point a decimal point on every machine.
    /// </summary>
    private static decimal D(string text) => decimal.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// 16,777,217 is the first whole number a float misses, and the last case passes 2^53, where a
    /// double fails in the same way.
    /// </summary>
    [Theory]
    [InlineData(16_777_216, 1, 1, 16_777_217)]
    [InlineData(16_777_215, 3, 5, 16_777_230)]
    [InlineData(0, 4_200_001, 9, 37_800_009)]
    [InlineData(9_007_199_254_740_992, 1, 3, 9_007_199_254_740_995)]
    public void Coin_balances_count_every_coin(long start, long increment, int times, long expected)
    {
        var coins = new Currency(start, CurrencyType.coin);
        for (var i = 0; i < times; i++) coins.AddCurrency(increment);
        var player = new PlayerInfos();
        player.Mirror(coins);

        Assert.Equal((expected, expected), (coins.WholeAmount, player.totalCoins));
    }

    /// <summary>
    /// Ten times 0.1 must give exactly 1.00, which binary fractions miss. Decimal equality ignores
    /// trailing zeros, so the text is what checks the two decimals.
    /// </summary>
    [Theory]
    [InlineData("0", "0.1", 10, "1.00")]
    [InlineData("167772.16", "0.01", 1, "167772.17")]
    [InlineData("1234567.89", "0.01", 1, "1234567.90")]
    [InlineData("99999999.99", "0.01", 1, "100000000.00")]
    public void Dollar_balances_count_every_cent(string start, string increment, int times, string shown)
    {
        var dollars = new Currency(D(start), CurrencyType.dollar);
        for (var i = 0; i < times; i++) dollars.AddCurrency(D(increment));
        var player = new PlayerInfos();
        player.Mirror(dollars);

        Assert.Equal(D(shown), player.totalDollars);
        Assert.Equal(shown, HUD.DollarTotalText(dollars.CurrentCurrency));
    }

    // The server pays floor(units x ratio) in whole coins or cents; the client credits the same.
    [Theory]
    [InlineData(CurrencyType.coin, "333", "1.5", "499")]
    [InlineData(CurrencyType.coin, "16777217", "3", "50331651")]
    [InlineData(CurrencyType.dollar, "0.33", "1.5", "0.49")]
    [InlineData(CurrencyType.dollar, "2.25", "1.5", "3.37")]
    [InlineData(CurrencyType.dollar, "0.1", "5", "0.5")]
    public void A_multiplied_award_is_cut_to_whole_coins_or_cents(CurrencyType currency, string amount, string ratio, string paid) =>
        Assert.Equal(D(paid), Amounts.Times(D(amount), D(ratio), currency));

    [Fact]
    public void A_balance_never_holds_less_than_its_unit()
    {
        var coins = new Currency(2.9m, CurrencyType.coin);
        var dollars = new Currency(0.499m, CurrencyType.dollar);
        // 0.499 was already cut to 0.49, and adding 0.009 gives 0.499, cut to 0.49 again. Had the
        // lost 0.009 been kept, the sum 0.508 would show 0.50.
        dollars.AddCurrency(0.009m);

        Assert.Equal((2m, 0.49m), (coins.CurrentCurrency, dollars.CurrentCurrency));
    }

    [Fact]
    public void The_award_page_credits_a_multiplied_dollar_award_as_the_server_pays_it()
    {
        using var h = new UiHarness { TokenCell = 3 };
        // Near this balance a float moves in steps of 0.125, so a cent lost on the way would show.
        h.Game.ChangeCurrencyDirectly(1_234_567.89m, CurrencyType.dollar);
        var page = h.Main.awardPage;
        // 0.33 x 1.5 = 0.495, which is paid as 0.49; rounding would give 0.50.
        var award = new AwardData(0.33m, RewardLevels.m1) { cType = CurrencyType.dollar, latticeType = LatticeType.Dollar, possiblyRatio = 1.5m };
        h.Ui.Main_ShowAwardPage(award, false, false, false, false, true);
        page.OnAdReward();
        h.Run(page.gridMoveTime + 0.6);
        Assert.Equal("0.49", page.awardText.Value);

        // The credit is checked only after this further run: 1234567.89 + 0.49 = 1234568.38.
        h.Run(1.0);
        Assert.Equal("Credit dollar 0.49 False", h.Links.Calls[0]);
        Assert.Equal(("1234568.38", "+0.49"), (h.Hud.dollarText.Value, h.Hud.dollarAddText.Value));
    }
}
