/*
 * Covers two kinds of data a DataManager prepares: reel symbols grouped by board, and the
 * thresholds that pace interstitial ads. Reel tests load a flat list of JSON elements and read it
 * back by board number. The pacing test runs one queue through reset, read and dequeue, where
 * reading alone does not advance it.
 */
using Zorvik.Client.Data;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Tests.Data;

public sealed class ReelsAndPacingTests
{
    private static List<object?> Elements(string json) => (List<object?>)Json.Deserialize(json)!;

    /// <summary>
    /// Elements of one board must stand together. Orders 1, 8 and 9 probe the ends of the eight
    /// reel positions, and "20" probes a quoted amount.
    /// </summary>
    private const string Reel = """
        [{"level":1,"type":1,"order":1,"amount":10},{"level":1,"type":1,"order":2,"amount":"20"},
         {"level":1,"type":2,"order":5,"amount":0.5},{"level":1,"type":0,"order":8,"amount":0},
         {"level":1,"type":1,"order":9,"amount":30},{"level":2,"type":1,"order":3,"amount":40}]
        """;

    [Fact]
    public void Once_more_reels_are_grouped_by_board_with_position_and_level_from_the_order()
    {
        var manager = new DataManager();
        manager.CreateSlotShowItemsDataLists(new Dictionary<string, object?>
        {
            ["slots"] = Elements(Reel),
            ["changemap"] = Elements("""[{"level":"7","type":1,"order":4,"amount":1}]"""),
        });

        var board1 = manager.GetSlotShowItemList(1, isChangeMap: false)
            .Select(d => (d.id, d.level, d.ctype, d.amount)).ToList();

        // The position is (order - 1) modulo 8, so order 5 gives 4 and order 9 wraps to 0. The
        // level follows the order and the currency follows type, which is why order 1 has coins
        // but no level.
        Assert.Equal(
        [
            (0, RewardLevels.none, CurrencyType.coin, 10m),
            (1, RewardLevels.n1, CurrencyType.coin, 20m),
            (4, RewardLevels.m1, CurrencyType.dollar, 0.5m),
            (7, RewardLevels.none, CurrencyType.none, 0m),
            (0, RewardLevels.none, CurrencyType.coin, 30m),
        ], board1);
        Assert.Equal((2, RewardLevels.n2), (manager.GetSlotShowItemList(2, false)[0].id, manager.GetSlotShowItemList(2, false)[0].level));
        Assert.Equal(RewardLevels.n3, manager.GetSlotShowItemList(7, isChangeMap: true)[0].level);
        // A board that was never loaded throws; callers do not get an empty list.
        Assert.Throws<KeyNotFoundException>(() => manager.GetSlotShowItemList(3, false));
    }

    [Fact]
    public void Key_reels_map_order_1_and_9_to_the_key_level()
    {
        var manager = new DataManager();
        manager.CreateNewSlotShowItemsDataLists(Elements(Reel));

        Assert.Equal(
            [RewardLevels.k1, RewardLevels.n1, RewardLevels.m1, RewardLevels.none, RewardLevels.k1],
            manager.GetNewKeySlotShowItemList(1).Select(d => d.level));
        // Passing null keeps the reels loaded before, so board 2 still has its one symbol.
        manager.CreateNewSlotShowItemsDataLists(null);
        Assert.Single(manager.GetNewKeySlotShowItemList(2));
    }

    [Fact]
    public void Reel_lists_handed_out_are_full_copies()
    {
        var manager = new DataManager();
        manager.CreateNewSlotShowItemsDataLists(Elements(Reel));

        manager.GetNewKeySlotShowItemList(1)[2].amount = 99;

        // The position 4 survives the copying here, unlike with the SlotShowItemData copy
        // constructor, which resets it to 0.
        Assert.Equal((4, 0.5m), (manager.GetNewKeySlotShowItemList(1)[2].id, manager.GetNewKeySlotShowItemList(1)[2].amount));
    }

    [Fact]
    public void A_board_whose_symbols_come_back_later_is_a_data_error()
    {
        var manager = new DataManager();

        // Board 1 appears again after board 2 has started. The grouping does not merge such a late
        // symbol but rejects the data.
        Assert.Throws<FormatException>(() => manager.CreateNewSlotShowItemsDataLists(Elements(
            """[{"level":1,"type":1,"order":1,"amount":1},{"level":2,"type":1,"order":1,"amount":1},{"level":1,"type":1,"order":2,"amount":1}]""")));
    }

    [Fact]
    public void The_award_page_keeps_threshold_4_while_the_slot_walks_4_3_2_2()
    {
        var manager = new DataManager();
        manager.ResetInterstitialQueue();

        Assert.Equal(4, manager.GetInterstitialThresholdByQueue());
        // Resetting before each read holds the threshold at 4, whereas the loop below dequeues and
        // so moves on. The fifth read still returns 2 after four dequeues.
        manager.ResetInterstitialQueue();
        Assert.Equal(4, manager.GetInterstitialThresholdByQueue());

        var thresholds = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            thresholds.Add(manager.GetInterstitialThresholdByQueue());
            manager.DequeueInterstitailQu();
        }
        Assert.Equal([4, 3, 2, 2, 2], thresholds);
    }
}
