namespace Zorvik.Engine.Audio;

/// <summary>The three channel players over one backend.</summary>
public sealed class AudioSystem
{
    private readonly AudioSource[] _sources;

    public AudioSystem(IAudioBackend backend)
    {
        Backend = backend;
        _sources = Enum.GetValues<AudioChannel>().Select(c => new AudioSource(c, backend)).ToArray();
    }

    public IAudioBackend Backend { get; }

    public AudioSource Bgm => Source(AudioChannel.Bgm);
    public AudioSource Effect => Source(AudioChannel.Effect);
    public AudioSource Player => Source(AudioChannel.Player);

    public AudioSource Source(AudioChannel channel) => _sources[(int)channel];

    public bool AllMuted => _sources.All(s => s.Mute);

    public void SetMuteAll(bool muted)
    {
        foreach (var source in _sources) source.Mute = muted;
    }

    public void StopAll()
    {
        foreach (var source in _sources) source.Stop();
    }

    public void Update(double realSeconds) => Backend.Update(realSeconds);
}
