using System.Globalization;

namespace Zorvik.Desktop.Autoplay;

/// <summary>How patient the bot is.</summary>
public sealed record AutoplayOptions
{
    public const string StuckSecondsVariable = "ZORVIK_AUTOPLAY_STUCK_SECONDS";
    public const string RecordFileVariable = "ZORVIK_AUTOPLAY_RECORD";

    /// <summary>Seconds without any visible progress after which the run counts as hung.</summary>
    public double StuckSeconds { get; init; } = 90;

    /// <summary>Seconds the bot looks at a page before it taps.</summary>
    public double ThinkSeconds { get; init; } = 0.35;

    /// <summary>Where the bot writes its record of pages and presses when it is done; null writes none.</summary>
    public string? RecordFile { get; init; }

    /// <summary>
    /// The defaults, with the hang limit taken from the environment when it holds a positive number, and the
    /// record file when one is named.
    /// </summary>
    public static AutoplayOptions FromEnvironment(Func<string, string?> environment)
    {
        var options = new AutoplayOptions { RecordFile = environment(RecordFileVariable) is { Length: > 0 } file ? file : null };
        return double.TryParse(environment(StuckSecondsVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0
            ? options with { StuckSeconds = seconds }
            : options;
    }
}
