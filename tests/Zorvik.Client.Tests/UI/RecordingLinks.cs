/*
 * Stands in for the game and server behind the interface, so tests can read what the interface
 * asked for and in which order. Each call becomes one line of text in Calls. Requests that expect
 * an answer keep their callback in a field, and nothing happens until the test invokes it.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.UI;

namespace Zorvik.Client.Tests.UI;

/// <summary>The game and server as the interface sees them: calls are recorded, awards really credited.</summary>
internal sealed class RecordingLinks : IGameLinks
{
    public readonly List<string> Calls = [];
    /// <summary>
    /// Null until CheckPlane is called; a later call replaces the callback, so only the latest can
    /// be answered.
    /// </summary>
    public Action<bool>? PlaneReply;
    public Action<long>? SignSuccess;
    /// <summary>
    /// Optional: without it an award is still credited, but the HUD is not told.
    /// </summary>
    public UIManager? Ui;

    /// <summary>
    /// Picks out the progress reports by the start of their text, so renaming a recorded call here
    /// would silently drop it from this list.
    /// </summary>
    public IEnumerable<string> Reports => Calls.Where(c => c.StartsWith("Walk", StringComparison.Ordinal)
        || c.StartsWith("ChangeMap", StringComparison.Ordinal) || c.StartsWith("SaveKeySlots", StringComparison.Ordinal));

    public void DiceAndMove() => Calls.Add("DiceAndMove");

    public void AddCurrencyByAward(AwardData award, bool fresherCheck)
    {
        // The invariant culture keeps the text the same whatever the machine's number format.
        Calls.Add($"Credit {award.cType} {award.amount.ToString(System.Globalization.CultureInfo.InvariantCulture)} {fresherCheck}");
        // Needs a running GameManager that knows the award's currency; otherwise this throws.
        var currency = GameManager.instance!.GetCurrency(award.cType)!;
        currency.AddCurrency(award.amount);
        // Comes after the credit, so the HUD is handed a currency that already includes the award.
        Ui?.HUD_GetAward(award, currency);
    }

    public void ResetDice() => Calls.Add("ResetDice");

    public void CameraAnim(bool zoomIn) => Calls.Add($"CameraAnim {zoomIn}");

    public void CheckPlane(int currStep, Action<bool> onReply)
    {
        Calls.Add($"CheckPlane {currStep}");
        PlaneReply = onReply;
    }

    public void WalkUplog(int currStep, long pos, bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore, bool disableLoading) =>
        Calls.Add($"WalkUplog {currStep} {pos} {adwatch} {oncemoreAdWatch} {isFixed} {isFixedOncemore} {disableLoading}");

    public void WalkUplog_End(int currStep, bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore, bool disableLoading) =>
        Calls.Add($"WalkUplog_End {currStep} {adwatch} {oncemoreAdWatch} {isFixed} {isFixedOncemore} {disableLoading}");

    public void ChangeMapLog(bool adwatch, bool fixedratio) => Calls.Add($"ChangeMapLog {adwatch} {fixedratio}");

    // As the game decides it: the end-of-board report on the last cell.
    public void ReportStep(bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore)
    {
        var data = DataManager.instance!;
        // The cell index counts from 0, so the last cell is TOTAL_CUBES - 1 and adding 1 gives the
        // total. Elsewhere the report names the position after the current one. Only the end
        // report leaves loading enabled.
        if (data.TokenCellIndex() + 1 == GameData.TOTAL_CUBES) WalkUplog_End(data.CurrentStep, adwatch, oncemoreAdWatch, isFixed, isFixedOncemore, false);
        else WalkUplog(data.CurrentStep, data.CurrentPos + 1, adwatch, oncemoreAdWatch, isFixed, isFixedOncemore, true);
    }

    public void SaveKeySlotsReward(int currentStep, bool isWatchAd) => Calls.Add($"SaveKeySlotsReward {currentStep} {isWatchAd}");

    public void SignCheck(Action<long> onPaid)
    {
        Calls.Add("SignCheck");
        // Kept for the test to call with the amount paid; leaving it uncalled plays a refusal.
        SignSuccess = onPaid;
    }

    public void GetKeySlotsConfigData() => Calls.Add("GetKeySlotsConfigData");

    public void GetKeySlotsRewardData() => Calls.Add("GetKeySlotsRewardData");

    public void GetBoxRewardsConfigData(int currentStep) => Calls.Add($"GetBoxRewardsConfigData {currentStep}");

    public void WatchVideoToAddUserKeys() => Calls.Add("WatchVideoToAddUserKeys");

    public void Loggin() => Calls.Add("Loggin");

    public void OpenUrl(string url) => Calls.Add("OpenUrl " + url);
}
