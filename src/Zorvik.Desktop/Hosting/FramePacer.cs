using System.Diagnostics;

namespace Zorvik.Desktop.Hosting;

/// <summary>
/// Holds a loop to a fixed frame rate on the monotonic clock: blocks on a timed wait for most of the remaining
/// frame, then spins the last millisecond. A loop that falls behind restarts its schedule rather than bursting.
/// </summary>
public sealed class FramePacer : IDisposable
{
    private readonly long _periodTicks;
    private readonly ManualResetEventSlim _never = new(false);
    private long _nextDue;

    public FramePacer(double framesPerSecond)
    {
        _periodTicks = (long)(Stopwatch.Frequency / framesPerSecond);
        _nextDue = Stopwatch.GetTimestamp() + _periodTicks;
    }

    public void WaitForNextFrame()
    {
        var now = Stopwatch.GetTimestamp();
        if (now >= _nextDue)
        {
            _nextDue = now - _nextDue > _periodTicks ? now + _periodTicks : _nextDue + _periodTicks;
            return;
        }
        var remainingMs = (_nextDue - now) * 1000.0 / Stopwatch.Frequency;
        if (remainingMs > 1.5) _never.Wait(TimeSpan.FromMilliseconds(remainingMs - 1));
        while (Stopwatch.GetTimestamp() < _nextDue) Thread.SpinWait(64);
        _nextDue += _periodTicks;
    }

    public void Dispose() => _never.Dispose();
}
