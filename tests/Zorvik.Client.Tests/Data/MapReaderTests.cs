/*
 * Checks how a DataManager takes in a server map object and what it hands out afterwards. Most
 * tests build a manager with the fixed-value lists already in logginData, parse the shared JSON
 * into a fresh dictionary, pass it to SetMapData and read the resulting properties. Those lists
 * must be in place first, because the counters in has_fixed_info only select from them. Two tests
 * bypass the map object and feed the step queue or the award list directly. The last test also
 * needs a registered game manager, since it reads the values from there.
 */
using Zorvik.Client.Data;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Tests.Data;

// A board number is mirrored into the registered game manager's player state.
[Collection(ClientStateCollection.Name)]
public sealed class MapReaderTests
{
    /// <summary>
    /// Numbers appear both bare and quoted because the reader must accept either form. The seed is
    /// 2^53 + 1, which a double cannot hold, so it survives only if the text is parsed as a whole
    /// number. The key "other" in chips is expected to be dropped.
    /// </summary>
    private const string Map = """
        {"rewards":[["n0",0,0,0],["n1","100",2,"1.5"],["m1",0.25,1,2],
                    ["n2",300,1003,1,"onemore",1,"m1","0.5","3"],["n3",500,1003,1,"onemore",0,"n1",1,1],
                    ["normal",0,1000,0,0,"200","2","m"],["n0",0,3,0]],
         "chips":[{"n1":"100","n2":200,"n3":300,"other":1}],
         "lands":[3,5,2,6],"map_level":1,"current_step":"2","current_position":"1",
         "fixed_m":"2","fixed_n":1.5,"seed":"9007199254740993","fixed_info":[0.5,"0.75"],
         "has_fixed_info":{"fixed_reward_onemore":2,"fixed_reward_big_dolls":1,"fixed_reward_mul_dolls":0,"fixed_reward_coin":"2"},
         "map_scene":3,"base_rewards":"20","fly_next":5000}
        """;

    private static DataManager Manager()
    {
        var manager = new DataManager();
        // Each list is cut by its counter in has_fixed_info, which says how many entries remain,
        // counted from the end. With "n3,m1,n2" and a counter of 2, one entry is skipped and m1,
        // n2 are left.
        manager.logginData.fixedInfoDic = new Dictionary<string, object?>
        {
            ["fixed_reward_onemore"] = "n3,m1,n2",
            ["fixed_reward_big_dolls"] = "4,5",
            ["fixed_reward_mul_dolls"] = "",
            ["fixed_reward_coin"] = "1.5,2,3",
        };
        manager.logginData.dollarDiv = 0.25m;
        return manager;
    }

    /// <summary>
    /// Parses anew on every call, so a test may remove or replace keys without touching another
    /// test's data.
    /// </summary>
    private static Dictionary<string, object?> Data(string json = Map) => Json.DeserializeObject(json);

    [Fact]
    public void A_map_object_becomes_the_award_list_step_queue_and_fixed_values()
    {
        var manager = Manager();
        (long, long)? seedChange = null;
        manager.MapSeedChanged += (old, seed) => seedChange = (old, seed);

        manager.SetMapData(Data());

        // The award list keeps one element per rewards row, including the "normal" row that also
        // supplies the plane award, so list indexes match row indexes.
        Assert.Equal(7, manager.AwardList.Count);
        var coin = manager.AwardList[1];
        Assert.Equal((RewardLevels.n1, CurrencyType.coin, 100m, LatticeType.Coin, 1.5m), (coin.level, coin.cType, coin.amount, coin.latticeType, coin.possiblyRatio));
        Assert.Equal((RewardLevels.m1, CurrencyType.dollar), (manager.AwardList[2].level, manager.AwardList[2].cType));
        Assert.Equal((RewardLevels.none, CurrencyType.none), (manager.AwardList[5].level, manager.AwardList[5].cType));
        // current_step 2 skips the first two of the four lands 3, 5, 2, 6. The position is sent
        // counting from one and stored from zero, so "1" becomes 0.
        Assert.Equal([2, 6], manager.StepQueue);
        Assert.Equal((2, 0, 9_007_199_254_740_993L), (manager.CurrentStep, manager.CurrentPos, manager.MapSeed));
        Assert.Equal((0L, 9_007_199_254_740_993L), seedChange);
        Assert.Equal((3, 20, 5000), (manager.SceneIndex, manager.BaseCoin, manager.FlyNext));
        var plane = manager.PlaneAward;
        // Comes from the row whose third element is 1000, the AirPort value: amount "200", ratio
        // "2", and "m" selecting level m1 in dollars.
        Assert.Equal((RewardLevels.m1, CurrencyType.dollar, LatticeType.Slots, 200m, 2m), (plane.level, plane.cType, plane.latticeType, plane.amount, plane.possiblyRatio));

        var f = manager.fixedData;
        Assert.Equal(["m1", "n2"], f.fixedOncemoreAwardLevelQu);
        Assert.Equal([5m], f.fixedBigDollarRatioQu);
        Assert.Empty(f.fixedSmallDollarRatioQu);
        Assert.Equal([2m, 3m], f.fixedCoinRatioQu);
        Assert.Equal([0.5m, 0.75m], f.fixedMValueQu);
        // fixed_m becomes the default dollar ratio and fixed_n the default coin ratio, while the
        // fixed_info array fills the M queue.
        Assert.Equal((2m, 1.5m), (f.defaultDollarRatio, f.defaultCoinRatio));
        Assert.Equal(new Dictionary<string, long> { ["n1"] = 100, ["n2"] = 200, ["n3"] = 300 }, f.coinAwardDic);
    }

