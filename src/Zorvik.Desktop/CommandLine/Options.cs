using Zorvik.Engine.Logging;
using Zorvik.Platform.Ads;

namespace Zorvik.Desktop.CommandLine;

/// <summary>What the command line asked for. Options that no subsystem reads yet are still carried here.</summary>
public sealed record Options
{
    /// <summary>Game server base URL; null starts the embedded server.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>Statistics server base URL; null uses the embedded server.</summary>
    public string? StatsUrl { get; init; }

    /// <summary>Data folder; null means the user's default data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Request signing key shared with the server; never logged.</summary>
    public string? AuthKey { get; init; }

    public bool Headless { get; init; }

    /// <summary>Rolls the bot plays before it exits; null plays by hand.</summary>
    public int? Autoplay { get; init; }

    /// <summary>The simulated ad outcome; null leaves the ad simulation's own behaviour.</summary>
    public AdPolicy? Ads { get; init; }

    /// <summary>What the attribution stand-in says of this install: "Organic", "Non-organic", "none" or a raw text; null leaves the settings'.</summary>
    public string? Attribution { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG written of the last frame (needs <see cref="Frames"/>).</summary>
    public string? Screenshot { get; init; }

    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>No frame cap and no vsync; headless runs unpaced.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Headless: frames of one 60th of a second of game time, run as fast as the background allows.</summary>
    public bool Stepped { get; init; }

    /// <summary>JSON file of frame statistics written at exit.</summary>
    public string? FrameReport { get; init; }

    public bool Help { get; init; }
}
