using Raylib_cs;
using Zorvik.Engine.Audio;
using Zorvik.Engine.Logging;

namespace Zorvik.Desktop.Audio;

/// <summary>
/// The clips on the audio device: each uploaded once as a sound that voices alias, or streamed as a loop from
/// an in-memory WAV that stays allocated while the stream lives. A clip the device refuses stays silent and is
/// logged once.
/// </summary>
internal sealed unsafe class RaylibClipBank : IDisposable
{
    private readonly Dictionary<AudioClip, Sound?> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> _aliases = [];
    private readonly List<(Music Music, IntPtr Wav)> _loops = [];
    private readonly HashSet<string> _refused = [];

    /// <summary>A new voice of <paramref name="clip"/>, or null when the device has refused the clip.</summary>
    public Sound? Alias(AudioClip clip)
    {
        if (Upload(clip) is not { } sound) return null;
        var alias = Raylib.LoadSoundAlias(sound);
        _aliases.Add(alias);
        return alias;
    }

    /// <summary>A new seamless looping stream of <paramref name="clip"/>, or null when the device refuses it.</summary>
    public Music? Loop(AudioClip clip)
    {
        var bytes = WavImage.Of(clip);
        var wav = (IntPtr)Raylib.MemAlloc((uint)bytes.Length);
        bytes.CopyTo(new Span<byte>((void*)wav, bytes.Length));
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)wav, bytes.Length);
        if (!Raylib.IsMusicValid(music))
        {
            Raylib.MemFree((void*)wav);
            Refused(clip);
            return null;
        }
        music.Looping = true;
        _loops.Add((music, wav));
        return music;
    }

    private Sound? Upload(AudioClip clip)
    {
        if (_uploaded.TryGetValue(clip, out var known)) return known;
        var pcm = clip.ToPcm16();
        Sound? sound = null;
        if (pcm.Length > 0)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // frames: one sample each in mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = Raylib.MemAlloc((uint)(pcm.Length * sizeof(short))),
            };
            pcm.AsSpan().CopyTo(new Span<short>(wave.Data, pcm.Length));
            var loaded = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (Raylib.IsSoundValid(loaded)) sound = loaded;
        }
        if (sound is null) Refused(clip);
        _uploaded.Add(clip, sound);
        return sound;
    }

    private void Refused(AudioClip clip)
    {
        if (_refused.Add(clip.Name)) Log.Warning($"the sound {clip.Name} could not be loaded; it stays silent");
    }

    public void Dispose()
    {
        foreach (var alias in _aliases) Raylib.UnloadSoundAlias(alias);
        foreach (var sound in _uploaded.Values)
            if (sound is { } s) Raylib.UnloadSound(s);
        foreach (var (music, wav) in _loops)
        {
            Raylib.UnloadMusicStream(music);
            Raylib.MemFree((void*)wav);
        }
        _aliases.Clear();
        _uploaded.Clear();
        _loops.Clear();
    }
}
