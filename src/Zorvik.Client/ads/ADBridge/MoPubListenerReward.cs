using Zorvik.Client.Data;
using Zorvik.Platform.Ads;
using Zorvik.Engine.Logging;

namespace Zorvik.Client.ADBridge;

/// <summary>
/// The rewarded format's listener. It also reports every impression the network tracks, of any format, to
/// both servers: the revenue is kept for the statistics report, the network's placement id and name (or
/// "empty_network_id" / "empty_network_name") are sent.
/// </summary>
internal sealed class MoPubListenerReward : MoPubListener<IRewardADNotify>
{
    public const string EmptyNetworkId = "empty_network_id";
    public const string EmptyNetworkName = "empty_network_name";

    public MoPubListenerReward(AdBridgeServices services) : base(services)
    {
        var sdk = services.Sdk;
        sdk.RewardedVideoLoaded += OnLoad;
        sdk.RewardedVideoFailed += OnLoadFailed;
        sdk.RewardedVideoClicked += OnClick;
        sdk.RewardedVideoShown += OnShow;
        sdk.RewardedVideoClosed += OnClose;
        sdk.RewardedVideoReceivedReward += (_, _, _) => Queue(() => Tell(n => n.OnAdReward()));
        sdk.ImpressionTracked += (_, impression) => Queue(() => ReportImpression(impression));
    }

    public override void RequestAd(string adUnitId) =>
        Services.Sdk.RequestRewardedVideo(adUnitId, new RewardedVideoRequest(CustomerId: null));

    // The skip flag is set by the close of a rewarded ad that earned nothing; that ad's own impression comes
    // after its close, so the flag keeps that one impression from being reported and is cleared by it.
    private void ReportImpression(ImpressionData impression)
    {
        GlobalData.curAdRevenue = impression.PublisherRevenue ?? 0;
        if (GlobalData.isAdSkip)
        {
            GlobalData.isAdSkip = false;
            Log.Debug($"impression of a skipped ad ({impression.AdUnitId}) not reported");
            return;
        }
        var adId = string.IsNullOrEmpty(impression.NetworkPlacementId) ? EmptyNetworkId : impression.NetworkPlacementId;
        var source = string.IsNullOrEmpty(impression.NetworkName) ? EmptyNetworkName : impression.NetworkName;
        Services.Reports.WatchVideo(adId, source);
        Services.Reports.WatchAD2Server(source, adId, null);
    }
}
