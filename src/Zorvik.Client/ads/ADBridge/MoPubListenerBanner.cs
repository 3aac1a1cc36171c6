/*
 * Ties the network's banner events to the base handlers, which queue the receivers' calls and use
 * RequestAd to load again after a close or failure.
 */
using Zorvik.Platform.Ads;

namespace Zorvik.Client.ADBridge;

/// <summary>The banner format's listener: bottom-centre banners of at most 320 x 50.</summary>
internal sealed class MoPubListenerBanner : MoPubListener<IAdNotify>
{
    public MoPubListenerBanner(AdBridgeServices services) : base(services)
    {
        var sdk = services.Sdk;
        sdk.BannerLoaded += (id, _) => OnLoad(id);
        sdk.BannerFailed += OnLoadFailed;
        sdk.BannerClicked += OnClick;
        sdk.BannerExpanded += OnShow;
        // A collapse counts as the close, so it also requests this unit again.
        sdk.BannerCollapsed += OnClose;
    }

    public override void RequestAd(string adUnitId) => Services.Sdk.RequestBanner(adUnitId, BannerPosition.BottomCenter, 320, 50);
}
