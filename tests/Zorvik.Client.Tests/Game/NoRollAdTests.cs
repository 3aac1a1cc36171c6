/*
 * Drives a tap with no rolls left through the video offered in exchange, once from the ad
 * mediation and once from the channel plugin. The constructor joins a BoardRig, a BridgeRig and a
 * scripted plugin; a test then starts the ads, taps, feeds in video events and checks notice,
 * button and log. The button and the roll request exclude each other: a rewarded video leaves the
 * dice locked and logs roll_add, the other endings free it.
 */
using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Tests.Ads;
using Zorvik.Client.Tests.Data;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Scene;

namespace Zorvik.Client.Tests.Game;

/// <summary>The no-roll video: every way out of it ends with the dice pressable or the rolls asked for.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class NoRollAdTests : IDisposable
{
    private readonly BoardRig _board = new();
    private readonly BridgeRig _ads = new();
    private readonly ScriptedPlugin _plugin = new([]);
    private readonly DicePluginAccess _access;
    private readonly MemoryLogSink _log = new();

    public NoRollAdTests()
    {
        // The plugin access is installed and initialised before the board is prepared, so a tap
        // finds the scripted plugin instead of a device one.
        _access = new SceneObject("plugin").AddComponent(new DicePluginAccess(() => _plugin));
        _access.SetInstance();
        _access.Init();
        _access.Reports = _ads;
        _board.Data.StepQueue = new Queue<int>([3, 4]);
        _board.Data.AwardList = BoardRig.Awards();
        _board.Game.RefreshMap();
        // Results are queued but no roll is left, and ads are allowed, which leads each tap into
        // the video branch.
        _board.Game.PlayerInfos!.curHealth = 0;
        _board.Data.CanGetHealthByWatchAd = true;
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        // Log is shared by the whole process, so the sink must come off or it would collect the
        // messages of later tests.
        Log.RemoveSink(_log);
        _board.Dispose();
    }

    private void Tap()
    {
        // The button is locked before the call, so a test finding it pressable knows that the ad's
        // ending released it.
        _board.UI.HUD_SetDiceBtnInteraction(false);
        _board.Game.DiceAndMove();
    }

    private string? LastNotice => _board.UI.Notices.Count > 0 ? _board.UI.Notices[^1] : null;

    [Theory]
    [InlineData("show reward close", null, false)]
    [InlineData("show close", GameManager.VideoSkipped, true)]
    public void A_mediation_video_asks_for_the_rolls_when_watched_and_frees_the_dice_when_skipped(string events, string? notice, bool pressable)
    {
        _ads.StartGameAds();
        Tap();
        Assert.Equal(ADType.NoRoll, GlobalData.curAdType);
        Assert.True(_log.Contains("没有体力广告：竞价模式"));
        foreach (var kind in events.Split(' ')) _ads.Network.Rewarded(kind, BridgeRig.RewardId);
        // The network's events are followed by one frame before the result is checked.
        _ads.Frame();

        Assert.Equal(notice, LastNotice);
        Assert.Equal(pressable, _board.UI.DiceBtnInteractable);
        Assert.Equal(!pressable, _log.Contains("记录：roll_add"));
        // Both outcome flags must be down again, or the next video would begin with this one's
        // result.
        Assert.False(_board.Game.isRewarded || _board.Game.isSkip);
        // Watching or skipping takes no result from the queue; the two are still there for real
        // rolls.
        Assert.Equal(2, _board.Game.MoveQueue.Count);
    }

    [Theory]
    [InlineData("VideoStarted VideoRewarded VideoClosed", null, false)]
    [InlineData("VideoStarted VideoClosed", GameManager.VideoFailedNoReward, true)]
    public void A_channel_video_rewards_at_once_and_a_close_without_reward_frees_the_dice(string messages, string? notice, bool pressable)
    {
        _ads.StartGameAds(loaded: false);
        _plugin.HasAd = true;
        // With no mediation video loaded and this flag off, the tap takes the fallback mode and
        // plays the plugin's video.
        _board.Data.isCompetation = false;
        Tap();
        Assert.True(_log.Contains("没有体力广告：兜底模式"));
        // Unlike the mediation case, no frame is run afterwards: the plugin's messages take effect
        // within the call.
        foreach (var message in messages.Split(' ')) _access.OnPluginMessage(message, "");

        Assert.Equal(notice, LastNotice);
        Assert.Equal(pressable, _board.UI.DiceBtnInteractable);
        Assert.Equal(!pressable, _log.Contains("记录：roll_add"));
        Assert.False(DicePluginAccess.isPlimoAds || DicePluginAccess.isPlimoAdsRewarded);
    }

    [Fact]
    public void With_no_video_anywhere_the_notice_says_so_and_the_dice_is_free()
    {
        _ads.StartGameAds(loaded: false);
        Tap();
        // The wording is spelled out here instead of using a constant, so a changed text fails
        // this test.
        Assert.Equal("Video's not ready.\nPlease try again later.", LastNotice);
        Assert.True(_board.UI.DiceBtnInteractable);
    }

    [Fact]
    public void After_a_skip_the_next_ad_s_failed_loads_bring_no_stray_failure_notice()
    {
        _ads.StartGameAds();
        Tap();
        _ads.Network.Rewarded("show", BridgeRig.RewardId);
        _ads.Network.Rewarded("close", BridgeRig.RewardId);
        _ads.Frame();
        // The skip has already left its own notice, so the count is taken now and only additions
        // are judged.
        var notices = _board.UI.Notices.Count;

        for (var i = 0; i < 3; i++)
        {
            _ads.Network.Rewarded("fail", BridgeRig.RewardId);
            // Running 3.1 seconds after each failed load gives a delayed notice or a new load time
            // to show itself.
            _ads.Run(3.1);
        }

        Assert.Equal(notices, _board.UI.Notices.Count);
        Assert.DoesNotContain(GameManager.VideoFailedRetry, _board.UI.Notices);
    }
}
