using Zorvik.Engine.Audio;

namespace Zorvik.Engine.Tests.Audio;

public sealed class AudioSystemTests
{
    private readonly SilentAudioBackend _backend = new();
    private readonly AudioSystem _audio;
    private readonly AudioClip _coin = Synth.Tone("coin", 880, 0.5);
    private readonly AudioClip _spin = Synth.Tone("rotate", 440, 0.2);
    private readonly AudioClip _click = Synth.Tone("click", 1800, 0.05);

    public AudioSystemTests() => _audio = new AudioSystem(_backend);

    [Fact]
    public void Channels_keep_their_own_current_clip_and_play_cuts_what_played()
    {
        _audio.Bgm.Play(_coin, loop: false);
        _audio.Effect.PlayOneShot(_click);
        _audio.Effect.PlayOneShot(_click);
        _audio.Bgm.Play(_spin, loop: true);

        Assert.Equal("rotate", _backend.CurrentClip(AudioChannel.Bgm));
        Assert.Same(_spin, _audio.Bgm.Clip);
        Assert.True(_audio.Bgm.Loop);
        Assert.Null(_backend.CurrentClip(AudioChannel.Effect));
        Assert.Equal(
            [(AudioEventKind.Stop, AudioChannel.Bgm), (AudioEventKind.Play, AudioChannel.Bgm),
             (AudioEventKind.PlayOneShot, AudioChannel.Effect), (AudioEventKind.PlayOneShot, AudioChannel.Effect),
             (AudioEventKind.Stop, AudioChannel.Bgm), (AudioEventKind.Play, AudioChannel.Bgm)],
            _backend.Events.Select(e => (e.Kind, e.Channel)));

        _audio.Update(5);
        Assert.True(_audio.Bgm.IsPlaying);
        Assert.False(_audio.Effect.IsPlaying);
        _audio.Bgm.Stop();
        Assert.False(_audio.Bgm.IsPlaying);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_after_its_duration()
    {
        _audio.Player.Play(_coin, loop: false);
        _audio.Update(0.3);
        Assert.True(_audio.Player.IsPlaying);
        _audio.Update(0.3);
        Assert.False(_audio.Player.IsPlaying);
    }

    [Fact]
    public void Mute_all_silences_every_channel_without_stopping_it()
    {
        _audio.Bgm.Play(_spin, loop: true);
        _audio.SetMuteAll(true);
        _audio.Effect.PlayOneShot(_click);

        Assert.True(_audio.AllMuted);
        Assert.True(_audio.Bgm.IsPlaying);
        Assert.True(_backend.Events[^1].Muted);
        Assert.All(Enum.GetValues<AudioChannel>(), c => Assert.True(_backend.IsMuted(c)));

        _audio.SetMuteAll(false);
        Assert.False(_audio.AllMuted);
        Assert.False(_backend.IsMuted(AudioChannel.Player));
    }

    [Fact]
    public void Synthesised_clips_have_the_asked_length_stay_in_range_and_mix_by_offset()
    {
        var tone = Synth.Tone("a", 440, 0.5, Waveform.Square, 0.8f, 8000);
        Assert.Equal(4000, tone.Samples.Length);
        Assert.Equal(0.8f, tone.Samples.Max(), 4);

        var shaped = Synth.Envelope(tone, 0.1, 0.1, 0.5f, 0.1);
        Assert.Equal(0, shaped.Samples[0]);
        Assert.True(Math.Abs(shaped.Samples[2000]) <= 0.4f + 1e-4f);
        Assert.True(Math.Abs(shaped.Samples[^1]) < 0.01f);

        var mixed = Synth.Mix("m", [tone, Synth.Tone("b", 220, 0.5, Waveform.Square, 0.8f, 8000)], [0, 0.25]);
        Assert.Equal(6000, mixed.Samples.Length);
        Assert.All(mixed.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(tone.Samples[100], mixed.Samples[100]);

        Assert.Equal(1.2, Synth.Concat("c", tone, Synth.Silence("s", 0.7, 8000)).Duration, 6);
        Assert.Equal(Synth.Noise("n", 0.1, seed: 3).Samples, Synth.Noise("n", 0.1, seed: 3).Samples);
        Assert.Throws<ArgumentException>(() => Synth.Mix("x", [tone, Synth.Tone("r", 1, 1, sampleRate: 22050)]));
    }
}
