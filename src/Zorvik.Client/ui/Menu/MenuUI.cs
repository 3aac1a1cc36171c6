/*
 * Moves the player between the menu's pages and keeps the way back. The constructor builds and
 * links the pages; InitMenuUI must run before any opening call, since it fills the page list and
 * gives each page its manager. Openings and back steps go through SlideIn, which records the page
 * in _slidingIn and hands Arrived to the page's slide. currentPage changes as a slide starts,
 * while _pageUIs gains a forward page in Arrived, so the two differ in between. CloseMenuUI resets
 * all of this, even in the middle of a slide.
 */
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.Shop;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Input;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;
using Ui_ = Zorvik.Client.UI.Art.Ui;

namespace Zorvik.Client.UI;

/// <summary>
/// The menu over the board: a container of sliding pages with a back stack, and the coin and dollar totals at
/// its top. Forward navigation moves content right-to-left, back navigation left-to-right; a page joins the
/// stack only once its slide-in has ended, and back presses or opens during a slide-in are ignored.
/// </summary>
public sealed class MenuUI : IMenuUI
{
    /// <summary>
    /// Indexes into the page list, whose order is the order in which the constructor adds the page
    /// roots to _pageRect: menuPage 0, redeemPage 1, cashOutPage 2, loginPage 5, settingsPage 9.
    /// Inserting or moving a page there means changing these too.
    /// </summary>
    public const int MainPage = 0, CoinPage = 1, DollarPage = 2, FacebookPage = 5, SettingsPageIndex = 9;

    private readonly Stack<PageUIBase> _pageUIs = new();
    private readonly Widget _pageRect;
    private PageUIBase? _slidingIn;

    public readonly List<PageUIBase> pages = [];
    public PageUIBase? currentPage;
    public TransactionData? transData;
    public GiftCardData? cardData;
    public bool loginForCashout;
    public readonly Text coinText, dollarText;
    public readonly Button closeBtn;

    public readonly MenuPage menuPage;
    public readonly RedeemPage redeemPage;
    public readonly CashOutPage cashOutPage;
    public readonly RedeemDescriptionPage redeemDescriptionPage;
    public readonly CashOutDescriptionPage cashOutDescriptionPage;
    public readonly LoginPage loginPage;
    public readonly ExchangePage exchangePage;
    public readonly ResultPage resultPage;
    public readonly TransactionPage transactionPage;
    public readonly SettingsPage settingsPage;

