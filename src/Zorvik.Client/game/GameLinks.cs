/*
 * Passes the interface's calls on to the game manager, the server requests or the browser, all
 * handed in at construction. CheckPlane and SignCheck also leave the caller's callback in a field
 * of the request object before sending. ReportStep is where a choice is made: it picks the
 * ordinary or the end-of-board report from where the token stands.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Net;
using Zorvik.Client.UI;
using Zorvik.Engine.Logging;
using Zorvik.Platform.Browser;

namespace Zorvik.Client.Game;

/// <summary>What the interface asks of the game flow and the server layer, answered by the singletons.</summary>
public sealed class GameLinks(GameManager game, GetRequestFromServer requests, IExternalBrowser browser) : IGameLinks
{
    public void DiceAndMove() => game.DiceAndMove();

    public void AddCurrencyByAward(AwardData award, bool fresherCheck) => game.AddCurrencyByAward(award, fresherCheck);

    /// <summary>
    /// Does nothing until the game manager's Awake has made the dice.
    /// </summary>
    public void ResetDice() => game.Dice?.ResetDice();

    public void CameraAnim(bool zoomIn) => game.CameraAnim(zoomIn);

    public void CheckPlane(int currStep, Action<bool> onReply)
    {
        // Set before the request goes out, so it is in place when the reply arrives; a second call
        // replaces the first caller's callback.
        requests.waitPlaneCallback = onReply;
        requests.CheckPlane(currStep);
    }

    public void WalkUplog(int currStep, long pos, bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore, bool disableLoading) =>
        requests.WalkUplog(currStep, pos, adwatch, oncemoreAdWatch, isFixed, isFixedOncemore, null, disableLoading);

    public void WalkUplog_End(int currStep, bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore, bool disableLoading) =>
        requests.WalkUplog_End(currStep, adwatch, oncemoreAdWatch, isFixed, isFixedOncemore, null, disableLoading);

    public void ChangeMapLog(bool adwatch, bool fixedratio) => requests.ChangeMapLog(adwatch, fixedratio);

    public void ReportStep(bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore)
    {
        var data = DataManager.instance ?? throw new InvalidOperationException("DataManager is not registered");
        // GameManager.OnMoveEnd uses this same test to set the callback that rebuilds the board,
        // so the two must agree.
        if (game.IsOnLastCell)
            requests.WalkUplog_End(data.CurrentStep, adwatch, oncemoreAdWatch, isFixed, isFixedOncemore, null, disableLoading: false);
        else
            requests.WalkUplog(data.CurrentStep, data.CurrentPos + 1, adwatch, oncemoreAdWatch, isFixed, isFixedOncemore, null, disableLoading: true);
    }

    public void SaveKeySlotsReward(int currentStep, bool isWatchAd) => requests.SaveKeySlotsReward(currentStep, isWatchAd);

    public void SignCheck(Action<long> onPaid)
    {
        requests.waitSignCheck = onPaid;
        requests.SignCheck();
    }

    public void GetKeySlotsConfigData() => requests.GetKeySlotsConfigData();

    public void GetKeySlotsRewardData() => requests.GetKeySlotsRewardData();

    public void GetBoxRewardsConfigData(int currentStep) => requests.GetBoxRewardsConfigData(currentStep);

    public void WatchVideoToAddUserKeys() => requests.WatchVideoToAddUserKeys();

    public void Loggin() => requests.Loggin();

    public void OpenUrl(string url)
    {
        // A refusal is only logged; the caller gets no sign of it.
        if (!browser.Open(url)) Log.Warning("link refused: " + url);
    }
}
