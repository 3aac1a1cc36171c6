/*
 * Checks at which refusal of an offer an interstitial appears. The refusals are counted in
 * GlobalData.noThankCount and the thresholds wait in DataManager.interstitialQu; when Decline
 * brings the count to the threshold, the count returns to zero and the queue is refilled or loses
 * its head, as the QueueStep says. The constructor registers a DataManager and fills its queue
 * first, because Decline works on that shared state.
 */
using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;

namespace Zorvik.Client.Tests.Ads;

[Collection(ClientStateCollection.Name)]
public sealed class InterstitialAfterRefusalTests : IDisposable
{
    private readonly ClientState _state = new();
    private readonly BridgeRig _rig = new();
    private readonly DataManager _data = new();

    public InterstitialAfterRefusalTests()
    {
        _data.SetInstance();
        _data.ResetInterstitialQueue();
    }

    public void Dispose() => _state.Dispose();

    /// <summary>The refusals after which an interstitial came, counted from the start.</summary>
    private List<int> Refuse(int times, InterstitialAfterRefusal.QueueStep step)
    {
        var at = new List<int>();
        for (var i = 1; i <= times; i++)
        {
            // A showing is detected by the number of ShowInterstitial calls before and after the
            // refusal, so an index is noted only when the call reached the network.
            var count = _rig.Network.Calls.Count(c => c.StartsWith("ShowInterstitial", StringComparison.Ordinal));
            InterstitialAfterRefusal.Decline(step);
            if (_rig.Network.Calls.Count(c => c.StartsWith("ShowInterstitial", StringComparison.Ordinal)) > count) at.Add(i);
        }
        return at;
    }

    [Fact]
    public void On_the_award_page_every_fourth_refusal_shows_one_since_the_queue_is_reset_each_time()
    {
        _rig.StartGameAds();
        Assert.Equal([4, 8, 12], Refuse(12, InterstitialAfterRefusal.QueueStep.Reset));
        Assert.Equal([4, 3, 2], _data.interstitialQu);
        Assert.Equal(ADType.Interstitial, GlobalData.curAdType);
    }

    [Fact]
    public void On_the_slot_machine_the_thresholds_run_four_three_two_then_two_for_good()
    {
        _rig.StartGameAds();
        // The thresholds 4, 3 and 2 add up to refusals 4, 7 and 9. The queue is then empty and the
        // threshold stays at 2, giving 11 and 13.
        Assert.Equal([4, 7, 9, 11, 13], Refuse(13, InterstitialAfterRefusal.QueueStep.Dequeue));
        Assert.Empty(_data.interstitialQu);
    }

    [Theory]
    // step, refusals already counted, the queue the refusal reaches its threshold on → the queue after it
    [InlineData(InterstitialAfterRefusal.QueueStep.Reset, 2, new[] { 3, 2 }, new[] { 4, 3, 2 })]
    [InlineData(InterstitialAfterRefusal.QueueStep.Dequeue, 3, new[] { 4, 3, 2 }, new[] { 3, 2 })]
    public void An_interstitial_not_ready_at_the_threshold_is_skipped_and_the_count_and_queue_move_on_all_the_same(
        InterstitialAfterRefusal.QueueStep step, int counted, int[] queue, int[] after)
    {
        _rig.StartGameAds(loaded: false);
        // In the first row the refusal raises the count from 2 to 3 and meets the head 3; in the
        // second it goes from 3 to 4 and meets the head 4.
        _data.interstitialQu = new Queue<int>(queue);
        GlobalData.noThankCount = counted;
        Assert.False(InterstitialAfterRefusal.Decline(step));
        Assert.Equal(0, GlobalData.noThankCount);
        Assert.Equal(after, _data.interstitialQu);
        Assert.Equal(ADType.Interstitial, GlobalData.curAdType);
        Assert.DoesNotContain(_rig.Network.Calls, c => c.StartsWith("ShowInterstitial", StringComparison.Ordinal));
    }
}
