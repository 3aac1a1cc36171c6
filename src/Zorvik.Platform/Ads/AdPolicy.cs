namespace Zorvik.Desktop.CommandLine;

/// <summary>How simulated ads end when nobody is there to watch them (headless runs and the autoplay bot).</summary>
public enum AdPolicy
{
    Reward,
    Skip,
    Fail,
    None,
}
