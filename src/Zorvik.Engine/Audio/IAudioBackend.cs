namespace Zorvik.Engine.Audio;

/// <summary>What actually makes sound (the desktop's audio device, or silence). Called on the main thread.</summary>
public interface IAudioBackend
{
    /// <summary>Stops what the channel plays and starts <paramref name="clip"/> as its current clip.</summary>
    void Play(AudioChannel channel, AudioClip clip, bool loop);

    /// <summary>Plays <paramref name="clip"/> once over whatever the channel already plays.</summary>
    void PlayOneShot(AudioChannel channel, AudioClip clip);

    /// <summary>Stops the channel's current clip and its one-shots.</summary>
    void Stop(AudioChannel channel);

    /// <summary>A muted channel goes on playing, silently.</summary>
    void SetMuted(AudioChannel channel, bool muted);

    bool IsPlaying(AudioChannel channel);

    /// <summary>Once per frame, with the real seconds of the frame.</summary>
    void Update(double realSeconds);
}
