namespace Zorvik.Client.Ads;

/// <summary>
/// What one rewarded placement does at each step of a showing, whichever channel shows it: shown, rewarded,
/// skipped, failed to load, closed.
/// </summary>
public sealed record RewardedHandlers
{
    public Action? OnShow { get; init; }
    public required Action OnReward { get; init; }
    public required Action OnClose { get; init; }
    public required Action OnSkip { get; init; }
    public required Action OnLoadFailed { get; init; }
}
