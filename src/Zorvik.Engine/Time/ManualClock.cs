namespace Zorvik.Engine.Time;

/// <summary>A frame clock for tests: every frame lasts <see cref="FrameSeconds"/> unless told otherwise.</summary>
public sealed class ManualClock : FrameClock
{
    public ManualClock(double frameSeconds = 1.0 / 60) => FrameSeconds = frameSeconds;

    public double FrameSeconds { get; set; }

    public void BeginFrame() => BeginFrame(FrameSeconds);
}
