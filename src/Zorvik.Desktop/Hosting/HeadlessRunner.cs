using System.Diagnostics;
using Zorvik.Desktop.Reporting;
using Zorvik.Engine.Logging;

namespace Zorvik.Desktop.Hosting;

/// <summary>
/// The game loop without a window: never touches Raylib, paced at 60 frames per second of real time unless
/// uncapped, so a time-out of the game lasts as long as it would on screen. Stepped, every frame is one 60th
/// of a second of game time whatever the machine's speed, and each frame first lets the network and the platform
/// finish what they are doing: a session then plays in the time its frames take, and a time-out of the game
/// counts game time only.
/// </summary>
public sealed class HeadlessRunner(IFrameLoop loop, RunLimits limits, FrameStats stats, StartupClock startup)
{
    private volatile bool _stopRequested;

    public void RequestStop() => _stopRequested = true;

    /// <returns>The number of frames run.</returns>
    public int Run()
    {
        using var pacer = limits.Uncapped || limits.Stepped ? null : new FramePacer(RunLimits.TargetFps);
        var frames = 0;
        var last = Stopwatch.GetTimestamp();
        var realSeconds = SteppedFrames.FrameSeconds;
        Log.Debug($"headless loop: {(limits.Stepped ? "stepped" : limits.Uncapped ? "uncapped" : RunLimits.TargetFps + " fps")}" +
                 (limits.Frames is { } n ? $", {n} frames" : ""));
        while (!_stopRequested && !loop.QuitRequested && !limits.Reached(frames))
        {
            if (limits.Stepped) SteppedFrames.WaitForBackground(loop, () => _stopRequested, "headless loop");
            loop.Profiler.BeginFrame();
            var start = Stopwatch.GetTimestamp();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            loop.RunFrame(realSeconds);
            loop.EndFrame();
            var updated = Stopwatch.GetTimestamp();
            frames++;
            if (loop.IsInteractive) stats.MarkInteractive(startup.ElapsedMs);
            loop.Profiler.EndFrame();
            pacer?.WaitForNextFrame();

            var end = Stopwatch.GetTimestamp();
            if (!limits.Stepped) realSeconds = Stopwatch.GetElapsedTime(last, end).TotalSeconds;
            last = end;
            stats.Record(new FrameSample(
                Stopwatch.GetElapsedTime(start, end).TotalMilliseconds,
                Stopwatch.GetElapsedTime(start, updated).TotalMilliseconds,
                0,
                GC.GetAllocatedBytesForCurrentThread() - allocatedBefore), loop.Profiler);
        }
        return frames;
    }
}
