namespace Zorvik.Engine.Time;

/// <summary>The clock the frame loop advances once per frame with the real duration of that frame.</summary>
public class FrameClock : IFrameClock
{
    private double _timeScale = 1;

    public double Time { get; private set; }
    public double DeltaTime { get; private set; }
    public double RealTime { get; private set; }
    public double UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    public double TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Begins a frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void BeginFrame(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        RealTime += realSeconds;
        DeltaTime = realSeconds * _timeScale;
        Time += DeltaTime;
    }
}
