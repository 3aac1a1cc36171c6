/*
 * Takes a loaded ad out of its unit and plays it in an overlay. Show plans an AdPlayback, ties its
 * steps to the events of the ad's format and passes it to the OverlayHost; from then on the
 * playback drives everything. Events are queued through Raise and handed over by Update, so
 * subscribers run on the worker's thread and not inside these calls. Banners have no overlay: they
 * only carry a visibility flag, which decides whether a tap counts.
 */
using Zorvik.Engine.Logging;

namespace Zorvik.Platform.Ads;

// Shows: a loaded ad becomes an overlay; what the viewer does becomes the format's events, then the impression.
public sealed partial class DesktopAdNetwork
{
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

    /// <summary>
    /// Raised for interstitials and rewarded videos, after the event that reports the close.
    /// </summary>
    public event Action<string, ImpressionData>? ImpressionTracked;

    /// <summary>The banner's visibility by unit; banners are kept, not drawn.</summary>
    public bool IsBannerVisible(string adUnitId)
    {
        lock (_gate) return _units.GetValueOrDefault(adUnitId)?.BannerVisible ?? false;
    }

    public void ShowBanner(string adUnitId, bool visible)
    {
        lock (_gate)
        {
            // The unit exists from its first accepted request, so the flag can be set while the
            // banner is still loading.
            if (_units.GetValueOrDefault(adUnitId) is { Format: AdFormat.Banner } unit) unit.BannerVisible = visible;
            else Log.Debug($"ad network: no banner {adUnitId} to {(visible ? "show" : "hide")}");
        }
    }

    /// <summary>A viewer taps a visible banner: it opens full size, and closes again.</summary>
    public void TapBanner(string adUnitId)
    {
        if (!IsBannerVisible(adUnitId)) return;
        // Each lambda reads its event when it runs on the worker, so whoever is subscribed at that
        // moment is called.
        Raise(() => BannerClicked?.Invoke(adUnitId));
        Raise(() => BannerExpanded?.Invoke(adUnitId));
        Raise(() => BannerCollapsed?.Invoke(adUnitId));
    }

    public void ShowInterstitial(string adUnitId) => Show(AdFormat.Interstitial, adUnitId);

    public void ShowRewardedVideo(string adUnitId, string? customData) => Show(AdFormat.Rewarded, adUnitId);

    /// <summary>
    /// A rewarded video watched to the end gives shown, reward, closed, impression; one closed
    /// early gives the same without the reward.
    /// </summary>
    private void Show(AdFormat format, string adUnitId)
    {
        LoadedAd ad;
        lock (_gate)
        {
            // Covers an unknown unit, one without an ad and one of another format. The caller gets
            // a warning in the log but no event, so it should ask IsInterstitialReady or
            // HasRewardedVideo first.
            if (_units.GetValueOrDefault(adUnitId) is not { Ad: { } loaded } unit || unit.Format != format)
            {
                Log.Warning($"ad network: show of {format} {adUnitId} with no ad loaded");
                return;
            }
            ad = loaded;
            // Emptied before the overlay opens, so an ad is shown once and the unit can load its
            // next one meanwhile. The local copy is kept for the impression at the close.
            unit.Ad = null;
        }
        var rewarded = format == AdFormat.Rewarded;
        var playback = new AdPlayback(AdTimeline.Plan(rewarded, Policy, Headless, _options));
        Log.Debug($"ad network: showing {format} {adUnitId} of {ad.Network.Id}");
        // Queued before the overlay gets the playback, so it comes ahead of any click, reward or
        // close.
        Raise(rewarded ? () => RewardedVideoShown?.Invoke(adUnitId) : () => InterstitialShown?.Invoke(adUnitId));
        playback.Clicked += () => Raise(rewarded ? () => RewardedVideoClicked?.Invoke(adUnitId) : () => InterstitialClicked?.Invoke(adUnitId));
        // Needs no check of the format: an interstitial's countdown is 0, so its playback never
        // raises Rewarded.
        playback.Rewarded += () => Raise(() => RewardedVideoReceivedReward?.Invoke(adUnitId, RewardLabel, 1));
        // Whether the reward was earned is ignored here because Rewarded has already reported it;
        // a skipped ad still counts as an impression.
        playback.Closed += _ =>
        {
            Raise(rewarded ? () => RewardedVideoClosed?.Invoke(adUnitId) : () => InterstitialDismissed?.Invoke(adUnitId));
            var impression = Impression(adUnitId, format, ad);
            Raise(() => ImpressionTracked?.Invoke(adUnitId, impression));
        };
        _overlays.Show(new AdOverlay(playback, rewarded ? AdOverlayLook.Mediation : AdOverlayLook.Interstitial));
    }

    /// <summary>
    /// An eCPM is the price of a thousand impressions, so 12 becomes a revenue of 0.012. It is
    /// null, not 0, for a network that does not report revenue.
    /// </summary>
    private static ImpressionData Impression(string adUnitId, AdFormat format, LoadedAd ad) => new(
        adUnitId,
        format == AdFormat.Rewarded ? "Rewarded Video" : "Fullscreen",
        ad.Network.Name,
        ad.Network.PlacementId,
        ad.Network.ReportsRevenue ? PerImpression(ad.Ecpm) : null);

    // In decimal, so that an eCPM of 0.015 is a revenue of exactly 1.5E-05 and not a neighbour of it.
    private static double PerImpression(double ecpm) => (double)((decimal)ecpm / 1000m);
}