    public MenuUI(UIManager ui)
    {
        Ui = ui;
        Root = Ui_.Blocker("MenuUI", MenuArt.Backdrop);
        Root.PreserveAspect = false;

        var top = Ui_.Container("Topbar", Anchor.StretchTop, Vector2.Zero, new Vector2(0, 100));
        var coins = Ui_.Image("CoinTotal", UiArt.Pill, Anchor.TopLeft, new Vector2(16, 22), new Vector2(196, 56));
        coins.PreserveAspect = false;
        coins.Children.Add(Ui_.Image("Icon", UiArt.Coin, Anchor.CentreLeft, new Vector2(-10, 0), new Vector2(64, 64)));
        coinText = Ui_.Text("Text", "0", 30, UiPalette.CoinText, Anchor.Stretch, new Vector2(22, 0), new Vector2(-56, 0));
        coins.Children.Add(coinText);
        var dollars = Ui_.Image("DollarTotal", UiArt.Pill, Anchor.TopLeft, new Vector2(232, 22), new Vector2(176, 56));
        dollars.PreserveAspect = false;
        dollars.Children.Add(Ui_.Image("Icon", UiArt.Dollar, Anchor.CentreLeft, new Vector2(-14, 0), new Vector2(72, 48)));
        dollarText = Ui_.Text("Text", "0.00", 30, UiPalette.DollarText, Anchor.Stretch, new Vector2(22, 0), new Vector2(-56, 0));
        dollars.Children.Add(dollarText);
        closeBtn = Ui_.IconButton("QuitMenuBtn", UiArt.Close, Anchor.TopRight, new Vector2(-16, 18), 64, Key.Escape);
        closeBtn.OnClick = Clicked(CloseMenuUI);
        Ui_.Add(top, coins, dollars, closeBtn);

        // The area is 100 shorter than the menu and its centre sits 50 lower, so its top edge lies
        // at 50 + 50 = 100, right under the top bar. Clipping matters because pages wait and slide
        // a full page width to either side.
        _pageRect = Ui_.Container("PageRect", Anchor.Stretch, new Vector2(0, 50), new Vector2(0, -100));
        _pageRect.ClipChildren = true;
        menuPage = new MenuPage();
        redeemPage = new RedeemPage();
        cashOutPage = new CashOutPage();
        redeemDescriptionPage = new RedeemDescriptionPage();
        cashOutDescriptionPage = new CashOutDescriptionPage();
        loginPage = new LoginPage();
        exchangePage = new ExchangePage();
        resultPage = new ResultPage();
        transactionPage = new TransactionPage();
        settingsPage = new SettingsPage();
        foreach (var page in new PageUIBase[]
                 {
                     menuPage, redeemPage, cashOutPage, redeemDescriptionPage, cashOutDescriptionPage, loginPage, exchangePage, resultPage,
                     transactionPage, settingsPage,
                 })
            _pageRect.Children.Add(page.Root);
        // The connections a layout would make between the pages.
        redeemPage.descriptionPage = redeemDescriptionPage;
        cashOutPage.descriptionPage = cashOutDescriptionPage;
        redeemDescriptionPage.loginPage = cashOutDescriptionPage.loginPage = loginPage;
        redeemDescriptionPage.exchangePage = cashOutDescriptionPage.exchangePage = exchangePage;
        // The login page's cashOutPage field receives the exchange page, not the page held in
        // cashOutPage here.
        loginPage.cashOutPage = exchangePage;
        exchangePage.rePage = resultPage;
        menuPage.redeemPage = redeemPage;
        menuPage.cashOutPage = cashOutPage;
        menuPage.transactionPage = transactionPage;
        menuPage.settingsPage = settingsPage;
        menuPage.loginPage = loginPage;

        // The pages come after the top bar, so that a page's back button answers Escape before the close button does.
        Ui_.Add(Root, top, _pageRect);
    }

    public UIManager Ui { get; }

    public Image Root { get; }

    public bool IsOpen => Root.Active;

    /// <summary>The back stack, top first.</summary>
    public IReadOnlyCollection<PageUIBase> PageStack => _pageUIs;

    public RedeemType CurrentRedeemType { get; set; }

    /// <summary>A button handler that clicks first.</summary>
    public Action Clicked(Action action) => () =>
    {
        Ui.Audio.PlayButtonClick();
        action();
    };

    public void InitMenuUI()
    {
        // Emptied first, so that a repeated call does not list the pages twice and the index
        // constants still fit.
        pages.Clear();
        foreach (var child in _pageRect.Children)
        {
            // First throws when a root under _pageRect belongs to no page in AllPages, so a new
            // page has to be added to both the constructor's list and AllPages.
            var page = AllPages.First(p => ReferenceEquals(p.Root, child));
            pages.Add(page);
        }
        foreach (var page in pages) page.InitializePage(this);
        if (Ui.Balances is { } balances)
            balances.BalanceChanged += _ =>
            {
                // Changes are skipped while the menu is closed, because each way of opening it
                // reads the totals afresh.
                if (IsOpen) SetTopCurrencyText();
            };
        Root.SetActive(false);
        _pageRect.SetActive(true);
    }

    private IEnumerable<PageUIBase> AllPages =>
    [
        menuPage, redeemPage, cashOutPage, redeemDescriptionPage, cashOutDescriptionPage, loginPage, exchangePage, resultPage,
        transactionPage, settingsPage,
    ];

