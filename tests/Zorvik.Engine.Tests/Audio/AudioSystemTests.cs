/*
 * Drives the audio system over a silent backend and compares what plays on each channel with what
 * the channel's trace recorded. Time passes only through Run, which raises the frame number and
 * updates the system, so clips end at exact, repeatable moments. The backend shows the present
 * state, and the trace shows the history, stamped with the frame number.
 */
using Zorvik.Engine.Audio;

namespace Zorvik.Engine.Tests.Audio;

public sealed class AudioSystemTests
{
    private readonly SilentAudioBackend _backend = new();
    private readonly AudioSystem _audio;
    private readonly AudioClip _coin = Synth.Tone("coin", 880, 0.5);
    private readonly AudioClip _spin = Synth.Tone("rotate", 440, 0.2);
    private readonly AudioClip _click = Synth.Tone("click", 1800, 0.05);
    private readonly AudioClip _plane = Synth.Tone("plane", 200, 1.5);
    /// <summary>
    /// Read by the audio system through the lambda given to its constructor, so a change here
    /// stamps the trace entries that follow.
    /// </summary>
    private long _frame;

    public AudioSystemTests() => _audio = new AudioSystem(_backend, () => _frame);

    /// <summary>
    /// Splits the time evenly over the frames: 1.5 s in 90 frames is 90 updates of 1/60 s.
    /// </summary>
    private void Run(double seconds, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _frame++;
            _audio.Update(seconds / frames);
        }
    }

    [Fact]
    public void Playing_a_clip_cuts_the_current_one_while_one_shots_play_on()
    {
        _audio.Bgm.Play(_coin, loop: false);
        _audio.Bgm.PlayOneShot(_plane);
        Run(0.1);
        _audio.Bgm.Play(_spin, loop: true);

        Assert.Equal("rotate", _backend.CurrentClip(AudioChannel.Bgm));
        Assert.Equal(["plane"], _backend.OneShotsPlaying(AudioChannel.Bgm));
        // Play writes a Stop before its Start, naming the clip it cut, or null when the channel
        // was empty. The one-shot causes no Stop, and the second Play carries frame 1 because Run
        // advanced one frame.
        Assert.Equal(
            [new AudioTraceEntry(0, AudioOperation.Stop, null, false, false),
             new AudioTraceEntry(0, AudioOperation.Start, "coin", false, false),
             new AudioTraceEntry(0, AudioOperation.OneShot, "plane", false, false),
             new AudioTraceEntry(1, AudioOperation.Stop, "coin", false, false),
             new AudioTraceEntry(1, AudioOperation.Start, "rotate", true, false)],
            _audio.Bgm.Trace.Entries);

        // Stop ends the main clip only. The 1.5 s plane has played for 0.1 s, so the 1.5 s run
        // below outlasts it.
        _audio.Bgm.Stop();
        Assert.Null(_backend.CurrentClip(AudioChannel.Bgm));
        Assert.True(_audio.Bgm.IsPlaying); // the plane runs out on its own
        Run(1.5, frames: 90);
        Assert.False(_audio.Bgm.IsPlaying);
        Assert.Empty(_audio.Effect.Trace.Entries);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_after_its_duration_and_a_loop_goes_on()
    {
        _audio.Player.Play(_coin, loop: false);
        _audio.Effect.Play(_spin, loop: true);
        // The coin lasts 0.5 s: it still plays at 0.3 s and has ended at 0.6 s, while the 0.2 s
        // spin has looped past its own length.
        Run(0.3);
        Assert.True(_audio.Player.IsPlaying);
        Run(0.3);
        Assert.False(_audio.Player.IsPlaying);
        Assert.Equal("rotate", _backend.CurrentClip(AudioChannel.Effect));
    }

    [Fact]
    public void One_shots_of_a_clip_overlap_up_to_a_few_voices_and_the_oldest_gives_way()
    {
        for (var i = 0; i < IAudioBackend.VoicesPerClip; i++)
        {
            _audio.Effect.PlayOneShot(_click);
            Run(0.01);
        }
        // The limit counts voices per clip, so another clip still gets one when the clicks have
        // used up theirs.
        _audio.Effect.PlayOneShot(_spin);
        Assert.Equal(IAudioBackend.VoicesPerClip + 1, _backend.OneShotsPlaying(AudioChannel.Effect).Count);

        _audio.Effect.PlayOneShot(_click); // takes the voice of the first click, which had 0.01 s left
        Assert.Equal(IAudioBackend.VoicesPerClip, _backend.OneShotsPlaying(AudioChannel.Effect).Count(c => c == "click"));
        // The youngest of the earlier clicks has 0.04 s left, so 0.045 s ends them all, but not
        // the new click of 0.05 s nor the 0.2 s spin.
        Run(0.045);
        Assert.Equal(["rotate", "click"], _backend.OneShotsPlaying(AudioChannel.Effect));
    }

    [Fact]
    public void Muting_silences_a_channel_without_stopping_it_and_the_trace_tells_what_could_not_be_heard()
    {
        _audio.Bgm.Play(_spin, loop: true);
        _audio.Bgm.Mute = true;
        _audio.Bgm.PlayOneShot(_plane);

        Assert.True(_audio.Bgm.IsPlaying);
        Assert.True(_backend.IsMuted(AudioChannel.Bgm));
        Assert.False(_backend.IsMuted(AudioChannel.Effect));
        // Skips the Stop and Start that Play wrote before the channel was muted.
        Assert.Equal([(AudioOperation.Mute, true), (AudioOperation.OneShot, true)],
                     _audio.Bgm.Trace.Entries.Skip(2).Select(e => (e.Operation, e.Muted)));

        _audio.Bgm.Mute = false;
        Assert.Equal(new AudioTraceEntry(0, AudioOperation.Unmute, null, false, false), _audio.Bgm.Trace.Entries[^1]);
    }

    [Fact]
    public void A_long_trace_keeps_its_newest_entries()
    {
        for (var i = 0; i < AudioTrace.Capacity + 10; i++)
        {
            _frame = i;
            _audio.Player.PlayOneShot(_click);
        }
        var entries = _audio.Player.Trace.Entries;
        // The lower bound leaves room for dropping old entries in batches rather than one at a
        // time.
        Assert.InRange(entries.Count, AudioTrace.Capacity / 2, AudioTrace.Capacity);
        Assert.Equal(AudioTrace.Capacity + 9, entries[^1].Frame);
        // Frame numbers run on without a gap from the oldest kept entry, so entries are lost from
        // the old end only.
        Assert.Equal(Enumerable.Range((int)entries[0].Frame, entries.Count).Select(f => (long)f), entries.Select(e => e.Frame));
    }
}
