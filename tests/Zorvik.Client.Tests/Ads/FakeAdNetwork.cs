/*
 * Stands in for an ad SDK beneath the bridge, with a command side that writes text to Calls and an
 * event side that tests drive through the raising helpers. Nothing links the two sides: a request
 * raises no load event, and a load event makes no unit ready. The helpers run the handlers on a
 * pool thread and block until they return, so the bridge's hand-over to the main thread is
 * exercised while the test stays deterministic.
 */
using Zorvik.Platform.Ads;

namespace Zorvik.Client.Tests.Ads;

/// <summary>
/// An ad network that does only what the test says: it records every call, answers readiness from its sets,
/// and raises its events when told, on a worker thread as a real one would.
/// </summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    /// <summary>
    /// Tests compare these entries whole or by their prefix, so a change to a format string breaks
    /// them. The two readiness queries leave no entry.
    /// </summary>
    public List<string> Calls { get; } = [];
    /// <summary>
    /// Interstitials and rewarded videos share this set, keyed by unit id. Showing an ad does not
    /// remove its id, so a unit stays ready until the test takes it out.
    /// </summary>
    public HashSet<string> Ready { get; } = [];

    /// <summary>
    /// Both values come back in the set-up calls, as "ReportApplicationOpen store-1" and
    /// "EnableLocationSupport True".
    /// </summary>
    public AdNetworkManager Manager { get; } = new() { StoreAppId = "store-1", LocationEnabled = true };
    public bool IsSdkInitialized { get; private set; }

    public void InitializeSdk(AdSdkConfiguration configuration) => Calls.Add("InitializeSdk " + configuration.AdUnitId);
    public void ReportApplicationOpen(string storeAppId) => Calls.Add("ReportApplicationOpen " + storeAppId);
    public void EnableLocationSupport(bool enabled) => Calls.Add("EnableLocationSupport " + enabled);
    public void LoadPluginsForAdUnits(AdFormat format, IReadOnlyList<string> adUnitIds) => Calls.Add($"LoadPlugins {format} {string.Join(",", adUnitIds)}");
    public void RequestBanner(string adUnitId, BannerPosition position, float maxWidth, float maxHeight) =>
        Calls.Add($"RequestBanner {adUnitId} {position} {maxWidth}x{maxHeight}");
    public void ShowBanner(string adUnitId, bool visible) => Calls.Add($"ShowBanner {adUnitId} {visible}");
    public void RequestInterstitial(string adUnitId, string keywords, string userDataKeywords) =>
        Calls.Add($"RequestInterstitial {adUnitId} '{keywords}' '{userDataKeywords}'");
    public void ShowInterstitial(string adUnitId) => Calls.Add("ShowInterstitial " + adUnitId);
    public bool IsInterstitialReady(string adUnitId) => Ready.Contains(adUnitId);
    /// <summary>
    /// A null customer id is written as "-", which keeps it apart from an empty one;
    /// ShowRewardedVideo does the same with its custom data.
    /// </summary>
    public void RequestRewardedVideo(string adUnitId, RewardedVideoRequest request) =>
        Calls.Add($"RequestRewardedVideo {adUnitId} {request.Latitude} {request.Longitude} {request.CustomerId ?? "-"}");
    public void ShowRewardedVideo(string adUnitId, string? customData) => Calls.Add($"ShowRewardedVideo {adUnitId} {customData ?? "-"}");
    public bool HasRewardedVideo(string adUnitId) => Ready.Contains(adUnitId);

    public event Action<string>? SdkInitialized;
    public event Action<string, float>? BannerLoaded;
    public event Action<string, string>? BannerFailed;
    public event Action<string>? BannerClicked;
    public event Action<string>? BannerExpanded;
    public event Action<string>? BannerCollapsed;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, string>? InterstitialFailed;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? InterstitialShown;
    public event Action<string>? InterstitialDismissed;
    public event Action<string>? RewardedVideoLoaded;
    public event Action<string, string>? RewardedVideoFailed;
    public event Action<string>? RewardedVideoClicked;
    public event Action<string>? RewardedVideoShown;
    public event Action<string>? RewardedVideoClosed;
    public event Action<string, string, float>? RewardedVideoReceivedReward;
    public event Action<string, ImpressionData>? ImpressionTracked;

    /// <summary>Raises from a worker thread and waits for it.</summary>
    public void OnWorker(Action raise) => Task.Run(raise).Wait();

    /// <summary>
    /// The flag is set before the event is raised, so a handler that reads IsSdkInitialized already
    /// sees true.
    /// </summary>
    public void Initialised(string id)
    {
        IsSdkInitialized = true;
        OnWorker(() => SdkInitialized?.Invoke(id));
    }

    /// <summary>
    /// An unknown kind matches no case and raises nothing, so a mistyped word shows up only as a
    /// missing effect. An exception thrown by a handler reaches the test wrapped in an
    /// AggregateException, from the Wait in OnWorker.
    /// </summary>
    public void Rewarded(string kind, string id) => OnWorker(() =>
    {
        switch (kind)
        {
            case "load": RewardedVideoLoaded?.Invoke(id); break;
            case "fail": RewardedVideoFailed?.Invoke(id, "No fill"); break;
            case "show": RewardedVideoShown?.Invoke(id); break;
            case "click": RewardedVideoClicked?.Invoke(id); break;
            case "reward": RewardedVideoReceivedReward?.Invoke(id, "coins", 1); break;
            case "close": RewardedVideoClosed?.Invoke(id); break;
        }
    });

    /// <summary>
    /// The words are those of Rewarded without "reward"; "close" raises InterstitialDismissed.
    /// </summary>
    public void Interstitial(string kind, string id) => OnWorker(() =>
    {
        switch (kind)
        {
            case "load": InterstitialLoaded?.Invoke(id); break;
            case "fail": InterstitialFailed?.Invoke(id, "No fill"); break;
            case "show": InterstitialShown?.Invoke(id); break;
            case "click": InterstitialClicked?.Invoke(id); break;
            case "close": InterstitialDismissed?.Invoke(id); break;
        }
    });

    /// <summary>
    /// For a banner, "show" and "close" raise the expanded and collapsed events, not a change of
    /// visibility, which goes through ShowBanner.
    /// </summary>
    public void Banner(string kind, string id) => OnWorker(() =>
    {
        switch (kind)
        {
            case "load": BannerLoaded?.Invoke(id, 50); break;
            case "fail": BannerFailed?.Invoke(id, "No fill"); break;
            case "click": BannerClicked?.Invoke(id); break;
            case "show": BannerExpanded?.Invoke(id); break;
            case "close": BannerCollapsed?.Invoke(id); break;
        }
    });

    /// <summary>
    /// The id is taken from the data itself, so the two event arguments cannot disagree.
    /// </summary>
    public void Impression(ImpressionData data) => OnWorker(() => ImpressionTracked?.Invoke(data.AdUnitId, data));
}
