/*
 * Turns a server map object into the board state the session plays on. ReadMapData parses and
 * checks the whole object into a MapRead, and SetMapData then copies that into the fields.
 * SetAwardDataList and SetStepQueue replace only the awards or only the steps, and they too build
 * their result before assigning it. Reading draws on logginData.fixedInfoDic, so the login reply
 * has to be applied before a map is read. AwardList and SourceAwardList describe the same cells,
 * parsed and raw, and share their indexes.
 */
using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Data;

// The board half: a map object of the server becomes the award list, the step queue and the fixed values.
public sealed partial class DataManager
{
    public List<AwardData> AwardList = [];
    /// <summary>
    /// Raw entries, kept because AwardList does not carry the once-more values at indexes 4 to 8;
    /// IsSlotOncemore reads them from here.
    /// </summary>
    public List<List<object?>> SourceAwardList = [];
    public AwardData OncemoreAward = new();
    public AwardData PlaneAward = new();
    public int FlyNext;
    public Queue<int> StepQueue = new();
    public int CurrentPos;
    public int CurrentSkin;
    public int CurrentStep;
    public int SceneIndex;
    public int BaseCoin;
    public long MapSeed;

    /// <summary>The cell the token stands on; the composition root points it at the token (see LaunchObject.FollowToken).</summary>
    public Func<int> TokenCellIndex { get; set; }

    /// <summary>
    /// Raised with the old and new seed, before <see cref="MapSeed"/> changes, when a map object brings another
    /// board: the stored walk reports of the old one are void.
    /// </summary>
    public event Action<long, long>? MapSeedChanged;

    /// <summary>A map object read and checked whole: applying it cannot fail half-way.</summary>
    public sealed record MapRead(
        FixedData Fixed, List<AwardData> Awards, List<List<object?>> Rewards, AwardData? Plane, int CurrentStep, Queue<int> Steps,
        int CurrentPosition, decimal FixedM, decimal FixedN, Queue<decimal> FixedAmounts, Dictionary<string, long> CoinAwards, long Seed,
        int? Scene, int? BaseCoin, int? FlyNext);

    /// <summary>
    /// Applies a map object. Every key is read and checked first; a bad object throws and changes nothing.
    /// </summary>
    public void SetMapData(Dictionary<string, object?> map) => SetMapData(ReadMapData(map));

    /// <summary>Reads a map object against this session's fixed value lists; throws when it does not read.</summary>
    public MapRead ReadMapData(Dictionary<string, object?> map)
    {
        var rewards = Entries(JsonText.Array(JsonText.Member(map, "rewards"), "\"rewards\""));
        var chips = JsonText.Array(JsonText.Member(map, "chips"), "\"chips\"");
        var lands = JsonText.Array(JsonText.Member(map, "lands"), "\"lands\"").Select(JsonText.ToInt).ToList();
        // Only checked: a map_level that does not parse rejects the map, but its value is not
        // kept.
        JsonText.ToInt(JsonText.Member(map, "map_level"));
        var currentStep = JsonText.ToInt(JsonText.Member(map, "current_step"));
        var currentPosition = JsonText.ToInt(JsonText.Member(map, "current_position"));
        var fixedM = JsonText.ToDecimal(JsonText.Member(map, "fixed_m"));
        var fixedN = JsonText.ToDecimal(JsonText.Member(map, "fixed_n"));
        var seed = JsonText.ToLong(JsonText.Member(map, "seed"));
        var fixedAmounts = JsonText.Array(JsonText.Member(map, "fixed_info"), "\"fixed_info\"");
        var hasFixedInfo = JsonText.Object(JsonText.Member(map, "has_fixed_info"), "\"has_fixed_info\"");
        // The last three keys are optional: an absent one stays null and SetMapData then leaves
        // the session's value alone, while a present one still has to parse.
        int? scene = map.TryGetValue("map_scene", out var s) ? JsonText.ToInt(s) : null;
        int? baseCoin = map.TryGetValue("base_rewards", out var b) ? JsonText.ToInt(b) : null;
        int? flyNext = map.TryGetValue("fly_next", out var f) ? JsonText.ToInt(f) : null;

        var (awards, plane) = BuildAwards(rewards);
        return new MapRead(FixedData.Create(logginData.fixedInfoDic, hasFixedInfo), awards, rewards, plane, currentStep,
            StepsFrom(lands, currentStep), currentPosition, fixedM, fixedN, new Queue<decimal>(fixedAmounts.Select(JsonText.ToDecimal)),
            ReadChips(chips), seed, scene, baseCoin, flyNext);
    }

    public void SetMapData(MapRead map)
    {
        // Has to come first, since the ratios, the amount queue and the coin awards below are
        // written into this new object.
        fixedData = map.Fixed;
        AwardList = map.Awards;
        SourceAwardList = map.Rewards;
        // A board without an airport cell keeps the PlaneAward of an earlier one.
        if (map.Plane is not null) PlaneAward = map.Plane;
        CurrentStep = map.CurrentStep;
        StepQueue = map.Steps;
        // The map counts positions from 1 and CurrentPos from 0: position 1 becomes cell 0.
        CurrentPos = map.CurrentPosition - 1;
        fixedData.defaultDollarRatio = map.FixedM;
        fixedData.defaultCoinRatio = map.FixedN;
        fixedData.fixedMValueQu = map.FixedAmounts;
        fixedData.coinAwardDic = map.CoinAwards;
        // Handlers run with the new awards, steps and position in place, but with the old scene,
        // base coin and fly goal. MapSeed starts at 0, so a first map with any other seed raises
        // the event too.
        if (map.Seed != MapSeed) MapSeedChanged?.Invoke(MapSeed, map.Seed);
        MapSeed = map.Seed;
        if (map.Scene is { } sceneIndex) SetCurrentScene(sceneIndex);
        if (map.BaseCoin is { } coins) SetBaseCoin(coins);
        if (map.FlyNext is { } goal) SetFlyNext(goal);
    }

