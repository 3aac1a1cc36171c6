using Zorvik.Client.Data;
using Zorvik.Client.Game;

namespace Zorvik.Client.Services;

// The events whose names are built: the lifetime roll count's milestones, the award page's offers, the
// versioned names of the slot machines and the treasure house.
public static partial class VoStatisticalManager
{
    private static readonly HashSet<int> RollMilestones =
    [
        .. Steps(1, 10, 1), .. Steps(20, 100, 10), .. Steps(120, 200, 20), .. Steps(250, 500, 50), .. Steps(600, 1000, 100),
        .. Steps(1200, 3000, 200), .. Steps(3500, 5500, 500), .. Steps(6000, 10000, 1000),
    ];

    /// <summary>"code", the server version code, "_" and the event's name.</summary>
    public static string Versioned(string name) => "code" + GlobalData.serverVersionCode + "_" + name;

    public static string Versioned(StatisticalType type) => Versioned(type.ToString());

    /// <summary>The milestone member for a lifetime roll count, when it is one.</summary>
    public static StatisticalType? RollMilestone(int rollTimes) =>
        RollMilestones.Contains(rollTimes) ? Enum.Parse<StatisticalType>("roll_" + rollTimes) : null;

    /// <summary>One roll was made and counted in the player file: the roll, and its milestone if it reached one.</summary>
    public static void AnialyticsRollingTimes()
    {
        AddStatistical(StatisticalType.dice_roll);
        if (GameManager.instance?.PlayerFile is { } file && RollMilestone(file.rollTimes) is { } milestone) AddStatistical(milestone);
    }

    /// <summary>The award page opened.</summary>
    public static void AnialyticsGetCoinsAndDollars(AwardData? award, bool isOncemore)
    {
        if (!Counts(award)) return;
        var level = award!.level.ToString();
        AddStatistical(isOncemore ? "once_" + level : award.latticeType == LatticeType.Slots ? "slots_" + level : "reward_" + level);
    }

    /// <summary>The award page's video button, first press of the showing.</summary>
    public static void AnialyticsBeforeVedio(AwardData? award, bool isOncemore) => SendOffer(award, isOncemore, "_ad");

    /// <summary>The award page's video button, every press.</summary>
    public static void AnialyticsBeforeVedioClick(AwardData? award, bool isOncemore) => SendOffer(award, isOncemore, "_ad_click");

    /// <summary>The award page's video paid out.</summary>
    public static void AnialyticsGetCoinsAndDollarsWithWatchVideos(AwardData? award, bool isOncemore) => SendOffer(award, isOncemore, "_ad_comp");

    private static void SendOffer(AwardData? award, bool isOncemore, string suffix)
    {
        if (!Counts(award)) return;
        var page = isOncemore ? "_once_" : award!.latticeType == LatticeType.Slots ? "_slots_" : "_reward_";
        AddStatistical("code" + GlobalData.serverVersionCode + page + award!.level + suffix);
    }

    private static bool Counts(AwardData? award) => award is not null && award.level != RewardLevels.none;

    private static IEnumerable<int> Steps(int from, int to, int step)
    {
        for (var n = from; n <= to; n += step) yield return n;
    }
}
