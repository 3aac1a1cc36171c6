namespace Zorvik.Engine.Audio;

/// <summary>
/// Passes everything to another backend, and while <see cref="Silenced"/> holds keeps every channel muted
/// there, whatever the channels ask for; lifting it restores the mute each channel last asked for. The
/// game's own mute setting is never touched.
/// </summary>
public sealed class SilenceableAudioBackend(IAudioBackend inner) : IAudioBackend
{
    private readonly Dictionary<AudioChannel, bool> _requestedMute = Enum.GetValues<AudioChannel>().ToDictionary(c => c, _ => false);
    private bool _silenced;

    public bool Silenced
    {
        get => _silenced;
        set
        {
            if (_silenced == value) return;
            _silenced = value;
            foreach (var (channel, muted) in _requestedMute) inner.SetMuted(channel, value || muted);
        }
    }

    public void Play(AudioChannel channel, AudioClip clip, bool loop) => inner.Play(channel, clip, loop);

    public void PlayOneShot(AudioChannel channel, AudioClip clip) => inner.PlayOneShot(channel, clip);

    public void Stop(AudioChannel channel) => inner.Stop(channel);

    public void SetMuted(AudioChannel channel, bool muted)
    {
        _requestedMute[channel] = muted;
        inner.SetMuted(channel, muted || _silenced);
    }

    public bool IsPlaying(AudioChannel channel) => inner.IsPlaying(channel);

    public void Update(double realSeconds) => inner.Update(realSeconds);
}
