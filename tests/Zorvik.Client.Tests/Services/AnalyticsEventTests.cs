/*
 * Checks the events VoStatisticalManager sends to the attribution, app events and analytics
 * services, and the names it builds for rolls and award pages. The rig supplies the platform and
 * gives back what was written as lines per service, along with the names logged. Analytics joins
 * in only after the launch's dependency check has succeeded on a worker thread, so tests that
 * depend on it wait for that check before sending.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Launch;
using Zorvik.Client.Services;
using Zorvik.Client.Tests.Data;

namespace Zorvik.Client.Tests.Services;

/// <summary>What each way of sending an event writes, per service, and the names the game builds.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class AnalyticsEventTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so each row starts with its
    /// own rig and no lines from another.
    /// </summary>
    private readonly EventRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Lets a theory row pick an overload by its text. In the direct form -1 leaves the name as it
    /// is, while 2 is appended: "code4_getKey0" goes out as "code4_getKey0_2". A text without a
    /// case would send nothing, and the line count would then fail the test.
    /// </summary>
    private static void Send(string form)
    {
        switch (form)
        {
            case "AddStatistical(type)": VoStatisticalManager.AddStatistical(StatisticalType.ad_watch); break;
            case "AddStatistical(text)": VoStatisticalManager.AddStatistical("code4_reward_n2_ad"); break;
            case "TrackEventDirect(type)": VoStatisticalManager.TrackEventDirect(StatisticalType.timeout_quit, -1); break;
            case "TrackEventDirect(text)": VoStatisticalManager.TrackEventDirect("code4_getKey0", 2); break;
        }
    }

    /// <summary>The analytics dependency check as the launch runs it: it answers on a worker thread.</summary>
    private void PassDependencyCheck()
    {
        new VoLaunch(null!, null!, new LaunchServices(_rig.Platform, new ClientSettings(), _ => { })).InitFireBase();
        // Waits for the flag and also for the background work to end, so no worker is still
        // running when the test sends its next event.
        Assert.True(SpinWait.SpinUntil(() => VoStatisticalManager.isFireBaseAvailable && _rig.Platform.Background.Running == 0,
            TimeSpan.FromSeconds(20)), "the dependency check never answered");
    }

    [Theory]
    [InlineData("AddStatistical(type)", "ad_watch", true)]
    [InlineData("AddStatistical(text)", "code4_reward_n2_ad", true)]
    [InlineData("TrackEventDirect(type)", "timeout_quit", false)]
    [InlineData("TrackEventDirect(text)", "code4_getKey0_2", false)]
    public void Each_form_sends_one_line_per_service_and_analytics_only_once_it_is_available(string form, string name, bool valueToSum)
    {
        // The same event is sent before and after the check: two lines the first time and three
        // the second, which gives the five services listed below.
        Send(form);
        PassDependencyCheck();
        Send(form);

        var lines = _rig.Lines();
        Assert.Equal(["attribution", "app_events", "attribution", "app_events", "analytics"], lines.Select(l => l["service"]));
        Assert.All(lines, l => Assert.Equal(name, l["name"]));
        Assert.All(lines, l => Assert.Equal("event", l["kind"]));
        var attribution = lines[0];
        Assert.Equal(["seq", "time", "service", "kind", "name", "values"], attribution.Keys);
        Assert.Empty((Dictionary<string, object?>)attribution["values"]!);
        var appEvents = lines[1];
        // The two forms differ only in the app events line: AddStatistical writes a sum of 0 and
        // empty params, the direct form leaves both keys out.
        if (valueToSum)
        {
            Assert.Equal(["seq", "time", "service", "kind", "name", "valueToSum", "params"], appEvents.Keys);
            Assert.Equal(0L, appEvents["valueToSum"]);
            Assert.Empty((Dictionary<string, object?>)appEvents["params"]!);
        }
        else
        {
            Assert.Equal(["seq", "time", "service", "kind", "name"], appEvents.Keys);
        }
        Assert.Equal(["seq", "time", "service", "kind", "name"], lines[4].Keys);
        // The log takes one entry per send, not one per service, so five lines stand against two
        // names.
        Assert.Equal([name, name], _rig.Logged());
    }

    [Fact]
    public void A_failed_dependency_check_keeps_analytics_out_for_the_run()
    {
        // A second rig over the same state, differing in the status the dependency check will
        // report.
        using var rig = new EventRig(_rig.State, analyticsStatus: "unavailable_updaterequired");
        new VoLaunch(null!, null!, new LaunchServices(rig.Platform, new ClientSettings(), _ => { })).InitFireBase();
        // The flag stays false in this case, so the end of the background work is the only sign
        // that the check has answered.
        Assert.True(SpinWait.SpinUntil(() => rig.Platform.Background.Running == 0, TimeSpan.FromSeconds(20)));

        VoStatisticalManager.AddStatistical(StatisticalType.dice_roll);

        Assert.False(VoStatisticalManager.isFireBaseAvailable);
        Assert.Empty(rig.Names("analytics"));
        Assert.Equal(["dice_roll"], rig.Names("attribution"));
    }

    /// <summary>
    /// Every roll sends dice_roll; a second event follows only when the count is itself a
    /// milestone. So 10 adds roll_10, 15 adds nothing, and 10001 is past the last one.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "dice_roll", "roll_1" })]
    [InlineData(10, new[] { "dice_roll", "roll_10" })]
    [InlineData(15, new[] { "dice_roll" })]
    [InlineData(45, new[] { "dice_roll" })]
    [InlineData(50, new[] { "dice_roll", "roll_50" })]
    [InlineData(250, new[] { "dice_roll", "roll_250" })]
    [InlineData(3500, new[] { "dice_roll", "roll_3500" })]
    [InlineData(10000, new[] { "dice_roll", "roll_10000" })]
    [InlineData(10001, new[] { "dice_roll" })]
    public void A_roll_sends_the_roll_and_its_milestone(int rollTimes, string[] expected)
    {
        // AnialyticsRollingTimes takes no argument and gets the count from the current game
        // manager's player file, so both must be in place before the call.
        var game = new GameManager();
        game.SetInstance();
        game.PlayerFile = new PlayerFile { rollTimes = rollTimes };

        VoStatisticalManager.AnialyticsRollingTimes();

        Assert.Equal(expected, _rig.Names("attribution"));
        Assert.Equal(expected, _rig.Logged());
    }

    [Fact]
    public void Every_milestone_up_to_ten_thousand_is_a_member_and_there_are_none_after()
    {
        // The range runs to twice the last milestone, so one beyond 10000 would change the count
        // or the last entry.
        var milestones = Enumerable.Range(1, 20000).Where(n => VoStatisticalManager.RollMilestone(n) is not null).ToList();
        Assert.Equal(55, milestones.Count);
        Assert.Equal(10000, milestones[^1]);
        Assert.All(milestones, n => Assert.Equal("roll_" + n, VoStatisticalManager.RollMilestone(n).ToString()));
    }

    /// <summary>
    /// No award, or the level none, gives no names even when there is an amount, as with the 20 on
    /// Slots. Otherwise the prefix depends on page and lattice: Slots gives once with isOncemore
    /// and slots without it, while Dollar and Coin give reward. The level completes the name, so n2
    /// on a once-more page becomes once_n2.
    /// </summary>
    public static TheoryData<AwardData?, bool, string[]> AwardCases => new()
    {
        { null, false, [] },
        { new AwardData(0, RewardLevels.none), false, [] },
        { new AwardData(20, RewardLevels.none) { latticeType = LatticeType.Slots }, true, [] },
        { new AwardData(90, RewardLevels.n2) { latticeType = LatticeType.Slots }, true,
            ["once_n2", "code4_once_n2_ad", "code4_once_n2_ad_click", "code4_once_n2_ad_comp"] },
        { new AwardData(150, RewardLevels.n3) { latticeType = LatticeType.Slots }, false,
            ["slots_n3", "code4_slots_n3_ad", "code4_slots_n3_ad_click", "code4_slots_n3_ad_comp"] },
        { new AwardData(2.5m, RewardLevels.m1) { latticeType = LatticeType.Dollar }, false,
            ["reward_m1", "code4_reward_m1_ad", "code4_reward_m1_ad_click", "code4_reward_m1_ad_comp"] },
        { new AwardData(40, RewardLevels.n1) { latticeType = LatticeType.Coin }, false,
            ["reward_n1", "code4_reward_n1_ad", "code4_reward_n1_ad_click", "code4_reward_n1_ad_comp"] },
    };

    [Theory]
    [MemberData(nameof(AwardCases))]
    public void The_award_page_names_follow_the_page_and_the_level(AwardData? award, bool isOncemore, string[] expected)
    {
        // The four calls produce the four expected names in this order: the plain name, then the
        // ones ending in _ad, _ad_click and _ad_comp. Only the first goes out without the version
        // prefix.
        VoStatisticalManager.AnialyticsGetCoinsAndDollars(award, isOncemore);
        VoStatisticalManager.AnialyticsBeforeVedio(award, isOncemore);
        VoStatisticalManager.AnialyticsBeforeVedioClick(award, isOncemore);
        VoStatisticalManager.AnialyticsGetCoinsAndDollarsWithWatchVideos(award, isOncemore);

        Assert.Equal(expected, _rig.Names("app_events"));
    }

    [Fact]
    public void Versioned_names_carry_the_server_version_code()
    {
        Assert.Equal("code4_slots_n0", VoStatisticalManager.Versioned(StatisticalType.slots_n0));
        Assert.Equal("code4_getKey2_ad_comp", VoStatisticalManager.Versioned("getKey2_ad_comp"));
    }

    [Fact]
    public void A_failing_service_costs_the_direct_form_a_warning_and_nothing_more()
    {
        // Replaces one service in a copy of the platform record; attribution stays the rig's own,
        // so its lines can still be read.
        VoStatisticalManager.UsePlatform(_rig.Platform with { AppEvents = new FailingAppEvents() });

        VoStatisticalManager.TrackEventDirect(StatisticalType.ad_interstitial, -1);

        // The exception is caught and its message ends up in the log line, while the attribution
        // event is still written.
        Assert.Contains(_rig.LogLines.Lines, l => l.Message == "event not sent: app events down");
        Assert.Equal(["ad_interstitial"], _rig.Names("attribution"));
    }

    /// <summary>
    /// Throws only when an event is logged; activation does nothing, so the failure can come from
    /// the send alone.
    /// </summary>
    private sealed class FailingAppEvents : Zorvik.Platform.Analytics.IAppEventsService
    {
        public void ActivateApp() { }

        public void LogAppEvent(string name, float? valueToSum = null, IReadOnlyDictionary<string, object?>? parameters = null) =>
            throw new IOException("app events down");
    }
}
