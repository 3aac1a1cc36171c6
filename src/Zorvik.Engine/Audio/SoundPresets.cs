namespace Zorvik.Engine.Audio;

/// <summary>Ready-made game sounds built with <see cref="Synth"/>; names are the clip names.</summary>
public static class SoundPresets
{
    /// <summary>A short bright tick.</summary>
    public static AudioClip Click(string name = "click") =>
        Synth.Envelope(Synth.Tone(name, 1800, 0.05, Waveform.Triangle, 0.6f), 0.002, 0.02, 0.3f, 0.02);

    /// <summary>Two rising chimes, like coins counted in.</summary>
    public static AudioClip Coin(string name = "coin")
    {
        var first = Synth.Envelope(Synth.Tone(name, 988, 0.09, Waveform.Square, 0.25f), 0.003, 0.04, 0.5f, 0.03);
        var second = Synth.Envelope(Synth.Tone(name, 1319, 0.25, Waveform.Square, 0.25f), 0.003, 0.08, 0.4f, 0.15);
        return Synth.Mix(name, [first, second], [0, 0.08]);
    }

    /// <summary>A dull knock: a low thump under a noise burst.</summary>
    public static AudioClip DiceHit(string name = "dice")
    {
        var thump = Synth.Envelope(Synth.Sweep(name, 220, 80, 0.12, Waveform.Sine, 0.7f), 0.001, 0.05, 0.3f, 0.06);
        var rattle = Synth.Envelope(Synth.Noise(name, 0.08, 0.35f, seed: 4), 0.001, 0.03, 0.2f, 0.04);
        return Synth.Mix(name, [thump, rattle]);
    }

    /// <summary>A quick upward blip.</summary>
    public static AudioClip Jump(string name = "jump") =>
        Synth.Envelope(Synth.Sweep(name, 300, 900, 0.14, Waveform.Triangle, 0.45f), 0.005, 0.05, 0.6f, 0.05);

    /// <summary>A rising roar of filtered noise and a climbing tone.</summary>
    public static AudioClip Plane(string name = "plane")
    {
        var engine = Synth.Envelope(Synth.Sweep(name, 90, 260, 1.6, Waveform.Saw, 0.2f), 0.2, 0.4, 0.8f, 0.6);
        var wind = Synth.Envelope(Synth.Noise(name, 1.6, 0.15f, seed: 9), 0.4, 0.4, 0.7f, 0.6);
        return Synth.Mix(name, [engine, wind]);
    }

    /// <summary>A seamless loop of rapid ticks, for spinning reels.</summary>
    public static AudioClip ReelSpin(string name = "rotate")
    {
        var tick = Synth.Envelope(Synth.Tone(name, 1200, 0.03, Waveform.Square, 0.2f), 0.001, 0.01, 0.2f, 0.015);
        var gap = Synth.Silence(name, 0.05);
        return Synth.Concat(name, tick, gap, tick, gap, tick, gap, tick, gap);
    }

    /// <summary>A soft rising whoosh.</summary>
    public static AudioClip GridMove(string name = "rotate2") =>
        Synth.Envelope(Synth.Sweep(name, 400, 1200, 0.35, Waveform.Sine, 0.3f), 0.05, 0.1, 0.7f, 0.15);

    /// <summary>A calm four-chord loop.</summary>
    public static AudioClip MusicLoop(string name = "bgm")
    {
        double[][] chords = [[261.6, 329.6, 392.0], [220.0, 261.6, 329.6], [174.6, 220.0, 261.6], [196.0, 246.9, 293.7]];
        var bars = chords.Select(chord => Synth.Envelope(
            Synth.Mix(name, chord.Select(f => Synth.Tone(name, f, 1.0, Waveform.Sine, 0.15f)).ToList()), 0.05, 0.3, 0.6f, 0.2));
        return Synth.Concat(name, bars.ToArray());
    }
}
