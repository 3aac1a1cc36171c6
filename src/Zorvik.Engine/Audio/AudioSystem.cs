namespace Zorvik.Engine.Audio;

/// <summary>The three channel players over one backend.</summary>
public sealed class AudioSystem
{
    private readonly AudioSource[] _sources;

    /// <param name="frame">The frame number the traces record; 0 when not given.</param>
    public AudioSystem(IAudioBackend backend, Func<long>? frame = null)
    {
        Backend = backend;
        var clock = frame ?? (() => 0);
        _sources = Enum.GetValues<AudioChannel>().Select(c => new AudioSource(c, backend, clock)).ToArray();
    }

    public IAudioBackend Backend { get; }

    public AudioSource Bgm => Source(AudioChannel.Bgm);
    public AudioSource Effect => Source(AudioChannel.Effect);
    public AudioSource Player => Source(AudioChannel.Player);

    public AudioSource Source(AudioChannel channel) => _sources[(int)channel];

    public void Update(double realSeconds) => Backend.Update(realSeconds);
}
