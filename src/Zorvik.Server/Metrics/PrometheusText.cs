/*
 * Turns the measurements that .NET's metrics API pushes into a text page made on demand. The
 * constructor subscribes to the meter, and from then on its measurements reach Record, which folds
 * each into the Series for its instrument and label set. Write first asks the observable gauges
 * for their current values, which arrive through the same Record, and then renders what has been
 * gathered. Recording threads and the writer share _series, and both hold _lock while they touch
 * it. Totals start from zero with the object, so measurements made before it existed are not
 * counted.
 */
using System.Diagnostics.Metrics;
using System.Globalization;
using System.Text;

namespace Zorvik.Server.Metrics;

/// <summary>Listens to the instruments of one meter (not to others of the same name in this process) and writes
/// them in the Prometheus text format: counters as totals, histograms as cumulative buckets, gauges as values.</summary>
internal sealed class PrometheusText : IDisposable
{
    private readonly MeterListener _listener = new();
    /// <summary>
    /// One entry per instrument and distinct label text; it appears with the first measurement, so
    /// an instrument that has reported nothing is missing from the output.
    /// </summary>
    private readonly Dictionary<(Instrument Instrument, string Labels), Series> _series = [];
    private readonly Lock _lock = new();

    public PrometheusText(Meter meter)
    {
        // The callbacks must be set before Start, because Start announces the instruments that
        // already exist through InstrumentPublished, and one not enabled there sends no
        // measurements.
        _listener.InstrumentPublished = (instrument, listener) =>
        {
            if (ReferenceEquals(instrument.Meter, meter)) listener.EnableMeasurementEvents(instrument);
        };
        _listener.SetMeasurementEventCallback<long>((instrument, value, tags, _) => Record(instrument, value, tags));
        _listener.SetMeasurementEventCallback<double>((instrument, value, tags, _) => Record(instrument, value, tags));
        _listener.Start();
    }

    private sealed class Series(double[]? bounds)
    {
        /// <summary>
        /// A counter's running total or a gauge's latest value; histograms use Sum, Count and
        /// Buckets instead.
        /// </summary>
        public double Value;
        public double Sum;
        public long Count;
        public readonly double[]? Bounds = bounds;
        /// <summary>
        /// One slot more than there are bounds, for values above the last; null exactly when Bounds
        /// is null, which is how Write tells a histogram from the rest.
        /// </summary>
        public readonly long[]? Buckets = bounds is null ? null : new long[bounds.Length + 1];
    }

    private void Record(Instrument instrument, double value, ReadOnlySpan<KeyValuePair<string, object?>> tags)
    {
        var labels = tags.Length == 0 ? "" : Labels(tags);
        lock (_lock)
        {
            if (!_series.TryGetValue((instrument, labels), out var series))
                _series[(instrument, labels)] = series = new Series(Bounds(instrument));
            switch (instrument)
            {
                case Counter<long> or Counter<double>:
                    series.Value += value;
                    break;
                case Histogram<double> or Histogram<long>:
                    var bounds = series.Bounds!;
                    // Stops at the first bound that is not below the value, so bounds are
                    // inclusive: with the default bounds 0.01 passes 0.005 and lands in slot 1,
                    // while 12 passes all eleven and lands in slot 11, the overflow.
                    var bucket = 0;
                    while (bucket < bounds.Length && value > bounds[bucket]) bucket++;
                    series.Buckets![bucket]++;
                    series.Sum += value;
                    series.Count++;
                    break;
                default:
                    series.Value = value;
                    break;
            }
        }
    }

    private static double[]? Bounds(Instrument instrument) => instrument switch
    {
        Histogram<double> h => h.Advice?.HistogramBucketBoundaries?.ToArray() ?? DefaultBounds,
        Histogram<long> => DefaultBounds,
        _ => null,
    };

    private static readonly double[] DefaultBounds = [0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10];

    /// <summary>
    /// Builds the label text that is both key and output. Sorting makes the same tags in another
    /// order find the same series. Backslashes are escaped first, since doing it later would double
    /// the ones added for quotes and newlines.
    /// </summary>
    private static string Labels(ReadOnlySpan<KeyValuePair<string, object?>> tags)
    {
        var parts = new List<string>(tags.Length);
        foreach (var (key, value) in tags)
        {
            var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
            parts.Add($"{key}=\"{text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal)}\"");
        }
        parts.Sort(StringComparer.Ordinal);
        return string.Join(',', parts);
    }

    public string Write()
    {
        // Observable gauges report only when asked; without this call they would be missing or
        // stale.
        _listener.RecordObservableInstruments();
        var text = new StringBuilder();
        lock (_lock)
        {
            foreach (var group in _series.GroupBy(s => s.Key.Instrument).OrderBy(g => g.Key.Name, StringComparer.Ordinal))
            {
                var instrument = group.Key;
                var (name, type) = Describe(instrument);
                text.Append("# HELP ").Append(name).Append(' ').Append(instrument.Description ?? "").Append('\n');
                text.Append("# TYPE ").Append(name).Append(' ').Append(type).Append('\n');
                foreach (var ((_, labels), series) in group.OrderBy(s => s.Key.Labels, StringComparer.Ordinal))
                {
                    if (series.Buckets is null)
                    {
                        Sample(text, type == "counter" ? name + "_total" : name, labels, series.Value);
                        continue;
                    }
                    var bounds = series.Bounds!;
                    // Slots hold separate counts but the format wants running ones: slots 2, 0, 1
                    // are written as 2, 2, 3, and the +Inf line equals the count.
                    long cumulative = 0;
                    for (var i = 0; i <= bounds.Length; i++)
                    {
                        cumulative += series.Buckets[i];
                        var le = i < bounds.Length ? bounds[i].ToString("R", CultureInfo.InvariantCulture) : "+Inf";
                        Sample(text, name + "_bucket", Join(labels, $"le=\"{le}\""), cumulative);
                    }
                    Sample(text, name + "_sum", labels, series.Sum);
                    Sample(text, name + "_count", labels, series.Count);
                }
            }
        }
        return text.ToString();
    }

    private static (string Name, string Type) Describe(Instrument instrument)
    {
        // Dots and hyphens are not allowed in the names: zorvik.settle.duration in unit s becomes
        // zorvik_settle_duration_seconds.
        var name = instrument.Name.Replace('.', '_').Replace('-', '_');
        if (instrument.Unit == "s") name += "_seconds";
        var type = instrument switch
        {
            Counter<long> or Counter<double> => "counter",
            Histogram<double> or Histogram<long> => "histogram",
            _ => "gauge",
        };
        return (name, type);
    }

    private static string Join(string labels, string more) => labels.Length == 0 ? more : labels + "," + more;

    private static void Sample(StringBuilder text, string name, string labels, double value)
    {
        text.Append(name);
        if (labels.Length > 0) text.Append('{').Append(labels).Append('}');
        text.Append(' ').Append(value.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
    }

    public void Dispose() => _listener.Dispose();
}
