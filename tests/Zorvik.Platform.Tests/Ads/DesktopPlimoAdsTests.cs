/*
 * Checks the Plimo ad channel, which loads its own rewarded ad without the mediation network being
 * started and reports a showing through a callback of method and argument. The tests run the rig
 * past the load latency, call Show and read the messages in order. The last test compares the
 * channel's eCPM with that of the network loaded in mediation.
 */
using Zorvik.Platform.Ads;

namespace Zorvik.Platform.Tests.Ads;

public sealed class DesktopPlimoAdsTests
{
    /// <summary>
    /// The returned list is live: the callback keeps adding to it while the rig runs on, so a test
    /// can check it again later. An empty argument leaves just the method name.
    /// </summary>
    private static List<string> Show(AdRig rig)
    {
        var messages = new List<string>();
        rig.Plimo.Show((method, argument) => messages.Add(argument.Length > 0 ? method + ":" + argument : method));
        return messages;
    }

    [Fact]
    public void The_channel_loads_its_own_ad_after_its_latency_and_reports_started_rewarded_closed_in_order()
    {
        using var rig = new AdRig(AdPolicy.Reward);
        Assert.False(rig.Plimo.HasRewardedAd);
        rig.Run(rig.Options.PlimoLoadSeconds.Max + 0.1);
        Assert.True(rig.Plimo.HasRewardedAd);

        var messages = Show(rig);
        // The start is reported inside Show, before any time has passed; the reward and close wait
        // for the showing to end.
        Assert.Equal(["VideoStarted"], messages);
        Assert.False(rig.Plimo.HasRewardedAd);
        Assert.Equal(AdOverlayLook.Plimo, rig.Shown!.Look);
        rig.Run(0.6);
        Assert.Equal(["VideoStarted", "VideoRewarded", "VideoClosed"], messages);

        // The channel refills itself after a showing, with no request from the caller.
        rig.Run(rig.Options.PlimoLoadSeconds.Max + 0.1);
        Assert.True(rig.Plimo.HasRewardedAd);
    }

    [Fact]
    public void Closed_early_the_channel_reports_no_reward()
    {
        using var rig = new AdRig(AdPolicy.Skip);
        rig.Run(5);
        var messages = Show(rig);
        rig.Run(1);
        Assert.Equal(["VideoStarted", "VideoClosed"], messages);
    }

    /// <summary>
    /// With no ad, Show reports the reason and then VideoClosed before it returns, so a caller
    /// waiting for the close is not left hanging.
    /// </summary>
    [Theory]
    [InlineData(AdPolicy.Fail)]
    [InlineData(AdPolicy.None)]
    public void Failing_or_empty_the_channel_never_has_an_ad_and_a_showing_closes_at_once(AdPolicy policy)
    {
        using var rig = new AdRig(policy);
        rig.Run(30);
        Assert.False(rig.Plimo.HasRewardedAd);
        Assert.Equal(["FromAndroid:no rewarded ad loaded", "VideoClosed"], Show(rig));
        Assert.Null(rig.Shown);
    }

    /// <summary>
    /// With the channel fixed at 5, a mediation network at 0.5 loses to it and one at 50 beats it.
    /// A unit with nothing loaded has the empty string as its network id.
    /// </summary>
    [Fact]
    public void It_names_the_network_of_the_loaded_mediation_ad_and_wins_the_comparison_only_by_a_higher_ecpm()
    {
        var cheap = InventedNetwork.Defaults[0] with { Ecpm = ValueRange.Exactly(0.5) };
        var dear = InventedNetwork.Defaults[1] with { Ecpm = ValueRange.Exactly(50) };
        using var low = new AdRig(AdPolicy.Reward, options: new AdNetworkOptions { Networks = [cheap], PlimoEcpm = ValueRange.Exactly(5) });
        low.StartWithAdapters();
        low.LoadRewarded();
        Assert.Equal("", low.Plimo.LoadedNetworkIdOf("another-unit"));
        Assert.Equal(cheap.Id, low.Plimo.LoadedNetworkIdOf(AdRig.Rewarded));
        Assert.True(low.Plimo.IsWorthMoreThan(cheap.Id));

        using var high = new AdRig(AdPolicy.Reward, options: new AdNetworkOptions { Networks = [dear], PlimoEcpm = ValueRange.Exactly(5) });
        high.StartWithAdapters();
        high.LoadRewarded();
        Assert.False(high.Plimo.IsWorthMoreThan(high.Plimo.LoadedNetworkIdOf(AdRig.Rewarded)));
    }
}
