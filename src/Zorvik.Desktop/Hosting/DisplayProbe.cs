namespace Zorvik.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. Raylib's InitWindow without a reachable display kills the process
/// with a segmentation fault instead of failing, so the host asks first.
/// </summary>
public static class DisplayProbe
{
    public static bool HasDisplay(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}
