namespace Zorvik.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time as a real device would (a clip plays for its duration; loops go on) and
/// records every call, for headless runs and tests.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioChannel, ChannelState> _channels =
        Enum.GetValues<AudioChannel>().ToDictionary(c => c, _ => new ChannelState());
    private readonly List<AudioEvent> _events = [];

    public IReadOnlyList<AudioEvent> Events => _events;

    public void Play(AudioChannel channel, AudioClip clip, bool loop)
    {
        var state = _channels[channel];
        state.OneShots.Clear();
        state.Current = clip;
        state.Loop = loop;
        state.Remaining = clip.Duration;
        _events.Add(new AudioEvent(AudioEventKind.Play, channel, clip.Name, loop, state.Muted));
    }

    public void PlayOneShot(AudioChannel channel, AudioClip clip)
    {
        var state = _channels[channel];
        state.OneShots.Add(clip.Duration);
        _events.Add(new AudioEvent(AudioEventKind.PlayOneShot, channel, clip.Name, false, state.Muted));
    }

    public void Stop(AudioChannel channel)
    {
        var state = _channels[channel];
        var clip = state.Current?.Name;
        state.Current = null;
        state.OneShots.Clear();
        _events.Add(new AudioEvent(AudioEventKind.Stop, channel, clip, false, state.Muted));
    }

    public void SetMuted(AudioChannel channel, bool muted)
    {
        _channels[channel].Muted = muted;
        _events.Add(new AudioEvent(muted ? AudioEventKind.Mute : AudioEventKind.Unmute, channel, null, false, muted));
    }

    public bool IsPlaying(AudioChannel channel)
    {
        var state = _channels[channel];
        return state.Current is not null || state.OneShots.Count > 0;
    }

    public bool IsMuted(AudioChannel channel) => _channels[channel].Muted;

    /// <summary>The clip the channel plays now (not its one-shots).</summary>
    public string? CurrentClip(AudioChannel channel) => _channels[channel].Current?.Name;

    public void Update(double realSeconds)
    {
        foreach (var state in _channels.Values)
        {
            if (state.Current is not null && !state.Loop)
            {
                state.Remaining -= realSeconds;
                if (state.Remaining <= 0) state.Current = null;
            }
            for (var i = state.OneShots.Count - 1; i >= 0; i--)
            {
                state.OneShots[i] -= realSeconds;
                if (state.OneShots[i] <= 0) state.OneShots.RemoveAt(i);
            }
        }
    }

    public void ClearEvents() => _events.Clear();

    private sealed class ChannelState
    {
        public AudioClip? Current { get; set; }
        public bool Loop { get; set; }
        public double Remaining { get; set; }
        public bool Muted { get; set; }
        public List<double> OneShots { get; } = [];
    }
}
