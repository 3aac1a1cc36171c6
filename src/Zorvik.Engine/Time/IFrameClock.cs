namespace Zorvik.Engine.Time;

/// <summary>
/// Frame time as the game sees it. Game time (<see cref="Time"/>, <see cref="DeltaTime"/>) is scaled and
/// stops at a time scale of 0; real time (<see cref="RealTime"/>, <see cref="UnscaledDeltaTime"/>) never does,
/// so loading bars and countdowns keep running while the board is frozen.
/// </summary>
public interface IFrameClock
{
    /// <summary>Scaled seconds since the loop started.</summary>
    double Time { get; }

    /// <summary>Scaled seconds of the current frame.</summary>
    double DeltaTime { get; }

    /// <summary>Unscaled seconds since the loop started.</summary>
    double RealTime { get; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    double UnscaledDeltaTime { get; }

    /// <summary>Multiplier from real to game time; 0 freezes game time.</summary>
    double TimeScale { get; set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    long FrameCount { get; }
}
