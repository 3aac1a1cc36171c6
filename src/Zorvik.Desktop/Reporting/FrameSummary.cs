namespace Zorvik.Desktop.Reporting;

public sealed record FrameSummary
{
    public int Frames { get; init; }
    public double FpsMean { get; init; }
    public double FrameMsP50 { get; init; }
    public double FrameMsP99 { get; init; }
    public double FrameMsMax { get; init; }
    public double UpdateMsP99 { get; init; }
    public double DrawMsP99 { get; init; }
    public double AllocBytesPerFrameMean { get; init; }
    public double AllocBytesPerFrameP99 { get; init; }

    /// <summary>The frames after the first interactive one: the steady figures, start-up left out.</summary>
    public SteadyFrames AfterStartup { get; init; } = new();

    /// <summary>
    /// Mean and 99th percentile milliseconds of each system's share of a frame, and the managed bytes it allocated
    /// per frame on the main thread, in the order of <see cref="Zorvik.Engine.Hosting.FrameSystem"/>.
    /// </summary>
    public IReadOnlyList<(string System, double MeanMs, double P99Ms, double AllocBytesMean)> Systems { get; init; } = [];

    /// <summary>The slowest frames after start-up, slowest first, each with where its time went.</summary>
    public IReadOnlyList<SlowFrame> SlowestFrames { get; init; } = [];

    public double DrawCallsMean { get; init; }
    public double TrianglesMean { get; init; }
    public int LayerBuilds { get; init; }

    /// <param name="Systems">The systems that took a millisecond or more, largest first.</param>
    public sealed record SlowFrame(int Frame, double FrameMs, IReadOnlyList<(string System, double Ms)> Systems);

    public sealed record SteadyFrames
    {
        public int Frames { get; init; }
        public double FpsMean { get; init; }
        public double FrameMsP50 { get; init; }
        public double FrameMsP99 { get; init; }
        public double FrameMsMax { get; init; }

        /// <summary>Frames that took longer than two frames of a 60 Hz screen.</summary>
        public int FramesOver33Ms { get; init; }

        public double AllocBytesPerFrameMean { get; init; }
    }
}
