/*
 * Checks AudioManager through a silent device and the trace each channel keeps of its operations.
 * The tests play, stop and mute through the manager, move time on with Run, and then compare what
 * the device reports as sounding with what the trace recorded. A channel has one current clip,
 * which a new one replaces, and one-shots that sound beside it. Mute is also kept in the
 * preferences, which Init reads back.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Services;
using Zorvik.Client.Tests.Data;
using Zorvik.Engine.Audio;

namespace Zorvik.Client.Tests.Services;

[Collection(ClientStateCollection.Name)]
public sealed class AudioManagerTests : IDisposable
{
    private readonly ClientState _state = new();
    private readonly SilentAudioBackend _device = new();
    private readonly AudioSystem _channels;
    private readonly AudioManager _audio;
    /// <summary>
    /// The audio system reads this through a callback, so a trace entry carries the value at the
    /// moment of the operation. Run raises it, and a test may also set it directly.
    /// </summary>
    private long _frame;

    public AudioManagerTests()
    {
        _channels = new AudioSystem(_device, () => _frame);
        _audio = new AudioManager(_channels);
    }

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Advances in steps of a sixtieth of a second and always finishes the step it began: Run(0.01)
    /// makes one full step, so the frame goes from 0 to 1.
    /// </summary>
    private void Run(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 1.0 / 60)
        {
            _frame++;
            _channels.Update(1.0 / 60);
        }
    }

    private static List<(AudioOperation, string?)> Operations(AudioSource source) =>
        source.Trace.Entries.Select(e => (e.Operation, e.Clip)).ToList();

    [Fact]
    public void Two_quick_clicks_sound_together_on_the_effect_channel()
    {
        _audio.PlayButtonClick();
        Run(0.01);
        _audio.PlayOnceClip(_audio.buttonClip, AudioType.effect);

        // The second click neither cuts nor replaces the first, so the same clip is listed twice.
        Assert.Equal(["buttonClip", "buttonClip"], _device.OneShotsPlaying(AudioChannel.Effect));
        Assert.Equal([(AudioOperation.OneShot, "buttonClip"), (AudioOperation.OneShot, "buttonClip")], Operations(_channels.Effect));
        Assert.Equal([0L, 1L], _channels.Effect.Trace.Entries.Select(e => e.Frame));
    }

    [Fact]
    public void A_reel_spin_cuts_the_coin_counting_and_loops_until_stopped()
    {
        _audio.PlayClip(_audio.coinClip, AudioType.bgm, false);
        Run(0.2);
        _audio.PlayClip(_audio.rotateClip, AudioType.bgm, true);

        Assert.Equal("rotateClip", _device.CurrentClip(AudioChannel.Bgm));
        // PlayClip stops the channel before it starts a clip, even when nothing is playing, hence
        // the first Stop without a clip. The second Stop names coinClip because it was still
        // current after 0.2 seconds.
        Assert.Equal([(AudioOperation.Stop, null), (AudioOperation.Start, "coinClip"), (AudioOperation.Stop, "coinClip"), (AudioOperation.Start, "rotateClip")],
                     Operations(_channels.Bgm));
        Assert.True(_channels.Bgm.Trace.Entries[^1].Loop);

        Run(3);
        Assert.Equal("rotateClip", _device.CurrentClip(AudioChannel.Bgm));
        _audio.StopClip(AudioType.bgm);
        Assert.False(_channels.Bgm.IsPlaying);
    }

    [Fact]
    public void Stopping_a_channel_lets_its_one_shots_run_out()
    {
        // The one-shot starts first on purpose: it must outlast both the stop inside PlayClip and
        // the explicit StopClip, which end only the current clip.
        _audio.PlayOnceClip(_audio.planeClip, AudioType.bgm);
        _audio.PlayClip(_audio.coinClip, AudioType.bgm, false);
        Run(0.5);
        _audio.StopClip(AudioType.bgm);

        Assert.Null(_device.CurrentClip(AudioChannel.Bgm));
        Assert.Equal(["planeClip"], _device.OneShotsPlaying(AudioChannel.Bgm));
        Run(1.1);
        Assert.False(_channels.Bgm.IsPlaying);
    }

    [Fact]
    public void None_is_not_a_channel()
    {
        // Looking up none gives null, but playing or stopping on it throws, as does a number
        // outside the enum.
        Assert.Null(_audio.GetAudioSource(AudioType.none));
        Assert.Same(_channels.Player, _audio.GetAudioSource(AudioType.player));
        Assert.Throws<ArgumentException>(() => _audio.PlayOnceClip(_audio.buttonClip, AudioType.none));
        Assert.Throws<ArgumentException>(() => _audio.PlayClip(_audio.rotateClip, AudioType.none, true));
        Assert.Throws<ArgumentException>(() => _audio.StopClip(AudioType.none));
        Assert.Throws<ArgumentException>(() => _audio.StopClip((AudioType)7));
        // Empty traces show that the refused calls left no operation on any channel.
        Assert.All(Enum.GetValues<AudioChannel>(), c => Assert.Empty(_channels.Source(c).Trace.Entries));
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void Mute_all_sets_every_channel_in_order_and_stores_the_choice(bool mute, string stored)
    {
        _audio.PlayClip(_audio.rotateClip, AudioType.bgm, true);
        _frame = 5;
        _audio.SetMuteAll(mute);
        _audio.PlayOnceClip(_audio.jumpClip, AudioType.player);

        Assert.Equal(stored, _state.Preferences.GetString(GlobalData.PREF_SOUND_MUTE));
        Assert.All(Enum.GetValues<AudioChannel>(), c => Assert.Equal(mute, _device.IsMuted(c)));
        Assert.True(_channels.Bgm.IsPlaying); // muted sound goes on, unheard
        var expected = mute ? AudioOperation.Mute : AudioOperation.Unmute;
        // The entry belongs to the channel, not to the clip: clip is null and loop false although
        // rotateClip is looping. The row with false still records an Unmute.
        Assert.Equal(new AudioTraceEntry(5, expected, null, false, mute), _channels.Bgm.Trace.Entries[^1]);
        Assert.Equal(new AudioTraceEntry(5, AudioOperation.OneShot, "jumpClip", false, mute), _channels.Player.Trace.Entries[^1]);
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData("", false)]
    [InlineData("true", false)]
    public void Init_puts_back_the_stored_mute_without_storing_anything(string stored, bool muted)
    {
        // The row with no text leaves the key unset, which stands for a player who never chose.
        if (stored.Length > 0) _state.Preferences.SetString(GlobalData.PREF_SOUND_MUTE, stored);

        _audio.Init();

        // Only the exact text "True" mutes; the lower-case "true" counts as not muted.
        Assert.All(Enum.GetValues<AudioChannel>(), c => Assert.Equal(muted, _device.IsMuted(c)));
        Assert.Equal(stored, _state.Preferences.GetString(GlobalData.PREF_SOUND_MUTE));
        // Init must not create the key, so it exists afterwards only where the test stored it.
        Assert.Equal(stored.Length > 0, _state.Preferences.HasKey(GlobalData.PREF_SOUND_MUTE));
    }
}
