/*
 * Routes the network's interstitial events into the shared base handlers and supplies the request
 * they repeat after a dismissal or failed load.
 */
namespace Zorvik.Client.ADBridge;

/// <summary>The interstitial format's listener.</summary>
internal sealed class MoPubListenerInterstitial : MoPubListener<IAdNotify>
{
    public MoPubListenerInterstitial(AdBridgeServices services) : base(services)
    {
        var sdk = services.Sdk;
        sdk.InterstitialLoaded += OnLoad;
        // The failed id is requested again after FAILED_RETRY_DELAY, on each failure, with no
        // retry limit.
        sdk.InterstitialFailed += OnLoadFailed;
        sdk.InterstitialClicked += OnClick;
        sdk.InterstitialShown += OnShow;
        sdk.InterstitialDismissed += OnClose;
    }

    public override void RequestAd(string adUnitId) => Services.Sdk.RequestInterstitial(adUnitId, "", "");
}
