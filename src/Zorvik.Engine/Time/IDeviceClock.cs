namespace Zorvik.Engine.Time;

/// <summary>The device's wall clock (what a phone's system clock would say), kept behind a seam for tests.</summary>
public interface IDeviceClock
{
    DateTimeOffset UtcNow { get; }

    /// <summary>The device's offset from UTC at <see cref="UtcNow"/>.</summary>
    TimeSpan LocalOffset { get; }
}

public sealed class SystemDeviceClock : IDeviceClock
{
    public static readonly SystemDeviceClock Instance = new();

#pragma warning disable RS0030 // the one place that reads the real wall clock
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
#pragma warning restore RS0030

    public TimeSpan LocalOffset => TimeZoneInfo.Local.GetUtcOffset(UtcNow);
}

/// <summary>A settable wall clock for tests.</summary>
public sealed class ManualDeviceClock : IDeviceClock
{
    public ManualDeviceClock(DateTimeOffset utcNow, TimeSpan localOffset = default)
    {
        UtcNow = utcNow;
        LocalOffset = localOffset;
    }

    public DateTimeOffset UtcNow { get; set; }
    public TimeSpan LocalOffset { get; set; }

    public void Advance(TimeSpan by) => UtcNow += by;
}
