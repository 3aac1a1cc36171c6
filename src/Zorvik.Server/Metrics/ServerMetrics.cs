using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Zorvik.Server.Metrics;

/// <summary>What the game is doing, for the operator console and, as meters, for Prometheus: walk reports,
/// refusals by code, settle timings, and the store's counts of active players and waiting cash-outs.</summary>
internal sealed class ServerMetrics : IDisposable
{
    public const string MeterName = "Zorvik.Server";

    private readonly Meter _meter;
    private readonly Counter<long> _walkReports;
    private readonly Counter<long> _refusals;
    private readonly Histogram<double> _settle;
    private readonly RateWindow _walkRate;
    private readonly LatencySample _settleSample = new();
    private readonly ConcurrentDictionary<int, long> _refusalCounts = new();
    private long _activePlayers;
    private long _cashOutsWaiting;

    public ServerMetrics(ServerOptions options)
    {
        var meter = _meter = new Meter(MeterName);
        _walkRate = new RateWindow(options.Clock);
        _walkReports = meter.CreateCounter<long>("zorvik.walk.reports", "{report}", "Walk reports received");
        _refusals = meter.CreateCounter<long>("zorvik.refusals", "{refusal}", "Requests refused, by reply code");
        _settle = meter.CreateHistogram("zorvik.settle.duration", "s", "Time to answer a walk report",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5] });
        meter.CreateObservableGauge("zorvik.players.active", () => Interlocked.Read(ref _activePlayers), "{player}",
            "Players seen in the last 5 minutes");
        meter.CreateObservableGauge("zorvik.cash_outs.waiting", () => Interlocked.Read(ref _cashOutsWaiting), "{request}",
            "Cash-out requests waiting for a decision");
        if (options.Ops.Metrics) Prometheus = new PrometheusText(meter);
    }

    /// <summary>The meter as Prometheus text, when a setting asks for it.</summary>
    public PrometheusText? Prometheus { get; }

    /// <summary>Answers a walk report and counts it with its time.</summary>
    public async Task TimeWalkReport(Func<Task> answer)
    {
        var start = Stopwatch.GetTimestamp();
        await answer();
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        _walkReports.Add(1);
        _walkRate.Add();
        _settle.Record(seconds);
        _settleSample.Add(seconds);
    }

    public void Refused(int code)
    {
        _refusals.Add(1, new KeyValuePair<string, object?>("code", code));
        _refusalCounts.AddOrUpdate(code, 1, (_, n) => n + 1);
    }

    public double WalkReportsPerSecond => _walkRate.PerSecond();

    public double? SettleP99Seconds => _settleSample.Quantile(0.99);

    public IReadOnlyList<KeyValuePair<int, long>> Refusals => _refusalCounts.OrderBy(r => r.Key).ToList();

    /// <summary>The store's counts as last read, for the gauges.</summary>
    public void SetStoreCounts(long activePlayers, long cashOutsWaiting)
    {
        Interlocked.Exchange(ref _activePlayers, activePlayers);
        Interlocked.Exchange(ref _cashOutsWaiting, cashOutsWaiting);
    }

    public void Dispose()
    {
        Prometheus?.Dispose();
        _meter.Dispose();
    }
}
