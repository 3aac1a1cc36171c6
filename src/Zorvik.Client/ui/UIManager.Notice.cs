namespace Zorvik.Client.UI;

// The notice layer as the server requests reach it: toasts, the loading indicator, the start-up bar, the
// reconnect and upgrade dialogs. The notice pages draw from this state; the requests never reach them directly.
public sealed partial class UIManager
{
    private readonly List<string> _notices = [];

    /// <summary>Every toast shown so far, oldest first.</summary>
    public IReadOnlyList<string> Notices => _notices;

    public bool IsLoadingShown { get; private set; }

    public bool IsStartLoadingShown { get; private set; } = true;

    private readonly List<(float Progress, float Time)> _startLoadingSteps = [];

    /// <summary>Every target the start-up bar was sent to (progress, seconds), in order.</summary>
    public IReadOnlyList<(float Progress, float Time)> StartLoadingSteps => _startLoadingSteps;

    /// <summary>The upgrade dialog's mode (2 forced, 3 optional) and store address, once shown.</summary>
    public (int Type, string Url)? UpgradePage { get; private set; }

    public ReconnectPage ReconnectPage { get; } = new();

    /// <summary>Raised with each new toast.</summary>
    public event Action<string>? NoticeShown;

    public void Notice_ShowNotice(string text)
    {
        _notices.Add(text);
        NoticeShown?.Invoke(text);
    }

    public void Notice_Loading(bool open) => IsLoadingShown = open;

    public void Notice_StartOver() => IsStartLoadingShown = false;

    public void Notice_ShowReconnect(Action? call, string des, string btnstr) => ReconnectPage.Show(call, des, btnstr);

    public void Notice_ShowUpgradePage(int type, string url) => UpgradePage = (type, url);
}
