namespace Zorvik.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time as a real device would: a clip sounds for its duration, loops go on, one-shots
/// take one of a few voices per clip. For headless runs and tests.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly ChannelState[] _channels = Enum.GetValues<AudioChannel>().Select(_ => new ChannelState()).ToArray();

    public void Play(AudioChannel channel, AudioClip clip, bool loop)
    {
        var state = _channels[(int)channel];
        state.Current = clip;
        state.Loop = loop;
        state.Remaining = clip.Duration;
    }

    public void PlayOneShot(AudioChannel channel, AudioClip clip)
    {
        var voices = _channels[(int)channel].OneShots;
        // Voices are kept in start order, so the first of this clip is its oldest.
        var count = 0;
        var oldest = -1;
        for (var i = 0; i < voices.Count; i++)
        {
            if (!ReferenceEquals(voices[i].Clip, clip)) continue;
            if (oldest < 0) oldest = i;
            count++;
        }
        if (count >= IAudioBackend.VoicesPerClip) voices.RemoveAt(oldest);
        voices.Add(new Voice(clip, clip.Duration));
    }

    public void Stop(AudioChannel channel) => _channels[(int)channel].Current = null;

    public void SetMuted(AudioChannel channel, bool muted) => _channels[(int)channel].Muted = muted;

    public bool IsPlaying(AudioChannel channel)
    {
        var state = _channels[(int)channel];
        return state.Current is not null || state.OneShots.Count > 0;
    }

    public bool IsMuted(AudioChannel channel) => _channels[(int)channel].Muted;

    /// <summary>The clip the channel plays as its current clip now (not its one-shots).</summary>
    public string? CurrentClip(AudioChannel channel) => _channels[(int)channel].Current?.Name;

    /// <summary>The one-shots sounding on the channel now, oldest first.</summary>
    public IReadOnlyList<string> OneShotsPlaying(AudioChannel channel) =>
        _channels[(int)channel].OneShots.Select(v => v.Clip.Name).ToList();

    public void Update(double realSeconds)
    {
        foreach (var state in _channels)
        {
            if (state.Current is not null && !state.Loop)
            {
                state.Remaining -= realSeconds;
                if (state.Remaining <= 0) state.Current = null;
            }
            for (var i = state.OneShots.Count - 1; i >= 0; i--)
            {
                state.OneShots[i].Remaining -= realSeconds;
                if (state.OneShots[i].Remaining <= 0) state.OneShots.RemoveAt(i);
            }
        }
    }

    private sealed class Voice(AudioClip clip, double remaining)
    {
        public AudioClip Clip { get; } = clip;
        public double Remaining { get; set; } = remaining;
    }

    private sealed class ChannelState
    {
        public AudioClip? Current { get; set; }
        public bool Loop { get; set; }
        public double Remaining { get; set; }
        public bool Muted { get; set; }
        public List<Voice> OneShots { get; } = [];
    }
}
