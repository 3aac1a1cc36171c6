/*
 * Joins the ad network, the second ad channel, the overlay host and a canvas into one rig that
 * tests move frame by frame. The constructor wires the parts, subscribes to the network's events
 * and adds a log sink. A test can then bring the network up with StartWithAdapters, load an ad,
 * pass time with Step or Run, and read the outcome from Events, Shown or LogLines. Network and
 * channel share one manual clock, so no ad time passes between calls to Step.
 */
using System.Collections.Concurrent;
using Zorvik.Engine.Input;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Time;
using Zorvik.Engine.UI;
using Zorvik.Platform.Ads;
using Zorvik.Platform.Overlays;

namespace Zorvik.Platform.Tests.Ads;

/// <summary>
/// The desktop ad network and the plugin's channel over a manual frame clock, a canvas with the overlay layer,
/// and a record of every event with the thread it was raised on. <see cref="Step"/> runs frames as the host does.
/// </summary>
internal sealed class AdRig : IDisposable
{
    public const double Frame = 1.0 / 60;
    /// <summary>
    /// The two ids differ because the event texts for both formats are often the same, and only the
    /// id tells them apart.
    /// </summary>
    public const string Rewarded = "0123456789abcdef0123456789abcdef";
    public const string Interstitial = "fedcba9876543210fedcba9876543210";

    private readonly InputState _input = new();

    public AdRig(AdPolicy? policy = null, bool headless = true, AdNetworkOptions? options = null)
    {
        Options = options ?? new AdNetworkOptions();
        // The layer joins the canvas and the overlay host before the network is built on that
        // host, so an ad shown later has a place in the tree.
        Canvas.Children.Add(Layer);
        Overlays.Attach(Layer);
        Network = new DesktopAdNetwork(Options, policy, headless, Clock, Overlays);
        Plimo = new DesktopPlimoAds(Options, Clock, Overlays, Network);
        // Done before any frame runs, so no event is missed.
        Subscribe();
        Log.AddSink(LogLines);
    }

    public AdNetworkOptions Options { get; }
    public ManualClock Clock { get; } = new(Frame);
    public Canvas Canvas { get; } = new();
    public Widget Layer { get; } = new() { Name = "Layer", Anchor = Anchor.Stretch };
    public OverlayHost Overlays { get; } = new();
    public InputInjector Input { get; } = new();
    public DesktopAdNetwork Network { get; }
    public DesktopPlimoAds Plimo { get; }
    public MemoryLogSink LogLines { get; } = new();
    /// <summary>
    /// A concurrent queue, so an event raised on another thread is still recorded, with the thread
    /// id to show it.
    /// </summary>
    public ConcurrentQueue<(string Event, int Thread)> Raised { get; } = new();

    /// <summary>
    /// Builds a new list on each read, in the order raised, so a list kept by a test doesn't grow
    /// later.
    /// </summary>
    public List<string> Events => Raised.Select(e => e.Event).ToList();

    /// <summary>
    /// Null both when no overlay is up and when the current one isn't an ad.
    /// </summary>
    public AdOverlay? Shown => Overlays.Current as AdOverlay;

    /// <summary>Frames of the host: input and canvas, then the network and the channel, then the overlay.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The clock moves first, so the network and the channel work with the new frame's
            // time. Input reaches the canvas before they update, so they can see a click in the
            // frame it was made.
            Clock.BeginFrame();
            _input.BeginFrame();
            Input.Apply(_input);
            Canvas.Update(_input, Frame);
            Network.Update();
            Plimo.Update();
            Overlays.Update(Frame);
        }
    }

    /// <summary>
    /// Rounds up to whole frames: 0.51 s is 30.6 frames and runs 31. The small margin keeps 0.5 s
    /// at 30 when the division lands just above it.
    /// </summary>
    public void Run(double seconds) => Step((int)Math.Ceiling(seconds / Frame - 1e-6));

    public void StartWithAdapters()
    {
        Network.InitializeSdk(new AdSdkConfiguration(Rewarded, AdNetworkLogLevel.Info));
        // Runs past the longest start-up delay the options allow, so the SDK is up before the
        // plugins are loaded whatever delay was drawn.
        Run(Options.InitSeconds.Max + 0.1);
        Network.LoadPluginsForAdUnits(AdFormat.Rewarded, [Rewarded]);
        // No frames follow these two calls, so a test that needs their effect has to step on by
        // itself.
        Network.LoadPluginsForAdUnits(AdFormat.Interstitial, [Interstitial]);
    }

    public void LoadRewarded()
    {
        Network.RequestRewardedVideo(Rewarded, new RewardedVideoRequest());
        // Waits out the longest load time plus a margin. The SDK must have been started before, as
        // StartWithAdapters does.
        Run(Options.LoadSeconds.Max + 0.1);
    }

    public void Dispose()
    {
        // The log outlives the rig, so the sink has to be taken off or it would collect lines from
        // later tests.
        Log.RemoveSink(LogLines);
        Network.Dispose();
    }

    /// <summary>
    /// Turns each event into a short text that tests compare literally, so a change of wording here
    /// breaks them. A rewarded ad ends with "closed" and an interstitial with "dismissed".
    /// </summary>
    private void Subscribe()
    {
        var n = Network;
        void Add(string text) => Raised.Enqueue((text, Environment.CurrentManagedThreadId));
        n.SdkInitialized += id => Add("initialised " + id);
        n.RewardedVideoLoaded += id => Add("loaded " + id);
        n.RewardedVideoFailed += (id, error) => Add($"failed {id}: {error}");
        n.RewardedVideoShown += id => Add("shown " + id);
        n.RewardedVideoClicked += id => Add("clicked " + id);
        n.RewardedVideoReceivedReward += (id, _, _) => Add("reward " + id);
        n.RewardedVideoClosed += id => Add("closed " + id);
        n.InterstitialLoaded += id => Add("loaded " + id);
        n.InterstitialFailed += (id, error) => Add($"failed {id}: {error}");
        n.InterstitialShown += id => Add("shown " + id);
        n.InterstitialClicked += id => Add("clicked " + id);
        n.InterstitialDismissed += id => Add("dismissed " + id);
        n.BannerLoaded += (id, height) => Add($"banner loaded {id} {height}");
        n.BannerClicked += id => Add("banner clicked " + id);
        n.BannerExpanded += id => Add("banner expanded " + id);
        n.BannerCollapsed += id => Add("banner collapsed " + id);
        // A missing name or placement is written as "-", so the text keeps the same number of
        // parts.
        n.ImpressionTracked += (id, data) => Add($"impression {id} {data.NetworkName ?? "-"} {data.NetworkPlacementId ?? "-"}");
        LastImpression = null;
        // A second handler on the same event keeps the whole data, of which the text holds only
        // two fields; a later impression replaces it.
        n.ImpressionTracked += (_, data) => LastImpression = data;
    }

    public ImpressionData? LastImpression { get; private set; }
}
