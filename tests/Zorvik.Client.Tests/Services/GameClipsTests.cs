/*
 * Measures the samples of the game's sound clips instead of listening to them: length, peak,
 * silence at either end, relative loudness and the seam of the looping clip. The tests read one
 * shared, static set of clips, and the last test builds a second set to show that building is
 * repeatable. Loudness comes from Synth.HeardLoudness, so its limits are ratios between clips and
 * not absolute levels.
 */
using Zorvik.Client.Services;
using Zorvik.Engine.Audio;

namespace Zorvik.Client.Tests.Services;

public sealed class GameClipsTests
{
    private static readonly GameClips Clips = GameClips.Shared;

    /// <summary>
    /// Name, shortest and longest length in seconds. Equal bounds demand an exact length, which the
    /// test widens by 1e-9 for rounding.
    /// </summary>
    public static TheoryData<string, double, double> Lengths => new()
    {
        { "buttonClip", 0.04, 0.04 },
        { "jumpClip", 0.1, 0.2 },
        { "diceClip", 0.1, 0.25 },
        { "coinClip", 0.95, 1.05 },
        { "planeClip", 1.5, 1.5 },
        { "rotateClip", 0.48, 0.48 },
        { "rotate2Clip", 0.2, 0.5 },
    };

    /// <summary>
    /// Single makes a missing name fail, and a name used twice as well.
    /// </summary>
    private static AudioClip Clip(string name) => Clips.All.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Each_clip_is_mono_44k_sound_of_its_length_that_fills_it_with_room_to_mix(string name, double shortest, double longest)
    {
        var clip = Clip(name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Duration, shortest - 1e-9, longest + 1e-9);

        var samples = clip.Samples;
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, GameClips.MaxPeak + 1e-6f);
        // Positions louder than 1% of the clip's own peak. The first must come within 0.02 * 44100
        // = 882 samples, and the last no earlier than 70% of the way through.
        var audible = Enumerable.Range(0, samples.Length).Where(i => MathF.Abs(samples[i]) > peak * 0.01f).ToList();
        Assert.True(audible[0] < 0.02 * 44100, $"{name} starts {audible[0]} samples late");
        Assert.True(audible[^1] >= 0.7 * samples.Length, $"{name} falls silent at {audible[^1]} of {samples.Length} samples");
    }

    [Fact]
    public void The_clips_are_balanced_against_each_other()
    {
        var loudness = Clips.All.ToDictionary(c => c.Name, Synth.HeardLoudness);
        var quietest = loudness.MinBy(p => p.Value);
        var loudest = loudness.MaxBy(p => p.Value);
        // Within 4 dB: no sound drowns another.
        Assert.True(loudest.Value / quietest.Value < 1.6, $"{loudest.Key} {loudest.Value:F3} against {quietest.Key} {quietest.Value:F3}");
    }

    [Fact]
    public void The_reel_whirr_joins_its_end_to_its_start_without_a_click()
    {
        var samples = Clips.Rotate.Samples;
        var seam = MathF.Abs(samples[0] - samples[^1]);
        // The largest step the sound itself takes within 5 ms either side of the join.
        var near = 220;
        // The steps inside the first 220 samples and inside the last 220. The join itself is left
        // out, so it is compared only with its surroundings.
        var neighbours = Enumerable.Range(0, near).Select(i => MathF.Abs(samples[i + 1] - samples[i]))
            .Concat(Enumerable.Range(samples.Length - near - 1, near).Select(i => MathF.Abs(samples[i + 1] - samples[i])));
        Assert.True(seam <= 1.5f * neighbours.Max(), $"a step of {seam:F4} at the join, {neighbours.Max():F4} around it");

        // A loop holds its level: no fade in or out to hide a seam.
        var half = samples.Length / 2;
        var first = Synth.HeardLoudness(new AudioClip("a", samples[..half], 44100));
        var second = Synth.HeardLoudness(new AudioClip("b", samples[half..], 44100));
        // 0.8 and 1.25 are reciprocals, so it makes no difference which half is the louder.
        Assert.InRange(first / second, 0.8, 1.25);
    }

    [Fact]
    public void The_clips_are_made_the_same_way_every_time()
    {
        var again = GameClips.Build();
        // Clips are paired by position, so both builds must list them in the same order, and
        // samples are compared without a tolerance.
        Assert.All(Clips.All.Zip(again.All), pair => Assert.Equal(pair.First.Samples, pair.Second.Samples));
    }
}
