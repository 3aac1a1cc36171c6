namespace Zorvik.Platform.Ads;

/// <summary>
/// How the simulated ad network and the device plugin's ad channel behave. Times are seconds of the frame
/// clock's real time; rates are fractions of requests. The same seed gives the same fills in the same order.
/// </summary>
public sealed record AdNetworkOptions
{
    public int Seed { get; init; } = 20260301;

    public ValueRange InitSeconds { get; init; } = new(0.3, 1.2);

    public ValueRange LoadSeconds { get; init; } = new(0.4, 2.5);

    /// <summary>Requests that fail outright (a network error), before the fill is decided.</summary>
    public double FailureRate { get; init; } = 0.05;

    /// <summary>Of the requests that reach a network, those answered with an ad; the rest go unfilled.</summary>
    public double FillRate { get; init; } = 0.85;

    public IReadOnlyList<InventedNetwork> Networks { get; init; } = InventedNetwork.Defaults;

    /// <summary>The countdown of a rewarded video before its reward, in a window.</summary>
    public double RewardedSeconds { get; init; } = 5;

    /// <summary>How long any showing lasts when nobody watches (headless).</summary>
    public double HeadlessShowingSeconds { get; init; } = 0.5;

    /// <summary>A scripted close of a rewarded video before its reward, in a window.</summary>
    public double ScriptedSkipSeconds { get; init; } = 2;

    /// <summary>How long a scripted showing stays up after its reward, or before an interstitial closes.</summary>
    public double ScriptedLingerSeconds { get; init; } = 1.2;

    public double PlimoFillRate { get; init; } = 0.6;

    public ValueRange PlimoLoadSeconds { get; init; } = new(1, 4);

    public ValueRange PlimoEcpm { get; init; } = new(1, 10);

    /// <summary>The channel tries again this long after an unfilled load.</summary>
    public double PlimoRetrySeconds { get; init; } = 5;
}
