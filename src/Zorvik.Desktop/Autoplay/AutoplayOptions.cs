using System.Globalization;

namespace Zorvik.Desktop.Autoplay;

/// <summary>How patient the bot is.</summary>
public sealed record AutoplayOptions
{
    public const string StuckSecondsVariable = "ZORVIK_AUTOPLAY_STUCK_SECONDS";

    /// <summary>Seconds without any visible progress after which the run counts as hung.</summary>
    public double StuckSeconds { get; init; } = 90;

    /// <summary>Seconds the bot looks at a page before it taps.</summary>
    public double ThinkSeconds { get; init; } = 0.35;

    /// <summary>The defaults, with the hang limit taken from the environment when it holds a positive number.</summary>
    public static AutoplayOptions FromEnvironment(Func<string, string?> environment)
    {
        var options = new AutoplayOptions();
        return double.TryParse(environment(StuckSecondsVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0
            ? options with { StuckSeconds = seconds }
            : options;
    }
}
