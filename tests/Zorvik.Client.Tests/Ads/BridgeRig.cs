/*
 * Wires the static ad bridge to a fake network, a clock moved by hand and this object as the
 * report sink, so ad tests need no real SDK and no real time. The constructor installs these
 * services in AdBridge, so a rig has to be built after ClientState, whose constructor resets that
 * bridge. What the network raises is heard once Frame has advanced the clock and drained the
 * dispatcher.
 */
using Zorvik.Client.ADBridge;
using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Engine.Threading;
using Zorvik.Engine.Time;

namespace Zorvik.Client.Tests.Ads;

/// <summary>The bridge over a fake network, its dispatcher on a manual clock, and the reports it sends.</summary>
internal sealed class BridgeRig : IAdReports
{
    public const string RewardId = "0123456789abcdef0123456789abcdef";
    public const string InterId = "fedcba9876543210fedcba9876543210";

    public BridgeRig()
    {
        Dispatcher = new MainThreadDispatcher(Clock);
        AdBridge.UseServices(new AdBridgeServices(Network, Dispatcher, this));
    }

    public FakeAdNetwork Network { get; } = new();
    public ManualClock Clock { get; } = new(1.0 / 60);
    public MainThreadDispatcher Dispatcher { get; }
    public List<string> Reports { get; } = [];

    public static AdUnit Reward => new(AdType.Reward, RewardId);
    public static AdUnit Inter => new(AdType.Interstitial, InterId);
    public static AdUnit Banner => new(AdType.Banner, "banner-1");

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Clock.BeginFrame();
            Dispatcher.Drain();
        }
    }

    /// <summary>
    /// Rounds up to whole frames. The 1e-6 keeps rounding noise in the quotient from adding a
    /// frame, so Run(4) at 1/60 s a frame gives 240.
    /// </summary>
    public void Run(double seconds) => Frame((int)Math.Ceiling(seconds / Clock.FrameSeconds - 1e-6));

    /// <summary>The game's own set-up with the two units, the network started and both ads loaded.</summary>
    public void StartGameAds(bool loaded = true)
    {
        GlobalData.MOPUB_REWARD = RewardId;
        GlobalData.MOPUB_INTERSTITIAL = InterId;
        GameAdID.Reward = Reward;
        GameAdID.Interstitial = Inter;
        ADManager.Init();
        Network.Initialised(RewardId);
        Frame();
        if (!loaded) return;
        // Readiness is only an answer to a query here; no load event is raised for either unit.
        Network.Ready.Add(RewardId);
        Network.Ready.Add(InterId);
    }

    public void WatchVideo(string adId, string sourceType) => Reports.Add($"WatchVideo {adId} {sourceType} {GlobalData.curAdRevenue}");

    public void WatchAD2Server(string source, string id, Action<string>? callback) => Reports.Add($"WatchAD2Server {source} {id}");
}
