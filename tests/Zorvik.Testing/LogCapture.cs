namespace Zorvik.Testing;

/// <summary>The errors one test logged, and the ones it said it expects.</summary>
public sealed class LogCapture
{
    private readonly object _gate = new();
    private readonly List<string> _errors = [];
    private readonly List<string> _expected = [];
    private bool _closed;

    public IReadOnlyList<string> Errors
    {
        get { lock (_gate) return _errors.ToArray(); }
    }

    /// <summary>Errors that match no expected fragment.</summary>
    public IReadOnlyList<string> Unexpected
    {
        get
        {
            lock (_gate) return _errors.Where(e => !_expected.Any(f => e.Contains(f, StringComparison.Ordinal))).ToArray();
        }
    }

    public void Expect(string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        lock (_gate) _expected.Add(fragment);
    }

    internal bool TryAdd(string message)
    {
        lock (_gate)
        {
            // Work the test left running may log after it ended; that is nobody's error to judge here.
            if (_closed) return false;
            _errors.Add(message);
            return true;
        }
    }

    internal bool IsClosed
    {
        get { lock (_gate) return _closed; }
    }

    internal void Close()
    {
        lock (_gate) _closed = true;
    }
}
