namespace Zorvik.Engine.Audio;

// Clips played together or one after another.
public static partial class Synth
{
    /// <summary>Plays the clips together, each from <paramref name="offsets"/> seconds (0 when not given); clipped to [-1, 1].</summary>
    public static AudioClip Mix(string name, IReadOnlyList<AudioClip> clips, IReadOnlyList<double>? offsets = null)
    {
        if (clips.Count == 0) throw new ArgumentException("Nothing to mix.", nameof(clips));
        var rate = RequireSameRate(clips);
        var starts = Starts(clips, offsets, rate);
        var length = clips.Select((c, i) => starts[i] + c.Samples.Length).Max();
        return MixInto(name, new float[length], clips, starts, wrap: false, rate);
    }

    /// <summary>
    /// Mixes the clips into a loop of exactly <paramref name="seconds"/>: whatever runs past the end continues
    /// from the start, so the loop joins without a seam when its own parts repeat with it.
    /// </summary>
    public static AudioClip MixLooped(string name, double seconds, IReadOnlyList<AudioClip> clips, IReadOnlyList<double>? offsets = null)
    {
        if (clips.Count == 0) throw new ArgumentException("Nothing to mix.", nameof(clips));
        var rate = RequireSameRate(clips);
        var length = SampleCount(seconds, rate);
        if (length == 0) throw new ArgumentOutOfRangeException(nameof(seconds), "A loop needs a length.");
        return MixInto(name, new float[length], clips, Starts(clips, offsets, rate), wrap: true, rate);
    }

    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        if (clips.Length == 0) throw new ArgumentException("Nothing to join.", nameof(clips));
        var rate = RequireSameRate(clips);
        return new AudioClip(name, clips.SelectMany(c => c.Samples).ToArray(), rate);
    }

    private static int[] Starts(IReadOnlyList<AudioClip> clips, IReadOnlyList<double>? offsets, int rate) =>
        clips.Select((_, i) => offsets is not null && i < offsets.Count ? SampleCount(offsets[i], rate) : 0).ToArray();

    private static AudioClip MixInto(string name, float[] samples, IReadOnlyList<AudioClip> clips, int[] starts, bool wrap, int rate)
    {
        for (var c = 0; c < clips.Count; c++)
        {
            var source = clips[c].Samples;
            for (var i = 0; i < source.Length; i++)
            {
                var at = starts[c] + i;
                samples[wrap ? at % samples.Length : at] += source[i];
            }
        }
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, samples, rate);
    }
}
