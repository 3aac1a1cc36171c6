/*
 * Checks a wrapper that mutes the whole device while silenced, yet remembers the mute state each
 * channel asked for. The audio system talks to the wrapper, and the inner silent backend shows
 * what reaches the device.
 */
using Zorvik.Engine.Audio;

namespace Zorvik.Engine.Tests.Audio;

public sealed class SilenceableAudioBackendTests
{
    [Fact]
    public void Silence_mutes_every_channel_and_lifting_it_restores_what_each_channel_asked_for()
    {
        var device = new SilentAudioBackend();
        var audio = new AudioSystem(new SilenceableAudioBackend(device));
        var backend = (SilenceableAudioBackend)audio.Backend;
        audio.Bgm.Mute = true;

        backend.Silenced = true;
        // A request made during the silence must not unmute the device; it counts once the silence
        // is lifted.
        audio.Effect.Mute = false;
        audio.Effect.PlayOneShot(Synth.Tone("click", 1800, 0.04));
        Assert.All(Enum.GetValues<AudioChannel>(), c => Assert.True(device.IsMuted(c))); // the click sounds unheard
        Assert.Equal(["click"], device.OneShotsPlaying(AudioChannel.Effect));

        backend.Silenced = false;
        Assert.True(device.IsMuted(AudioChannel.Bgm));
        Assert.False(device.IsMuted(AudioChannel.Effect));
        Assert.False(device.IsMuted(AudioChannel.Player));
        Assert.True(audio.Bgm.Mute);
        Assert.False(audio.Effect.Mute);
    }
}
