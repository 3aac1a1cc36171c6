using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Shop;
using Zorvik.Client.UI;

namespace Zorvik.Desktop.Autoplay;

// The account tour after the rolls, as a player might take it: the first skin the coins afford bought (and so
// worn), the skin worn before put on again, the history opened and closed.
public sealed partial class AutoplayBot
{
    private enum Tour { NotStarted, OpeningShop, Buying, SwitchingBack, ClosingShop, OpeningMenu, OpeningHistory, ClosingMenu, Done }

    /// <summary>Seconds a step may wait for the screen it asked for before the tour is given up.</summary>
    private const double TourPatience = 15;

    private Tour _tour;
    private ShopItem? _bought, _wornBefore;
    private double _tourSince;
    private Zorvik.Engine.UI.Selectable? _tourPressed;
    private bool _tourRetried;
    private readonly AccountTour _account = new();

    private bool TourRunning => _tour is not (Tour.NotStarted or Tour.Done);

    private double TourWaited => _session.Engine.Clock.RealTime - _tourSince;

    private bool OnTour(UIManager ui, HUD hud)
    {
        var shop = ui.mainUI?.shopUI as ShopUI;
        var menu = ui.mainUI?.menuUI as MenuUI;
        if (shop is null || menu is null) return Next(Tour.Done);
        switch (_tour)
        {
            case Tour.NotStarted when hud.shopBtn.ActiveInHierarchy:
                return Press(hud.shopBtn, Tour.OpeningShop);
            case Tour.NotStarted:
                return Press(hud.menuBtn, Tour.OpeningMenu);
            case Tour.OpeningShop when shop.IsOpen:
                _wornBefore = shop.itemsList.FirstOrDefault(i => i.itemData?.ownState == OwnState.use);
                _bought = shop.itemsList.FirstOrDefault(i => i.IsOffered && i.itemData is { ownState: OwnState.notOwned } data
                    && GameManager.instance?.GetCurrency(data.ctype) is { } balance && balance.CurrentCurrency >= data.cost);
                return _bought is null ? Press(shop.quitBtn, Tour.ClosingShop) : Press(_bought._btn, Tour.Buying);
            case Tour.Buying when _bought!.itemData!.ownState == OwnState.use:
                _account.Bought = _bought.itemData.id;
                return _wornBefore is null ? Press(shop.quitBtn, Tour.ClosingShop) : Press(_wornBefore._btn, Tour.SwitchingBack);
            case Tour.SwitchingBack when _wornBefore!.itemData!.ownState == OwnState.use:
                _account.SwitchedBack = true;
                return Press(shop.quitBtn, Tour.ClosingShop);
            // A purchase or switch the server did not take leaves the shop as it was: the tour goes on without it.
            case Tour.Buying or Tour.SwitchingBack when !ui.IsLoadingShown && TourWaited > 5:
                return Press(shop.quitBtn, Tour.ClosingShop);
            case Tour.ClosingShop when !shop.IsOpen:
                return Press(hud.menuBtn, Tour.OpeningMenu);
            case Tour.OpeningMenu when Rests(menu, menu.menuPage):
                return Press(menu.menuPage.historyBtn, Tour.OpeningHistory);
            case Tour.OpeningHistory when Rests(menu, menu.transactionPage) && !ui.IsLoadingShown
                                          && (menu.transactionPage.list.Active || menu.transactionPage.none.Active || TourWaited > 5):
                _account.HistoryRows = menu.transactionPage.list.Active ? menu.transactionPage.items.Count(i => i.Root.Active) : 0;
                return Press(menu.closeBtn, Tour.ClosingMenu);
            case Tour.ClosingMenu when !menu.IsOpen:
                return Next(Tour.Done);
            // A tap an ad or a notice took is made once more; a screen that still does not come ends the tour.
            case Tour.OpeningShop or Tour.ClosingShop or Tour.OpeningMenu or Tour.OpeningHistory or Tour.ClosingMenu
                when TourWaited > TourPatience / 3 && !_tourRetried && _tourPressed is { } again:
                _tourRetried = true;
                _tourSince = _session.Engine.Clock.RealTime;
                return TapIfPressable(again);
            case not Tour.Done when TourWaited > TourPatience:
                return GiveUp(shop, menu);
            default:
                return false;
        }
    }

    // A screen that never came is said, and whatever the tour opened is closed: the run goes on to its end.
    private bool GiveUp(ShopUI shop, MenuUI menu)
    {
        _account.GaveUpAt = _tour.ToString();
        Zorvik.Engine.Logging.Log.Warning($"autoplay: the account tour gave up waiting at {_tour}");
        if (shop.IsOpen) shop.Close();
        if (menu.IsOpen) menu.CloseMenuUI();
        return Next(Tour.Done);
    }

    private static bool Rests(MenuUI menu, PageUIBase page) =>
        ReferenceEquals(menu.currentPage, page) && !page.IsSliding && menu.PageStack.Contains(page);

    private bool Press(Zorvik.Engine.UI.Selectable control, Tour next)
    {
        if (!TapIfPressable(control)) return false;
        _tourPressed = control;
        return Next(next);
    }

    private bool Next(Tour next)
    {
        _tour = next;
        _tourSince = _session.Engine.Clock.RealTime;
        _tourRetried = false;
        return true;
    }
}
