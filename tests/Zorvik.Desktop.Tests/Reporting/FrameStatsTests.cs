using Zorvik.Desktop.Reporting;

namespace Zorvik.Desktop.Tests.Reporting;

public sealed class FrameStatsTests
{
    [Fact]
    public void Summary_uses_nearest_rank_percentiles_and_mean_rate()
    {
        var stats = new FrameStats(expectedFrames: 16); // grows past its first estimate
        for (var i = 1; i <= 100; i++)
            stats.Record(new FrameSample(FrameMs: i, UpdateMs: i / 10.0, DrawMs: 100 - i, AllocatedBytes: i == 100 ? 10_000 : 0));

        var s = stats.Summarize();
        Assert.Equal(100, s.Frames);
        Assert.Equal(50, s.FrameMsP50);
        Assert.Equal(99, s.FrameMsP99);
        Assert.Equal(100, s.FrameMsMax);
        Assert.Equal(9.9, s.UpdateMsP99, 6);
        Assert.Equal(98, s.DrawMsP99);
        Assert.Equal(100, s.AllocBytesPerFrameMean);
        Assert.Equal(0, s.AllocBytesPerFrameP99);
        Assert.Equal(100 / 5.050, s.FpsMean, 6); // 100 frames in 5050 ms
    }

    [Fact]
    public void Start_up_time_is_the_first_mark_and_an_empty_run_reports_zeros()
    {
        var stats = new FrameStats();
        Assert.Null(stats.StartupMs);
        stats.MarkInteractive(812.5);
        stats.MarkInteractive(900);
        Assert.Equal(812.5, stats.StartupMs);
        Assert.Equal(0, stats.Summarize().Frames);
    }

    [Fact]
    public void The_report_has_every_named_figure()
    {
        var stats = new FrameStats();
        stats.Record(new FrameSample(16.7, 1, 2, 0));
        var report = FrameReport.Build(stats.Summarize(), 1234.56, "headless", uncapped: false);
        string[] keys =
        [
            "frames", "fps_mean", "frame_ms_p50", "frame_ms_p99", "frame_ms_max", "update_ms_p99", "draw_ms_p99",
            "alloc_bytes_per_frame_mean", "alloc_bytes_per_frame_p99", "gc_gen0", "gc_gen1", "gc_gen2",
            "peak_working_set_mb", "startup_ms",
        ];
        foreach (var key in keys) Assert.True(report.ContainsKey(key), key);
        Assert.Equal(1234.6, report["startup_ms"]);
        Assert.True((double)report["peak_working_set_mb"]! > 1);
    }
}
