namespace Zorvik.Client.Data;

// How many declined bonuses earn an interstitial: 4, then 3, then 2 for good until the next reset.
public sealed partial class DataManager
{
    public Queue<int> interstitialQu = new();

    public void ResetInterstitialQueue()
    {
        interstitialQu.Clear();
        interstitialQu.Enqueue(4);
        interstitialQu.Enqueue(3);
        interstitialQu.Enqueue(2);
    }

    public int GetInterstitialThresholdByQueue() => interstitialQu.TryPeek(out var head) ? head : 2;

    public void DequeueInterstitailQu() => interstitialQu.TryDequeue(out _);
}
