/*
 * Checks how the data folder is chosen and when a display counts as present, with a dictionary in
 * place of the real environment so that the machine's own variables play no part.
 */
using Zorvik.Desktop.Hosting;

namespace Zorvik.Desktop.Tests.Hosting;

public sealed class DataFolderLocationTests
{
    /// <summary>
    /// The second xdg value is relative and the third empty; both are passed over, and the folder
    /// falls under .local/share in the home folder.
    /// </summary>
    [Theory]
    [InlineData("/srv/z", "/xdg", "/home/a", "/srv/z")]
    [InlineData(null, "/xdg", "/home/a", "/xdg/zorvik")]
    [InlineData(null, "relative/xdg", "/home/a", "/home/a/.local/share/zorvik")]
    [InlineData(null, "", "/home/a", "/home/a/.local/share/zorvik")]
    public void The_option_wins_then_an_absolute_xdg_data_home_then_home(string? requested, string xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolderLocation.Resolve(requested, k => env.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(":0", null, true)]
    [InlineData("", "wayland-0", true)]
    [InlineData("", "", false)]
    public void A_display_is_any_X_or_Wayland_display(string? x, string? wayland, bool expected)
    {
        // The two variables are tested only where X or Wayland is the rule.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DisplayProbe.HasDisplay(k => env.GetValueOrDefault(k)));
    }
}
