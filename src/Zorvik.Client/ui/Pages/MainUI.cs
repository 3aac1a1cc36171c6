using Zorvik.Client.UI.Art;
using Zorvik.Client.Data;
using Zorvik.Engine.UI;

namespace Zorvik.Client.UI;

/// <summary>
/// The container of the full-screen game pages. Pages of other screens (slot machines, menu, shop, treasure
/// house) register themselves in their fields; until the once-more machine exists its awards go straight to
/// the award page.
/// </summary>
public sealed class MainUI
{
    private readonly UIManager _ui;

    public readonly AwardPage awardPage;
    public readonly NextScenePage nextScenePage;
    public ISlotMachinePage? slotMachinePage;
    public IMenuUI? menuUI;
    public readonly SignCheckPage signCheckPage;
    public IShopUI? shopUI;
    public IKeySlotsMachinePage? slotNewMachinePage;
    public IScreenPage? treasureHousePage;

    public MainUI(UIManager ui)
    {
        _ui = ui;
        Root = new Widget { Name = "MainUI", Anchor = Anchor.Stretch };
        awardPage = new AwardPage(ui);
        nextScenePage = new NextScenePage(ui);
        signCheckPage = new SignCheckPage(ui);
        var menu = new MenuUI(ui);
        var shop = new Shop.ShopUI(ui);
        menuUI = menu;
        shopUI = shop;
        Ui.Add(Root, nextScenePage.Root, signCheckPage.Root, awardPage.Root, shop.Root, menu.Root);
    }

    public Widget Root { get; }

    public void Init()
    {
        awardPage.Init();
        nextScenePage.Init();
        menuUI?.InitMenuUI();
        signCheckPage.Init();
        shopUI?.Init();
    }

    public void MoveAwardGrid(decimal ratio) => awardPage.MoveGrid(ratio);

    public void OpenAwardPage(AwardData data, bool isChangeMap, bool isOncemore, bool isFixedOncemore, bool isSign, bool isKeySlots) =>
        awardPage.OpenAwardPage(data, isChangeMap, isOncemore, isFixedOncemore, isSign, isKeySlots);

    public void OpenNextScenePage(bool canGo) => nextScenePage.OpenPage(canGo);

    public void CloseNextScenePage() => nextScenePage.ClosePage();

    public void OpenSlotMachinePage(AwardData award, bool isChangeMap)
    {
        if (slotMachinePage is not null)
        {
            slotMachinePage.Open(award, isChangeMap);
            return;
        }
        if (award.amount > 0)
        {
            awardPage.OpenAwardPage(award, isChangeMap, false, false, false, false);
        }
        else if (isChangeMap)
        {
            _ui.HUD_SetDiceBtnInteraction(true);
            _ui.Links.ChangeMapLog(false, false);
        }
        else
        {
            _ui.HUD_SetDiceBtnInteraction(true);
            _ui.Main_ReportStep(false, false, false, false);
        }
    }

    public void OpenSlotNewMachinePage(AwardData award) => slotNewMachinePage?.Open(award);

    public void OpenSignCheckPage() => signCheckPage.Open();

    public void OpenMenu() => menuUI?.OpenMenuUI();
    public void OpenMenuOnCoinPage() => menuUI?.OpenMenuUIOnCoin();
    public void OpenMenuOnDollarPage() => menuUI?.OpenMenuUIOnDollar();
    public void OpenMenuOnFBPage() => menuUI?.OpenMenuUIOnFBLogin();
    public void OpenMenuOnSettings() => menuUI?.OpenMenuUIOnSettings();

    public void OpenShopUI() => shopUI?.Open(CurrencyType.none);
    public void CloseShopUI() => shopUI?.Close();

    public void OpenTreasureHousePage() => treasureHousePage?.Open();
    public void CloseTreasureHousePage() => treasureHousePage?.Close();

    public void SetSlotsNewMachineKeyCount(int count) => slotNewMachinePage?.SetUserKeysCount(count);

    public void ShowKeySlotsAwardText(AwardData award, Currency? currency) => slotNewMachinePage?.UpdateHUDOnGetAward(award, currency);

    public void InitShopCardsData() => shopUI?.InitCardDatas();
    public void InitShopItemDatas() => shopUI?.InitItemDatas();
}
