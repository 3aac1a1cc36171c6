namespace Zorvik.Client.ADBridge;

internal interface IMoPubListener
{
    /// <summary>The format's request to the network for this unit.</summary>
    void RequestAd(string adUnitId);

    void SetTemporary(IAdNotify? notify);

    void SetPermanent(IAdNotify? notify);
}

/// <summary>
/// What the three listeners share: the receiver of the current showing and the permanent one, and the rule
/// that a network event only queues a main-thread step, which tells the temporary receiver, then the permanent
/// one. A close requests the next ad at once; a failed load is retried after <see cref="MoPubBridge.FAILED_RETRY_DELAY"/>.
/// </summary>
internal abstract class MoPubListener<TNotify> : IMoPubListener where TNotify : class, IAdNotify
{
    public TNotify? _adTempNotify;
    public TNotify? _adAlwayNotify;

    protected MoPubListener(AdBridgeServices services) => Services = services;

    protected AdBridgeServices Services { get; }

    public abstract void RequestAd(string adUnitId);

    /// <summary>A receiver not of this format's kind leaves the slot empty.</summary>
    public void SetTemporary(IAdNotify? notify) => _adTempNotify = notify as TNotify;

    public void SetPermanent(IAdNotify? notify) => _adAlwayNotify = notify as TNotify;

    protected void OnLoad(string adUnitId) => Queue(() => Tell(n => n.OnAdLoad()));

    protected void OnShow(string adUnitId) => Queue(() => Tell(n => n.OnAdShow()));

    protected void OnClick(string adUnitId) => Queue(() => Tell(n => n.OnAdClick()));

    protected void OnClose(string adUnitId) => Queue(() =>
    {
        Tell(n => n.OnAdClose());
        RequestAd(adUnitId);
    });

    protected void OnLoadFailed(string adUnitId, string error)
    {
        Queue(() => Tell(n => n.OnAdLoadFailed()));
        Services.Dispatcher.Enqueue(() => RequestAd(adUnitId), MoPubBridge.FAILED_RETRY_DELAY);
    }

    protected void Queue(Action step) => Services.Dispatcher.Enqueue(step);

    protected void Tell(Action<TNotify> call)
    {
        if (_adTempNotify is { } temp) call(temp);
        if (_adAlwayNotify is { } always) call(always);
    }
}
