/*
 * Turns a finished run's FrameSummary into a dictionary of rounded figures and writes it to disk
 * as JSON. Build shapes the data and Write stores it, so a caller can add entries to the
 * dictionary between the two. The keys are the report's format, and renaming one breaks whatever
 * reads it.
 */
using System.Diagnostics;
using Zorvik.Engine.Serialization;

namespace Zorvik.Desktop.Reporting;

/// <summary>The <c>--frame-report</c> file: one JSON object written when the run ends.</summary>
public static class FrameReport
{
    public static Dictionary<string, object?> Build(FrameSummary s, double? startupMs, string mode, bool uncapped)
    {
        // Garbage collection counts and peak memory are read here, not taken from the summary, so
        // they cover the process up to this call.
        using var process = Process.GetCurrentProcess();
        return new Dictionary<string, object?>
        {
            ["frames"] = s.Frames,
            ["fps_mean"] = Round(s.FpsMean, 2),
            ["frame_ms_p50"] = Round(s.FrameMsP50, 3),
            ["frame_ms_p99"] = Round(s.FrameMsP99, 3),
            ["frame_ms_max"] = Round(s.FrameMsMax, 3),
            ["update_ms_p99"] = Round(s.UpdateMsP99, 3),
            ["draw_ms_p99"] = Round(s.DrawMsP99, 3),
            ["alloc_bytes_per_frame_mean"] = Round(s.AllocBytesPerFrameMean, 1),
            ["alloc_bytes_per_frame_p99"] = Round(s.AllocBytesPerFrameP99, 1),
            // Collections since the process started, start-up included.
            ["gc_gen0"] = GC.CollectionCount(0),
            ["gc_gen1"] = GC.CollectionCount(1),
            ["gc_gen2"] = GC.CollectionCount(2),
            ["peak_working_set_mb"] = Round(process.PeakWorkingSet64 / (1024.0 * 1024.0), 1),
            ["startup_ms"] = startupMs is { } ms ? Round(ms, 1) : null,
            // The frames from the first that took input on: what a player plays at, start-up left out.
            ["after_startup"] = new Dictionary<string, object?>
            {
                ["frames"] = s.AfterStartup.Frames,
                ["fps_mean"] = Round(s.AfterStartup.FpsMean, 2),
                ["frame_ms_p50"] = Round(s.AfterStartup.FrameMsP50, 3),
                ["frame_ms_p99"] = Round(s.AfterStartup.FrameMsP99, 3),
                ["frame_ms_max"] = Round(s.AfterStartup.FrameMsMax, 3),
                ["frames_over_33ms"] = s.AfterStartup.FramesOver33Ms,
                ["alloc_bytes_per_frame_mean"] = Round(s.AfterStartup.AllocBytesPerFrameMean, 2),
            },
            // Each system's share of a frame: where the time and the main thread's allocations go.
            ["systems_ms"] = s.Systems.ToDictionary(x => x.System, x => (object?)new Dictionary<string, object?>
            {
                // ToDictionary throws on a repeated key, so system names must be distinct within
                // the summary.
                ["mean"] = Round(x.MeanMs, 4),
                ["p99"] = Round(x.P99Ms, 3),
                ["alloc_bytes_mean"] = Round(x.AllocBytesMean, 1),
            }),
            ["slowest_frames"] = s.SlowestFrames.Select(f => (object?)new Dictionary<string, object?>
            {
                // Zero-based: FrameStats passes its count before raising it, so the first recorded
                // frame is 0.
                ["frame"] = f.Frame,
                ["ms"] = Round(f.FrameMs, 2),
                ["systems_ms"] = f.Systems.ToDictionary(x => x.System, x => (object?)Round(x.Ms, 2)),
            }).ToList(),
            ["scene_draw_calls_mean"] = Round(s.DrawCallsMean, 1),
            ["scene_triangles_mean"] = Round(s.TrianglesMean, 0),
            ["scene_layer_builds"] = s.LayerBuilds,
            ["mode"] = mode,
            ["uncapped"] = uncapped,
        };
    }

    public static void Write(string path, Dictionary<string, object?> report)
    {
        // The full path gives a bare file name the current directory as its folder; a root path
        // gives null, which skips the creation below.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Replaces an existing report at the same path.
        File.WriteAllText(path, Json.Serialize(report) + "\n");
    }

    /// <summary>
    /// Halves round away from zero, not to the even digit .NET picks by default: 0.125 to two
    /// digits gives 0.13, not 0.12.
    /// </summary>
    private static double Round(double value, int digits) => Math.Round(value, digits, MidpointRounding.AwayFromZero);
}
