/*
 * Checks how a sequence places tweens, intervals and callbacks on one timeline and how it
 * restarts, rewinds, loops and pauses. A test builds the sequence from the tween manager, then Run
 * moves the manual clock in frames of 0.05 s and updates the manager after each. The effects land
 * in _value and _calls, which the asserts read between runs. Restart and Rewind write the value at
 * once, without a frame.
 */
using Zorvik.Engine.Time;
using Zorvik.Engine.Tweening;

namespace Zorvik.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    private readonly ManualClock _clock = new(0.05);
    private readonly TweenManager _tweens = new();
    private readonly List<string> _calls = [];
    private float _value;

    private void Run(double seconds)
    {
        // Rounded, since a quotient such as 1.5 / 0.05 may come out just below the whole number
        // and a plain cast would lose a frame.
        var frames = (int)Math.Round(seconds / _clock.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            _clock.BeginFrame();
            _tweens.Update(_clock);
        }
    }

    /// <summary>
    /// Linear easing makes the value proportional to time, so the asserts can be worked out by
    /// hand.
    /// </summary>
    private Tweener<float> ValueTo(float end, float duration) =>
        _tweens.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// The timeline is: "open" at 0 s, a wait until 1 s, the move to 10 from 1 s to 2 s, then
    /// "close" at 2 s.
    /// </summary>
    private Sequence Toast() => _tweens.Sequence()
        .AppendCallback(() => _calls.Add("open"))
        .AppendInterval(1)
        .Append(ValueTo(10, 1))
        .AppendCallback(() => _calls.Add("close"));

    [Fact]
    public void Restarted_mid_run_it_starts_over_and_fires_its_callbacks_again()
    {
        var seq = Toast();
        Run(1.5);
        Assert.Equal(["open"], _calls);
        Assert.Equal(5, _value, 3);

        // The restart comes half a second into the move. It puts the value back to 0 before any
        // frame runs, and "open" fires again.
        seq.Restart();
        Assert.Equal(0, _value);
        Run(1.5);
        Assert.Equal(["open", "open"], _calls);
        Assert.Equal(5, _value, 3);
        Run(1);
        Assert.Equal(["open", "open", "close"], _calls);
        // Without SetAutoKill(false) a finished sequence is dropped and is no longer active.
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Kept_after_completion_it_can_be_restarted_later()
    {
        var seq = Toast().SetAutoKill(false);
        Run(2.5);
        Assert.True(seq.IsComplete);
        Assert.True(seq.IsActive);
        Assert.False(seq.IsPlaying);
        Assert.Equal(1, _tweens.Count);

        // A write from outside between the two plays does not alter the end: the replay still
        // reaches 10.
        _value = -1;
        seq.Restart();
        Run(2.5);
        Assert.Equal(["open", "close", "open", "close"], _calls);
        Assert.Equal(10, _value);
    }

    [Fact]
    public void Rewound_before_playing_it_does_nothing_until_restarted()
    {
        _value = 3;
        var seq = Toast().SetAutoKill(false);
        // Rewinding stops play before the first frame, so even the callback at 0 s does not fire,
        // and the move never touches the value.
        seq.Rewind();
        Run(3);
        Assert.Empty(_calls);
        Assert.Equal(3, _value);
        Assert.False(seq.IsPlaying);

        seq.Restart();
        // Half of the move from 3 to 10 gives 3 + 3.5 = 6.5.
        Run(1.5);
        Assert.Equal(["open"], _calls);
        // The move reads its start value when the sequence reaches it.
        Assert.Equal(6.5f, _value, 3);

        // Goes back to the start value the move had read, 3, and stays stopped until played again.
        seq.Rewind();
        Assert.Equal(3, _value);
        Run(1);
        Assert.Equal(["open"], _calls);
    }

    [Fact]
    public void Join_insert_and_prepend_place_tweens_on_the_timeline()
    {
        float a = 0, b = 0, c = 0;
        // Before the last call a runs 0 to 1 s, b joins it from 0 to 0.5 s and c runs 1.5 to 2 s.
        // PrependInterval shifts them all by 1 s, so the end moves from 2 to 3 s.
        var seq = _tweens.Sequence()
            .Append(_tweens.To(() => a, v => a = v, 1, 1).SetEase(Ease.Linear))
            .Join(_tweens.To(() => b, v => b = v, 1, 0.5f).SetEase(Ease.Linear))
            .Insert(1.5f, _tweens.To(() => c, v => c = v, 1, 0.5f).SetEase(Ease.Linear))
            .PrependInterval(1);
        Assert.Equal(3, seq.Duration, 4);
        // The manager counts the sequence alone; tweens placed inside it are no longer counted on
        // their own.
        Assert.Equal(1, _tweens.Count);

        Run(1.25);
        Assert.Equal((0.25f, 0.5f, 0f), (a, b, c), new Tolerance());
        Run(1.5);
        Assert.Equal((1f, 1f, 0.5f), (a, b, c), new Tolerance());
    }

    [Fact]
    public void Endless_loops_fire_the_callback_of_every_loop_even_when_a_frame_spans_two()
    {
        var pulses = 0;
        _tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => pulses++).SetLoops(-1);
        // Loops end at 0.5, 1.0 and 1.5 s, so 1.75 s holds three pulses.
        Run(1.75);
        Assert.Equal(3, pulses);

        // One frame of 1.2 s passes the loop ends at 0.5 and 1.0 s, and a single Update must fire
        // both.
        var big = new ManualClock(1.2);
        var counted = 0;
        var tweens = new TweenManager();
        tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => counted++).SetLoops(-1);
        big.BeginFrame();
        tweens.Update(big);
        Assert.Equal(2, counted);
    }

    [Theory]
    [InlineData(LoopType.Restart, 5f, 10f, 2)]
    [InlineData(LoopType.Yoyo, 5f, 0f, 1)]
    public void Looping_sequences_replay_or_play_back_and_callbacks_fire_on_forward_passes(LoopType type, float at15, float atEnd, int callbacks)
    {
        var fired = 0;
        // In the second loop Restart climbs from 0 again, while Yoyo goes from 10 back to 0. The
        // callback sits at the end of the forward pass, so Yoyo fires it once and Restart twice.
        _tweens.Sequence().Append(ValueTo(10, 1)).AppendCallback(() => fired++).SetLoops(2, type);
        Run(1.5);
        Assert.Equal(at15, _value, 3);
        Run(0.6);
        Assert.Equal(atEnd, _value, 3);
        Assert.Equal(callbacks, fired);
    }

    [Fact]
    public void Paused_sequences_hold_and_endless_tweens_are_refused()
    {
        var seq = Toast();
        Run(0.5);
        // Paused inside the interval, the 2 s that follow don't count, and 1.5 s of the timeline
        // are left when play resumes.
        seq.Pause();
        Run(2);
        Assert.Equal(["open"], _calls);
        Assert.Equal(0, _value);
        seq.Play();
        Run(2);
        Assert.Equal(["open", "close"], _calls);

        // An endless tween has no finite length, so a step after it could have no start time.
        Assert.Throws<ArgumentException>(() => _tweens.Sequence().Append(ValueTo(1, 1).SetLoops(-1)));
    }

    private sealed class Tolerance : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) x, (float, float, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) < 1e-3f && MathF.Abs(x.Item2 - y.Item2) < 1e-3f && MathF.Abs(x.Item3 - y.Item3) < 1e-3f;

        /// <summary>
        /// Tuples that are nearly equal must share a hash code but may differ in every bit, so a
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
