namespace Zorvik.Server.Game;

/// <summary>The roll clock, the same rule the client applies: natural rolls count from a stamp, one per
/// period, up to a maximum; extra rolls stack above it and are spent first.</summary>
internal readonly record struct RollClock(long Stamp, int Extra, int Max, int Period)
{
    public int Natural(long now)
    {
        var elapsed = now - Stamp;
        return (int)Math.Min(Math.Floor((double)elapsed / Period), Max);
    }

    public int Health(long now) => Extra + Natural(now);

    /// <summary>Spends one roll; the caller checks <see cref="Health"/> first.</summary>
    public RollClock Use(long now)
    {
        if (Extra > 0) return this with { Extra = Extra - 1 };
        if (Health(now) == Max) return this with { Stamp = now - (long)Period * (Max - 1) };
        return this with { Stamp = Stamp + Period };
    }

    /// <summary>A clock that is full right now.</summary>
    public static long FullStamp(long now, int max, int period) => now - (long)max * period;
}
