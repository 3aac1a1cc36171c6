namespace Zorvik.Desktop.Reporting;

/// <summary>
/// When each step of the start-up was reached, in milliseconds since the process started, for the frame report:
/// where the time to the first board goes. The first mark of a name counts; marks may come from any thread.
/// </summary>
public sealed class StartupTimeline(StartupClock clock)
{
    private readonly List<(string Name, double Ms)> _marks = [];
    private readonly Lock _gate = new();

    public void Mark(string name)
    {
        var ms = clock.ElapsedMs;
        lock (_gate)
        {
            foreach (var (known, _) in _marks)
                if (known == name) return;
            _marks.Add((name, ms));
        }
    }

    /// <summary>The marks in the order they were reached.</summary>
    public IReadOnlyList<(string Name, double Ms)> Marks
    {
        get
        {
            lock (_gate) return _marks.OrderBy(m => m.Ms).ToList();
        }
    }
}
