using System.Globalization;
using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Client.Net;
using Zorvik.Client.Services;
using Zorvik.Client.UI;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Routines;

namespace Zorvik.Client.Game;

// The roll loop: a tap takes the next server-decided result, spends a roll, throws the dice and moves the token.
public sealed partial class GameManager
{
    public const string ChanceUsedUp = "Your chance is used up today";
    public const string VideoFailedRetry = "Video playing failed, please try again";
    public const string VideoFailedNoReward = "Video playing failed, can't get reward";
    public const string VideoSkipped = "Video skip, can't get reward";
    public const string VideoNotReady = "Video's not ready.\nPlease try again later.";
    public const double MoveDelay = 2;

    public bool isRewarded;
    public bool isSkip;

    /// <summary>Raised with the player file's roll count after each roll (the roll-count analytics).</summary>
    public event Action<int>? Rolled;

    /// <summary>The dice button was tapped; the HUD has disabled it already.</summary>
    public void DiceAndMove()
    {
        if (_moveQueue.Count == 0)
        {
            UI?.HUD_SetDiceBtnInteraction(true);
            return;
        }
        Audio?.PlayButtonClick();
        if (PlayerInfos is { curHealth: > 0 })
        {
            Data.UseHealth();
            StartCoroutine(RollIE());
        }
        else if (Data.CanGetHealthByWatchAd)
        {
            PrepareNoHealthAd();
        }
        else
        {
            UI?.HUD_SetDiceBtnInteraction(true);
            UI?.Notice_ShowNotice(ChanceUsedUp);
        }
    }

    private IEnumerator<Wait> RollIE()
    {
        var step = _moveQueue.Dequeue();
        Log.Debug("dice result " + step.ToString(CultureInfo.InvariantCulture));
        if (PlayerFile is { } file)
        {
            file.rollTimes += 1;
            file.SaveFile();
            Rolled?.Invoke(file.rollTimes);
        }
        VoStatisticalManager.AnialyticsRollingTimes();
        _dice?.Throw(step);
        Data.CurrentStep += 1;
        yield return Wait.Seconds(MoveDelay);
        PlayerMove(step);
    }

    public void PlayerMove(int step) => Player.Move(step, OnMoveEnd);

    public void OnMoveEnd()
    {
        var player = Player;
        if (IsOnLastCell && GetRequestFromServer.instance is { } requests)
        {
            // The next board comes with the reply to the final report; only then is the board rebuilt.
            requests.waitUplogCallback = () =>
            {
                RefreshMap();
                Player.RefreshPos(0);
            };
        }
        var map = MapGenerator.instance?.latticeList;
        if (map is null || player.PosIndex >= map.Count)
        {
            // No cell to deal: the turn still ends, as on an empty cell (the dice free, the step reported).
            Log.Warning($"the token stopped on cell {player.PosIndex} of a board of {map?.Count ?? 0}; dealt as an empty cell");
            UI?.Main_DealAward(new AwardData());
            return;
        }
        UI?.Main_DealAward(map[player.PosIndex].awardData);
    }

    /// <summary>No roll left: the rewarded placement for rolls, from whichever channel has an ad.</summary>
    public void PrepareNoHealthAd() => RewardedPlacement.Show(ADType.NoRoll, new RewardedHandlers
    {
        OnShow = OnNoHealthAdShow,
        OnReward = OnNoHealthAdReward,
        OnClose = OnNoHealthAdClose,
        OnSkip = OnNoHealthAdSkip,
        OnLoadFailed = OnNoHealthAdLoadFailed,
    }, NoHealthAdNotReady, "没有体力广告");

    private void NoHealthAdNotReady()
    {
        UI?.Notice_ShowNotice(VideoNotReady);
        UI?.HUD_SetDiceBtnInteraction(true);
    }

    public void OnNoHealthAdShow() => GlobalData.noThankCount = 0;

    public void OnNoHealthAdReward()
    {
        isRewarded = true;
        VoStatisticalManager.AddStatistical(StatisticalType.roll_add);
        // The reply raises the rolls through its tag and makes the dice button tappable again.
        if (GetRequestFromServer.instance is { } requests) requests.GetHealthByWatchAD(null, false);
        else Log.Warning("rolls for an ad: no server requests to ask");
    }

    public void OnNoHealthAdClose()
    {
        Log.Debug("close");
        if (DicePluginAccess.isPlimoAds)
        {
            if (!DicePluginAccess.isPlimoAdsRewarded)
            {
                UI?.HUD_SetDiceBtnInteraction(true);
                UI?.Notice_ShowNotice(VideoFailedNoReward);
            }
        }
        else if (!isRewarded && !isSkip)
        {
            UI?.HUD_SetDiceBtnInteraction(true);
            UI?.Notice_ShowNotice(VideoFailedRetry);
        }
        isRewarded = false;
        isSkip = false;
    }

    public void OnNoHealthAdSkip()
    {
        Log.Debug("skip");
        isSkip = true;
        UI?.HUD_SetDiceBtnInteraction(true);
        UI?.Notice_ShowNotice(VideoSkipped);
    }

    public void OnNoHealthAdLoadFailed()
    {
        Log.Debug("loadfailed");
        UI?.HUD_SetDiceBtnInteraction(true);
        UI?.Notice_ShowNotice(VideoFailedRetry);
    }

    private static UIManager? UI => UIManager.instance;
}
