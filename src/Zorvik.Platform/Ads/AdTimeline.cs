namespace Zorvik.Platform.Ads;

/// <summary>
/// When a showing rewards and when it closes by itself. A countdown of 0 has no reward (an interstitial); no
/// close time waits for the viewer.
/// </summary>
public readonly record struct AdTimeline(double CountdownSeconds, double? CloseAtSeconds)
{
    public bool HasReward => CountdownSeconds > 0;

    /// <summary>
    /// The plan of one showing: a person decides in a window unless a policy scripts it; headless, every showing
    /// lasts <see cref="AdNetworkOptions.HeadlessShowingSeconds"/> and ends as the policy says (reward by default).
    /// </summary>
    public static AdTimeline Plan(bool rewarded, AdPolicy? policy, bool headless, AdNetworkOptions options)
    {
        var skips = policy == AdPolicy.Skip;
        if (headless)
        {
            var lasts = options.HeadlessShowingSeconds;
            if (!rewarded) return new AdTimeline(0, lasts);
            return skips ? new AdTimeline(options.RewardedSeconds, lasts) : new AdTimeline(lasts, lasts);
        }
        var countdown = rewarded ? options.RewardedSeconds : 0;
        if (policy is null) return new AdTimeline(countdown, null);
        if (!rewarded) return new AdTimeline(0, options.ScriptedLingerSeconds);
        return skips
            ? new AdTimeline(countdown, Math.Min(options.ScriptedSkipSeconds, countdown / 2))
            : new AdTimeline(countdown, countdown + options.ScriptedLingerSeconds);
    }
}
