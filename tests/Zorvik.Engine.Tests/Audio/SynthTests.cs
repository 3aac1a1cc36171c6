/*
 * Checks generated sound by its samples: lengths, peaks, mixing offsets, filters and loudness.
 * Expected values follow from sample rate and duration, so most can be worked out by hand, and
 * real sound output is not involved.
 */
using Zorvik.Engine.Audio;

namespace Zorvik.Engine.Tests.Audio;

public sealed class SynthTests
{
    [Fact]
    public void Synthesised_clips_have_the_asked_length_stay_in_range_and_mix_by_offset()
    {
        var tone = Synth.Tone("a", 440, 0.5, Waveform.Square, 0.8f, 8000);
        // 0.5 s at 8000 samples a second.
        Assert.Equal(4000, tone.Samples.Length);
        Assert.Equal(0.8f, tone.Samples.Max(), 4);
        Assert.Equal(44100, Synth.Tone("b", 440, 1).SampleRate);

        var shaped = Synth.Envelope(tone, 0.1, 0.1, 0.5f, 0.1);
        Assert.Equal(0, shaped.Samples[0]);
        // Sample 2000 lies at 0.25 s, past the first two 0.1 s phases, where the level is 0.5 of
        // the 0.8 peak.
        Assert.True(Math.Abs(shaped.Samples[2000]) <= 0.4f + 1e-4f);
        Assert.True(Math.Abs(shaped.Samples[^1]) < 0.01f);

        // The second tone starts at 0.25 s, sample 2000, and adds 4000 samples, giving 6000. Two
        // peaks of 0.8 could sum to 1.6, yet the result stays within 1, and sample 100, before the
        // overlap, is unchanged.
        var mixed = Synth.Mix("m", [tone, Synth.Tone("b", 220, 0.5, Waveform.Square, 0.8f, 8000)], [0, 0.25]);
        Assert.Equal(6000, mixed.Samples.Length);
        Assert.All(mixed.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(tone.Samples[100], mixed.Samples[100]);

        Assert.Equal(1.2, Synth.Concat("c", tone, Synth.Silence("s", 0.7, 8000)).Duration, 6);
        Assert.Equal(Synth.Noise("n", 0.1, seed: 3).Samples, Synth.Noise("n", 0.1, seed: 3).Samples);
        Assert.Throws<ArgumentException>(() => Synth.Mix("x", [tone, Synth.Tone("r", 1, 1, sampleRate: 22050)]));
    }

    [Fact]
    public void A_looped_mix_folds_what_runs_past_its_end_into_its_start()
    {
        var blip = new AudioClip("blip", [0.5f, 0.25f, 0.125f, 0.0625f], 10);

        var loop = Synth.MixLooped("loop", 1.0, [blip, blip], [0, 0.8]);

        // The loop is 10 samples long and the second blip starts at sample 8, so its last two wrap
        // round: 0.5 + 0.125 and 0.25 + 0.0625.
        Assert.Equal([0.625f, 0.3125f, 0.125f, 0.0625f, 0, 0, 0, 0, 0.5f, 0.25f], loop.Samples);
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.MixLooped("empty", 0, [blip]));
    }

    [Fact]
    public void Decay_filters_and_loudness_shape_a_clip_as_their_names_say()
    {
        var steady = new AudioClip("dc", Enumerable.Repeat(0.5f, 44100).ToArray(), 44100);
        var decayed = Synth.Decay(steady, 0.1);
        // The level halves every 0.1 s, which is 4410 samples: 0.5, 0.25, 0.125.
        Assert.Equal(0.25f, decayed.Samples[4410], 3);
        Assert.Equal(0.125f, decayed.Samples[8820], 3);

        var low = Synth.Tone("low", 100, 0.5, amplitude: 0.5f);
        var high = Synth.Tone("high", 8000, 0.5, amplitude: 0.5f);
        Assert.True(Synth.Loudness(Synth.LowPass(high, 500)) < 0.1 * Synth.Loudness(high));
        Assert.True(Synth.Loudness(Synth.LowPass(low, 500)) > 0.9 * Synth.Loudness(low));
        Assert.True(Synth.Loudness(Synth.HighPass(low, 2000)) < 0.1 * Synth.Loudness(low));

        // Loudness is the root mean square, which for a sine is its amplitude over the square root
        // of 2.
        Assert.Equal(0.5 / Math.Sqrt(2), Synth.Loudness(low), 3);
        Assert.True(Synth.HeardLoudness(low) < 0.3 * Synth.Loudness(low));
        Assert.True(Synth.HeardLoudness(high) > 0.95 * Synth.Loudness(high));
        Assert.Equal(0.2, Synth.HeardLoudness(Synth.ScaleToLoudness(high, 0.2)), 3);
        // A sine this loud would need a peak of about 1.27, so the peak limit wins over the asked
        // loudness.
        var capped = Synth.ScaleToLoudness(high, 0.9, maxPeak: 0.8f);
        Assert.Equal(0.8f, capped.Samples.Max(MathF.Abs), 3);

        // Fit cuts the 0.5 s clip to 0.1 s, or fills it up with silence to 1 s.
        Assert.Equal(4410, Synth.Fit(low, 0.1).Samples.Length);
        Assert.Equal(0, Synth.Fit(low, 1).Samples[^1]);
    }
}
