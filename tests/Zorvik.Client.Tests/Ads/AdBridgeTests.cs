/*
 * Tests the static AdBridge against a rig that stands in for the ad network, the main thread's
 * queue and the clock. A test starts the bridge, raises network events through the rig, and then
 * calls Frame or Run, since the bridge hands events on only when the queue is drained. Results are
 * read from three lists: the calls made to the network, what the receivers heard, and the reports
 * sent. The bridge and GlobalData are static, so state set in one place is visible everywhere.
 */
using Zorvik.Client.ADBridge;
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;
using Zorvik.Platform.Ads;

namespace Zorvik.Client.Tests.Ads;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because they share static state.
/// </summary>
[Collection(ClientStateCollection.Name)]
public sealed class AdBridgeTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the rig and the list start fresh and Dispose
    /// runs after each one. Initialisers run in order: the client state exists before the rig is
    /// built.
    /// </summary>
    private readonly ClientState _state = new();
    private readonly BridgeRig _rig = new();
    private readonly List<string> _heard = [];

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Writes to a list that several receivers can share, so the order of calls between them can be
    /// checked as well as the calls themselves.
    /// </summary>
    private sealed class Receiver(string name, List<string> heard) : IRewardADNotify
    {
        public void OnAdLoad() => heard.Add(name + " load");
        public void OnAdLoadFailed() => heard.Add(name + " failed");
        public void OnAdShow() => heard.Add(name + " show");
        public void OnAdClick() => heard.Add(name + " click");
        public void OnAdClose() => heard.Add(name + " close");
        public void OnAdReward() => heard.Add(name + " reward");
    }

    /// <summary>
    /// Has no OnAdReward and is not an IRewardADNotify, which makes it unfit for the rewarded slot.
    /// </summary>
    private sealed class PlainReceiver(List<string> heard) : IAdNotify
    {
        public void OnAdLoad() => heard.Add("plain load");
        public void OnAdLoadFailed() => heard.Add("plain failed");
        public void OnAdShow() => heard.Add("plain show");
        public void OnAdClick() => heard.Add("plain click");
        public void OnAdClose() => heard.Add("plain close");
    }

    /// <summary>
    /// The order matters: Init throws before a mediation is chosen, and the network's start is
    /// noticed only when Frame drains the queue. Starting also makes network calls of its own, so
    /// tests that compare the calls clear the list afterwards.
    /// </summary>
    private void StartBridge(Action? onInit = null)
    {
        AdBridge.InitMediationType(MediationType.MoPub);
        AdBridge.Init([BridgeRig.Reward, BridgeRig.Inter, BridgeRig.Banner], true, onInit);
        _rig.Network.Initialised(BridgeRig.RewardId);
        _rig.Frame();
    }

    [Fact]
    public void Before_a_mediation_is_chosen_Init_refuses_and_the_rest_does_nothing()
    {
        // Static state outlives a test, so the bridge is explicitly put back to having no
        // mediation.
        AdBridge.Reset();
        var error = Assert.Throws<InvalidOperationException>(() => AdBridge.Init([BridgeRig.Reward], true, null));
        Assert.Equal("Init Bridge Error, you must execute InitMediationType before this method", error.Message);
        Assert.Throws<InvalidOperationException>(() => AdBridge.Init("id", true, null));
        Assert.False(AdBridge.IsInited);
        Assert.False(AdBridge.IsAdReady(BridgeRig.Reward));
        // These five calls have no result to check; they pass by not throwing.
        AdBridge.Request(BridgeRig.Reward);
        AdBridge.ShowAd(BridgeRig.Reward, null);
        AdBridge.CloseAd(BridgeRig.Banner);
        AdBridge.SetNotify(AdType.Reward, null);
        AdBridge.Log("nothing");
    }

    [Fact]
    public void Until_the_network_has_started_requests_shows_and_closes_are_dropped_and_not_replayed()
    {
        var inits = 0;
        AdBridge.InitMediationType(MediationType.MoPub);
        _rig.Network.Manager.AdUnitIdForInit = BridgeRig.RewardId;
        // The units are given out of format order and with two rewarded ids, to show below how the
        // bridge groups them.
        AdBridge.Init([BridgeRig.Banner, BridgeRig.Reward, BridgeRig.Inter, new AdUnit(AdType.Reward, "second")], true, () => inits++);
        Assert.Equal(["InitializeSdk " + BridgeRig.RewardId, "ReportApplicationOpen store-1", "EnableLocationSupport True"], _rig.Network.Calls);
        _rig.Network.Calls.Clear();
        // With the rewarded ad ready in the network, the False from IsAdReady below can only come
        // from the bridge not having started.
        _rig.Network.Ready.Add(BridgeRig.RewardId);

        AdBridge.Request(BridgeRig.Reward);
        AdBridge.ShowAd(BridgeRig.Reward);
        AdBridge.CloseAd(BridgeRig.Banner);
        Assert.False(AdBridge.IsAdReady(BridgeRig.Reward));
        Assert.False(AdBridge.IsAdReady(BridgeRig.Banner));
        Assert.Empty(_rig.Network.Calls);

        _rig.Network.Initialised(BridgeRig.RewardId);
        Assert.False(AdBridge.IsInited); // the start is heard on the main thread, at the next drain
        _rig.Frame();
        Assert.True(AdBridge.IsInited);
        Assert.Equal(1, inits);
        // One load per format, in the order banner, interstitial, rewarded, with the two rewarded
        // ids joined by a comma. The earlier request and show are absent, so they were dropped and
        // not queued.
        Assert.Equal(
            ["LoadPlugins Banner banner-1", "LoadPlugins Interstitial " + BridgeRig.InterId, $"LoadPlugins Rewarded {BridgeRig.RewardId},second"],
            _rig.Network.Calls);
        // The test put only the rewarded id in Ready, yet the banner counts as ready once the
        // bridge has started.
        Assert.True(AdBridge.IsAdReady(BridgeRig.Banner));
        Assert.True(AdBridge.IsAdReady(BridgeRig.Reward));

        // A second start neither starts again nor calls back.
        AdBridge.Init([BridgeRig.Reward], true, () => inits++);
        _rig.Network.Initialised(BridgeRig.RewardId);
        _rig.Frame();
        Assert.Equal(1, inits);
        // The list was not cleared after the first start, so a second load of the plugins would
        // make this two entries.
        Assert.Single(_rig.Network.Calls, c => c.StartsWith("LoadPlugins Rewarded", StringComparison.Ordinal));
        // Even a started bridge refuses the overload with a single id, with a message that differs
        // from the one given before a mediation is chosen.
        var single = Assert.Throws<InvalidOperationException>(() => AdBridge.Init("id", true, null));
        Assert.Equal("[ADBridge][MoPub] Init Error, please use Init(IEnumerable<AdUnit> adUnits, bool debug, Action onInit)", single.Message);
    }

    [Fact]
    public void Each_format_makes_its_own_request_and_show_and_only_a_banner_closes()
    {
        StartBridge();
        _rig.Network.Calls.Clear();
        AdBridge.Request([BridgeRig.Banner, BridgeRig.Inter, BridgeRig.Reward]);
        AdBridge.ShowAd(BridgeRig.Banner);
        AdBridge.ShowAd(BridgeRig.Inter);
        AdBridge.ShowAd(BridgeRig.Reward);
        AdBridge.CloseAd(BridgeRig.Inter);
        AdBridge.CloseAd(BridgeRig.Reward);
        AdBridge.CloseAd(BridgeRig.Banner);
        // Three requests, three shows and three closes give seven calls: the closes of the
        // interstitial and the rewarded ad leave no trace, while the banner's show and close are
        // the same call with True and False.
        Assert.Equal(
        [
            "RequestBanner banner-1 BottomCenter 320x50",
            $"RequestInterstitial {BridgeRig.InterId} '' ''",
            $"RequestRewardedVideo {BridgeRig.RewardId} 99999 99999 -",
            "ShowBanner banner-1 True",
            "ShowInterstitial " + BridgeRig.InterId,
            $"ShowRewardedVideo {BridgeRig.RewardId} -",
            "ShowBanner banner-1 False",
        ], _rig.Network.Calls);
    }

    [Fact]
    public void Every_event_reaches_the_showing_s_receiver_then_the_permanent_one_on_the_main_thread()
    {
        StartBridge();
        AdBridge.SetAlwayNotify(AdType.Reward, new Receiver("always", _heard));
        AdBridge.ShowAd(BridgeRig.Reward, new Receiver("first", _heard));
        // The second show replaces the receiver of the first, so "first" must not appear among the
        // events at all.
        AdBridge.ShowAd(BridgeRig.Reward, new Receiver("second", _heard));
        foreach (var kind in new[] { "load", "show", "click", "reward" }) _rig.Network.Rewarded(kind, BridgeRig.RewardId);
        // Raising an event only queues it; nothing is heard before the frame.
        Assert.Empty(_heard);

        _rig.Frame();
        Assert.Equal(
            ["second load", "always load", "second show", "always show", "second click", "always click", "second reward", "always reward"],
            _heard);
    }

    [Fact]
    public void A_receiver_that_is_not_a_rewarded_one_leaves_the_rewarded_slot_empty()
    {
        StartBridge();
        // The rewarded slot cannot take this receiver, but the interstitial slot can. Both ads
        // then raise "show", so a single "plain show" proves that only the interstitial one was
        // delivered.
        AdBridge.ShowAd(BridgeRig.Reward, new PlainReceiver(_heard));
        AdBridge.ShowAd(BridgeRig.Inter, new PlainReceiver(_heard));
        _rig.Network.Rewarded("show", BridgeRig.RewardId);
        _rig.Network.Interstitial("show", BridgeRig.InterId);
        _rig.Frame();
        Assert.Equal(["plain show"], _heard);
    }

    [Fact]
    public void A_close_tells_both_receivers_and_asks_for_the_next_ad_in_the_same_step()
    {
        StartBridge();
        AdBridge.SetAlwayNotify(AdType.Interstitial, new PlainReceiver(_heard));
        AdBridge.SetNotify(AdType.Interstitial, new Receiver("temp", _heard));
        _rig.Network.Calls.Clear();

        _rig.Network.Interstitial("close", BridgeRig.InterId);
        // Queued behind the close, this runs after it in the same frame. A count of 1 means the
        // next ad was requested while the close was handled; a request put at the back of the
        // queue would give 0.
        _rig.Dispatcher.Enqueue(() => _heard.Add("requests so far: " + _rig.Network.Calls.Count));
        _rig.Frame();

        Assert.Equal(["temp close", "plain close", "requests so far: 1"], _heard);
        Assert.Equal([$"RequestInterstitial {BridgeRig.InterId} '' ''"], _rig.Network.Calls);
    }

    [Fact]
    public void Each_load_failure_is_told_once_at_once_and_retried_once_three_seconds_later()
    {
        StartBridge();
        AdBridge.SetAlwayNotify(AdType.Reward, new Receiver("always", _heard));
        AdBridge.SetNotify(AdType.Reward, new Receiver("temp", _heard));
        _rig.Network.Calls.Clear();

        _rig.Network.Rewarded("fail", BridgeRig.RewardId);
        _rig.Frame();
        Assert.Equal(["temp failed", "always failed"], _heard);
        // Stops 0.1 seconds short of the delay, so the first retry must still be waiting.
        _rig.Run(MoPubBridge.FAILED_RETRY_DELAY - 0.1);
        Assert.Empty(_rig.Network.Calls);
        // A second failure while the first retry is pending must get its own retry. With a delay
        // of 3 seconds, the first falls due at about 3.0, inside the next 0.2 seconds, and the
        // second at about 5.9, inside the full delay after that.
        _rig.Network.Rewarded("fail", BridgeRig.RewardId);
        _rig.Run(0.2);
        Assert.Single(_rig.Network.Calls);
        _rig.Run(MoPubBridge.FAILED_RETRY_DELAY);
        Assert.Equal(2, _rig.Network.Calls.Count);
        // Two failures told to two receivers make four; the retries themselves tell nobody.
        Assert.Equal(4, _heard.Count);
        // A long quiet stretch shows that a retry does not repeat by itself.
        _rig.Run(30);
        Assert.Equal(2, _rig.Network.Calls.Count);
    }

    [Fact]
    public void Events_raised_on_workers_arrive_on_the_main_thread_in_the_order_raised()
    {
        StartBridge();
        var threads = new HashSet<int>();
        AdBridge.SetAlwayNotify(AdType.Banner, new PlainReceiver(_heard));
        // Sixty events cycling through three kinds: a swap of neighbours or a lost event would
        // break the expected sequence.
        var kinds = Enumerable.Range(0, 60).Select(i => new[] { "load", "show", "click" }[i % 3]).ToList();
        foreach (var kind in kinds) _rig.Network.Banner(kind, "banner-1");
        // Notes the thread on which Frame runs queued actions, which must be the test's own.
        _rig.Dispatcher.Enqueue(() => threads.Add(Environment.CurrentManagedThreadId));
        _rig.Frame();
        Assert.Equal(kinds.Select(k => "plain " + k), _heard);
        Assert.Equal([Environment.CurrentManagedThreadId], threads);
    }

    /// <summary>
    /// The rows cover a full impression, a missing network name, and an empty placement with no
    /// revenue. The two reports order their fields differently: WatchVideo puts the placement
    /// before the name, WatchAD2Server after it. The revenue 1.5e-5 is expected as 1.5E-05, the
    /// default text of a double.
    /// </summary>
    [Theory]
    [InlineData("Lattice Exchange", "lx-rv-0193", 0.0025, "WatchVideo lx-rv-0193 Lattice Exchange 0.0025", "WatchAD2Server Lattice Exchange lx-rv-0193")]
    [InlineData(null, "kw-88312", 1.5e-5, "WatchVideo kw-88312 empty_network_name 1.5E-05", "WatchAD2Server empty_network_name kw-88312")]
    [InlineData("Brightfold Media", "", null, "WatchVideo empty_network_id Brightfold Media 0", "WatchAD2Server Brightfold Media empty_network_id")]
    public void Every_impression_is_reported_to_both_servers_with_empty_names_filled_in(string? name, string? placement, double? revenue, string video, string server)
    {
        StartBridge();
        // A leftover revenue that must not leak into the report: the row without revenue expects
        // 0, not 9.
        GlobalData.curAdRevenue = 9;
        _rig.Network.Impression(new ImpressionData(BridgeRig.InterId, "Fullscreen", name, placement, revenue));
        _rig.Frame();
        Assert.Equal([video, server], _rig.Reports);
    }

    [Fact]
    public void The_impression_of_a_skipped_video_keeps_its_revenue_sends_nothing_and_clears_the_skip()
    {
        StartBridge();
        GlobalData.isAdSkip = true;
        _rig.Network.Impression(new ImpressionData(BridgeRig.RewardId, "Rewarded Video", "Ormond Ads", "orm-4410", 0.004));
        _rig.Frame();
        Assert.Empty(_rig.Reports);
        Assert.False(GlobalData.isAdSkip);
        // The revenue is kept although nothing was reported.
        Assert.Equal(0.004, GlobalData.curAdRevenue);

        // The skip covers one impression only. This one is reported with its own 0.002, not with
        // the 0.006 that adding to the kept revenue would give.
        _rig.Network.Impression(new ImpressionData(BridgeRig.RewardId, "Rewarded Video", "Ormond Ads", "orm-4410", 0.002));
        _rig.Frame();
        Assert.Equal(["WatchVideo orm-4410 Ormond Ads 0.002", "WatchAD2Server Ormond Ads orm-4410"], _rig.Reports);
    }

    /// <summary>
    /// The unequal rows differ in one thing each, the format or the letter case of the id; an empty
    /// id is an ordinary value.
    /// </summary>
    [Theory]
    [InlineData(AdType.Reward, "a", AdType.Reward, "a", true)]
    [InlineData(AdType.Reward, "a", AdType.Interstitial, "a", false)]
    [InlineData(AdType.Reward, "a", AdType.Reward, "A", false)]
    [InlineData(AdType.Banner, "", AdType.Banner, "", true)]
    public void Ad_units_are_values_equal_by_format_and_ordinal_id(AdType t1, string id1, AdType t2, string id2, bool equal)
    {
        var a = new AdUnit(t1, id1);
        var b = new AdUnit(t2, id2);
        Assert.Equal(equal, a == b);
        Assert.Equal(equal, a.Equals((object)b));
        // Hash codes are compared only for equal units, since unequal ones may share a hash code.
        if (equal) Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.Equal($"AdUnit-{t1}-{id1}", a.ToString());
    }
}
