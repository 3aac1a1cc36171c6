/*
 * Counts events in a ring with one slot per second, where Add reuses the slot of an expired second
 * and PerSecond sums the slots still inside the window, both under _lock.
 */
namespace Zorvik.Server.Metrics;

/// <summary>Events per second over the last few whole seconds of a clock.</summary>
internal sealed class RateWindow(TimeProvider clock, int seconds = 10)
{
    private readonly long[] _second = new long[seconds];
    private readonly long[] _count = new long[seconds];
    private readonly Lock _lock = new();

    public void Add()
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var slot = (int)(now % seconds);
        lock (_lock)
        {
            // The slot still holds an earlier second, so its count must go before this one starts.
            if (_second[slot] != now)
            {
                _second[slot] = now;
                _count[slot] = 0;
            }
            _count[slot]++;
        }
    }

    public double PerSecond()
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        long total = 0;
        lock (_lock)
        {
            for (var i = 0; i < seconds; i++)
            {
                // Slots without recent events keep old counts; at 100 with ten slots, only seconds
                // 91 to 100 count.
                if (now - _second[i] < seconds && _second[i] <= now) total += _count[i];
            }
        }
        return (double)total / seconds;
    }
}
