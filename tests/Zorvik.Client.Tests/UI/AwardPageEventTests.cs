/*
 * Compares the exact run of events an award page sends, in order, both as attribution events and
 * as logged ones. The page is driven by direct calls to its click and reward methods, so no video
 * network is involved.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.Tests.Services;

namespace Zorvik.Client.Tests.UI;

/// <summary>The award page's events: its opening, the video button's first and every press, the video paid out.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class AwardPageEventTests
{
    /// <summary>
    /// The names join a source, such as slots or once, with the award's level. A once-more award on
    /// a slot cell counts as once, not slots. The key slots row opens as reward but names its video
    /// lucky, and ends without ad_watch.
    /// </summary>
    public static TheoryData<AwardData, bool, bool, string[]> Showings => new()
    {
        { new AwardData(100, RewardLevels.n2) { cType = CurrencyType.coin, latticeType = LatticeType.Coin }, false, false,
            ["reward_n2", "code4_reward_n2_ad", "code4_reward_n2_ad_click", "code4_reward_n2_ad_click", "ad_watch", "code4_reward_n2_ad_comp"] },
        { new AwardData(3.5m, RewardLevels.m1) { cType = CurrencyType.dollar, latticeType = LatticeType.Slots }, false, false,
            ["slots_m1", "code4_slots_m1_ad", "code4_slots_m1_ad_click", "code4_slots_m1_ad_click", "ad_watch", "code4_slots_m1_ad_comp"] },
        { new AwardData(300, RewardLevels.n3) { cType = CurrencyType.coin, latticeType = LatticeType.Slots }, true, false,
            ["once_n3", "code4_once_n3_ad", "code4_once_n3_ad_click", "code4_once_n3_ad_click", "ad_watch", "code4_once_n3_ad_comp"] },
        { new AwardData(100, RewardLevels.n2) { cType = CurrencyType.coin, possiblyRatio = 3 }, false, true,
            ["reward_n2", "code4_lucky_n2_ad", "code4_lucky_n2_ad_click", "code4_lucky_n2_ad_click", "code4_lucky_n2_comp"] },
    };

    [Theory]
    [MemberData(nameof(Showings))]
    public void A_video_showing_sends_the_offer_once_every_press_and_the_completion(AwardData award, bool isOncemore, bool isKeySlots,
        string[] expected)
    {
        using var h = new UiHarness();
        using var events = new EventRig(h.State);
        var page = h.Main.awardPage;

        h.Ui.Main_ShowAwardPage(award, false, isOncemore, false, false, isKeySlots);
        // No video is ready: each press ends in the notice and leaves the button pressable for the next.
        page.GetAwardAdClick();
        page.GetAwardAdClick();
        // Called directly in place of a finished video, since none was ever shown; it adds the
        // completion events.
        page.OnAdReward();

        // Whole arrays are compared, so an extra, missing or misplaced event fails the row.
        Assert.Equal(expected, events.Names("attribution"));
        Assert.Equal(expected, events.Logged());
    }

    /// <summary>
    /// Level n1 sends its opening and nothing about a video; level none sends no event at all, not
    /// even for the opening.
    /// </summary>
    [Theory]
    [InlineData(RewardLevels.n1, new[] { "reward_n1" })]
    [InlineData(RewardLevels.none, new string[0])]
    public void An_award_without_a_video_offer_counts_only_its_opening(RewardLevels level, string[] expected)
    {
        using var h = new UiHarness();
        using var events = new EventRig(h.State);

        h.Ui.Main_ShowAwardPage(new AwardData(20, level) { cType = CurrencyType.coin, latticeType = LatticeType.Coin }, false, false, false, false, false);
        // Taking the award by the plain button closes the page at once and must add no event.
        h.Tap(h.Main.awardPage.getAwardBtn);

        Assert.False(h.Main.awardPage.IsOpen);
        Assert.Equal(expected, events.Names("app_events"));
    }
}
