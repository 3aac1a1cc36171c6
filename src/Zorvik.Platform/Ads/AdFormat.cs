namespace Zorvik.Platform.Ads;

/// <summary>The kinds of ad the network serves; each needs its adapters loaded before its units can fill.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
