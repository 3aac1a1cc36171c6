/*
 * Pins down the data types that the client shares with its server and its stored records:
 * enumeration numbers, analytics event names, reward codes and the text form of awards and
 * currencies. The enumeration tests compare names and numbers directly, so inserting a member in
 * the middle makes them fail. The others build a small record, call one conversion or copy, and
 * compare the fields that must survive with those that must not.
 */
using Zorvik.Client.Data;

namespace Zorvik.Client.Tests.Data;

public sealed class RecordsTests
{
    /// <summary>
    /// Enum.Parse matches names exactly, including case, so the spellings used here are part of
    /// what is checked.
    /// </summary>
    [Theory]
    [InlineData(typeof(LatticeType), "AirPort", 1000)]
    [InlineData(typeof(LatticeType), "Chest", 1005)]
    [InlineData(typeof(LatticeType), "End", 3)]
    [InlineData(typeof(RewardLevels), "k1", 5)]
    [InlineData(typeof(CurrencyType), "key", 3)]
    [InlineData(typeof(BoxRewardType), "defalut", 0)]
    [InlineData(typeof(BoxRewardType), "skin", 5)]
    [InlineData(typeof(ADType), "KeySlotsGame", 5)]
    [InlineData(typeof(ADType), "Interstitial", 10)]
    [InlineData(typeof(AudioType), "player", 3)]
    [InlineData(typeof(FilePath), "streamingAssetsPath", 2)]
    [InlineData(typeof(RedeemType), "dollar", 1)]
    [InlineData(typeof(OwnState), "use", 3)]
    [InlineData(typeof(ShopItemState), "yes", 1)]
    [InlineData(typeof(CashOutStatus), "Waiting", 1)]
    [InlineData(typeof(CashOutStatus), "Failed", 4)]
    [InlineData(typeof(PageState), "privacy", 2)]
    public void Enumerations_have_their_fixed_values(Type enumType, string name, int value) =>
        Assert.Equal(value, Convert.ToInt32(Enum.Parse(enumType, name)));

    [Fact]
    public void Enumerations_have_exactly_their_members()
    {
        // Enum.GetValues returns values in ascending order and repeats duplicates, so an added,
        // removed or doubled value breaks the comparison.
        Assert.Equal([0, 1, 2, 3, 1000, 1001, 1002, 1003, 1004, 1005], Enum.GetValues<LatticeType>().Select(v => (int)v));
        Assert.Equal([1, 2, 3, 4, 5, 10], Enum.GetValues<ADType>().Select(v => (int)v));
        Assert.Equal([1, 2, 3, 4], Enum.GetValues<CashOutStatus>().Select(v => (int)v));
    }

    /// <summary>
    /// The samples sit mostly at the edges of each run of names, where a missing or extra member
    /// shows up as a shift. The map events, for example, take four levels for each of ten boards:
    /// map1_n1 is 137, so map10_m1 is 137 + 9 * 4 + 3 = 176, and the "_ed" run follows at 177.
    /// </summary>
    [Theory]
    [InlineData(0, "ad_watch")]
    [InlineData(1, "dice_roll")]
    [InlineData(6, "reward_n1_ad")]
    [InlineData(17, "reward_m1_ad_comp")]
    [InlineData(18, "roll_1")]
    [InlineData(28, "roll_15")]
    [InlineData(76, "roll_10000")]
    [InlineData(77, "new_1")]
    [InlineData(87, "new_20")]
    [InlineData(96, "new_120")]
    [InlineData(101, "new_250")]
    [InlineData(116, "new_1000")]
    [InlineData(117, "slots_n1")]
    [InlineData(121, "slots_n1_ed")]
    [InlineData(136, "slots_m1_ad_comp")]
    [InlineData(137, "map1_n1")]
    [InlineData(140, "map1_m1")]
    [InlineData(176, "map10_m1")]
    [InlineData(177, "map1_n1_ed")]
    [InlineData(216, "map10_m1_ed")]
    [InlineData(217, "dollar_get_1")]
    [InlineData(243, "dollar_get_27")]
    [InlineData(244, "dollar_get_1_ad")]
    [InlineData(270, "dollar_get_27_ad")]
    [InlineData(271, "roll_add")]
    [InlineData(280, "timeout_quit")]
    [InlineData(281, "lucky_n0")]
    [InlineData(295, "lucky_m1_comp")]
    [InlineData(296, "getKey0")]
    [InlineData(302, "getKey2_ad_comp")]
    public void Analytics_event_names_stand_at_their_indexes(int index, string name) =>
        Assert.Equal(name, ((StatisticalType)index).ToString());

    [Fact]
    public void Analytics_events_are_303_consecutive_values()
    {
        var values = Enum.GetValues<StatisticalType>().Select(v => (int)v).ToArray();
        // The range covers 0 to 302, so a gap or a value used twice fails even if the names above
        // still match.
        Assert.Equal(Enumerable.Range(0, 303), values);
        Assert.Equal(303, Enum.GetNames<StatisticalType>().Distinct().Count());
    }

