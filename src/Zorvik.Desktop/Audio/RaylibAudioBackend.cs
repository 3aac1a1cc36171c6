using Raylib_cs;
using Zorvik.Engine.Audio;
using Zorvik.Engine.Logging;

namespace Zorvik.Desktop.Audio;

/// <summary>
/// The three sound channels through Raylib's audio device. Each clip is uploaded once; every channel plays
/// its own aliases of it, so muting one channel never silences another. A looping clip is started again
/// whenever it ends; one-shots overlap through a few aliases per clip.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int OneShotVoices = 4;

    private readonly Dictionary<AudioClip, Sound> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly ChannelState[] _channels = [new(), new(), new()];

    private sealed class ChannelState
    {
        public Sound? Current;
        public bool Loop;
        public bool Muted;
        public readonly Dictionary<AudioClip, Sound> Aliases = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<AudioClip, Sound[]> Voices = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<AudioClip, int> NextVoice = new(ReferenceEqualityComparer.Instance);
    }

    private RaylibAudioBackend() { }

    /// <summary>The backend, or null when no audio device opens (the game then runs silent).</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Warning("no audio device: the game runs silent");
        return null;
    }

    public void Play(AudioChannel channel, AudioClip clip, bool loop)
    {
        var state = _channels[(int)channel];
        Stop(channel);
        if (!state.Aliases.TryGetValue(clip, out var sound))
        {
            sound = NewAlias(clip, state.Muted);
            state.Aliases.Add(clip, sound);
        }
        state.Current = sound;
        state.Loop = loop;
        Raylib.PlaySound(sound);
    }

    public void PlayOneShot(AudioChannel channel, AudioClip clip)
    {
        var state = _channels[(int)channel];
        if (!state.Voices.TryGetValue(clip, out var voices))
        {
            voices = new Sound[OneShotVoices];
            for (var i = 0; i < voices.Length; i++) voices[i] = NewAlias(clip, state.Muted);
            state.Voices.Add(clip, voices);
            state.NextVoice.Add(clip, 0);
        }
        var next = state.NextVoice[clip];
        state.NextVoice[clip] = (next + 1) % voices.Length;
        Raylib.PlaySound(voices[next]);
    }

    public void Stop(AudioChannel channel)
    {
        var state = _channels[(int)channel];
        if (state.Current is { } current) Raylib.StopSound(current);
        state.Current = null;
        state.Loop = false;
        foreach (var voices in state.Voices.Values)
            foreach (var voice in voices) Raylib.StopSound(voice);
    }

    public void SetMuted(AudioChannel channel, bool muted)
    {
        var state = _channels[(int)channel];
        state.Muted = muted;
        var volume = muted ? 0f : 1f;
        foreach (var sound in state.Aliases.Values) Raylib.SetSoundVolume(sound, volume);
        foreach (var voices in state.Voices.Values)
            foreach (var voice in voices) Raylib.SetSoundVolume(voice, volume);
    }

    public bool IsPlaying(AudioChannel channel)
    {
        var state = _channels[(int)channel];
        if (state.Current is { } current && (state.Loop || Raylib.IsSoundPlaying(current))) return true;
        foreach (var voices in state.Voices.Values)
            foreach (var voice in voices)
                if (Raylib.IsSoundPlaying(voice)) return true;
        return false;
    }

    public void Update(double realSeconds)
    {
        foreach (var state in _channels)
            if (state is { Loop: true, Current: { } current } && !Raylib.IsSoundPlaying(current))
                Raylib.PlaySound(current);
    }

    private Sound NewAlias(AudioClip clip, bool muted)
    {
        var alias = Raylib.LoadSoundAlias(Upload(clip));
        Raylib.SetSoundVolume(alias, muted ? 0f : 1f);
        return alias;
    }

    private Sound Upload(AudioClip clip)
    {
        if (_uploaded.TryGetValue(clip, out var sound)) return sound;
        var pcm = clip.ToPcm16();
        var wave = new Wave
        {
            SampleCount = (uint)pcm.Length,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = Raylib.MemAlloc((uint)(pcm.Length * sizeof(short))),
        };
        pcm.AsSpan().CopyTo(new Span<short>(wave.Data, pcm.Length));
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _uploaded.Add(clip, sound);
        return sound;
    }

    public void Dispose()
    {
        foreach (var state in _channels)
        {
            foreach (var alias in state.Aliases.Values) Raylib.UnloadSoundAlias(alias);
            foreach (var voices in state.Voices.Values)
                foreach (var voice in voices) Raylib.UnloadSoundAlias(voice);
            state.Aliases.Clear();
            state.Voices.Clear();
        }
        foreach (var sound in _uploaded.Values) Raylib.UnloadSound(sound);
        _uploaded.Clear();
        Raylib.CloseAudioDevice();
    }
}
