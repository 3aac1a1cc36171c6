using Zorvik.Engine.Audio;
using Zorvik.Engine.Logging;

namespace Zorvik.Client.Services;

/// <summary>
/// The game's seven sounds, made in code once per process at 44.1 kHz mono. Seeded noise keeps them the same
/// on every run; each is scaled to one loudness so no sound drowns another.
/// </summary>
public sealed class GameClips
{
    public const int SampleRate = 44100;
    public const double ButtonSeconds = 0.04;
    public const double CoinSeconds = 1.0;
    public const double PlaneSeconds = 1.5;

    /// <summary>The reel loop: 12 ticks of 1764 samples, so every part of it repeats a whole number of times.</summary>
    public const double RotateSeconds = 0.48;

    /// <summary>Peaks stay at half of full scale, so two or three sounds at once still mix without clipping.</summary>
    public const float MaxPeak = 0.5f;

    private const double Loudness = 0.1;
    private const int RotateTicks = 12;

    private static readonly Lazy<GameClips> _shared = new(Build);

    private GameClips()
    {
        Button = Made("buttonClip", MakeButton);
        Jump = Made("jumpClip", MakeJump);
        Dice = Made("diceClip", MakeDice);
        Coin = Made("coinClip", MakeCoin);
        Plane = Made("planeClip", MakePlane);
        Rotate = Made("rotateClip", MakeRotate);
        Rotate2 = Made("rotate2Clip", MakeRotate2);
    }

    /// <summary>The clips; made at once on first use unless <see cref="Prepare"/> has them on the way already.</summary>
    public static GameClips Shared => _shared.Value;

    /// <summary>Starts making the clips on a worker thread, so start-up does not wait for them.</summary>
    public static void Prepare()
    {
        if (!_shared.IsValueCreated) Task.Run(() => _shared.Value);
    }

    internal static GameClips Build() => new();

    public AudioClip Button { get; }
    public AudioClip Jump { get; }
    public AudioClip Dice { get; }
    public AudioClip Coin { get; }
    public AudioClip Plane { get; }
    public AudioClip Rotate { get; }
    public AudioClip Rotate2 { get; }

    public IReadOnlyList<AudioClip> All => [Button, Jump, Dice, Coin, Plane, Rotate, Rotate2];

    // A sound that cannot be made plays as a moment of silence rather than stopping the game.
    private static AudioClip Made(string name, Func<string, AudioClip> make)
    {
        try
        {
            var clip = make(name);
            return new AudioClip(name, clip.Samples, clip.SampleRate);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            Log.Error(e, $"the sound {name} could not be made; it stays silent");
            return Synth.Silence(name, 0.05, SampleRate);
        }
    }

    /// <summary>A dry tap: a bright ping over a burst of hiss, gone in 40 ms.</summary>
    private static AudioClip MakeButton(string name)
    {
        var ping = Synth.Decay(Synth.Tone(name, 2400, ButtonSeconds, Waveform.Sine, 0.8f), 0.005);
        var tap = Synth.Decay(Synth.HighPass(Synth.Noise(name, 0.006, 0.9f, seed: 11), 2000), 0.001);
        var click = Synth.Mix(name, [ping, tap]);
        return Synth.ScaleToLoudness(Synth.Envelope(click, 0.0005, 0, 1, 0.004), Loudness, MaxPeak);
    }

    /// <summary>A quick upward blip, with its octave for sparkle.</summary>
    private static AudioClip MakeJump(string name)
    {
        const double seconds = 0.14;
        var body = Synth.Sweep(name, 320, 880, seconds, Waveform.Triangle, 0.7f);
        var shine = Synth.Sweep(name, 640, 1760, seconds, Waveform.Sine, 0.2f);
        var blip = Synth.Envelope(Synth.Mix(name, [body, shine]), 0.005, 0.04, 0.7f, 0.06);
        return Synth.ScaleToLoudness(blip, Loudness, MaxPeak);
    }

    /// <summary>Wood struck: a few inharmonic modes that ring out fast, the higher ones faster, over a dull thud.</summary>
    private static AudioClip MakeDice(string name)
    {
        const double seconds = 0.18;
        (double Hz, float Level, double HalfLife)[] modes = [(180, 1f, 0.025), (410, 0.7f, 0.018), (870, 0.45f, 0.01), (1530, 0.3f, 0.006)];
        var parts = modes.Select(m => Synth.Decay(Synth.Tone(name, m.Hz, seconds, Waveform.Sine, m.Level), m.HalfLife)).ToList();
        parts.Add(Synth.Decay(Synth.LowPass(Synth.Noise(name, 0.012, 0.8f, seed: 23), 3000), 0.002));
        var knock = Synth.Envelope(Synth.Mix(name, parts), 0.0008, 0, 1, 0.03);
        return Synth.ScaleToLoudness(knock, Loudness, MaxPeak);
    }

