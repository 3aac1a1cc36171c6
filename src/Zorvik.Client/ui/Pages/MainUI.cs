/*
 * Builds the game pages against one shared UIManager, stacks their root widgets under a single
 * root, and forwards open, close and refresh requests to the page concerned. Construction only
 * creates widgets; Init has to follow before the pages are used, because pages such as the
 * next-scene and sign-in ones attach their button handlers there. No open or closed state is kept
 * here, so that is known by the pages alone.
 */
using Zorvik.Client.UI.Art;
using Zorvik.Client.Data;
using Zorvik.Client.Slots;
using Zorvik.Engine.UI;

namespace Zorvik.Client.UI;

/// <summary>
/// The container of the full-screen game pages. The award page is drawn over the machines and the treasure
/// house, which open it; the shop and the menu over everything.
/// </summary>
public sealed class MainUI
{
    private readonly UIManager _ui;

    public readonly AwardPage awardPage;
    public readonly NextScenePage nextScenePage;
    public readonly SlotMachine slotMachinePage;
    /// <summary>
    /// Assigning another menu redirects the calls below but leaves Root alone, which keeps the
    /// widget built in the constructor. While the field is null those calls do nothing; shopUI
    /// works the same way.
    /// </summary>
    public IMenuUI? menuUI;
    public readonly SignCheckPage signCheckPage;
    public IShopUI? shopUI;
    public readonly SlotNewMachine slotNewMachinePage;
    public readonly TreasureHouse treasureHousePage;

    public MainUI(UIManager ui)
    {
        _ui = ui;
        Root = new Widget { Name = "MainUI", Anchor = Anchor.Stretch };
        awardPage = new AwardPage(ui);
        nextScenePage = new NextScenePage(ui);
        signCheckPage = new SignCheckPage(ui);
        slotMachinePage = new SlotMachine(ui, ui.Decoration);
        slotNewMachinePage = new SlotNewMachine(ui, ui.Decoration);
        treasureHousePage = new TreasureHouse(ui);
        // Held as concrete types until the roots are added, because IMenuUI and IShopUI expose no
        // Root.
        var menu = new MenuUI(ui);
        var shop = new Shop.ShopUI(ui);
        menuUI = menu;
        shopUI = shop;
        // The argument order is the stacking order, later over earlier. Moving awardPage.Root
        // ahead of the machines would draw them over the award they have just opened.
        Ui.Add(Root, nextScenePage.Root, signCheckPage.Root, slotMachinePage.Root, slotNewMachinePage.Root, treasureHousePage.Root,
            awardPage.Root, shop.Root, menu.Root);
    }

    public Widget Root { get; }

    /// <summary>
    /// Closes or resets the pages as well as wiring them, so it belongs at start-up and not in the
    /// middle of play.
    /// </summary>
    public void Init()
    {
        awardPage.Init();
        nextScenePage.Init();
        slotMachinePage.Init();
        menuUI?.InitMenuUI();
        signCheckPage.Init();
        shopUI?.Init();
        slotNewMachinePage.Init();
        treasureHousePage.Init();
    }

    public void MoveAwardGrid(decimal ratio) => awardPage.MoveGrid(ratio);

    public void OpenAwardPage(AwardData data, bool isChangeMap, bool isOncemore, bool isFixedOncemore, bool isSign, bool isKeySlots) =>
        awardPage.OpenAwardPage(data, isChangeMap, isOncemore, isFixedOncemore, isSign, isKeySlots);

    public void OpenNextScenePage(bool canGo) => nextScenePage.OpenPage(canGo);

    public void CloseNextScenePage() => nextScenePage.ClosePage();

    public void OpenSlotMachinePage(AwardData award, bool isChangeMap) => slotMachinePage.Open(award, isChangeMap);

    public void OpenSlotNewMachinePage(AwardData award) => slotNewMachinePage.Open(award);

    public void OpenSignCheckPage() => signCheckPage.Open();

    public void OpenMenu() => menuUI?.OpenMenuUI();
    public void OpenMenuOnCoinPage() => menuUI?.OpenMenuUIOnCoin();
    public void OpenMenuOnDollarPage() => menuUI?.OpenMenuUIOnDollar();
    public void OpenMenuOnFBPage() => menuUI?.OpenMenuUIOnFBLogin();
    public void OpenMenuOnSettings() => menuUI?.OpenMenuUIOnSettings();

    public void OpenShopUI() => shopUI?.Open(CurrencyType.none);
    public void CloseShopUI() => shopUI?.Close();

    public void OpenTreasureHousePage() => treasureHousePage.Open();
    public void CloseTreasureHousePage() => treasureHousePage.Close();

    public void SetSlotsNewMachineKeyCount() => slotNewMachinePage.SetUserKeysCount();

    public void ShowKeySlotsAwardText(AwardData award, Currency? currency) => slotNewMachinePage.UpdateHUDOnGetAward(award, currency);

    public void InitShopCardsData() => shopUI?.InitCardDatas();
    public void InitShopItemDatas() => shopUI?.InitItemDatas();
}
