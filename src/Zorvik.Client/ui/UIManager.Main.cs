/*
 * Forwards page requests to the main screen through `Main`, whose getter builds the interface on
 * first use, and decides what follows when the token stops on a cell. The one-argument
 * Main_DealAward picks between the flight check, the slot page, the award page and a bare step
 * report. The flight check and the report go through Links, which throws until UseEngine has been
 * given one.
 */
using Zorvik.Client.Data;

namespace Zorvik.Client.UI;

public sealed partial class UIManager
{
    public void Main_ShowAwardPage(AwardData data, bool isChangeMap, bool isOncemore, bool isFixedOncemore, bool isSign, bool isKeySlots) =>
        Main.OpenAwardPage(data, isChangeMap, isOncemore, isFixedOncemore, isSign, isKeySlots);

    public void Main_MoveAwardGrid(decimal ratio) => Main.MoveAwardGrid(ratio);

    public void Main_ShowNextScenePage(bool canGo) => Main.OpenNextScenePage(canGo);

    public void Main_CloseNextScenePage() => Main.CloseNextScenePage();

    public void Main_ShowSlotMachinePage(AwardData award, bool isChangeMap) => Main.OpenSlotMachinePage(award, isChangeMap);

    public void Main_ShowSlotNewMachinePage(AwardData award) => Main.OpenSlotNewMachinePage(award);

    public void Main_ShowSlotTreasureHousePage() => Main.OpenTreasureHousePage();

    /// <summary>Deals the award of the cell the token has stopped on.</summary>
    public void Main_DealAward(AwardData award)
    {
        // The cell type is tested before the amount, so an AirPort or Slots cell takes its own
        // route even with an amount of 0.
        if (award.latticeType == LatticeType.AirPort)
        {
            // The page is not opened here: it is passed as the callback that takes the canGo
            // answer.
            Links.CheckPlane(Data.CurrentStep, Main_ShowNextScenePage);
        }
        else if (award.latticeType == LatticeType.Slots)
        {
            Main_ShowSlotMachinePage(award, false);
        }
        else if (award.amount > 0)
        {
            Main_ShowAwardPage(award, false, false, false, false, false);
        }
        else
        {
            // No page opens on this branch, so the dice button is released here, before the step
            // is reported.
            HUD_SetDiceBtnInteraction(true);
            Main_ReportStep(false, false, false, false);
        }
    }

    /// <summary>
    /// Skips the checks on cell type and amount: whatever the award holds, it goes to the slot
    /// page.
    /// </summary>
    public void Main_DealAward(AwardData award, bool isChangeMap) => Main_ShowSlotMachinePage(award, isChangeMap);

    public void Mian_DealNewSlotAward(AwardData award) => Main_ShowSlotNewMachinePage(award);

    /// <summary>Reports the step the turn ended on; the game knows whether it is the board's last.</summary>
    public void Main_ReportStep(bool adwatch, bool oncemoreAdWatch, bool isFixed, bool isFixedOncemore) =>
        Links.ReportStep(adwatch, oncemoreAdWatch, isFixed, isFixedOncemore);

    public void Main_ShowSignCheckPage() => Main.OpenSignCheckPage();

    public void Main_OpenMenu(int type)
    {
        // A type outside 1 to 5 matches no case and opens nothing.
        switch (type)
        {
            case 1: Main.OpenMenu(); break;
            case 2: Main.OpenMenuOnCoinPage(); break;
            case 3: Main.OpenMenuOnDollarPage(); break;
            case 4: Main.OpenMenuOnFBPage(); break;
            case 5: Main.OpenMenuOnSettings(); break;
        }
    }

    public void Main_OpenShopUI() => Main.OpenShopUI();

    public void Main_CloseShopUI() => Main.CloseShopUI();

    public void Main_InitShopCardDatas() => Main.InitShopCardsData();

    public void Main_InitShopItemDatas() => Main.InitShopItemDatas();

    /// <summary>The key-slots award and its balance (none for keys) for the key-slots machine's award text.</summary>
    public void Main_ShowKeySlotsAwardText(AwardData award, Currency? currency) => Main.ShowKeySlotsAwardText(award, currency);

    /// <summary>
    /// Does nothing to the texts while shopUI is null, though reading Main still builds the
    /// interface.
    /// </summary>
    public void UpdateBalanceText() => Main.shopUI?.ResetCurrencyText();

    /// <summary>
    /// Looked up on each use, so a DataManager registered later is picked up.
    /// </summary>
    private static DataManager Data => DataManager.instance ?? throw new InvalidOperationException("DataManager is not registered");
}