    [Fact]
    public void Copies_handed_out_leave_the_board_data_alone()
    {
        var manager = Manager();
        manager.SetMapData(Data());

        // Changing an element, not just the list, shows that the awards themselves are copied and
        // not only the list around them.
        manager.GetAwardList()[1].amount = 0;
        manager.GetMoveStepQueue().Clear();

        Assert.Equal(100m, manager.AwardList[1].amount);
        Assert.Equal([2, 6], manager.StepQueue);
    }

    [Fact]
    public void Optional_keys_and_the_plane_award_keep_their_values_when_absent()
    {
        var manager = Manager();
        manager.SetMapData(Data());
        var second = Data();
        second.Remove("map_scene");
        second.Remove("base_rewards");
        second.Remove("fly_next");
        // The new row is no airport entry, so nothing replaces the plane award from the first map,
        // yet the award list is replaced as a whole.
        second["rewards"] = Json.Deserialize("""[["n1",1,2,1]]""");
        var changes = 0;
        manager.MapSeedChanged += (_, _) => changes++;

        manager.SetMapData(second);

        Assert.Equal((3, 20, 5000, 200m), (manager.SceneIndex, manager.BaseCoin, manager.FlyNext, manager.PlaneAward.amount));
        Assert.Single(manager.AwardList);
        // The second map carries the same seed, and the event is raised only when the seed differs
        // from the stored one.
        Assert.Equal(0, changes);
    }

    /// <summary>
    /// A null replacement removes the key; other text is parsed and put in its place. The cases
    /// cover missing keys, rows that are too short, wrong types and values out of range, such as
    /// step 5 with four lands or a counter of 4 for a list of three.
    /// </summary>
    [Theory]
    [InlineData("rewards", null)]
    [InlineData("rewards", """[["n1",1,2]]""")]
    [InlineData("rewards", """[["normal",0,1000,0,0,200,2]]""")]
    [InlineData("rewards", """[5]""")]
    [InlineData("chips", """[]""")]
    [InlineData("chips", """[{"n1":1,"n2":2}]""")]
    [InlineData("lands", """[1,"x"]""")]
    [InlineData("map_level", null)]
    [InlineData("current_step", "5")]
    [InlineData("current_step", "-1")]
    [InlineData("current_position", "\"one\"")]
    [InlineData("fixed_m", null)]
    [InlineData("seed", "1.5")]
    [InlineData("fixed_info", """["a"]""")]
    [InlineData("has_fixed_info", """{"fixed_reward_onemore":4,"fixed_reward_big_dolls":0,"fixed_reward_mul_dolls":0,"fixed_reward_coin":0}""")]
    [InlineData("has_fixed_info", """{"fixed_reward_onemore":1}""")]
    [InlineData("map_scene", "\"x\"")]
    public void A_bad_map_object_throws_and_changes_nothing(string key, string? replacement)
    {
        var manager = Manager();
        manager.SetMapData(Data());
        var before = (manager.AwardList, manager.StepQueue, manager.fixedData, manager.MapSeed, manager.SceneIndex, manager.CurrentPos);
        var bad = Data();
        // The seed and position are valid but differ from the first map, so if either were stored
        // before the faulty key is reached, the comparison at the end would show it.
        bad["seed"] = 77L;
        bad["current_position"] = 9L;
        if (replacement is null) bad.Remove(key);
        else bad[key] = Json.Deserialize(replacement);

        var error = Record.Exception(() => manager.SetMapData(bad));

        Assert.True(error is FormatException or KeyNotFoundException, error?.ToString());
        Assert.Equal(before, (manager.AwardList, manager.StepQueue, manager.fixedData, manager.MapSeed, manager.SceneIndex, manager.CurrentPos));
    }

