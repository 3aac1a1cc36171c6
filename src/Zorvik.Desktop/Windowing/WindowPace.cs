using Zorvik.Desktop.Hosting;

namespace Zorvik.Desktop.Windowing;

/// <summary>
/// The frame rate the window asks for: the full rate while the player looks at it, a low one while it is
/// behind other windows or minimised, where drawing 60 frames a second on software GL would burn a core for
/// nobody. The game goes on at the low rate; an uncapped run stays uncapped.
/// </summary>
public static class WindowPace
{
    public const int IdleFps = 10;

    /// <returns>Frames per second, 0 for no cap.</returns>
    public static int TargetFps(bool focused, bool minimised, bool uncapped) =>
        uncapped ? 0 : focused && !minimised ? RunLimits.TargetFps : IdleFps;
}
