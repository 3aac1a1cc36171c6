using Zorvik.Client.Data;
using Zorvik.Client.Services;

namespace Zorvik.Client.Ads;

/// <summary>
/// Declining an ad offer counts; at the threshold of the interstitial queue an interstitial is shown and the
/// count starts again. The award page then resets the queue, the once-more slot takes its head off.
/// </summary>
public static class InterstitialAfterRefusal
{
    public enum QueueStep
    {
        Reset,
        Dequeue,
    }

    /// <returns>Whether an interstitial was shown.</returns>
    public static bool Decline(QueueStep step)
    {
        GlobalData.noThankCount++;
        var data = DataManager.instance;
        var threshold = data?.GetInterstitialThresholdByQueue() ?? 2;
        if (GlobalData.noThankCount < threshold) return false;
        GlobalData.curAdType = ADType.Interstitial;
        GlobalData.noThankCount = 0;
        if (step == QueueStep.Reset) data?.ResetInterstitialQueue();
        else data?.DequeueInterstitailQu();
        if (!ADManager.ShowAD(GameAdID.Interstitial, null)) return false;
        VoStatisticalManager.TrackEventDirect(StatisticalType.ad_interstitial, -1);
        return true;
    }
}
