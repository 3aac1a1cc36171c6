namespace Zorvik.Desktop.Tests.EndToEnd;

/// <summary>The server's wall clock, moved by the test.</summary>
internal sealed class ManualServerClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}
