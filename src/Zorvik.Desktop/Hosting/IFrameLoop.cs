using Zorvik.Engine.Hosting;

namespace Zorvik.Desktop.Hosting;

/// <summary>The game side of a frame, as a host drives it: one update with the frame's real length, then its end.</summary>
public interface IFrameLoop
{
    /// <summary>Input, dispatcher, routines, tweens, physics and components for one frame.</summary>
    void RunFrame(double realSeconds);

    /// <summary>After drawing: end-of-frame routines and removal of destroyed objects.</summary>
    void EndFrame();

    /// <summary>Set when the game wants the program to end (a bot finished, a quit button).</summary>
    bool QuitRequested { get; }

    /// <summary>Whether the first interactive frame has been reached (for the start-up time).</summary>
    bool IsInteractive { get; }

    /// <summary>No transfer is in flight and no platform answer is still being made on a worker thread.</summary>
    bool BackgroundSettled { get; }

    /// <summary>Splits each frame's time by system; the host begins and ends it around the frame.</summary>
    FrameProfiler Profiler { get; }

    /// <summary>A file the window should save the frame just drawn to, once; null when none is asked for.</summary>
    string? TakeScreenshotRequest();
}
