using Raylib_cs;
using Zorvik.Engine.Audio;

namespace Zorvik.Desktop.Audio;

/// <summary>
/// One channel on the audio device: its current clip (a voice of its own, or a looping stream) and a few
/// voices per clip for one-shots, all of them this channel's, so muting it silences nothing else.
/// </summary>
internal sealed class RaylibChannel(RaylibClipBank bank)
{
    private readonly Dictionary<AudioClip, Sound?> _current = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Music?> _loops = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Voices> _oneShots = new(ReferenceEqualityComparer.Instance);
    private Sound? _playing;
    private Music? _looping;
    private bool _muted;

    private float Volume => _muted ? 0f : 1f;

    public void Play(AudioClip clip, bool loop)
    {
        Stop();
        if (loop)
        {
            if (Cached(_loops, clip, bank.Loop) is not { } music) return;
            Raylib.SetMusicVolume(music, Volume);
            Raylib.PlayMusicStream(music);
            Raylib.UpdateMusicStream(music); // filled now, so the stream starts with this clip
            _looping = music;
        }
        else
        {
            if (Cached(_current, clip, bank.Alias) is not { } sound) return;
            Raylib.SetSoundVolume(sound, Volume);
            Raylib.PlaySound(sound);
            _playing = sound;
        }
    }

    public void PlayOneShot(AudioClip clip)
    {
        if (!_oneShots.TryGetValue(clip, out var voices))
        {
            voices = new Voices(Enumerable.Range(0, IAudioBackend.VoicesPerClip).Select(_ => bank.Alias(clip)).ToArray());
            _oneShots.Add(clip, voices);
        }
        if (voices.Next() is not { } voice) return;
        Raylib.SetSoundVolume(voice, Volume);
        Raylib.PlaySound(voice); // a voice still sounding starts over: the oldest gives way
    }

    public void Stop()
    {
        if (_playing is { } sound) Raylib.StopSound(sound);
        if (_looping is { } music) Raylib.StopMusicStream(music);
        _playing = null;
        _looping = null;
    }

    public void SetMuted(bool muted)
    {
        _muted = muted;
        foreach (var sound in _current.Values)
            if (sound is { } s) Raylib.SetSoundVolume(s, Volume);
        foreach (var music in _loops.Values)
            if (music is { } m) Raylib.SetMusicVolume(m, Volume);
        foreach (var voices in _oneShots.Values)
            foreach (var voice in voices.All)
                if (voice is { } v) Raylib.SetSoundVolume(v, Volume);
    }

    public bool IsPlaying
    {
        get
        {
            if (_looping is { } music && Raylib.IsMusicStreamPlaying(music)) return true;
            if (_playing is { } sound && Raylib.IsSoundPlaying(sound)) return true;
            foreach (var voices in _oneShots.Values)
                foreach (var voice in voices.All)
                    if (voice is { } v && Raylib.IsSoundPlaying(v)) return true;
            return false;
        }
    }

    /// <summary>Refills the loop's stream; the stream wraps from its end to its start without a gap.</summary>
    public void Update()
    {
        if (_looping is { } music) Raylib.UpdateMusicStream(music);
    }

    private static T? Cached<T>(Dictionary<AudioClip, T?> cache, AudioClip clip, Func<AudioClip, T?> make) where T : struct
    {
        if (!cache.TryGetValue(clip, out var made))
        {
            made = make(clip);
            cache.Add(clip, made);
        }
        return made;
    }

    /// <summary>A clip's voices, handed out in turn, so the next is always the one started longest ago.</summary>
    private sealed class Voices(Sound?[] voices)
    {
        private int _next;

        public IReadOnlyList<Sound?> All => voices;

        public Sound? Next()
        {
            var voice = voices[_next];
            _next = (_next + 1) % voices.Length;
            return voice;
        }
    }
}
