using System.Diagnostics;

namespace Zorvik.Engine.Hosting;

/// <summary>
/// Splits each frame's time, and the managed memory it allocates on the main thread, between
/// <see cref="FrameSystem"/>s: time always runs against exactly one system, so the parts add up to the frame. <see cref="Enter"/> switches and returns the system to go back to, which lets a
/// system measure itself where it runs inside another (the dice's physics inside a component's update).
/// </summary>
public sealed class FrameProfiler
{
    public static readonly int SystemCount = Enum.GetValues<FrameSystem>().Length;

    [ThreadStatic] private static FrameProfiler? _current;

    private readonly long[] _ticks = new long[SystemCount];
    private readonly long[] _bytes = new long[SystemCount];
    private FrameSystem _system;
    private long _since;
    private long _allocatedSince;

    /// <summary>The profiler of the engine running on this thread, if any.</summary>
    public static FrameProfiler? Current
    {
        get => _current;
        set => _current = value;
    }

    /// <summary>Forgets the last frame and starts timing the next one against <see cref="FrameSystem.Other"/>.</summary>
    public void BeginFrame()
    {
        Array.Clear(_ticks);
        Array.Clear(_bytes);
        _system = FrameSystem.Other;
        _since = Stopwatch.GetTimestamp();
        _allocatedSince = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <returns>The system that was running, to go back to.</returns>
    public FrameSystem Enter(FrameSystem system)
    {
        var now = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        _ticks[(int)_system] += now - _since;
        _bytes[(int)_system] += allocated - _allocatedSince;
        _since = now;
        _allocatedSince = allocated;
        var previous = _system;
        _system = system;
        return previous;
    }

    /// <summary>Charges the time up to now, so <see cref="Milliseconds"/> covers the whole frame so far.</summary>
    public void EndFrame() => Enter(FrameSystem.Other);

    public double Milliseconds(FrameSystem system) => _ticks[(int)system] * 1000.0 / Stopwatch.Frequency;

    /// <summary>Managed bytes the system allocated on this thread in the frame.</summary>
    public long AllocatedBytes(FrameSystem system) => _bytes[(int)system];
}
