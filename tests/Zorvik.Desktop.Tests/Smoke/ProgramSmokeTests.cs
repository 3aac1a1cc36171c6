/*
 * Checks the program from the outside, by its exit code, its output and the files it leaves. Each
 * test starts one process through ZorvikProcess.Run, waits for it under the shared Timeout and
 * then reads the results. Files go into a temporary folder that belongs to the test instance, and
 * xUnit makes a new instance per test, so runs do not see each other's data. The tests that need a
 * window skip themselves where no screen can be had.
 */
using Zorvik.Desktop.CommandLine;
using Zorvik.Engine.Serialization;

namespace Zorvik.Desktop.Tests.Smoke;

/// <summary>The real program, started as a process. Window runs need a display (CI runs them under Xvfb).</summary>
public sealed class ProgramSmokeTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void The_window_draws_the_board_and_saves_the_canvas()
    {
        // Either variable is enough to go on: the test skips only when both are unset or empty.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
                string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
                "no display: run under xvfb-run (scripts/test.sh does when it is installed)");
        var shot = _temp.File("shots/out.png");
        var report = _temp.File("report.json");

        var run = ZorvikProcess.Run(
            ["--screenshot", shot, "--frames", "30", "--data", _temp.File("data"), "--frame-report", report], Timeout);

        // The program's stderr is the failure message, so a failed start explains itself in the
        // test log.
        Assert.True(run.ExitCode == 0, run.Stderr);
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.IsOpaque(), "translucent pixels in the screenshot");
        Assert.True(png.DistinctColours() >= 8, $"only {png.DistinctColours()} colours: a blank frame");
        // (270, 480) is the middle of the 540 by 960 canvas. It must differ from the first and the
        // last pixel, which a plain background with nothing drawn in the middle would not.
        Assert.NotEqual(png[0, 0], png[270, 480]);
        Assert.NotEqual(png[539, 959], png[270, 480]);
        Assert.Equal(30L, Json.DeserializeObject(File.ReadAllText(report))["frames"]);
        // The data folder is new for this test, so one run must leave exactly one log file there.
        Assert.Single(Directory.GetFiles(_temp.File("data/logs"), "*.log"));
    }

    // A screen too low for the canvas makes a smaller window: the canvas is then drawn into its render texture
    // and scaled, and the screenshot must still be the whole canvas, opaque, at its own size.
    [SkippableFact]
    public void A_scaled_window_still_saves_the_whole_canvas()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && ZorvikProcess.OnPath("xvfb-run"), "needs xvfb-run for a screen of a chosen size");
        var shot = _temp.File("scaled.png");

        // The virtual screen is 800 high and the canvas 960, so the window cannot have the canvas
        // at full size. The stderr check below proves that the smaller window was really used;
        // without it the test could pass on an unscaled one.
        var run = ZorvikProcess.Run(["--screenshot", shot, "--frames", "20", "--data", _temp.File("data")], Timeout,
                                    wrapper: ["xvfb-run", "-a", "-s", "-screen 0 1280x800x24"]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("to fit a screen 800 high", run.Stderr);
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.IsOpaque(), "translucent pixels in the screenshot");
        Assert.True(png.DistinctColours() >= 8);
        Assert.NotEqual(png[0, 0], png[270, 480]);
    }

    [Fact]
    public void Headless_runs_the_loop_and_exits_cleanly()
    {
        var report = _temp.File("report.json");
        // Both display variables are passed as null, so success here may not rest on the display
        // of the machine running the tests.
        var run = ZorvikProcess.Run(["--headless", "--frames", "120", "--uncapped", "--data", _temp.File("data"), "--frame-report", report],
                                    Timeout, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 0, run.Stderr);
        var figures = Json.DeserializeObject(File.ReadAllText(report));
        Assert.Equal(120L, figures["frames"]);
        Assert.Equal("headless", figures["mode"]);
    }

    [Fact]
    public void Without_a_display_the_window_is_refused_with_a_reason()
    {
        // The same command line shape as a normal window run, without --headless: the program must
        // fail with 1 and name that option as the way out.
        var run = ZorvikProcess.Run(["--frames", "5", "--data", _temp.File("data")], Timeout,
                                    new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no display", run.Stderr);
        Assert.Contains("--headless", run.Stderr);
    }

    /// <summary>
    /// xUnit packs the inline values into args, so the first case is an option with a value that is
    /// not a number and the second a lone unknown option.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--bogus")]
    public void Bad_usage_exits_with_2_and_the_reason(params string[] args)
    {
        var run = ZorvikProcess.Run(args, Timeout);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("zorvik: ", run.Stderr);
        Assert.Contains("--help", run.Stderr);
    }

    [Fact]
    public void Help_prints_every_option_the_command_line_takes_and_ends_its_last_line()
    {
        var run = ZorvikProcess.Run(["--help"], Timeout);
        Assert.Equal(0, run.ExitCode);
        // The list comes from the parser itself, so an option added there without a help line
        // fails here. The space after the name stops a longer option with the same beginning from
        // passing for it.
        foreach (var option in OptionsParser.Names) Assert.Contains("  " + option + " ", run.Stdout);
        Assert.EndsWith("\n", run.Stdout);
        Assert.DoesNotContain("reserved", run.Stdout);
    }
}
