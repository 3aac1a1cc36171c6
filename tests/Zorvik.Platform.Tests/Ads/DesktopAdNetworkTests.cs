/*
 * Drives the desktop ad network through an AdRig and checks when it answers, on which thread and
 * in what order. Tests move the rig on with Run, given in seconds, or with Step, and probe a
 * latency just before and just after its bounds. The usual path is to start the network with
 * adapters, load an ad, clear Raised, show the ad and compare the first word of the raised events.
 * In a headless rig the AdPolicy settles the outcome; with headless off, the configured rates
 * settle the fill and injected taps or keys end the showing.
 */
using Zorvik.Engine.Input;
using Zorvik.Platform.Ads;

namespace Zorvik.Platform.Tests.Ads;

public sealed class DesktopAdNetworkTests
{
    /// <summary>
    /// Initialising twice must still raise one event, which Assert.Single proves. The thread is
    /// checked from both sides: it equals the network's EventThreadId and differs from the test's
    /// own thread, so handlers cannot assume they run on the caller's thread.
    /// </summary>
    [Fact]
    public void It_starts_after_its_latency_on_its_own_thread_and_only_once()
    {
        using var rig = new AdRig();
        rig.Network.InitializeSdk(new AdSdkConfiguration(AdRig.Rewarded, AdNetworkLogLevel.Info));
        rig.Network.InitializeSdk(new AdSdkConfiguration(AdRig.Rewarded, AdNetworkLogLevel.Info));
        // The latency is drawn from a range, so the test stops 0.05 s short of the minimum, where
        // no draw can have finished.
        rig.Run(rig.Options.InitSeconds.Min - 0.05);
        Assert.False(rig.Network.IsSdkInitialized);
        Assert.Empty(rig.Raised);

        // Together with the first run this adds up to Max + 0.05 s, past the longest possible
        // latency.
        rig.Run(rig.Options.InitSeconds.Max - rig.Options.InitSeconds.Min + 0.1);
        Assert.True(rig.Network.IsSdkInitialized);
        var (text, thread) = Assert.Single(rig.Raised);
        Assert.Equal("initialised " + AdRig.Rewarded, text);
        Assert.Equal(rig.Network.EventThreadId, thread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    /// <summary>
    /// Under this policy a request is dropped without even a failure event, so callers waiting for
    /// an answer get none. Thirty seconds is the margin used to show that nothing comes late.
    /// </summary>
    [Fact]
    public void With_the_policy_none_it_never_starts_and_drops_requests()
    {
        using var rig = new AdRig(AdPolicy.None);
        rig.Network.InitializeSdk(new AdSdkConfiguration(AdRig.Rewarded, AdNetworkLogLevel.Info));
        rig.Network.RequestRewardedVideo(AdRig.Rewarded, new RewardedVideoRequest());
        rig.Run(30);
        Assert.False(rig.Network.IsSdkInitialized);
        Assert.False(rig.Network.HasRewardedVideo(AdRig.Rewarded));
        Assert.Empty(rig.Raised);
    }

    /// <summary>
    /// Columns are policy, fill rate, failure rate, unit and expected event. The fifth row pairs
    /// Reward with a failure rate of 1 and still loads, so a policy overrides the rates. With no
    /// policy, a failure rate of 1 gives a network error, while 0 and 0 gets past that check and
    /// ends as no fill. The last row shows that a malformed unit id fails even under Reward.
    /// </summary>
    public static TheoryData<AdPolicy?, double, double, string, string> Outcomes => new()
    {
        { AdPolicy.Reward, 1, 0, AdRig.Rewarded, "loaded " + AdRig.Rewarded },
        { AdPolicy.Fail, 0, 1, AdRig.Rewarded, $"failed {AdRig.Rewarded}: Network error" },
        { null, 0, 1, AdRig.Rewarded, $"failed {AdRig.Rewarded}: Network error" },
        { null, 0, 0, AdRig.Rewarded, $"failed {AdRig.Rewarded}: No fill" },
        { AdPolicy.Reward, 0, 1, AdRig.Rewarded, "loaded " + AdRig.Rewarded },
        { AdPolicy.Reward, 0, 0, "not-hex-at-all", "failed not-hex-at-all: Invalid ad unit id" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_request_is_answered_once_after_its_latency_as_the_policy_and_rates_say(
        AdPolicy? policy, double fillRate, double failureRate, string unit, string answer)
    {
        // A null policy goes with headless off, because only then are the rates what decides the
        // answer.
        using var rig = new AdRig(policy, headless: policy is not null, options: new AdNetworkOptions { FillRate = fillRate, FailureRate = failureRate });
        rig.StartWithAdapters();
        // Drops the initialisation event, so that the emptiness check below speaks of the request
        // alone.
        rig.Raised.Clear();
        rig.Network.RequestRewardedVideo(unit, new RewardedVideoRequest());
        // The second request arrives while the first is pending and must not produce a second
        // answer.
        rig.Network.RequestRewardedVideo(unit, new RewardedVideoRequest());
        rig.Run(rig.Options.LoadSeconds.Min - 0.05);
        Assert.Empty(rig.Raised);
        rig.Run(rig.Options.LoadSeconds.Max);
        Assert.Equal([answer], rig.Events);
        // Readiness has to agree with the event: the unit holds an ad exactly when the answer was
        // a load.
        Assert.Equal(answer.StartsWith("loaded", StringComparison.Ordinal), rig.Network.HasRewardedVideo(unit));
    }

    /// <summary>
    /// Two failures with different causes. The first unit id is well formed but no plug-ins were
    /// loaded for its format; the second has its plug-ins loaded, so only the id itself can be at
    /// fault.
    /// </summary>
    [Fact]
    public void A_unit_whose_format_has_no_adapter_fails_and_a_bad_id_is_named_in_one_warning()
    {
        using var rig = new AdRig(AdPolicy.Reward);
        rig.Network.InitializeSdk(new AdSdkConfiguration(AdRig.Rewarded, AdNetworkLogLevel.Info));
        rig.Run(2);
        rig.Network.RequestRewardedVideo(AdRig.Rewarded, new RewardedVideoRequest());
        rig.Run(3);
        // Last is used because the initialisation event is still at the front of the list.
        Assert.Equal($"failed {AdRig.Rewarded}: No adapter for Rewarded", rig.Events.Last());

        rig.Network.LoadPluginsForAdUnits(AdFormat.Rewarded, ["bad"]);
        for (var i = 0; i < 3; i++)
        {
            rig.Network.RequestRewardedVideo("bad", new RewardedVideoRequest());
            rig.Run(3);
        }
        // Three requests give three failure events, but the log names the id once, so repeated
        // retries do not flood it.
        Assert.Equal(3, rig.Events.Count(e => e == "failed bad: Invalid ad unit id"));
        Assert.Single(rig.LogLines.Lines, l => l.Level == Zorvik.Engine.Logging.LogLevel.Warning && l.Message.Contains("'bad'"));
    }

    /// <summary>
    /// Reproducibility depends on the order of random draws as well as the seed, so adding or
    /// moving a draw in the network can change the sequences compared here.
    /// </summary>
    [Fact]
    public void The_same_seed_gives_the_same_fills_in_the_same_order()
    {
        static List<string> Run(int seed)
        {
            // Rates strictly between 0 and 1 leave room for loads, no fills and errors, which
            // makes the twelve answers a useful fingerprint of the seed.
            using var rig = new AdRig(headless: false, options: new AdNetworkOptions { Seed = seed, FillRate = 0.5, FailureRate = 0.2 });
            rig.StartWithAdapters();
            var answers = new List<string>();
            for (var i = 0; i < 12; i++)
            {
                rig.Raised.Clear();
                rig.LoadRewarded();
                // The filter passes over events of an earlier showing that may fall into this
                // round, and Single insists on one answer to the request.
                var answer = rig.Events.Single(e => e.StartsWith("loaded", StringComparison.Ordinal) || e.StartsWith("failed", StringComparison.Ordinal));
                // The network id joins the answer so that the choice of network is compared too,
                // not just whether there was a fill.
                answers.Add(answer + " " + rig.Network.LoadedNetworkIdOf(AdRig.Rewarded));
                if (rig.Network.HasRewardedVideo(AdRig.Rewarded))
                {
                    // Showing uses up the loaded ad, so the next round requests for an empty slot.
                    rig.Network.ShowRewardedVideo(AdRig.Rewarded, null);
                    rig.Run(1);
                }
            }
            return answers;
        }

        var first = Run(7);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
        // Guards against a trivial match: two equal lists would prove little if they held only one
        // kind of answer.
        Assert.Contains(first, a => a.StartsWith("loaded", StringComparison.Ordinal));
        Assert.Contains(first, a => a.Contains("No fill", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reward and Skip differ only by the reward event; in both the impression comes after the
    /// close.
    /// </summary>
    [Theory]
    [InlineData(AdPolicy.Reward, new[] { "shown", "reward", "closed", "impression" })]
    [InlineData(AdPolicy.Skip, new[] { "shown", "closed", "impression" })]
    public void Headless_a_showing_lasts_half_a_second_and_ends_as_the_policy_says(AdPolicy policy, string[] events)
    {
        using var rig = new AdRig(policy);
        rig.StartWithAdapters();
        rig.LoadRewarded();
        rig.Raised.Clear();

        rig.Network.ShowRewardedVideo(AdRig.Rewarded, null);
        // The ad is spent the moment it is shown, before the showing ends.
        Assert.False(rig.Network.HasRewardedVideo(AdRig.Rewarded));
        Assert.NotNull(rig.Shown);
        // Checks the half second from both sides: still up at 0.45 s, gone at 0.55 s.
        rig.Run(0.45);
        Assert.NotNull(rig.Shown);
        rig.Run(0.1);
        Assert.Null(rig.Shown);
        Assert.Equal(events, rig.Events.Select(e => e.Split(' ')[0]));
        Assert.All(rig.Raised, e => Assert.Equal(rig.Network.EventThreadId, e.Thread));
    }

    /// <summary>
    /// Covers both ends of readiness: showing with nothing loaded leaves only a log line, and a
    /// loaded ad has not expired after two minutes.
    /// </summary>
    [Fact]
    public void A_ready_ad_stays_ready_until_shown_and_a_show_without_one_raises_nothing()
    {
        using var rig = new AdRig(AdPolicy.Reward);
        rig.StartWithAdapters();
        rig.Network.ShowRewardedVideo(AdRig.Rewarded, null);
        rig.Run(1);
        Assert.Null(rig.Shown);
        Assert.True(rig.LogLines.Contains("with no ad loaded"));

        rig.LoadRewarded();
        rig.Run(120);
        Assert.True(rig.Network.HasRewardedVideo(AdRig.Rewarded));
        // Readiness is kept by format, so a loaded rewarded video does not make the same unit
        // ready as an interstitial.
        Assert.False(rig.Network.IsInterstitialReady(AdRig.Rewarded));
    }

    /// <summary>
    /// Learn more reports a click but leaves the showing open; Escape then ends it before the time
    /// is up, so no reward event appears between the click and the close.
    /// </summary>
    [Fact]
    public void In_a_window_the_viewer_decides_close_early_earns_nothing_and_learn_more_is_a_click()
    {
        var options = new AdNetworkOptions { FillRate = 1, FailureRate = 0 };
        using var window = new AdRig(headless: false, options: options);
        window.StartWithAdapters();
        window.LoadRewarded();
        window.Raised.Clear();
        window.Network.ShowRewardedVideo(AdRig.Rewarded, null);
        window.Run(2);
        var ad = window.Shown!;
        // After 2 s the ring and the label must agree: 3 s left of 5 gives 3 / 5 = 0.6 and the
        // text 3. The ring is compared to two decimals because frame steps need not land exactly
        // on 2 s.
        Assert.Equal(0.6f, ad.RingFill, 2);
        Assert.Equal("3", ad.SecondsShown);
        Assert.True(ad.CloseButton.IsInteractable);

        // The button's WorldRect is read for the tap, so the layout has to be computed first.
        window.Canvas.Layout();
        window.Input.Tap(ad.LearnMoreButton.WorldRect.Centre);
        window.Step(3);
        window.Input.PressKey(Key.Escape);
        window.Step(3);

        Assert.Null(window.Shown);
        Assert.Equal(["shown", "clicked", "closed", "impression"], window.Events.Select(e => e.Split(' ')[0]));
    }

    /// <summary>
    /// Reaching the end does not close the ad in a window. The countdown text goes empty, the
    /// banner appears, and the same overlay is still up 30 s later until the close button is
    /// tapped.
    /// </summary>
    [Fact]
    public void A_rewarded_video_watched_to_its_end_shows_the_reward_banner_and_then_waits_for_the_close()
    {
        using var rig = new AdRig(headless: false, options: new AdNetworkOptions { FillRate = 1, FailureRate = 0 });
        rig.StartWithAdapters();
        rig.LoadRewarded();
        rig.Raised.Clear();
        rig.Network.ShowRewardedVideo(AdRig.Rewarded, null);
        rig.Run(rig.Options.RewardedSeconds + 0.1);
        var ad = rig.Shown!;
        Assert.True(ad.RewardBanner.Active);
        Assert.Equal("", ad.SecondsShown);
        rig.Run(30);
        Assert.Same(ad, rig.Shown);

        rig.Canvas.Layout();
        rig.Input.Tap(ad.CloseButton.WorldRect.Centre);
        rig.Step(3);
        Assert.Equal(["shown", "reward", "closed", "impression"], rig.Events.Select(e => e.Split(' ')[0]));
    }

    /// <summary>
    /// An interstitial has no reward to wait for, so Escape works within the first steps. Its end
    /// is raised as dismissed, where a rewarded video raises closed.
    /// </summary>
    [Fact]
    public void An_interstitial_closes_at_once_and_its_impression_follows_its_dismissal()
    {
        using var rig = new AdRig(headless: false, options: new AdNetworkOptions { FillRate = 1, FailureRate = 0 });
        rig.StartWithAdapters();
        rig.Network.RequestInterstitial(AdRig.Interstitial, "", "");
        rig.Run(3);
        rig.Raised.Clear();
        rig.Network.ShowInterstitial(AdRig.Interstitial);
        rig.Step(2);
        var ad = rig.Shown!;
        Assert.False(ad.Playback.HasReward);
        rig.Input.PressKey(Key.Escape);
        rig.Step(3);
        Assert.Equal(["shown", "dismissed", "impression"], rig.Events.Select(e => e.Split(' ')[0]));
    }

    /// <summary>
    /// Each row is a network that tells a different amount: a null name or placement, or no
    /// revenue, must reach the impression as null instead of a made-up value.
    /// </summary>
    [Theory]
    [InlineData("lattice", "Lattice Exchange", "lx-rv-0193", true)]
    [InlineData("brightfold", "Brightfold Media", null, true)]
    [InlineData("kiteward", null, "kw-88312", true)]
    [InlineData("ormond", "Ormond Ads", "orm-4410", false)]
    public void An_impression_carries_what_its_network_tells_down_to_tiny_revenues(string id, string? name, string? placement, bool revenue)
    {
        // An eCPM is the price of a thousand impressions, so 0.015 / 1000 = 1.5e-5 for one. The
        // fixed value makes the revenue exact, and being the only network configured it must be
        // the one that fills.
        var network = InventedNetwork.Defaults.Single(n => n.Id == id) with { Ecpm = ValueRange.Exactly(0.015) };
        using var rig = new AdRig(AdPolicy.Reward, options: new AdNetworkOptions { Networks = [network] });
        rig.StartWithAdapters();
        rig.LoadRewarded();
        Assert.Equal(id, rig.Network.LoadedNetworkIdOf(AdRig.Rewarded));
        rig.Network.ShowRewardedVideo(AdRig.Rewarded, null);
        rig.Run(1);

        var impression = rig.LastImpression!;
        Assert.Equal((AdRig.Rewarded, name, placement), (impression.AdUnitId, impression.NetworkName, impression.NetworkPlacementId));
        Assert.Equal(revenue ? 1.5e-5 : null, impression.PublisherRevenue);
        // Once the ad has been shown the unit holds nothing, and its network id is the empty
        // string, not null.
        Assert.Equal("", rig.Network.LoadedNetworkIdOf(AdRig.Rewarded));
    }

    /// <summary>
    /// The unit id is the rig's interstitial one, used as a banner after its plug-ins are loaded
    /// for that format.
    /// </summary>
    [Fact]
    public void A_visible_banner_tapped_is_clicked_expanded_and_collapsed()
    {
        using var rig = new AdRig(AdPolicy.Reward);
        rig.StartWithAdapters();
        rig.Network.LoadPluginsForAdUnits(AdFormat.Banner, [AdRig.Interstitial]);
        rig.Network.RequestBanner(AdRig.Interstitial, BannerPosition.BottomCenter, 320, 50);
        rig.Run(3);
        // This tap comes before the banner is visible and must count for nothing; the expected
        // list has a single click.
        rig.Network.TapBanner(AdRig.Interstitial);
        rig.Network.ShowBanner(AdRig.Interstitial, true);
        rig.Network.TapBanner(AdRig.Interstitial);
        rig.Step();
        // Skip(1) passes over the initialisation event. The 50 at the end of the loaded event
        // matches the height requested.
        Assert.Equal([$"banner loaded {AdRig.Interstitial} 50", "banner clicked " + AdRig.Interstitial,
                      "banner expanded " + AdRig.Interstitial, "banner collapsed " + AdRig.Interstitial],
            rig.Events.Skip(1));
    }
}