    /// <summary>
    /// Replaces both award lists together so their indexes keep matching; a bad entry throws before
    /// either changes. The step queue and position stay as they are.
    /// </summary>
    public void SetAwardDataList(List<object?> rewards)
    {
        var entries = Entries(rewards);
        var (awards, plane) = BuildAwards(entries);
        AwardList = awards;
        SourceAwardList = entries;
        if (plane is not null) PlaneAward = plane;
    }

    public void SetStepQueue(List<object?> lands, int currentStep)
    {
        var steps = StepsFrom(lands.Select(JsonText.ToInt).ToList(), currentStep);
        CurrentStep = currentStep;
        StepQueue = steps;
    }

    /// <summary>A walk-type report is being sent: it is the one in flight, and the token's cell is where it reports from.</summary>
    public void BeginWalkReport(object record)
    {
        currentTempData = record;
        // Until TokenCellIndex is pointed elsewhere it returns CurrentPos itself, and this line
        // changes nothing.
        CurrentPos = TokenCellIndex();
    }

    public List<AwardData> GetAwardList() => AwardList.Select(a => new AwardData(a)).ToList();

    /// <summary>
    /// Hands out a copy, so a caller can dequeue from it without using up StepQueue.
    /// </summary>
    public Queue<int> GetMoveStepQueue() => new(StepQueue);

    /// <summary>Whether the cell holds an active once-more award; sets <see cref="OncemoreAward"/> either way.</summary>
    public bool IsSlotOncemore(int cellIndex)
    {
        var entry = SourceAwardList[cellIndex];
        Log.Debug(Json.Serialize(entry));
        // The count tests come before the indexing, so a shorter entry counts as no once-more cell
        // rather than an error. A match needs "1003" at index 2, "onemore" at 4 and "1" at 5;
        // SetOncemoreAward then also needs indexes 6 to 8.
        if (entry.Count > 4
            && JsonText.ToText(entry[2]) == "1003"
            && JsonText.ToText(entry[4]) == "onemore"
            && entry.Count > 5 && JsonText.ToText(entry[5]) == "1")
        {
            SetOncemoreAward(entry);
            return true;
        }
        OncemoreAward = new AwardData();
        return false;
    }

    public void SetOncemoreAward(List<object?> entry)
    {
        var (level, currency) = RewardCode.ParseBoard(JsonText.ToText(At(entry, 6)));
        OncemoreAward = new AwardData
        {
            level = level,
            cType = currency,
            amount = JsonText.ToDecimal(At(entry, 7)),
            possiblyRatio = JsonText.ToDecimal(At(entry, 8)),
            latticeType = LatticeType.Slots,
        };
    }

    public void SetCurrentScene(int sceneIndex)
    {
        SceneIndex = sceneIndex;
        var player = Game.GameManager.instance?.PlayerInfos;
        if (player is not null) player.currentScene = sceneIndex;
    }

    public void SetBaseCoin(int coins) => BaseCoin = coins;

    public void SetFlyNext(int goal) => FlyNext = goal;

    private static List<List<object?>> Entries(List<object?> rewards) =>
        rewards.Select((entry, i) => JsonText.Array(entry, $"\"rewards\"[{i}]")).ToList();

    /// <summary>
    /// Makes one award per entry in the same order. Indexes 0 to 3 give code, amount, cell type and
    /// ratio; an airport cell must also have 5 to 7, which give the plane award. With several
    /// airports the last one wins, and with none Plane is null.
    /// </summary>
    private static (List<AwardData> Awards, AwardData? Plane) BuildAwards(List<List<object?>> entries)
    {
        var awards = new List<AwardData>(entries.Count);
        AwardData? plane = null;
        foreach (var entry in entries)
        {
            var (level, currency) = RewardCode.ParseBoard(JsonText.ToText(At(entry, 0)));
            var award = new AwardData
            {
                level = level,
                cType = currency,
                amount = JsonText.ToDecimal(At(entry, 1)),
                latticeType = (LatticeType)JsonText.ToInt(At(entry, 2)),
                possiblyRatio = JsonText.ToDecimal(At(entry, 3)),
            };
            awards.Add(award);
            if (award.latticeType != LatticeType.AirPort) continue;
            // "m" at index 7 makes a dollar award at level m1; other text makes a coin award at
            // n3.
            var dollars = JsonText.ToText(At(entry, 7)) == "m";
            plane = new AwardData
            {
                level = dollars ? RewardLevels.m1 : RewardLevels.n3,
                cType = dollars ? CurrencyType.dollar : CurrencyType.coin,
                latticeType = LatticeType.Slots,
                amount = JsonText.ToDecimal(At(entry, 5)),
                possiblyRatio = JsonText.ToDecimal(At(entry, 6)),
            };
        }
        return (awards, plane);
    }

    private static Queue<int> StepsFrom(List<int> lands, int currentStep)
    {
        // Skip would accept a negative or too large count without complaint, hence the check. For
        // lands 3, 5, 2 a step of 1 queues 5 and 2, and a step of 3 gives an empty queue.
        if (currentStep < 0 || currentStep > lands.Count)
            throw new FormatException($"\"current_step\" {currentStep} is outside \"lands\" ({lands.Count} results)");
        return new Queue<int>(lands.Skip(currentStep));
    }

    private static object? At(List<object?> entry, int index) =>
        index < entry.Count ? entry[index] : throw new FormatException($"award entry has {entry.Count} values, index {index} read");
}