    /// <summary>
    /// The step is the number of lands already used. Step 3 of four leaves only 6, and a step equal
    /// to the length is legal and gives an empty queue.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 3, 5, 2, 6 })]
    [InlineData(3, new[] { 6 })]
    [InlineData(4, new int[0])]
    public void The_step_queue_starts_at_the_current_step(int step, int[] queue)
    {
        var manager = new DataManager();

        manager.SetStepQueue([3L, 5L, 2L, 6L], step);

        Assert.Equal(queue, manager.StepQueue);
        Assert.Equal(step, manager.CurrentStep);
    }

    [Fact]
    public void The_last_airport_entry_gives_the_plane_award_and_anything_but_m_pays_coins()
    {
        var manager = new DataManager();

        // Both rows are airport entries, and the later one wins with 30 and 4. Its last element
        // "c" is not "m", so the award is n3 in coins.
        manager.SetAwardDataList((List<object?>)Json.Deserialize("""[["n0",0,1000,0,0,10,1,"m"],["n0",0,1000,0,0,"30","4","c"]]""")!);

        var plane = manager.PlaneAward;
        Assert.Equal((RewardLevels.n3, CurrencyType.coin, 30m, 4m), (plane.level, plane.cType, plane.amount, plane.possiblyRatio));
    }

    /// <summary>
    /// The cell is a zero-based index into the rewards rows. Row 3 has the flag after "onemore" set
    /// to 1 and yields m1, 0.5 and 3; row 4 has it at 0, and row 1 is a plain coin cell. Amounts
    /// are doubles because attribute arguments cannot be decimal.
    /// </summary>
    [Theory]
    [InlineData(3, true, RewardLevels.m1, CurrencyType.dollar, 0.5, 3)]
    [InlineData(4, false, RewardLevels.none, CurrencyType.none, 0, 0)]
    [InlineData(1, false, RewardLevels.none, CurrencyType.none, 0, 0)]
    public void A_slot_cell_holds_a_once_more_award_only_when_active(
        int cell, bool active, RewardLevels level, CurrencyType currency, double amount, double ratio)
    {
        var manager = Manager();
        manager.SetMapData(Data());

        Assert.Equal(active, manager.IsSlotOncemore(cell));
        // Read after IsSlotOncemore, which also decides what this holds: an inactive cell leaves
        // an empty award, not null.
        var award = manager.OncemoreAward;
        Assert.Equal((level, currency, (decimal)amount, (decimal)ratio), (award.level, award.cType, award.amount, award.possiblyRatio));
        Assert.Equal(active ? LatticeType.Slots : LatticeType.None, award.latticeType);
    }

    [Fact]
    public void The_board_number_and_the_rolls_reach_the_player_state()
    {
        using var state = new ClientState();
        var game = new Zorvik.Client.Game.GameManager();
        // Registration and Init come before SetMapData and CalcHealth, because those calls pass
        // their results on to the registered instance.
        game.SetInstance();
        game.Init();
        var manager = Manager();
        manager.DeviceClock = state.Clock;
        manager.logginData.cd = 300;
        manager.logginData.maxHealth = 36;
        manager.diceLifeStamp = GlobalData.GetTimeStampOnLong(state.Clock) - 1000;

        manager.SetMapData(Data());
        manager.CalcHealth();

        // The scene is map_scene, not map_level, which is 1. The health is 1000 elapsed seconds
        // divided by a period of 300, rounded down to 3.
        Assert.Equal((3, 3), (game.PlayerInfos!.currentScene, game.PlayerInfos.curHealth));
    }
}
