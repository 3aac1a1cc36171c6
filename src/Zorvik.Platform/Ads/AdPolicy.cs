namespace Zorvik.Platform.Ads;

/// <summary>
/// How simulated ads end when a script, not a person, watches them (headless runs, or the window when asked):
/// rewarded ads fill and play to the end, or fill and close before the reward; every load fails; or the ad
/// network never finishes starting and the device plugin's channel stays empty.
/// </summary>
public enum AdPolicy
{
    Reward,
    Skip,
    Fail,
    None,
}
