using Zorvik.Client.Data;

namespace Zorvik.Client.UI;

public sealed partial class UIManager
{
    public void Notice_ShowNotice(string str) => Notices.Notice(str);

    public void Notice_Loading(bool active) => Notices.SetLoadingUI(active);

    public void Notice_SetStartLoadingProgress(float progress, float time) => Notices.SetStartLoadingProgress(progress, time);

    public void Notice_StartOver() => Notices.StartOver();

    public void Notice_ShowReconnect(Action? call, string des, string btnstr) => Notices.ShowReconnect(call, des, btnstr);

    public void Notice_CoinFresher(CurrencyType ctype) => Notices.ShowFreshTip(ctype);

    public void Notice_ShowUpgradePage(int type, string url) => Notices.ShowUpgradePage(type, url);

    public void Notice_ShowEvaluateUI() => Notices.ShowEvaluateUI();
}
