namespace Zorvik.Platform.Ads;

/// <summary>
/// The ad mediation network the app reaches through its ad bridge: initialisation with a completion event,
/// adapters loaded per format, requests, shows and readiness per ad unit, and events that may arrive on any
/// thread.
/// </summary>
public interface IAdNetwork
{
    AdNetworkManager Manager { get; }

    bool IsSdkInitialized { get; }

    void InitializeSdk(AdSdkConfiguration configuration);

    void ReportApplicationOpen(string storeAppId);

    void EnableLocationSupport(bool enabled);

    /// <summary>Loads the network adapters that serve <paramref name="format"/> for these units.</summary>
    void LoadPluginsForAdUnits(AdFormat format, IReadOnlyList<string> adUnitIds);

    void RequestBanner(string adUnitId, BannerPosition position, float maxWidth, float maxHeight);

    void ShowBanner(string adUnitId, bool visible);

    void RequestInterstitial(string adUnitId, string keywords, string userDataKeywords);

    void ShowInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void RequestRewardedVideo(string adUnitId, RewardedVideoRequest request);

    void ShowRewardedVideo(string adUnitId, string? customData);

    bool HasRewardedVideo(string adUnitId);

    event Action<string>? SdkInitialized;

    event Action<string, float>? BannerLoaded;
    event Action<string, string>? BannerFailed;
    event Action<string>? BannerClicked;
    event Action<string>? BannerExpanded;
    event Action<string>? BannerCollapsed;

    event Action<string>? InterstitialLoaded;
    event Action<string, string>? InterstitialFailed;
    event Action<string>? InterstitialClicked;
    event Action<string>? InterstitialShown;
    event Action<string>? InterstitialDismissed;

    event Action<string>? RewardedVideoLoaded;
    event Action<string, string>? RewardedVideoFailed;
    event Action<string>? RewardedVideoClicked;
    event Action<string>? RewardedVideoShown;
    event Action<string>? RewardedVideoClosed;

    /// <summary>The ad unit id, the reward's label and its amount.</summary>
    event Action<string, string, float>? RewardedVideoReceivedReward;

    /// <summary>One per shown ad of any format, after it closed.</summary>
    event Action<string, ImpressionData>? ImpressionTracked;
}

public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}

/// <summary>The targeting of a rewarded-video request; <see cref="NotSet"/> marks an unknown location.</summary>
public sealed record RewardedVideoRequest(
    IReadOnlyList<KeyValuePair<string, string>>? MediationSettings = null,
    string? Keywords = null,
    string? UserDataKeywords = null,
    double Latitude = RewardedVideoRequest.NotSet,
    double Longitude = RewardedVideoRequest.NotSet,
    string? CustomerId = null)
{
    public const double NotSet = 99999;
}
