using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Net;

namespace Zorvik.Client.UI;

// Where the award of the cell the token stopped on goes. Until the award page, the once-more slot and the
// next-board page exist, their stand-ins below close at once the way the pages close: the award is credited
// and the report that belongs to its origin is sent, so a whole board can be walked.
public sealed partial class UIManager
{
    /// <summary>The next-board page is open (true until the board change has been answered or the page closed).</summary>
    public bool IsNextScenePageOpen { get; private set; }

    public void Main_DealAward(AwardData award)
    {
        switch (award.latticeType)
        {
            case LatticeType.AirPort:
                Requests.waitPlaneCallback = Main_ShowNextScenePage;
                Requests.CheckPlane(Data.CurrentStep);
                break;
            case LatticeType.Slots:
                Main_ShowSlotMachinePage(award, false);
                break;
            default:
                if (award.amount > 0)
                {
                    Main_ShowAwardPage(award, false, false, false, false, false);
                    break;
                }
                HUD_SetDiceBtnInteraction(true);
                // The last cell always ends the board, or the next board would never be asked for.
                if (TokenOnLastCell()) Requests.WalkUplog_End(Data.CurrentStep, false, false, false, false, null, false);
                else Requests.WalkUplog(Data.CurrentStep, Data.CurrentPos + 1, false, false, false, false, null, true);
                break;
        }
    }

    public void Main_DealAward(AwardData award, bool isChangeMap) => Main_ShowSlotMachinePage(award, isChangeMap);

    /// <summary>Stand-in of the once-more slot: it shows the award it was given.</summary>
    public void Main_ShowSlotMachinePage(AwardData award, bool isChangeMap) =>
        Main_ShowAwardPage(award, isChangeMap, false, false, false, false);

    /// <summary>Stand-in of the award page, collected at once: credit, re-enable the dice, report.</summary>
    public void Main_ShowAwardPage(AwardData data, bool isChangeMap, bool isOncemore, bool isFixedOncemore, bool isSign, bool isKeySlots)
    {
        // An empty slot result has no currency: nothing to credit, but the step is still reported.
        if (data.cType is CurrencyType.coin or CurrencyType.dollar) GameManager.instance?.AddCurrencyByAward(data, !isKeySlots);
        HUD_SetDiceBtnInteraction(true);
        if (isChangeMap) Requests.ChangeMapLog(false, false);
        else if (isOncemore) Requests.WalkUplog(Data.CurrentStep, Data.CurrentPos + 1, false, true, false, isFixedOncemore, null, true);
        else if (isSign || isKeySlots) return;
        else if (TokenOnLastCell()) Requests.WalkUplog_End(Data.CurrentStep, false, false, false, isFixedOncemore, null, false);
        else Requests.WalkUplog(Data.CurrentStep, Data.CurrentPos + 1, false, false, false, isFixedOncemore, null, true);
    }

    /// <summary>Stand-in of the next-board page: a flight that is allowed takes off at once, one that is not closes the page.</summary>
    public void Main_ShowNextScenePage(bool canGo)
    {
        IsNextScenePageOpen = true;
        if (!canGo)
        {
            Main_CloseNextScenePage();
            return;
        }
        var game = GameManager.instance;
        game?.Dice?.ResetDice();
        HUD_Hide();
        game?.CameraAnim(false);
        Main_DealAward(Data.PlaneAward, true);
    }

    public void Main_CloseNextScenePage()
    {
        IsNextScenePageOpen = false;
        HUD_SetDiceBtnInteraction(true);
    }

    private static bool TokenOnLastCell() => GameManager.instance?.Player.PosIndex + 1 == GameData.TOTAL_CUBES;

    private static GetRequestFromServer Requests =>
        GetRequestFromServer.instance ?? throw new InvalidOperationException("GetRequestFromServer is not registered");

    private static DataManager Data => DataManager.instance ?? throw new InvalidOperationException("DataManager is not registered");
}