    /// <summary>
    /// The code alone decides both level and currency. Codes such as n0 and normal, as well as
    /// null, give none for both instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("n1", RewardLevels.n1, CurrencyType.coin)]
    [InlineData("n2", RewardLevels.n2, CurrencyType.coin)]
    [InlineData("n3", RewardLevels.n3, CurrencyType.coin)]
    [InlineData("m1", RewardLevels.m1, CurrencyType.dollar)]
    [InlineData("key", RewardLevels.k1, CurrencyType.key)]
    [InlineData("n0", RewardLevels.none, CurrencyType.none)]
    [InlineData("normal", RewardLevels.none, CurrencyType.none)]
    [InlineData(null, RewardLevels.none, CurrencyType.none)]
    public void RemakeAwardData_maps_the_reward_code(string? code, RewardLevels level, CurrencyType currency)
    {
        var award = new SlotsAwardData { type = code, amount = 120.5m, ratio = 3 }.RemakeAwardData();

        Assert.Equal((level, currency), (award.level, award.cType));
        // Amount and ratio pass through unchanged even when the code is not recognised, and the
        // lattice type stays None.
        Assert.Equal((120.5m, 3m, LatticeType.None), (award.amount, award.possiblyRatio, award.latticeType));
    }

    /// <summary>
    /// The stored enumeration keeps 0 for itself, so a server kind is shifted by one: kind 4
    /// becomes skin, whose value is 5.
    /// </summary>
    [Theory]
    [InlineData(0, BoxRewardType.none)]
    [InlineData(1, BoxRewardType.coins)]
    [InlineData(2, BoxRewardType.dollars)]
    [InlineData(3, BoxRewardType.dice)]
    [InlineData(4, BoxRewardType.skin)]
    public void Box_kinds_from_the_server_are_one_higher(int serverKind, BoxRewardType stored) =>
        Assert.Equal(stored, BoxReward.FromServerKind(serverKind));

    /// <summary>
    /// The constructor copy starts at position 0, while ResetWithData overwrites an existing object
    /// with everything including id. Choosing the wrong one either loses or duplicates a place on
    /// the reel.
    /// </summary>
    [Fact]
    public void Copying_a_reel_symbol_drops_its_position_but_ResetWithData_keeps_it()
    {
        var source = new SlotShowItemData { id = 6, level = RewardLevels.m1, amount = 2.5m, ctype = CurrencyType.dollar };

        var copy = new SlotShowItemData(source);
        var reset = new SlotShowItemData();
        reset.ResetWithData(source);
        var fromAward = new SlotShowItemData(new AwardData(7, RewardLevels.n2) { cType = CurrencyType.coin });

        Assert.Equal((0, RewardLevels.m1, 2.5m, CurrencyType.dollar), (copy.id, copy.level, copy.amount, copy.ctype));
        Assert.Equal((6, RewardLevels.m1, 2.5m, CurrencyType.dollar), (reset.id, reset.level, reset.amount, reset.ctype));
        Assert.Equal((0, RewardLevels.n2, 7m, CurrencyType.coin), (fromAward.id, fromAward.level, fromAward.amount, fromAward.ctype));
    }

    /// <summary>
    /// The negative case separates truncation from rounding down: -2.9 must give -2, where a floor
    /// would give -3.
    /// </summary>
    [Theory]
    [InlineData(2.9, 2)]
    [InlineData(1000.99, 1000)]
    [InlineData(-2.9, -2)]
    public void Whole_coin_counts_truncate_towards_zero(double coins, long whole)
    {
        var currency = new Currency(0, CurrencyType.coin);
        // The theory passes doubles because attributes cannot hold decimals; the cast brings them
        // into the type that currencies use.
        currency.AddCurrency((decimal)coins);
        var player = new PlayerInfos();

        // Only the mirrored count is cut to a whole number here; the fraction belongs to the
        // currency object.
        player.Mirror(currency);

        Assert.Equal(whole, player.totalCoins);
    }

    [Fact]
    public void Award_copy_takes_all_five_fields_and_the_text_form_lists_them_in_order()
    {
        var award = new AwardData(12.5m, RewardLevels.n3)
        {
            cType = CurrencyType.coin,
            latticeType = LatticeType.Coin,
            possiblyRatio = 1.5m,
        };

        // Going through the copy constructor first means that a field it forgot would show up in
        // the text as 0.
        Assert.Equal("""{"amount":12.5,"level":3,"cType":1,"latticeType":2,"possiblyRatio":1.5}""", new AwardData(award).ToString());
    }

    [Fact]
    public void A_currency_text_form_shows_its_kind_and_its_amount()
    {
        var currency = new Currency(2.5m, CurrencyType.dollar);

        // The kind comes before the amount, and the kind is written as its number, 2 for dollar.
        Assert.Equal("""{"cType":2,"CurrentCurrency":2.5}""", currency.ToString());
    }
}
