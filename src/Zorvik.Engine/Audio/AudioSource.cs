namespace Zorvik.Engine.Audio;

/// <summary>The player of one channel: its current clip, looping and mute state, and the trace of what it was told.</summary>
public sealed class AudioSource
{
    private readonly IAudioBackend _backend;
    private readonly Func<long> _frame;
    private bool _mute;

    internal AudioSource(AudioChannel channel, IAudioBackend backend, Func<long> frame)
    {
        Channel = channel;
        _backend = backend;
        _frame = frame;
    }

    public AudioChannel Channel { get; }

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public AudioTrace Trace { get; } = new();

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            _backend.SetMuted(Channel, value);
            Record(value ? AudioOperation.Mute : AudioOperation.Unmute, null, false);
        }
    }

    public bool IsPlaying => _backend.IsPlaying(Channel);

    /// <summary>Starts <see cref="Clip"/> from its beginning as the channel's current clip, replacing the one playing.</summary>
    public void Play()
    {
        if (Clip is null) return;
        _backend.Play(Channel, Clip, Loop);
        Record(AudioOperation.Start, Clip.Name, Loop);
    }

    /// <summary>Stops the channel, makes <paramref name="clip"/> current with the given looping, and starts it.</summary>
    public void Play(AudioClip clip, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Stop();
        Clip = clip;
        Loop = loop;
        Play();
    }

    /// <summary>Plays <paramref name="clip"/> once without interrupting the channel (overlapping one-shots).</summary>
    public void PlayOneShot(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _backend.PlayOneShot(Channel, clip);
        Record(AudioOperation.OneShot, clip.Name, false);
    }

    /// <summary>Stops the current clip; one-shots already playing run out.</summary>
    public void Stop()
    {
        _backend.Stop(Channel);
        Record(AudioOperation.Stop, Clip?.Name, Loop);
    }

    private void Record(AudioOperation operation, string? clip, bool loop) =>
        Trace.Add(new AudioTraceEntry(_frame(), operation, clip, loop, _mute));
}
