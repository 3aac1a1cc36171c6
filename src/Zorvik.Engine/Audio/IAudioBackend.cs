namespace Zorvik.Engine.Audio;

/// <summary>What actually makes sound (the desktop's audio device, or silence). Called on the main thread.</summary>
public interface IAudioBackend
{
    /// <summary>Overlapping one-shots of one clip on one channel; a further shot takes over the oldest voice.</summary>
    const int VoicesPerClip = 4;

    /// <summary>Stops the channel's current clip and starts <paramref name="clip"/> as its current clip; one-shots play on.</summary>
    void Play(AudioChannel channel, AudioClip clip, bool loop);

    /// <summary>Plays <paramref name="clip"/> once over whatever the channel already plays.</summary>
    void PlayOneShot(AudioChannel channel, AudioClip clip);

    /// <summary>Stops the channel's current clip; one-shots already playing run out.</summary>
    void Stop(AudioChannel channel);

    /// <summary>A muted channel goes on playing, silently: its current clip and its one-shots alike.</summary>
    void SetMuted(AudioChannel channel, bool muted);

    /// <summary>Whether the channel's current clip or any of its one-shots is sounding.</summary>
    bool IsPlaying(AudioChannel channel);

    /// <summary>Once per frame, with the real seconds of the frame.</summary>
    void Update(double realSeconds);
}
