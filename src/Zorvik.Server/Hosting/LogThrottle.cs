namespace Zorvik.Server.Hosting;

/// <summary>Lets one log line per key through per interval and counts the ones held back, so a flood of
/// refusals or a lost database writes a line a minute, not one per request.</summary>
internal sealed class LogThrottle(TimeProvider clock, TimeSpan interval)
{
    private readonly Lock _lock = new();
    private readonly Dictionary<string, (DateTimeOffset Next, int Held)> _keys = new(StringComparer.Ordinal);

    /// <summary>The number of lines held back since the last one let through, or null to hold this one back.</summary>
    public int? Pass(string key)
    {
        var now = clock.GetUtcNow();
        lock (_lock)
        {
            if (_keys.TryGetValue(key, out var state) && now < state.Next)
            {
                _keys[key] = state with { Held = state.Held + 1 };
                return null;
            }
            _keys[key] = (now + interval, 0);
            return state.Held;
        }
    }

    /// <summary>Starts the key over: its next line goes through at once.</summary>
    public void Reset(string key)
    {
        lock (_lock) _keys.Remove(key);
    }
}
