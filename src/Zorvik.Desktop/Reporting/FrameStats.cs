namespace Zorvik.Desktop.Reporting;

/// <summary>
/// Per-frame measurements kept in flat arrays sized up front, so recording a frame allocates nothing
/// (the arrays double only when a run outlasts the estimate).
/// </summary>
public sealed class FrameStats
{
    private double[] _frameMs;
    private double[] _updateMs;
    private double[] _drawMs;
    private double[] _allocated;

    public FrameStats(int expectedFrames = 4096)
    {
        var size = Math.Max(16, expectedFrames);
        _frameMs = new double[size];
        _updateMs = new double[size];
        _drawMs = new double[size];
        _allocated = new double[size];
    }

    public int Count { get; private set; }

    /// <summary>Milliseconds from process start to the first frame that took input; null until then.</summary>
    public double? StartupMs { get; private set; }

    public void Record(in FrameSample sample)
    {
        if (Count == _frameMs.Length) Grow();
        _frameMs[Count] = sample.FrameMs;
        _updateMs[Count] = sample.UpdateMs;
        _drawMs[Count] = sample.DrawMs;
        _allocated[Count] = sample.AllocatedBytes;
        Count++;
    }

    public void MarkInteractive(double startupMs) => StartupMs ??= startupMs;

    public FrameSummary Summarize()
    {
        if (Count == 0) return new FrameSummary(0, 0, 0, 0, 0, 0, 0, 0, 0);
        var frames = Sorted(_frameMs);
        var total = 0.0;
        foreach (var ms in frames) total += ms;
        var allocated = Sorted(_allocated);
        var allocatedTotal = 0.0;
        foreach (var bytes in allocated) allocatedTotal += bytes;
        return new FrameSummary(
            Count,
            total > 0 ? Count / (total / 1000.0) : 0,
            Percentile(frames, 0.50),
            Percentile(frames, 0.99),
            frames[^1],
            Percentile(Sorted(_updateMs), 0.99),
            Percentile(Sorted(_drawMs), 0.99),
            allocatedTotal / Count,
            Percentile(allocated, 0.99));
    }

    private double[] Sorted(double[] values)
    {
        var copy = values.AsSpan(0, Count).ToArray();
        Array.Sort(copy);
        return copy;
    }

    /// <summary>Nearest-rank percentile of an ascending array.</summary>
    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private void Grow()
    {
        var size = _frameMs.Length * 2;
        Array.Resize(ref _frameMs, size);
        Array.Resize(ref _updateMs, size);
        Array.Resize(ref _drawMs, size);
        Array.Resize(ref _allocated, size);
    }
}
