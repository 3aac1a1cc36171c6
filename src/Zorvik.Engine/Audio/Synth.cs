/*
 * Builds clips from computed samples and holds helpers the class's mixing and shaping methods
 * share. Tone is a Sweep with equal ends; Sweep advances a phase counted in cycles and has Shape
 * turn it into a sample. Nothing is kept between calls, so they can come in any order.
 */
namespace Zorvik.Engine.Audio;

/// <summary>Makes sound clips in code: tones, sweeps, noise, envelopes, and ways to combine them.</summary>
public static partial class Synth
{
    public const int DefaultSampleRate = 44100;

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
            // Runs from 0 to 1 inclusive; a single sample would otherwise divide zero by zero.
            var t = samples.Length > 1 ? (double)i / (samples.Length - 1) : 0;
            // The ratio needs both ends positive, otherwise the glide is linear: 200 to 800 Hz
            // passes 400 halfway, not 500.
            var frequency = fromHz > 0 && toHz > 0 ? fromHz * Math.Pow(toHz / fromHz, t) : fromHz + (toHz - fromHz) * t;
            samples[i] = amplitude * Shape(wave, phase);
            // Accumulating keeps the wave continuous while the frequency changes.
            phase += frequency / sampleRate;
            // Wraps into one cycle, the range Shape expects, even for negative frequencies.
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
    /// Triangle climbs from -1 at phase 0 to 1 at 0.5, then returns.
    /// </summary>
    private static float Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Saw => (float)(2 * phase - 1),
        _ => (float)Math.Sin(2 * Math.PI * phase),
    };

    /// <summary>
    /// Reads the first clip, so callers must reject an empty list beforehand.
    /// </summary>
    private static int RequireSameRate(IReadOnlyList<AudioClip> clips)
    {
        var rate = clips[0].SampleRate;
        if (clips.Any(c => c.SampleRate != rate)) throw new ArgumentException("Clips of different sample rates.", nameof(clips));
        return rate;
    }

    /// <summary>
    /// Rounds to the nearest sample, 0.05 s at 44100 giving 2205; negative durations give 0.
    /// </summary>
    private static int SampleCount(double seconds, int sampleRate) => Math.Max(0, (int)Math.Round(seconds * sampleRate));
}