    /// <summary>Coins counted in: a run of bright two-tone ticks for the length of the fly-in.</summary>
    private static AudioClip MakeCoin(string name)
    {
        const int ticks = 14;
        const double spacing = 0.068;
        var high = CoinTick(name, 2637);
        var higher = CoinTick(name, 3136);
        var parts = new List<AudioClip>();
        var offsets = new List<double>();
        for (var i = 0; i < ticks; i++)
        {
            // Later coins a little softer, so the run settles rather than stops.
            parts.Add(Synth.Gain(i % 2 == 0 ? high : higher, 1f - 0.4f * i / ticks));
            offsets.Add(i * spacing);
        }
        var run = Synth.Fit(Synth.Mix(name, parts, offsets), CoinSeconds);
        return Synth.ScaleToLoudness(Synth.Envelope(run, 0.001, 0, 1, 0.02), Loudness, MaxPeak);
    }

    private static AudioClip CoinTick(string name, double hz) => Synth.Decay(
        Synth.Mix(name, [Synth.Tone(name, hz, 0.06, Waveform.Sine, 0.6f), Synth.Tone(name, hz * 1.5, 0.06, Waveform.Sine, 0.3f)]), 0.012);

    /// <summary>Take-off: wind whose brightness climbs, over an engine rising in pitch.</summary>
    private static AudioClip MakePlane(string name)
    {
        var wind = Synth.LowPass(Synth.Noise(name, PlaneSeconds, 0.9f, seed: 37), t => 300 * Math.Pow(2500.0 / 300, t / PlaneSeconds));
        var engine = Synth.LowPass(Synth.Sweep(name, 90, 220, PlaneSeconds, Waveform.Saw, 0.35f), 800);
        var whoosh = Synth.Envelope(Synth.Mix(name, [wind, engine]), 0.35, 0, 1, 0.45);
        return Synth.ScaleToLoudness(whoosh, Loudness, MaxPeak);
    }

    /// <summary>
    /// Spinning reels: a hum whose frequencies fit a whole number of times into the loop, pulsing with a tick
    /// per symbol that passes. Every part repeats with the loop, so its end runs on into its start; the hum
    /// starts at a zero crossing, so the first turn starts without a click too.
    /// </summary>
    private static AudioClip MakeRotate(string name)
    {
        var length = (int)Math.Round(RotateSeconds * SampleRate);
        var hum = new float[length];
        for (var i = 0; i < length; i++)
        {
            var phase = 2 * Math.PI * i / length;
            var pulse = 0.6 - 0.4 * Math.Cos(RotateTicks * phase);
            hum[i] = (float)(pulse * (0.1 * Math.Sin(48 * phase) + 0.2 * Math.Sin(96 * phase) + 0.2 * Math.Sin(192 * phase) + 0.12 * Math.Sin(288 * phase)));
        }
        var parts = new List<AudioClip> { new(name, hum, SampleRate) };
        var offsets = new List<double> { 0 };
        for (var i = 0; i < RotateTicks; i++)
        {
            var tick = Synth.Decay(Synth.HighPass(Synth.Noise(name, 0.03, 0.25f, seed: 50 + i), 1200), 0.004);
            var ping = Synth.Decay(Synth.Tone(name, 1800, 0.03, Waveform.Sine, 0.15f), 0.003);
            parts.Add(Synth.Mix(name, [tick, ping]));
            // Between two ticks at the join, where only the hum sounds.
            offsets.Add((i + 0.5) * RotateSeconds / RotateTicks);
        }
        return Synth.ScaleToLoudness(Synth.MixLooped(name, RotateSeconds, parts, offsets), Loudness * 0.8, MaxPeak);
    }

    /// <summary>A ratchet slowing down: sharp clicks whose gaps widen as the grid settles.</summary>
    private static AudioClip MakeRotate2(string name)
    {
        const int clicks = 9;
        var parts = new List<AudioClip>();
        var offsets = new List<double>();
        var at = 0.0;
        for (var i = 0; i < clicks; i++)
        {
            var snap = Synth.Decay(Synth.LowPass(Synth.HighPass(Synth.Noise(name, 0.02, 0.8f, seed: 70 + i), 1500), 6000), 0.003);
            var ring = Synth.Decay(Synth.Tone(name, 3200, 0.02, Waveform.Sine, 0.4f), 0.004);
            parts.Add(Synth.Mix(name, [snap, ring]));
            offsets.Add(at);
            at += 0.025 + 0.0045 * i;
        }
        return Synth.ScaleToLoudness(Synth.Envelope(Synth.Mix(name, parts, offsets), 0.0005, 0, 1, 0.01), Loudness, MaxPeak);
    }
}
