using Zorvik.Platform.Device;

namespace Zorvik.Client.Tests.Ads;

/// <summary>A device plugin whose channel is as ready and as valuable as the test says; it records its calls.</summary>
internal sealed class ScriptedPlugin(List<string> calls) : IDevicePlugin
{
    public bool HasAd;
    public bool WorthMore;

    public void InitActivity() => calls.Add("InitActivity");
    public string getUniqueID() => "device-1";
    public string getTimeZone() => "Europe/Berlin";
    public string getLanguage() => "de";
    public string getSystemVersion() => "Linux 6.1";
    public bool HasRewardedAd() => HasAd;
    public void ShowPlimoAd() => calls.Add("ShowPlimoAd");

    public string getAdLoadedNetworkId(string adUnitId)
    {
        calls.Add("getAdLoadedNetworkId " + adUnitId);
        return "net-7";
    }

    public bool plimoAdsEpcmCompareSync(string networkId)
    {
        calls.Add("compare " + networkId);
        return WorthMore;
    }
}
