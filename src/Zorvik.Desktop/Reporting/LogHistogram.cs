namespace Zorvik.Desktop.Reporting;

/// <summary>
/// A histogram of fixed size whatever the number of values: buckets one per cent wide on a log scale from
/// <c>min</c> to <c>max</c>, one for zero and one for anything below <c>min</c>; count, sum and maximum are exact.
/// A percentile is read as the upper edge of its bucket (never above the maximum seen), so it is at most 1% high.
/// </summary>
public sealed class LogHistogram
{
    private const double Width = 0.01;
    private static readonly double LogStep = Math.Log(1 + Width);

    private readonly double _min;
    private readonly long[] _buckets;

    public LogHistogram(double min, double max)
    {
        if (!(min > 0) || !(max > min)) throw new ArgumentOutOfRangeException(nameof(min), "0 < min < max");
        _min = min;
        _buckets = new long[2 + (int)Math.Ceiling(Math.Log(max / min) / LogStep) + 1];
    }

    public long Count { get; private set; }
    public double Sum { get; private set; }
    public double Max { get; private set; }
    public double Mean => Count == 0 ? 0 : Sum / Count;

    public void Add(double value)
    {
        if (double.IsNaN(value)) return;
        _buckets[Bucket(value)]++;
        Count++;
        Sum += value;
        if (Count == 1 || value > Max) Max = value;
    }

    /// <summary>Nearest rank: the smallest bucket edge that at least <paramref name="p"/> of the values lie at or under.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        var rank = Math.Clamp((long)Math.Ceiling(p * Count), 1, Count);
        long seen = 0;
        for (var i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= rank) return Math.Min(UpperEdge(i), Max);
        }
        return Max;
    }

    private int Bucket(double value)
    {
        if (value <= 0) return 0;
        if (value < _min) return 1;
        return Math.Min(_buckets.Length - 1, 2 + (int)(Math.Log(value / _min) / LogStep));
    }

    private double UpperEdge(int bucket) => bucket switch
    {
        0 => 0,
        1 => _min,
        _ => _min * Math.Exp((bucket - 1) * LogStep),
    };
}
