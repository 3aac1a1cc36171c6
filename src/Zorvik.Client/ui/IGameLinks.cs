using Zorvik.Client.Data;

namespace Zorvik.Client.UI;

/// <summary>
/// What the interface asks of the game flow and of the server layer. The composition root connects it to the
/// game manager and the request component; tests record the calls.
/// </summary>
public interface IGameLinks
{
    // Game flow.
    void DiceAndMove();
    void AddCurrencyByAward(AwardData award, bool fresherCheck);
    void ResetDice();
    void CameraAnim(bool zoomIn);

    // Server requests.
    void CheckPlane(int currStep, Action<bool> onReply);
    void WalkUplog(int currStep, long pos, bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore, bool disableLoading);
    void WalkUplog_End(int currStep, bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore, bool disableLoading);
    void ChangeMapLog(bool adwatch, bool fixedratio);

    /// <summary>
    /// Reports the step a turn ended on: the end-of-board report on the board's last cell (its answer brings
    /// the next board), the plain walk report elsewhere.
    /// </summary>
    void ReportStep(bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore);
    void SaveKeySlotsReward(int currentStep, bool isWatchAd);
    /// <summary>Checks today in; <paramref name="onPaid"/> gets the coins the server paid.</summary>
    void SignCheck(Action<long> onPaid);
    void GetKeySlotsConfigData();
    void GetKeySlotsRewardData();

    /// <summary>Asks what the treasure house's box of <paramref name="currentStep"/> holds.</summary>
    void GetBoxRewardsConfigData(int currentStep);
    void WatchVideoToAddUserKeys();

    /// <summary>Continues the login chain after the optional-update dialog.</summary>
    void Loggin();

    void OpenUrl(string url);
}
