namespace Zorvik.Platform.Ads;

/// <summary>
/// One showing as it runs on the main thread: the countdown to the reward, the viewer's click and close, and
/// the scripted close of its <see cref="AdTimeline"/>. It tells its owner each step once, in order.
/// </summary>
public sealed class AdPlayback
{
    private readonly AdTimeline _timeline;

    public AdPlayback(AdTimeline timeline) => _timeline = timeline;

    public double Elapsed { get; private set; }

    public double CountdownSeconds => _timeline.CountdownSeconds;

    /// <summary>Whole seconds left on the countdown (0 once rewarded or without one).</summary>
    public int SecondsLeft => IsRewarded || !_timeline.HasReward ? 0 : (int)Math.Ceiling(_timeline.CountdownSeconds - Elapsed - 1e-9);

    /// <summary>The countdown's share still to run: 1 at the start, 0 at the reward.</summary>
    public float RemainingFraction => !_timeline.HasReward
        ? 0
        : (float)Math.Clamp(1 - Elapsed / _timeline.CountdownSeconds, 0, 1);

    public bool HasReward => _timeline.HasReward;

    public bool IsRewarded { get; private set; }

    public bool IsClosed { get; private set; }

    public bool ClosesByItself => _timeline.CloseAtSeconds is not null;

    public event Action? Rewarded;
    public event Action? Clicked;

    /// <summary>Raised once, with whether the reward was earned first.</summary>
    public event Action<bool>? Closed;

    public void Tick(double seconds)
    {
        if (IsClosed) return;
        Elapsed += Math.Max(0, seconds);
        // A scripted close due at the same moment as the reward comes after it only when it is not a skip.
        if (_timeline.CloseAtSeconds is { } closeAt && Elapsed >= closeAt - 1e-9 && closeAt < _timeline.CountdownSeconds)
        {
            Close();
            return;
        }
        if (_timeline.HasReward && !IsRewarded && Elapsed >= _timeline.CountdownSeconds - 1e-9)
        {
            IsRewarded = true;
            Rewarded?.Invoke();
        }
        if (_timeline.CloseAtSeconds is { } at && Elapsed >= at - 1e-9) Close();
    }

    public void Click()
    {
        if (!IsClosed) Clicked?.Invoke();
    }

    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        Closed?.Invoke(IsRewarded);
    }
}
