namespace Zorvik.Engine.Audio;

// Loudness, envelopes and filters over whole clips.
public static partial class Synth
{
    /// <summary>The window over which <see cref="Loudness"/> is measured: about what the ear integrates.</summary>
    public const double LoudnessWindowSeconds = 0.05;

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

    /// <summary>Dies away exponentially, halving every <paramref name="halfLife"/> seconds: how struck things ring out.</summary>
    public static AudioClip Decay(AudioClip clip, double halfLife)
    {
        var perSample = Math.Pow(0.5, 1.0 / (halfLife * clip.SampleRate));
        var samples = new float[clip.Samples.Length];
        var gain = 1.0;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(clip.Samples[i] * gain);
            gain *= perSample;
        }
        return new AudioClip(clip.Name, samples, clip.SampleRate);
    }

    public static AudioClip Gain(AudioClip clip, float factor)
    {
        var samples = new float[clip.Samples.Length];
        for (var i = 0; i < samples.Length; i++) samples[i] = clip.Samples[i] * factor;
        return new AudioClip(clip.Name, samples, clip.SampleRate);
    }

    /// <summary>A one-pole low-pass whose cutoff may move with time (seconds from the start → hertz).</summary>
    public static AudioClip LowPass(AudioClip clip, Func<double, double> cutoffAt)
    {
        var rate = clip.SampleRate;
        var samples = new float[clip.Samples.Length];
        var state = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var a = 1 - Math.Exp(-2 * Math.PI * cutoffAt((double)i / rate) / rate);
            state += a * (clip.Samples[i] - state);
            samples[i] = (float)state;
        }
        return new AudioClip(clip.Name, samples, rate);
    }

    public static AudioClip LowPass(AudioClip clip, double cutoffHz) => LowPass(clip, _ => cutoffHz);

    /// <summary>What a low-pass at <paramref name="cutoffHz"/> takes away.</summary>
    public static AudioClip HighPass(AudioClip clip, double cutoffHz)
    {
        var low = LowPass(clip, cutoffHz).Samples;
        var samples = new float[low.Length];
        for (var i = 0; i < samples.Length; i++) samples[i] = clip.Samples[i] - low[i];
        return new AudioClip(clip.Name, samples, clip.SampleRate);
    }

    /// <summary>Cut or padded with silence to exactly <paramref name="seconds"/>.</summary>
    public static AudioClip Fit(AudioClip clip, double seconds)
    {
        var samples = new float[SampleCount(seconds, clip.SampleRate)];
        Array.Copy(clip.Samples, samples, Math.Min(samples.Length, clip.Samples.Length));
        return new AudioClip(clip.Name, samples, clip.SampleRate);
    }

    /// <summary>The root mean square of the loudest <see cref="LoudnessWindowSeconds"/> of the clip (all of it, if shorter).</summary>
    public static double Loudness(AudioClip clip)
    {
        var samples = clip.Samples;
        var window = Math.Min(samples.Length, SampleCount(LoudnessWindowSeconds, clip.SampleRate));
        if (window == 0) return 0;
        var sum = 0.0;
        for (var i = 0; i < window; i++) sum += samples[i] * (double)samples[i];
        var loudest = sum;
        for (var i = window; i < samples.Length; i++)
        {
            sum += samples[i] * (double)samples[i] - samples[i - window] * (double)samples[i - window];
            loudest = Math.Max(loudest, sum);
        }
        return Math.Sqrt(Math.Max(0, loudest) / window);
    }

    /// <summary>
    /// <see cref="Loudness"/> as the ear hears it: lows count for less, through a first-order high-pass at 400 Hz
    /// (close to the ear's own weighting below 1 kHz).
    /// </summary>
    public static double HeardLoudness(AudioClip clip) => Loudness(HighPass(clip, 400));

    /// <summary>Scaled to <paramref name="loudness"/> (see <see cref="HeardLoudness"/>), but never so far that a peak passes <paramref name="maxPeak"/>.</summary>
    public static AudioClip ScaleToLoudness(AudioClip clip, double loudness, float maxPeak = 0.95f)
    {
        var current = HeardLoudness(clip);
        if (current <= 0) return clip;
        var peak = clip.Samples.Max(MathF.Abs);
        var factor = Math.Min(loudness / current, maxPeak / peak);
        return Gain(clip, (float)factor);
    }
}
