namespace Zorvik.Engine.Hosting;

/// <summary>
/// Runs the engine without a window. Stepped mode (<see cref="RunFrames"/>, <see cref="RunUntil"/>) gives every
/// frame exactly <see cref="FrameSeconds"/>, so a test reads like a session on a manual clock. Real-time mode
/// (<see cref="RunRealTime"/>) feeds measured frame times, paced at <see cref="TargetFps"/> unless uncapped.
/// </summary>
public sealed class HeadlessHost
{
    private const double TimeTolerance = 1e-9;

    private readonly IFramePacer _pacer;
    private readonly TimeProvider _time;
    private volatile bool _stopRequested;

    /// <param name="pacer">Waits between paced frames (default: a wait that <see cref="RequestStop"/> cuts short).</param>
    /// <param name="time">Measures real frame times (default: the system's monotonic clock).</param>
    public HeadlessHost(GameEngine engine, double frameSeconds = 1.0 / 60, IFramePacer? pacer = null, TimeProvider? time = null)
    {
        Engine = engine;
        FrameSeconds = frameSeconds;
        _pacer = pacer ?? new WaitHandlePacer();
        _time = time ?? TimeProvider.System;
    }

    public GameEngine Engine { get; }

    /// <summary>The length of each stepped frame.</summary>
    public double FrameSeconds { get; set; }

    public double TargetFps { get; set; } = 60;

    public long FramesRun { get; private set; }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> (default <see cref="FrameSeconds"/>), end of frame included.</summary>
    public void RunFrame(double? realSeconds = null)
    {
        Engine.RunFrame(realSeconds ?? FrameSeconds);
        Engine.EndFrame();
        FramesRun++;
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real (unscaled) time.</summary>
    public void RunSeconds(double seconds)
    {
        var end = Engine.Clock.RealTime + seconds;
        while (Engine.Clock.RealTime + TimeTolerance < end) RunFrame();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame); false when
    /// <paramref name="timeoutSeconds"/> of real time pass first.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds)
    {
        var end = Engine.Clock.RealTime + timeoutSeconds;
        while (!condition())
        {
            if (Engine.Clock.RealTime + TimeTolerance >= end) return false;
            RunFrame();
        }
        return true;
    }

    /// <summary>Asks a running <see cref="RunRealTime"/> to stop after its current frame; safe from any thread.</summary>
    public void RequestStop()
    {
        _stopRequested = true;
        _pacer.Wake();
    }

    /// <summary>
    /// Runs frames with measured real frame times until <paramref name="until"/> holds, <paramref name="maxFrames"/>
    /// frames have run or <see cref="RequestStop"/> is called; returns the frames run.
    /// </summary>
    public long RunRealTime(Func<bool>? until = null, long maxFrames = long.MaxValue, bool uncapped = false)
    {
        _stopRequested = false;
        var frameTicks = (long)(_time.TimestampFrequency / Math.Max(1, TargetFps));
        var last = _time.GetTimestamp();
        var nextFrame = last;
        long frames = 0;
        while (!_stopRequested && frames < maxFrames && !(until?.Invoke() ?? false))
        {
            var now = _time.GetTimestamp();
            RunFrame(_time.GetElapsedTime(last, now).TotalSeconds);
            last = now;
            frames++;
            if (uncapped) continue;

            nextFrame += frameTicks;
            var after = _time.GetTimestamp();
            // Fallen behind by more than a frame: start pacing afresh rather than racing to catch up.
            if (after - nextFrame > frameTicks) nextFrame = after;
            else _pacer.Wait(_time.GetElapsedTime(after, nextFrame));
        }
        return frames;
    }
}
