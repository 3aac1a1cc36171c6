/*
 * Checks DisplayProbe against a made-up environment: one non-empty variable of the two is enough,
 * and an empty one counts as unset.
 */
using Zorvik.Desktop.Hosting;

namespace Zorvik.Desktop.Tests.Hosting;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData(":0", null, true)]
    [InlineData("", "wayland-0", true)]
    [InlineData("", "", false)]
    public void A_display_is_any_X_or_Wayland_display(string? x, string? wayland, bool expected)
    {
        // Passes without checking anything on Windows and macOS.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DisplayProbe.HasDisplay(k => env.GetValueOrDefault(k)));
    }
}
