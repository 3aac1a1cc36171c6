namespace Zorvik.Server.Ops;

/// <summary>Counts wrong passwords per address; after too many, the address may not try again for a while.</summary>
internal sealed class SignInLockout(OpsOptions options, TimeProvider clock)
{
    private const int MaxAddresses = 10_000;

    private sealed class Entry
    {
        public int Failures;
        public DateTimeOffset Last;
        public DateTimeOffset LockedUntil;
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    /// <summary>When the address may try again, or null when it may now.</summary>
    public DateTimeOffset? LockedUntil(string address)
    {
        lock (_lock)
        {
            return _entries.TryGetValue(address, out var entry) && entry.LockedUntil > clock.GetUtcNow() ? entry.LockedUntil : null;
        }
    }

    /// <summary>Counts a wrong password; returns the failures so far, and whether this one locked the address.</summary>
    public (int Failures, bool Locked) Failed(string address)
    {
        var now = clock.GetUtcNow();
        lock (_lock)
        {
            if (!_entries.TryGetValue(address, out var entry))
            {
                if (_entries.Count >= MaxAddresses) Forget(now);
                _entries[address] = entry = new Entry();
            }
            // Old mistakes and served lock-outs are forgiven.
            if (now - entry.Last >= options.LockoutTime) entry.Failures = 0;
            entry.Last = now;
            entry.Failures++;
            if (entry.Failures < options.MaxWrongPasswords) return (entry.Failures, false);
            entry.LockedUntil = now + options.LockoutTime;
            entry.Failures = 0;
            return (options.MaxWrongPasswords, true);
        }
    }

    public void Succeeded(string address)
    {
        lock (_lock) _entries.Remove(address);
    }

    private void Forget(DateTimeOffset now)
    {
        foreach (var (address, entry) in _entries.ToList())
        {
            if (entry.LockedUntil <= now && now - entry.Last >= options.LockoutTime) _entries.Remove(address);
        }
    }
}
