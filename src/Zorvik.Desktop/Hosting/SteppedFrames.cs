using Zorvik.Engine.Logging;

namespace Zorvik.Desktop.Hosting;

/// <summary>
/// Stepped runs: every frame is one 60th of a second of game time, and each first lets the network and the
/// platform finish what they are doing, so a run plays the same whatever the machine's speed.
/// </summary>
public static class SteppedFrames
{
    /// <summary>How long a stepped frame waits for the background before it runs anyway (the game's own time-outs then count).</summary>
    public static readonly TimeSpan SettlePatience = TimeSpan.FromSeconds(30);

    public const double FrameSeconds = 1.0 / RunLimits.TargetFps;

    /// <param name="loopName">How the log names the loop that waits.</param>
    public static void WaitForBackground(IFrameLoop loop, Func<bool> stopRequested, string loopName)
    {
        if (SpinWait.SpinUntil(() => loop.BackgroundSettled || stopRequested(), SettlePatience)) return;
        Log.Warning($"{loopName}: the background did not settle within {SettlePatience.TotalSeconds:0} s; the frame runs anyway");
    }
}
