using Zorvik.Client.Data;
using Zorvik.Engine.Logging;

namespace Zorvik.Client.Ads;

/// <summary>
/// The one rule every rewarded placement follows: which channel shows the video (the mediation network or the
/// device plugin's channel, by bidding or fallback), what the game marks while it shows (the placement in
/// <see cref="GlobalData.curAdType"/>, the refusal count cleared when it starts, the plugin's flags) and that a
/// showing ends once: a reward, a skip or a load failure is final, nothing is heard after the close, and the
/// plugin's handlers are taken back.
/// </summary>
public static class RewardedPlacement
{
    public const string BiddingMode = "竞价模式";
    public const string FallbackMode = "兜底模式";

    /// <param name="placement">What the reports will say was watched.</param>
    /// <param name="noAd">The owner's reaction when neither channel has a video.</param>
    /// <param name="modeLabel">Names the placement in the log line of the mode chosen, when the owner wants one.</param>
    public static void Show(ADType placement, RewardedHandlers handlers, Action noAd, string? modeLabel = null)
    {
        var plugin = DicePluginAccess.instance;
        // A showing starts clean: a stray message of the plugin's since the last one must not count for this one.
        DicePluginAccess.isPlimoAds = false;
        DicePluginAccess.isPlimoAdsRewarded = false;
        var showing = new Showing(handlers, plugin);
        var receiver = new RewardADNotify
        {
            OneShowing = true,
            onAdShow = showing.Shown,
            onAdReward = showing.Rewarded,
            onAdSkip = showing.Skipped,
            onAdLoadFailed = showing.LoadFailed,
            onAdClose = showing.Closed,
        };
        if (plugin is not null)
        {
            plugin.OnPlimoAdsClosed = showing.Closed;
            plugin.OnPlimoAdsRewarded = showing.Rewarded;
            plugin.OnPlimoAdsStarted = showing.Shown;
        }
        GlobalData.curAdType = placement;
        var mediationReady = ADManager.IsCanShowAD(GameAdID.Reward);
        var pluginReady = plugin?.HasPlimoAds() ?? false;
        var bidding = DataManager.instance?.isCompetation ?? true;
        if (modeLabel is not null) Log.Debug(modeLabel + "：" + (bidding ? BiddingMode : FallbackMode));

        if (bidding && mediationReady && pluginReady)
        {
            // The plugin shows its own video when it is worth more; its messages then finish the showing.
            if (!plugin!.ShowThirdAd(GlobalData.MOPUB_REWARD)) return;
        }
        else if (pluginReady && (bidding || !mediationReady))
        {
            plugin!.ShowPlimoAds();
            return;
        }
        if (mediationReady && ADManager.ShowAD(GameAdID.Reward, receiver)) return;
        showing.Abandon();
        noAd();
    }

    private sealed class Showing(RewardedHandlers handlers, DicePluginAccess? plugin)
    {
        private bool _decided;
        private bool _closed;

        public void Shown()
        {
            if (_closed) return;
            GlobalData.noThankCount = 0;
            handlers.OnShow?.Invoke();
        }

        public void Rewarded() => Decide(handlers.OnReward);

        public void Skipped() => Decide(handlers.OnSkip);

        public void LoadFailed() => Decide(handlers.OnLoadFailed);

        public void Closed()
        {
            if (_closed) return;
            _closed = true;
            handlers.OnClose();
            DicePluginAccess.isPlimoAdsRewarded = false;
            DicePluginAccess.isPlimoAds = false;
            Abandon();
        }

        /// <summary>Takes the plugin's handlers back if they are still this showing's.</summary>
        public void Abandon()
        {
            _closed = true;
            if (plugin is null) return;
            if (plugin.OnPlimoAdsClosed == Closed) plugin.OnPlimoAdsClosed = null;
            if (plugin.OnPlimoAdsRewarded == Rewarded) plugin.OnPlimoAdsRewarded = null;
            if (plugin.OnPlimoAdsStarted == Shown) plugin.OnPlimoAdsStarted = null;
        }

        private void Decide(Action outcome)
        {
            if (_closed || _decided) return;
            _decided = true;
            outcome();
        }
    }
}
