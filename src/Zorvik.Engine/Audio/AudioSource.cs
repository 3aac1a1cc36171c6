namespace Zorvik.Engine.Audio;

/// <summary>The player of one channel: its current clip, looping and mute state.</summary>
public sealed class AudioSource
{
    private readonly IAudioBackend _backend;
    private bool _mute;

    internal AudioSource(AudioChannel channel, IAudioBackend backend)
    {
        Channel = channel;
        _backend = backend;
    }

    public AudioChannel Channel { get; }

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            _backend.SetMuted(Channel, value);
        }
    }

    public bool IsPlaying => _backend.IsPlaying(Channel);

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing what plays.</summary>
    public void Play()
    {
        if (Clip is null) return;
        _backend.Play(Channel, Clip, Loop);
    }

    /// <summary>Stops the channel, makes <paramref name="clip"/> current with the given looping, and starts it.</summary>
    public void Play(AudioClip clip, bool loop)
    {
        Stop();
        Clip = clip;
        Loop = loop;
        Play();
    }

    /// <summary>Plays <paramref name="clip"/> once without interrupting the channel (overlapping one-shots).</summary>
    public void PlayOneShot(AudioClip clip) => _backend.PlayOneShot(Channel, clip);

    public void Stop() => _backend.Stop(Channel);
}
