/*
 * Joins two rigs, the interface harness and the ad bridge, to follow a rewarded video from the
 * award page to the credit. The ads are started before a page opens; the tests then send the
 * network's callbacks by hand, and a bridge frame delivers them to the page.
 */
using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Ads;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Input;

namespace Zorvik.Client.Tests.UI;

/// <summary>The award page's video offer against the ad bridge: the channel shows it, the page follows its outcome.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class AwardPageAdTests : IDisposable
{
    private readonly UiHarness _h = new() { TokenCell = 3 };
    private readonly BridgeRig _ads = new();

    public AwardPageAdTests()
    {
        _h.Data.CurrentStep = 4;
        _h.Data.CurrentPos = 2;
        _ads.StartGameAds();
    }

    public void Dispose() => _h.Dispose();

    private AwardPage Page => _h.Main.awardPage;

    /// <summary>
    /// Enter takes the page's video offer, so on return the network has already been asked for a
    /// video.
    /// </summary>
    private void Open(bool keySlots = false)
    {
        _h.Ui.Main_ShowAwardPage(new AwardData(100, RewardLevels.n2) { cType = CurrencyType.coin, possiblyRatio = 3 }, false, false, false, false, keySlots);
        _h.PressKey(Key.Enter);
    }

    [Theory]
    [InlineData(false, ADType.Reward)]
    [InlineData(true, ADType.KeySlotsGame)]
    public void A_watched_video_multiplies_the_award_and_the_page_closes_by_itself(bool keySlots, ADType placement)
    {
        Open(keySlots);
        Assert.Equal(placement, GlobalData.curAdType);
        Assert.False(Page.getAwardADBtn.Interactable);
        Assert.Contains($"ShowRewardedVideo {BridgeRig.RewardId} -", _ads.Network.Calls);
        // A reward between show and close is what makes the video count as watched.
        foreach (var kind in new[] { "show", "reward", "close" }) _ads.Network.Rewarded(kind, BridgeRig.RewardId);
        _ads.Frame();
        Assert.True(Page.isAdWatch);

        _h.Run(Page.gridMoveTime + 1.6);
        Assert.False(Page.IsOpen);
        // 100 coins times the ratio 3; the last word is False for the key slots' award.
        Assert.Contains($"Credit coin 300 {!keySlots}", _h.Links.Calls);
    }

    [Fact]
    public void A_skipped_video_says_so_and_leaves_the_offer_and_the_decline_usable()
    {
        Open();
        _ads.Network.Rewarded("show", BridgeRig.RewardId);
        // Closed without a reward, which the page takes as a skip.
        _ads.Network.Rewarded("close", BridgeRig.RewardId);
        _ads.Frame();
        _h.Step(1);
        Assert.Equal(AwardPage.SkipText, _h.Notices.ShownNotice);
        Assert.True(Page.getAwardADBtn.Interactable);
        Assert.True(Page.IsOpen);
        Assert.Empty(_h.Links.Calls);

        // Declining pays the plain 100, not the tripled sum.
        _h.Run(2.5);
        _h.PressKey(Key.Escape);
        Assert.False(Page.IsOpen);
        Assert.Contains("Credit coin 100 True", _h.Links.Calls);
    }
}
