using Zorvik.Client.ADBridge;

namespace Zorvik.Client.Ads;

/// <summary>
/// A receiver made of optional callbacks. One made for a single showing (<see cref="OneShowing"/>) hears
/// nothing after that showing closed: the bridge keeps it as the format's receiver until the next showing,
/// and the events of later ads are not its business.
/// </summary>
public class ADNotify : IAdNotify
{
    public Action? onAdClick;
    public Action? onAdClose;
    public Action? onAdLoad;
    public Action? onAdLoadFailed;
    public Action? onAdShow;

    /// <summary>Set for a showing's receiver; the permanent receiver leaves it clear.</summary>
    public bool OneShowing { get; init; }

    /// <summary>Whether the showing this receiver was made for has closed.</summary>
    public bool IsClosed { get; private set; }

    protected bool Ignores => OneShowing && IsClosed;

    public virtual void OnAdLoad()
    {
        if (!Ignores) onAdLoad?.Invoke();
    }

    public virtual void OnAdLoadFailed()
    {
        if (!Ignores) onAdLoadFailed?.Invoke();
    }

    public virtual void OnAdShow()
    {
        if (!Ignores) onAdShow?.Invoke();
    }

    public virtual void OnAdClick()
    {
        if (!Ignores) onAdClick?.Invoke();
    }

    public virtual void OnAdClose()
    {
        if (Ignores) return;
        if (OneShowing) IsClosed = true;
        onAdClose?.Invoke();
    }
}