    public void SetTopCurrencyText()
    {
        // Without a balance source both totals are shown as zero.
        var balances = Ui.Balances;
        coinText.Value = HUD.CoinTotalText(balances?.TotalCoins ?? 0);
        dollarText.Value = HUD.DollarTotalText(balances?.TotalDollars ?? 0);
    }

    public void OpenMenuUI()
    {
        SetTopCurrencyText();
        Root.SetActive(true);
        currentPage = pages[MainPage];
        // andOpen is false because MenuPage already runs OnOpen from ShowOn; passing true would
        // run it a second time on arrival.
        SlideIn(pages[MainPage], backward: false, andOpen: false);
    }

    public void OpenMenuUIOnCoin() => OpenOn(CoinPage);

    public void OpenMenuUIOnDollar() => OpenOn(DollarPage);

    public void OpenMenuUIOnFBLogin()
    {
        // A mark left from a cash-out must not carry over into a login opened for its own sake.
        loginForCashout = false;
        OpenOn(FacebookPage);
    }

    public void OpenMenuUIOnSettings()
    {
        loginForCashout = false;
        OpenOn(SettingsPageIndex);
    }

    // The main page goes on the stack unseen, so that back returns to it.
    private void OpenOn(int index)
    {
        SetTopCurrencyText();
        Root.SetActive(true);
        // For CoinPage the stack holds menuPage during the slide, then menuPage and redeemPage
        // once it ends. Those two entries are what lets PageBack pass its count check.
        _pageUIs.Push(pages[MainPage]);
        currentPage = pages[index];
        // andOpen runs OnOpen on arrival for pages that do not refresh themselves. SettingsPage
        // does so in ShowOn as well, and thus gets OnOpen twice, so an OnOpen reached this way
        // must bear repeating.
        SlideIn(pages[index], backward: false, andOpen: true);
    }

    public void OpenPage(PageUIBase page)
    {
        if (_slidingIn is not null) return;
        // The old page leaves to the left while the new one enters from the right. It stays on the
        // stack, which is how PageBack finds it again.
        currentPage?.ShowOffBackward(null);
        currentPage = page;
        SlideIn(page, backward: false, andOpen: false);
    }

    public void PageBack()
    {
        // The bottom page has nothing to return to, so a count of 1 stops here. From menuPage and
        // transactionPage, the pop leaves one entry and Peek gives menuPage, which slides in from
        // the left.
        if (currentPage is null || _slidingIn is not null || _pageUIs.Count <= 1) return;
        currentPage.ShowOff(null);
        _pageUIs.Pop();
        currentPage = _pageUIs.Peek();
        SlideIn(currentPage, backward: true, andOpen: false);
    }

    public void CloseMenuUI()
    {
        _pageUIs.Clear();
        // With this cleared, an Arrived that still comes in fails its check and cannot push a page
        // onto the emptied stack.
        _slidingIn = null;
        // OnClose stops each page's slide, hides it and puts it back at its starting place on the
        // right, ready for the next opening.
        foreach (var page in pages) page.OnClose();
        Root.SetActive(false);
        loginForCashout = false;
        currentPage = null;
    }

    // A page coming back (backward) is already on the stack; one coming forward joins it when its slide ends.
    private void SlideIn(PageUIBase page, bool backward, bool andOpen)
    {
        // Recorded before the slide starts, so Arrived recognises its page even if it is called at
        // once.
        _slidingIn = page;
        void Arrived()
        {
            if (!ReferenceEquals(_slidingIn, page)) return;
            // Cleared before OnOpen, so that an OnOpen which opens another page is not turned away
            // by OpenPage.
            _slidingIn = null;
            if (andOpen) page.OnOpen();
            if (!backward) _pageUIs.Push(page);
        }
        if (backward) page.ShowOnBackward(Arrived);
        else page.ShowOn(Arrived);
    }
}
