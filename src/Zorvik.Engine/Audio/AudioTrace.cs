namespace Zorvik.Engine.Audio;

public enum AudioOperation
{
    /// <summary>The channel's current clip started.</summary>
    Start,
    /// <summary>A clip started once over what the channel plays.</summary>
    OneShot,
    /// <summary>The channel's current clip was stopped (<see cref="AudioTraceEntry.Clip"/> is what it was, if any).</summary>
    Stop,
    Mute,
    Unmute,
}

/// <summary>One operation on a channel, in the frame it happened; <see cref="Muted"/> tells whether it could be heard.</summary>
public readonly record struct AudioTraceEntry(long Frame, AudioOperation Operation, string? Clip, bool Loop, bool Muted);

/// <summary>The recent operations of one channel, oldest first; past its capacity the oldest half is dropped.</summary>
public sealed class AudioTrace
{
    public const int Capacity = 4096;

    private readonly List<AudioTraceEntry> _entries = [];

    public IReadOnlyList<AudioTraceEntry> Entries => _entries;

    public void Add(AudioTraceEntry entry)
    {
        if (_entries.Count >= Capacity) _entries.RemoveRange(0, Capacity / 2);
        _entries.Add(entry);
    }

    public void Clear() => _entries.Clear();
}
