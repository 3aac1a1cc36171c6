/*
 * Checks the frame statistics from single samples to the finished report. FrameStats takes one
 * FrameSample per frame, optionally with a FrameProfiler, and Summarize turns what was recorded
 * into the figures that FrameReport.Build lays out by key. Percentiles are allowed a small error,
 * as LogHistogram's are, while means, counts and maxima are compared with worked values. Other
 * tests cover the separate figures after start-up, the empty run and recording without allocation.
 */
using Zorvik.Desktop.Reporting;
using Zorvik.Engine.Hosting;

namespace Zorvik.Desktop.Tests.Reporting;

public sealed class FrameStatsTests
{
    [Fact]
    public void Summary_reads_percentiles_within_a_per_cent_and_exact_means_and_maximum()
    {
        var stats = new FrameStats();
        // Frame times 1 to 100 ms make the percentiles readable: the 99th of 100 sorted values is
        // 99. Draw times run from 99 down to 0, so theirs is 98. One frame allocates 10,000 bytes,
        // which gives a mean of 100 but leaves the 99th percentile at 0.
        for (var i = 1; i <= 100; i++)
            stats.Record(new FrameSample(FrameMs: i, UpdateMs: i / 10.0, DrawMs: 100 - i, AllocatedBytes: i == 100 ? 10_000 : 0));

        var s = stats.Summarize();
        Assert.Equal(100, s.Frames);
        Assert.InRange(s.FrameMsP50, 50, 50 * 1.01);
        Assert.InRange(s.FrameMsP99, 99, 99 * 1.01);
        Assert.Equal(100, s.FrameMsMax);
        Assert.InRange(s.UpdateMsP99, 9.9, 9.9 * 1.01);
        Assert.InRange(s.DrawMsP99, 98, 98 * 1.01);
        Assert.Equal(100, s.AllocBytesPerFrameMean);
        Assert.Equal(0, s.AllocBytesPerFrameP99);
        Assert.Equal(100 / 5.050, s.FpsMean, 6); // 100 frames in 5050 ms
    }

    [Theory]
    [InlineData(0.0004)] // below the histogram's range
    [InlineData(0.75)]
    [InlineData(16.67)]
    [InlineData(480)]
    [InlineData(500_000)] // above it
    public void A_percentile_is_never_below_the_value_nor_above_the_maximum(double ms)
    {
        var histogram = new LogHistogram(0.001, 120_000);
        histogram.Add(ms);
        histogram.Add(ms);

        // For 0.0004 both bounds are 0.0004, so the percentile must be exactly that; for 500,000
        // the upper bound is the value itself, although the histogram's range ends at 120,000.
        Assert.InRange(histogram.Percentile(0.99), Math.Min(ms, 0.001), ms);
        Assert.Equal(ms, histogram.Max);
    }

    [Fact]
    public void Recording_allocates_nothing_however_long_the_run()
    {
        var stats = new FrameStats();
        var profiler = new FrameProfiler();
        profiler.BeginFrame();
        profiler.EndFrame();
        // One recording before the measurement keeps the cost of first use out of it; it is also
        // the extra frame in the 200,001 below.
        stats.Record(new FrameSample(1, 1, 1, 0), profiler);

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200_000; i++) stats.Record(new FrameSample(i % 40, 1, 2, i % 3, new DrawCounts(30, 9000, 2)), profiler);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(200_001, stats.Summarize().Frames);
    }

    [Fact]
    public void Frames_from_the_first_interactive_one_are_also_kept_apart()
    {
        var stats = new FrameStats();
        stats.Record(new FrameSample(400, 0, 0, 0)); // start-up
        stats.Record(new FrameSample(250, 0, 0, 0));
        stats.MarkInteractive(812.5);
        stats.MarkInteractive(900); // only the first mark counts
        // These four frames take 55 ms together, hence 4 / 0.055 frames per second, and only the
        // 40 ms one is over 33 ms.
        foreach (var ms in new[] { 5.0, 5, 40, 5 }) stats.Record(new FrameSample(ms, 0, 0, 0));

        var s = stats.Summarize();
        Assert.Equal(812.5, stats.StartupMs);
        Assert.Equal((4, 40.0, 1), (s.AfterStartup.Frames, s.AfterStartup.FrameMsMax, s.AfterStartup.FramesOver33Ms));
        Assert.Equal(4 / 0.055, s.AfterStartup.FpsMean, 6);
        // The overall maximum still includes start-up; the mark separates frames without dropping
        // the earlier ones.
        Assert.Equal(400, s.FrameMsMax);
    }

    [Fact]
    public void An_empty_run_reports_zeros()
    {
        var stats = new FrameStats();
        Assert.Null(stats.StartupMs);
        var s = stats.Summarize();
        // With no frames there is no time to divide by, and the mean must come out as 0, not NaN.
        Assert.Equal((0, 0.0, 0), (s.Frames, s.FpsMean, s.AfterStartup.Frames));
    }

    [Fact]
    public void The_report_has_every_named_figure_and_each_system_of_the_frame()
    {
        var stats = new FrameStats();
        var profiler = new FrameProfiler();
        profiler.BeginFrame();
        profiler.Enter(FrameSystem.WidgetDraw);
        profiler.EndFrame();
        stats.Record(new FrameSample(16.7, 1, 2, 0, new DrawCounts(40, 12_000, 3)), profiler);
        var report = FrameReport.Build(stats.Summarize(), 1234.56, "headless", uncapped: false);
        string[] keys =
        [
            "frames", "fps_mean", "frame_ms_p50", "frame_ms_p99", "frame_ms_max", "update_ms_p99", "draw_ms_p99",
            "alloc_bytes_per_frame_mean", "alloc_bytes_per_frame_p99", "gc_gen0", "gc_gen1", "gc_gen2",
            "peak_working_set_mb", "startup_ms", "after_startup", "systems_ms", "scene_draw_calls_mean", "scene_triangles_mean",
            "scene_layer_builds",
        ];
        foreach (var key in keys) Assert.True(report.ContainsKey(key), key);
        // The start-up time is rounded to one decimal: 1234.56 becomes 1234.6.
        Assert.Equal(1234.6, report["startup_ms"]);
        Assert.True((double)report["peak_working_set_mb"]! > 1);
        var systems = (Dictionary<string, object?>)report["systems_ms"]!;
        Assert.Contains("widget_draw", systems.Keys);
        // The profiler never entered a board system, yet its key must be there: idle systems are
        // listed too.
        Assert.Contains("board", systems.Keys);
        // These casts unbox, so the report must hold exactly a double and an int; another numeric
        // type would throw.
        Assert.Equal((40.0, 3), ((double)report["scene_draw_calls_mean"]!, (int)report["scene_layer_builds"]!));
    }
}
