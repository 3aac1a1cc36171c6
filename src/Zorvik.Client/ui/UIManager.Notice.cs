using Zorvik.Client.Data;

namespace Zorvik.Client.UI;

public sealed partial class UIManager
{
    public const int HistoryLength = 100;

    private readonly RecentHistory<string> _notices = new(HistoryLength);
    private readonly RecentHistory<(float Progress, float Time)> _startLoadingSteps = new(HistoryLength);

    /// <summary>The latest toasts shown, oldest first.</summary>
    public IReadOnlyList<string> Notices => _notices;

    /// <summary>The latest targets the start-up bar was sent to (progress, seconds), in order.</summary>
    public IReadOnlyList<(float Progress, float Time)> StartLoadingSteps => _startLoadingSteps;

    /// <summary>The update dialog's mode (2 required, 3 optional) and store address, once shown.</summary>
    public (int Type, string Url)? UpgradePage { get; private set; }

    public bool IsLoadingShown => NoticeLayer.loadingPage.IsSpinnerShown;

    public bool IsStartLoadingShown => NoticeLayer.loadingPage.IsStartScreenShown;

    public ReconnectPage ReconnectPage => NoticeLayer.reconnectPage;

    /// <summary>Raised with each new toast.</summary>
    public event Action<string>? NoticeShown;

    public void Notice_ShowNotice(string str)
    {
        _notices.Add(str);
        NoticeLayer.Notice(str);
        NoticeShown?.Invoke(str);
    }

    public void Notice_Loading(bool active) => NoticeLayer.SetLoadingUI(active);

    /// <summary>The blocking spinner as <paramref name="owner"/> (a request) raises or lifts it.</summary>
    public void Notice_Loading(bool active, string owner) => NoticeLayer.SetLoadingUI(active, owner);

    public void Notice_SetStartLoadingProgress(float progress, float time)
    {
        _startLoadingSteps.Add((progress, time));
        NoticeLayer.SetStartLoadingProgress(progress, time);
    }

    public void Notice_StartOver() => NoticeLayer.StartOver();

    public void Notice_ShowReconnect(Action? call, string des, string btnstr) => NoticeLayer.ShowReconnect(call, des, btnstr);

    public void Notice_CoinFresher(CurrencyType ctype) => NoticeLayer.ShowFreshTip(ctype);

    public void Notice_ShowUpgradePage(int type, string url)
    {
        UpgradePage = (type, url);
        NoticeLayer.ShowUpgradePage(type, url);
    }

    public void Notice_ShowEvaluateUI() => NoticeLayer.ShowEvaluateUI();
}
