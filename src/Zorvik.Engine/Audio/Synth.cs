namespace Zorvik.Engine.Audio;

/// <summary>Makes sound clips in code: tones, sweeps, noise, envelopes, and ways to combine them.</summary>
public static class Synth
{
    public const int DefaultSampleRate = 22050;

    public static AudioClip Silence(string name, double seconds, int sampleRate = DefaultSampleRate) =>
        new(name, new float[SampleCount(seconds, sampleRate)], sampleRate);

    public static AudioClip Tone(string name, double frequency, double seconds, Waveform wave = Waveform.Sine,
        float amplitude = 0.5f, int sampleRate = DefaultSampleRate) =>
        Sweep(name, frequency, frequency, seconds, wave, amplitude, sampleRate);

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially, as the ear hears pitch).</summary>
    public static AudioClip Sweep(string name, double fromHz, double toHz, double seconds, Waveform wave = Waveform.Sine,
        float amplitude = 0.5f, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SampleCount(seconds, sampleRate)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = samples.Length > 1 ? (double)i / (samples.Length - 1) : 0;
            var frequency = fromHz > 0 && toHz > 0 ? fromHz * Math.Pow(toHz / fromHz, t) : fromHz + (toHz - fromHz) * t;
            samples[i] = amplitude * Shape(wave, phase);
            phase += frequency / sampleRate;
            phase -= Math.Floor(phase);
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>White noise from a seeded generator, so the same call makes the same sound.</summary>
    public static AudioClip Noise(string name, double seconds, float amplitude = 0.5f, int seed = 1, int sampleRate = DefaultSampleRate)
    {
        var random = new Random(seed);
        var samples = new float[SampleCount(seconds, sampleRate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = amplitude * (float)(random.NextDouble() * 2 - 1);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>
    /// Shapes the loudness: rises over <paramref name="attack"/> seconds, falls to <paramref name="sustain"/>
    /// over <paramref name="decay"/>, holds, and fades to silence over the last <paramref name="release"/> seconds.
    /// </summary>
    public static AudioClip Envelope(AudioClip clip, double attack, double decay, float sustain, double release)
    {
        var rate = clip.SampleRate;
        var source = clip.Samples;
        var samples = new float[source.Length];
        var releaseStart = Math.Max(0, source.Length - release * rate);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (double)i / rate;
            double gain;
            if (t < attack) gain = t / attack;
            else if (t < attack + decay) gain = 1 - (1 - sustain) * (t - attack) / decay;
            else gain = sustain;
            if (i >= releaseStart && release > 0) gain *= Math.Max(0, (source.Length - i) / (release * rate));
            samples[i] = (float)(source[i] * gain);
        }
        return new AudioClip(clip.Name, samples, rate);
    }

    public static AudioClip Gain(AudioClip clip, float factor)
    {
        var samples = new float[clip.Samples.Length];
        for (var i = 0; i < samples.Length; i++) samples[i] = clip.Samples[i] * factor;
        return new AudioClip(clip.Name, samples, clip.SampleRate);
    }

    /// <summary>Plays the clips together, each from <paramref name="offsets"/> seconds (0 when not given); clipped to [-1, 1].</summary>
    public static AudioClip Mix(string name, IReadOnlyList<AudioClip> clips, IReadOnlyList<double>? offsets = null)
    {
        if (clips.Count == 0) throw new ArgumentException("Nothing to mix.", nameof(clips));
        var rate = RequireSameRate(clips);
        var starts = clips.Select((_, i) => offsets is not null && i < offsets.Count ? SampleCount(offsets[i], rate) : 0).ToArray();
        var length = clips.Select((c, i) => starts[i] + c.Samples.Length).Max();
        var samples = new float[length];
        for (var c = 0; c < clips.Count; c++)
        {
            var source = clips[c].Samples;
            for (var i = 0; i < source.Length; i++) samples[starts[c] + i] += source[i];
        }
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, samples, rate);
    }

    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        if (clips.Length == 0) throw new ArgumentException("Nothing to join.", nameof(clips));
        var rate = RequireSameRate(clips);
        return new AudioClip(name, clips.SelectMany(c => c.Samples).ToArray(), rate);
    }

    private static float Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Saw => (float)(2 * phase - 1),
        _ => (float)Math.Sin(2 * Math.PI * phase),
    };

    private static int RequireSameRate(IReadOnlyList<AudioClip> clips)
    {
        var rate = clips[0].SampleRate;
        if (clips.Any(c => c.SampleRate != rate)) throw new ArgumentException("Clips of different sample rates.", nameof(clips));
        return rate;
    }

    private static int SampleCount(double seconds, int sampleRate) => Math.Max(0, (int)Math.Round(seconds * sampleRate));
}
