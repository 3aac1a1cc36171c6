/*
 * Checks a rewarded placement from the choice of source to the last handler:
 * RewardedPlacement.Show picks mediation through the bridge or the plugin's own channel, and that
 * source then drives the caller's handlers. Handler and plugin entries go to _calls, mediation
 * calls to the rig's network and reports to the rig. Mediation events need a rig frame before they
 * are heard, while plugin messages act at once. The order of the fields matters, since ClientState
 * must reset the process-wide state before the rig installs its services.
 */
using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;
using Zorvik.Engine.Scene;

namespace Zorvik.Client.Tests.Ads;

[Collection(ClientStateCollection.Name)]
public sealed class RewardedPlacementTests : IDisposable
{
    private readonly ClientState _state = new();
    private readonly BridgeRig _rig = new();
    private readonly List<string> _calls = [];
    private readonly ScriptedPlugin _plugin;
    private readonly DicePluginAccess _access;
    private readonly DataManager _data = new();

    public RewardedPlacementTests()
    {
        _data.SetInstance();
        _plugin = new ScriptedPlugin(_calls);
        _access = new SceneObject("plugin").AddComponent(new DicePluginAccess(() => _plugin));
        _access.SetInstance();
        _access.Init();
        _access.Reports = _rig;
        // Drops the InitActivity entry, so the tests see only what a placement causes.
        _calls.Clear();
    }

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Each read builds a new set of handlers over the same list. The close entry captures the two
    /// static flags as they stand while the handler runs, which is the only moment a placement's
    /// owner can rely on them.
    /// </summary>
    private RewardedHandlers Handlers => new()
    {
        OnShow = () => _calls.Add("show"),
        OnReward = () => _calls.Add("reward"),
        OnClose = () => _calls.Add($"close plimo={DicePluginAccess.isPlimoAds} rewarded={DicePluginAccess.isPlimoAdsRewarded}"),
        OnSkip = () => _calls.Add("skip"),
        OnLoadFailed = () => _calls.Add("load failed"),
    };

    private void Place(ADType placement = ADType.NoRoll) => RewardedPlacement.Show(placement, Handlers, () => _calls.Add("no ad"));

    /// <summary>
    /// Plugin entries are listed ahead of network entries whatever their real order. The ordinal
    /// match is case-sensitive, so the handler's own "show" stays out, and so does
    /// getAdLoadedNetworkId.
    /// </summary>
    private List<string> Shows => _calls.Concat(_rig.Network.Calls.Where(c => c.StartsWith("Show", StringComparison.Ordinal)))
        .Where(c => c.StartsWith("Show", StringComparison.Ordinal) || c.StartsWith("compare", StringComparison.Ordinal) || c == "no ad")
        .ToList();

