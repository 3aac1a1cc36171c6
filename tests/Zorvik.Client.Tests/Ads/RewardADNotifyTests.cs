/*
 * Replays sequences of ad callbacks into a RewardADNotify and compares what its handlers heard.
 * Each word of the events string calls one On method, and each handler logs one word, so a row
 * reads as input against output. Skip has no input word, because the notifier derives it from a
 * close with no reward before it.
 */
using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;

namespace Zorvik.Client.Tests.Ads;

[Collection(ClientStateCollection.Name)]
public sealed class RewardADNotifyTests : IDisposable
{
    private readonly ClientState _state = new();

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// A doubled reward is heard once. With OneShowing, the first close silences the receiver, so
    /// "close load failed reward close" yields only "skip close". Without it the receiver goes on
    /// listening, as in the last row, where the later rewarded close does not clear the skip mark.
    /// </summary>
    [Theory]
    [InlineData(false, "reward close", "reward close", false)]
    [InlineData(false, "close", "skip close", true)]
    [InlineData(false, "reward reward close", "reward close", false)]
    [InlineData(false, "show click reward close", "show click reward close", false)]
    [InlineData(true, "close load failed reward close", "skip close", true)]
    [InlineData(false, "close load reward close", "skip close load reward close", true)]
    public void The_reward_is_handed_over_at_the_close_and_a_showing_s_receiver_hears_nothing_after_it(
        bool oneShowing, string events, string heard, bool skipMarked)
    {
        var log = new List<string>();
        var notify = new RewardADNotify
        {
            OneShowing = oneShowing,
            onAdShow = () => log.Add("show"),
            onAdClick = () => log.Add("click"),
            onAdLoad = () => log.Add("load"),
            onAdLoadFailed = () => log.Add("failed"),
            onAdReward = () => log.Add("reward"),
            onAdSkip = () => log.Add("skip"),
            onAdClose = () => log.Add("close"),
        };
        foreach (var e in events.Split(' '))
        {
            switch (e)
            {
                case "show": notify.OnAdShow(); break;
                case "click": notify.OnAdClick(); break;
                case "load": notify.OnAdLoad(); break;
                case "failed": notify.OnAdLoadFailed(); break;
                case "reward": notify.OnAdReward(); break;
                case "close": notify.OnAdClose(); break;
            }
        }
        Assert.Equal(heard, string.Join(' ', log));
        Assert.Equal(skipMarked, GlobalData.isAdSkip);
    }
}
