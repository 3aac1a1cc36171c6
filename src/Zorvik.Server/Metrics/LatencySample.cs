namespace Zorvik.Server.Metrics;

/// <summary>The last few thousand durations, for percentiles of what the server is doing now.</summary>
internal sealed class LatencySample(int size = 4096)
{
    private readonly double[] _values = new double[size];
    private long _count;

    public void Add(double seconds)
    {
        var n = Interlocked.Increment(ref _count) - 1;
        _values[n % size] = seconds;
    }

    /// <summary>The <paramref name="quantile"/> (0 to 1) of the kept durations; null before the first.</summary>
    public double? Quantile(double quantile)
    {
        var count = (int)Math.Min(Interlocked.Read(ref _count), size);
        if (count == 0) return null;
        var copy = _values[..count];
        Array.Sort(copy);
        var rank = (int)Math.Ceiling(quantile * count) - 1;
        return copy[Math.Clamp(rank, 0, count - 1)];
    }
}
