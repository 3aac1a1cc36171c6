/*
 * Checks which frame rate the window asks for: the full target when focused and not minimised, the
 * idle rate when either fails, and 0 when uncapped, even without focus.
 */
using Zorvik.Desktop.Hosting;
using Zorvik.Desktop.Windowing;

namespace Zorvik.Desktop.Tests.Windowing;

public sealed class WindowPaceTests
{
    [Theory]
    [InlineData(true, false, false, RunLimits.TargetFps)]
    [InlineData(false, false, false, WindowPace.IdleFps)]
    [InlineData(true, true, false, WindowPace.IdleFps)]
    [InlineData(false, true, false, WindowPace.IdleFps)]
    [InlineData(false, false, true, 0)]
    public void The_window_runs_slow_behind_other_windows_and_minimised_unless_uncapped(bool focused, bool minimised, bool uncapped, int fps) =>
        Assert.Equal(fps, WindowPace.TargetFps(focused, minimised, uncapped));
}
