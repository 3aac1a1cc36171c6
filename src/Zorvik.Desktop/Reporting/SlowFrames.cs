/*
 * Keeps the longest frames offered to it in parallel arrays, where one slot index ties together a
 * frame's number, time and system shares. Offer fills free slots first and then overwrites the
 * shortest kept frame, so slots are in no order until Describe sorts them.
 */
using Zorvik.Engine.Hosting;

namespace Zorvik.Desktop.Reporting;

/// <summary>The slowest frames seen, a fixed number of them, with each system's share: where a long frame went.</summary>
public sealed class SlowFrames(int kept)
{
    private readonly int[] _frame = new int[kept];
    private readonly double[] _ms = new double[kept];
    private readonly double[,] _systems = new double[kept, FrameProfiler.SystemCount];
    private int _count;

    public void Offer(int frame, in FrameSample sample, FrameProfiler? systems)
    {
        int slot;
        if (_count < _frame.Length)
        {
            slot = _count++;
        }
        else
        {
            slot = Fastest();
            // A tie keeps the earlier frame: with 40 and 50 ms kept and no slot free, 45 replaces
            // 40 but another 40 is dropped.
            if (_ms[slot] >= sample.FrameMs) return;
        }
        _frame[slot] = frame;
        _ms[slot] = sample.FrameMs;
        // Writes each share, zero without a profiler, so a reused slot keeps nothing of its former
        // frame.
        for (var i = 0; i < FrameProfiler.SystemCount; i++) _systems[slot, i] = systems?.Milliseconds((FrameSystem)i) ?? 0;
    }

    public IReadOnlyList<FrameSummary.SlowFrame> Describe()
    {
        var slots = Enumerable.Range(0, _count).OrderByDescending(i => _ms[i]);
        return slots.Select(i => new FrameSummary.SlowFrame(_frame[i], _ms[i],
            Enumerable.Range(0, FrameProfiler.SystemCount)
                .Where(s => _systems[i, s] >= 1)
                .OrderByDescending(s => _systems[i, s])
                .Select(s => (FrameStats.SystemName((FrameSystem)s), _systems[i, s]))
                .ToList())).ToList();
    }

    private int Fastest()
    {
        var slot = 0;
        for (var i = 1; i < _count; i++)
            if (_ms[i] < _ms[slot]) slot = i;
        return slot;
    }
}