    /// <summary>
    /// The comparison is asked only with bidding on and both sources ready. Otherwise mediation
    /// goes first if it is ready, then the channel, then "no ad". So the row false, true, true,
    /// true shows mediation although the channel is worth more.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, string[]> Choices => new()
    {
        // bidding, mediation ready, channel ready, channel worth more → what was asked and shown
        { true, true, true, false, ["compare net-7", $"ShowRewardedVideo {BridgeRig.RewardId} -"] },
        { true, true, true, true, ["compare net-7", "ShowPlimoAd"] },
        { true, false, true, false, ["ShowPlimoAd"] },
        { true, true, false, false, [$"ShowRewardedVideo {BridgeRig.RewardId} -"] },
        { true, false, false, false, ["no ad"] },
        { false, true, true, true, [$"ShowRewardedVideo {BridgeRig.RewardId} -"] },
        { false, true, false, false, [$"ShowRewardedVideo {BridgeRig.RewardId} -"] },
        { false, false, true, true, ["ShowPlimoAd"] },
        { false, false, false, false, ["no ad"] },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_channel_is_chosen_by_mode_readiness_and_the_comparison(bool bidding, bool mediation, bool channel, bool worthMore, string[] shown)
    {
        _rig.StartGameAds(loaded: mediation);
        _data.isCompetation = bidding;
        _plugin.HasAd = channel;
        _plugin.WorthMore = worthMore;

        Place(ADType.KeySlotsGame);

        Assert.Equal(shown, Shows);
        Assert.Equal(ADType.KeySlotsGame, GlobalData.curAdType);
        Assert.Equal(shown.Contains("ShowPlimoAd"), DicePluginAccess.isPlimoAds);
    }

    [Fact]
    public void A_mediation_video_earns_its_reward_at_the_close_and_nothing_is_heard_after_the_close()
    {
        _rig.StartGameAds();
        // Starts above zero so that the reset to 0 after the rewarded video can be seen.
        GlobalData.noThankCount = 3;
        Place();
        // The three events wait together and the single frame below delivers them in the order
        // they were raised.
        foreach (var kind in new[] { "show", "reward", "close" }) _rig.Network.Rewarded(kind, BridgeRig.RewardId);
        _rig.Frame();
        Assert.Equal(["show", "reward", "close plimo=False rewarded=False"], _calls);
        Assert.Equal(0, GlobalData.noThankCount);
        Assert.False(GlobalData.isAdSkip);

        // The bridge keeps the receiver for its format: the next ad's failed loads must not reach this showing.
        _rig.Network.Rewarded("fail", BridgeRig.RewardId);
        _rig.Network.Rewarded("show", BridgeRig.RewardId);
        // Four seconds are 240 frames, enough to let out anything the bridge holds back for that
        // long; the count of 3 then shows that none of it reached the closed showing.
        _rig.Run(4);
        Assert.Equal(3, _calls.Count);
        Assert.Null(_access.OnPlimoAdsClosed);
    }

    [Fact]
    public void A_video_closed_before_its_reward_is_a_skip_and_marks_it()
    {
        _rig.StartGameAds();
        Place();
        _rig.Network.Rewarded("show", BridgeRig.RewardId);
        // No reward event came before this close, so skip is heard first, then close.
        _rig.Network.Rewarded("close", BridgeRig.RewardId);
        _rig.Frame();
        Assert.Equal(["show", "skip", "close plimo=False rewarded=False"], _calls);
        Assert.True(GlobalData.isAdSkip);
    }

    [Fact]
    public void A_channel_video_rewards_before_its_close_reports_once_and_a_late_message_reaches_nobody()
    {
        _rig.StartGameAds(loaded: false);
        // Mediation is not ready, so the channel is taken without a comparison, whatever the
        // bidding mode.
        _plugin.HasAd = true;
        Place(ADType.Reward);
        _calls.Clear();

        foreach (var message in new[] { "VideoStarted", "VideoRewarded", "VideoClicked", "VideoClosed" })
            _access.OnPluginMessage(message, "");
        Assert.Equal(["show", "reward", "close plimo=True rewarded=True"], _calls);
        // The trailing 0 is GlobalData.curAdRevenue, which the rig appends to its WatchVideo
        // entry.
        Assert.Equal(["WatchVideo plimo_network plimo 0", "WatchAD2Server plimo plimo_network"], _rig.Reports);
        // Both flags read True inside the close handler just above and are cleared by the time the
        // message call returns.
        Assert.False(DicePluginAccess.isPlimoAds || DicePluginAccess.isPlimoAdsRewarded);

        // A stray message after the close reaches no placement, and does not count for the next showing.
        _access.OnPluginMessage("VideoRewarded", "");
        Assert.Equal(3, _calls.Count);
        Place(ADType.Reward);
        _access.OnPluginMessage("VideoClosed", "");
        // "rewarded=False" proves that the stray VideoRewarded did not carry over into this second
        // showing, which was closed without a reward of its own.
        Assert.Equal("close plimo=True rewarded=False", _calls[^1]);
    }

    [Fact]
    public void With_no_video_the_owner_reacts_and_the_plugin_keeps_no_handler_of_it()
    {
        _rig.StartGameAds(loaded: false);
        Place();
        Assert.Equal(["no ad"], _calls);
        // Handlers left on the plugin would let a later message reach an owner whose placement
        // never showed anything.
        Assert.Null(_access.OnPlimoAdsStarted);
        Assert.Null(_access.OnPlimoAdsRewarded);
        Assert.Null(_access.OnPlimoAdsClosed);
    }

    [Fact]
    public void The_game_s_set_up_asks_for_both_units_once_started_and_the_permanent_receiver_tells_of_loads_and_closes()
    {
        var changes = 0;
        Action changed = () => changes++;
        // The event is static, so the delegate is kept in a variable and removed in the finally
        // block; otherwise it would go on counting during later tests.
        ADManager.onRewardADChange += changed;
        try
        {
            _rig.StartGameAds(loaded: false);
            // The two ad requests come last because they wait for the network's started event,
            // which StartGameAds raises after Init.
            Assert.Equal(
            [
                "InitializeSdk ", "ReportApplicationOpen store-1", "EnableLocationSupport True",
                "LoadPlugins Interstitial " + BridgeRig.InterId, "LoadPlugins Rewarded " + BridgeRig.RewardId,
                $"RequestRewardedVideo {BridgeRig.RewardId} 99999 99999 -", $"RequestInterstitial {BridgeRig.InterId} '' ''",
            ], _rig.Network.Calls);
            Assert.False(ADManager.ShowAD(GameAdID.Reward, null));

            _rig.Network.Rewarded("load", BridgeRig.RewardId);
            _rig.Network.Rewarded("close", BridgeRig.RewardId);
            _rig.Network.Interstitial("close", BridgeRig.InterId);
            _rig.Frame();
            // Three events give two changes, so not every load or close counts as a change of the
            // reward ad.
            Assert.Equal(2, changes);
        }
        finally
        {
            ADManager.onRewardADChange -= changed;
        }
    }
}
