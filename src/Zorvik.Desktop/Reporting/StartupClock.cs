using System.Diagnostics;
using Zorvik.Engine.Time;

namespace Zorvik.Desktop.Reporting;

/// <summary>
/// Milliseconds since the process started. The start is the kernel's record of the process
/// (<see cref="Process.StartTime"/>, about 10 ms resolution), read once at Main against the wall clock, so
/// runtime start-up counts; from then on a monotonic stopwatch measures. Without a start record it counts from Main.
/// </summary>
public sealed class StartupClock
{
    private readonly long _mainTimestamp = Stopwatch.GetTimestamp();
    private readonly double _beforeMainMs;

    public StartupClock(IDeviceClock wallClock)
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            var before = (wallClock.UtcNow - process.StartTime.ToUniversalTime()).TotalMilliseconds;
            _beforeMainMs = before is > 0 and < 600_000 ? before : 0;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            _beforeMainMs = 0;
        }
    }

    public double ElapsedMs => _beforeMainMs + Stopwatch.GetElapsedTime(_mainTimestamp).TotalMilliseconds;
}
