using Zorvik.Engine.Hosting;

namespace Zorvik.Desktop.Reporting;

/// <summary>
/// The frames of a run, kept in histograms of fixed size: recording a frame allocates nothing and the memory they
/// take does not grow with the run's length, so a long run's memory figures are the game's own.
/// </summary>
public sealed class FrameStats
{
    private const double MinMs = 0.001;
    private const double MaxMs = 120_000;

    private readonly LogHistogram _frameMs = new(MinMs, MaxMs);
    private readonly LogHistogram _steadyMs = new(MinMs, MaxMs);
    private readonly LogHistogram _updateMs = new(MinMs, MaxMs);
    private readonly LogHistogram _drawMs = new(MinMs, MaxMs);
    private readonly LogHistogram _allocated = new(1, 1e12);
    private readonly LogHistogram[] _systems = Enumerable.Range(0, FrameProfiler.SystemCount).Select(_ => new LogHistogram(MinMs, MaxMs)).ToArray();
    private readonly long[] _systemBytes = new long[FrameProfiler.SystemCount];
    private long _drawCalls;
    private long _triangles;
    private int _layerBuilds;
    private int _steadyOver33;
    private long _steadyAllocated;
    private readonly SlowFrames _slowest = new(SlowFramesKept);

    /// <summary>How many of the slowest frames after start-up the summary describes, system by system.</summary>
    public const int SlowFramesKept = 10;

    public int Count { get; private set; }

    /// <summary>Milliseconds from process start to the first frame that took input; null until then.</summary>
    public double? StartupMs { get; private set; }

    /// <param name="systems">The engine's split of the same frame, when the host kept one.</param>
    public void Record(in FrameSample sample, FrameProfiler? systems = null)
    {
        _frameMs.Add(sample.FrameMs);
        _updateMs.Add(sample.UpdateMs);
        _drawMs.Add(sample.DrawMs);
        _allocated.Add(sample.AllocatedBytes);
        _drawCalls += sample.Draws.DrawCalls;
        _triangles += sample.Draws.Triangles;
        _layerBuilds = Math.Max(_layerBuilds, sample.Draws.LayerBuilds);
        if (StartupMs is not null)
        {
            _steadyMs.Add(sample.FrameMs);
            _steadyAllocated += sample.AllocatedBytes;
            if (sample.FrameMs > 33) _steadyOver33++;
            _slowest.Offer(Count, sample, systems);
        }
        if (systems is not null)
            for (var i = 0; i < _systems.Length; i++)
            {
                _systems[i].Add(systems.Milliseconds((FrameSystem)i));
                _systemBytes[i] += systems.AllocatedBytes((FrameSystem)i);
            }
        Count++;
    }

    /// <summary>The frame being recorded next is the first after start-up.</summary>
    public void MarkInteractive(double startupMs) => StartupMs ??= startupMs;

    public FrameSummary Summarize()
    {
        if (Count == 0) return new FrameSummary();
        var systems = new List<(string, double, double, double)>();
        for (var i = 0; i < _systems.Length; i++)
            if (_systems[i].Count > 0)
                systems.Add((SystemName((FrameSystem)i), _systems[i].Mean, _systems[i].Percentile(0.99), (double)_systemBytes[i] / _systems[i].Count));
        return new FrameSummary
        {
            Frames = Count,
            FpsMean = Rate(_frameMs),
            FrameMsP50 = _frameMs.Percentile(0.50),
            FrameMsP99 = _frameMs.Percentile(0.99),
            FrameMsMax = _frameMs.Max,
            UpdateMsP99 = _updateMs.Percentile(0.99),
            DrawMsP99 = _drawMs.Percentile(0.99),
            AllocBytesPerFrameMean = _allocated.Mean,
            AllocBytesPerFrameP99 = _allocated.Percentile(0.99),
            AfterStartup = new FrameSummary.SteadyFrames
            {
                Frames = (int)_steadyMs.Count,
                FpsMean = Rate(_steadyMs),
                FrameMsP50 = _steadyMs.Percentile(0.50),
                FrameMsP99 = _steadyMs.Percentile(0.99),
                FrameMsMax = _steadyMs.Max,
                FramesOver33Ms = _steadyOver33,
                AllocBytesPerFrameMean = _steadyMs.Count > 0 ? (double)_steadyAllocated / _steadyMs.Count : 0,
            },
            Systems = systems,
            SlowestFrames = _slowest.Describe(),
            DrawCallsMean = (double)_drawCalls / Count,
            TrianglesMean = (double)_triangles / Count,
            LayerBuilds = _layerBuilds,
        };
    }

    private static double Rate(LogHistogram frameMs) => frameMs.Sum > 0 ? frameMs.Count / (frameMs.Sum / 1000.0) : 0;

    /// <summary>The system's name in the report: "widget_draw" for <see cref="FrameSystem.WidgetDraw"/>.</summary>
    public static string SystemName(FrameSystem system) =>
        string.Concat(system.ToString().Select((c, i) => char.IsUpper(c) ? (i > 0 ? "_" : "") + char.ToLowerInvariant(c) : c.ToString()));
}
