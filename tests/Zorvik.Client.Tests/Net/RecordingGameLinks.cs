/*
 * Stands in for the game behind the interface, so a test can see which links were used and in what
 * order. Calls are logged by method name only and do nothing else, except the login link, which
 * runs the delegate given at construction.
 */
using Zorvik.Client.Data;
using Zorvik.Client.UI;

namespace Zorvik.Client.Tests.Net;

/// <summary>The interface's links to the game, recording every call; the login chain goes to <paramref name="loggin"/>.</summary>
public sealed class RecordingGameLinks(Action loggin) : IGameLinks
{
    public List<string> Calls { get; } = [];

    public void DiceAndMove() => Calls.Add(nameof(DiceAndMove));
    public void AddCurrencyByAward(AwardData award, bool fresherCheck) => Calls.Add(nameof(AddCurrencyByAward));
    public void ResetDice() => Calls.Add(nameof(ResetDice));
    public void CameraAnim(bool zoomIn) => Calls.Add(nameof(CameraAnim));
    /// <summary>
    /// The reply callback is never invoked, so whatever the caller does on a reply does not happen
    /// with this double.
    /// </summary>
    public void CheckPlane(int currStep, Action<bool> onReply) => Calls.Add(nameof(CheckPlane));
    public void WalkUplog(int currStep, long pos, bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore, bool disableLoading) =>
        Calls.Add(nameof(WalkUplog));
    public void WalkUplog_End(int currStep, bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore, bool disableLoading) =>
        Calls.Add(nameof(WalkUplog_End));
    public void ChangeMapLog(bool adwatch, bool fixedratio) => Calls.Add(nameof(ChangeMapLog));
    public void SaveKeySlotsReward(int currentStep, bool isWatchAd) => Calls.Add(nameof(SaveKeySlotsReward));
    public void SignCheck(Action onSuccess) => Calls.Add(nameof(SignCheck));
    public void GetKeySlotsConfigData() => Calls.Add(nameof(GetKeySlotsConfigData));
    public void GetKeySlotsRewardData() => Calls.Add(nameof(GetKeySlotsRewardData));
    /// <summary>
    /// Not added to Calls; a test that needs to count logins must do so in its delegate.
    /// </summary>
    public void Loggin() => loggin();
    /// <summary>
    /// The only entry that carries an argument: the name, a space, then the address.
    /// </summary>
    public void OpenUrl(string url) => Calls.Add(nameof(OpenUrl) + " " + url);
}
