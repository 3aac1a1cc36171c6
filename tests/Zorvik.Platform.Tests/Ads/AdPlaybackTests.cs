/*
 * Checks the timing rules of a simulated ad without a canvas or a network. AdTimeline.Plan turns
 * the format, the policy and the headless flag into a countdown and an optional closing time, and
 * AdPlayback moves through such a plan with each Tick, raising its events on the way. The last
 * test covers the parser for ranges given in settings.
 */
using Zorvik.Platform.Ads;

namespace Zorvik.Platform.Tests.Ads;

public sealed class AdPlaybackTests
{
    /// <summary>
    /// The countdowns and closing times expected below rest on the default options.
    /// </summary>
    private static readonly AdNetworkOptions Options = new();

    /// <summary>
    /// Without a policy, a watched ad has no closing time and waits for its viewer, while a
    /// headless one closes at 0.5 s. The policy sets the closing time against the 5 s countdown:
    /// 6.2 s earns the reward and 2.0 s misses it. A headless skip keeps the full countdown for
    /// that reason.
    /// </summary>
    [Theory]
    [InlineData(true, null, true, 0.5, 0.5)]
    [InlineData(true, AdPolicy.Reward, true, 0.5, 0.5)]
    [InlineData(true, AdPolicy.Skip, true, 5, 0.5)]
    [InlineData(false, null, true, 0, 0.5)]
    [InlineData(true, null, false, 5, null)]
    [InlineData(false, null, false, 0, null)]
    [InlineData(true, AdPolicy.Reward, false, 5, 6.2)]
    [InlineData(true, AdPolicy.Skip, false, 5, 2.0)]
    [InlineData(false, AdPolicy.Skip, false, 0, 1.2)]
    public void A_showing_is_planned_by_format_policy_and_whether_anyone_watches(
        bool rewarded, AdPolicy? policy, bool headless, double countdown, double? closeAt)
    {
        var plan = AdTimeline.Plan(rewarded, policy, headless, Options);
        Assert.Equal(countdown, plan.CountdownSeconds, 6);
        if (closeAt is null) Assert.Null(plan.CloseAtSeconds);
        else Assert.Equal(closeAt.Value, plan.CloseAtSeconds!.Value, 6);
    }

    /// <summary>
    /// In the third case countdown and closing fall on the same moment, and the reward still
    /// counts.
    /// </summary>
    [Theory]
    [InlineData(5, 6.2, 6.2, true)]
    [InlineData(5, 2, 2, false)]
    [InlineData(0.5, 0.5, 0.5, true)]
    [InlineData(5, 0.5, 0.5, false)]
    public void A_scripted_showing_closes_at_its_time_rewarded_only_after_the_countdown(double countdown, double closeAt, double closedAt, bool rewarded)
    {
        var playback = new AdPlayback(new AdTimeline(countdown, closeAt));
        var steps = new List<string>();
        playback.Rewarded += () => steps.Add("reward " + playback.Elapsed.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        playback.Closed += earned => steps.Add("closed " + earned);
        while (!playback.IsClosed) playback.Tick(1.0 / 60);

        // One decimal is enough, since closing happens on a whole frame and may come up to a
        // sixtieth of a second late.
        Assert.Equal(closedAt, playback.Elapsed, 1);
        // The list also fixes the order: the reward is raised first, and its time matches the
        // countdown to two decimals.
        Assert.Equal(rewarded ? ["reward " + countdown.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), "closed True"] : ["closed False"], steps);
    }

    [Fact]
    public void A_viewer_may_click_and_close_once_and_nothing_happens_after_the_close()
    {
        // With no closing time, only the call to Close ends this showing.
        var playback = new AdPlayback(new AdTimeline(5, null));
        var steps = new List<string>();
        playback.Clicked += () => steps.Add("click");
        playback.Rewarded += () => steps.Add("reward");
        playback.Closed += earned => steps.Add("closed " + earned);

        playback.Tick(1);
        Assert.Equal(4, playback.SecondsLeft);
        // Four of the five seconds are left, and 4 / 5 = 0.8.
        Assert.Equal(0.8f, playback.RemainingFraction, 3);
        playback.Click();
        playback.Close();
        // From here on nothing may be raised: not a second close, not a click, and no reward
        // although the next tick runs past the countdown.
        playback.Close();
        playback.Click();
        playback.Tick(10);

        Assert.Equal(["click", "closed False"], steps);
    }

    /// <summary>
    /// A single number serves as both ends, so "2" gives 2 to 2, and blanks are allowed. Reversed
    /// ends, a leading minus, words and empty text are refused.
    /// </summary>
    [Theory]
    [InlineData("0.3-1.5", true, 0.3, 1.5)]
    [InlineData("2", true, 2, 2)]
    [InlineData(" 1 - 4 ", true, 1, 4)]
    [InlineData("4-1", false, 0, 0)]
    [InlineData("-1", false, 0, 0)]
    [InlineData("soon", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void Ranges_are_read_from_settings_as_min_max(string text, bool ok, double min, double max)
    {
        Assert.Equal(ok, ValueRange.TryParse(text, out var range));
        if (ok) Assert.Equal((min, max), (range.Min, range.Max));
    }
}
