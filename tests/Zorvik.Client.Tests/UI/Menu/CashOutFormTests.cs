/*
 * Drives the cash-out form through the real menu of a UiHarness, from the offer list over the card
 * description, the e-mail step and the phone and code step to the result page. The helpers build
 * on each other: ToPhone starts with ToForm, and ToCashOut adds SendCode and the typed code, so
 * each needs the screen the one before it left. Server replies come from FakeAccount.Answer, which
 * runs the page's callback at once. The constructor fills the static card table and sets the
 * player's dollar amount to 20, which makes offer 2 the one these flows redeem.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Net;
using Zorvik.Client.Shop;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Input;

namespace Zorvik.Client.Tests.UI.Menu;

/// <summary>
/// SetCost writes static state, and xUnit runs the classes of one collection one after another, so
/// another class in it cannot swap the card table during a test.
/// </summary>
[Collection(ClientStateCollection.Name)]
public sealed class CashOutFormTests : IDisposable
{
    private const string Ok = """{"code":0,"errors":[],"data":{},"time":0}""";
    private readonly FakeAccount _account = new();
    private readonly UiHarness _h;

    public CashOutFormTests()
    {
        _h = new UiHarness(account: _account);
        _h.Data.logginData.cashDollars = 20;
        // With binding closed, redeeming leads straight to the form; the login page test sets this
        // back to true.
        _h.Data.CanFBBind = false;
        // Offers 1 and 2 differ only in price, so the player's amount of 20 has to pick the
        // second. The two coin offers have no usable stock: one is 0, the other is text.
        GiftCardConfig.SetCost(
        [
            Offer(1, 1, 10, "10", "Paypal Payment", 100),
            Offer(2, 1, 20, "20", "Paypal Payment", 100),
            Offer(3, 2, 5000000, "5", "Amazon Gift Card", 0),
            Offer(4, 2, 10000000, "10", "Google Play Gift Card", "lots"),
        ]);
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Type 1 makes a dollar offer and type 2 a coin offer. The stock is an object so that a test
    /// can pass text where a number belongs.
    /// </summary>
    private static Dictionary<string, object?> Offer(long id, long type, object amount, string value, string name, object stock) => new()
    {
        ["id"] = id, ["in_type"] = type, ["in_amount"] = amount, ["out_amount"] = value, ["name"] = name, ["amount"] = stock,
    };

    private MenuUI Menu => (MenuUI)_h.Main.menuUI!;
    private ExchangePage Form => Menu.exchangePage;

    /// <summary>
    /// Runs just past the end of a slide, because the menu ignores opening and going back while a
    /// page is still sliding in.
    /// </summary>
    private void Settle() => _h.Run(PageUIBase.SlideSeconds + 0.05);

    /// <summary>
    /// The default of 25 covers the 20 dollar offer. With less than 20 the last tap only raises a
    /// notice and the description page stays open.
    /// </summary>
    private void ToForm(decimal dollars = 25)
    {
        _h.Game.ChangeCurrencyDirectly(dollars, CurrencyType.dollar);
        Menu.OpenMenuUIOnDollar();
        Settle();
        _h.Tap(Menu.cashOutPage.cardsList[0].btn);
        Settle();
        _h.Tap(Menu.cashOutDescriptionPage.redeemBtn);
        Settle();
    }

    /// <summary>
    /// Ends on the phone step, since Enter in the field submits the address just as the submit
    /// button does.
    /// </summary>
    private void ToPhone()
    {
        ToForm();
        _h.Tap(Form.emailInput);
        _h.Input.Type("ann@example.com");
        _h.PressKey(Key.Enter);
    }

    private void SendCode(string phone = "5550001234")
    {
        _h.Tap(Form.phoneInput);
        _h.Input.Type(phone);
        _h.Step();
        _h.Tap(Form.verBtn);
    }

    [Fact]
    public void Only_the_dollar_offer_of_the_players_amount_is_listed_and_a_card_without_stock_or_entry_is_hidden()
    {
        Menu.OpenMenuUIOnDollar();
        Settle();
        var cards = Menu.cashOutPage.cardsList;
        // Offer 1 is a dollar offer too, but its 10 does not match the player's 20, so it never
        // reaches the table.
        Assert.Equal([2], GiftCardConfig.dollarCardsDic.Values.Select(c => c.cashOutID));
        Assert.Equal((true, "$20", "100 left"), (cards[0].Root.Active, cards[0].valueText.Value, cards[0].countText.Value));
        Assert.All(cards.Skip(1), c => Assert.False(c.Root.Active));
        Assert.Equal(10000000, _h.Data.logginData.cashCoins);

        Menu.CloseMenuUI();
        Menu.OpenMenuUIOnCoin();
        Settle();
        var coins = Menu.redeemPage.cardsList;
        Assert.Equal((false, false), (coins[0].Root.Active, coins[1].Root.Active)); // 0 left; "lots" reads as 0
    }

    /// <summary>
    /// Attributes cannot hold decimals, so the amounts are written as doubles and converted for the
    /// parameter. 19.99 is one cent short of the price and 20.00 meets it exactly.
    /// </summary>
    [Theory]
    [InlineData(19.99, false)]
    [InlineData(20.00, true)]
    public void The_balance_is_compared_to_the_cent_before_the_form_opens(decimal dollars, bool opens)
    {
        ToForm(dollars);

        Assert.Equal(opens, ReferenceEquals(Form, Menu.currentPage));
        if (!opens) Assert.Equal(CardDescriptionPage.NotEnoughMoney, _h.Ui.Notices[^1]);
        // Holds in both cases: the chosen card is stored in transData even when the balance turns
        // the player away.
        Assert.Equal(("20", "Paypal Payment", RedeemType.dollar), (Menu.transData!.cost, Menu.transData.name, Menu.transData.type));
    }

    [Fact]
    public void Unbound_and_logged_out_the_card_leads_through_the_login_page()
    {
        _h.Data.CanFBBind = true;

        ToForm();

        Assert.Same(Menu.loginPage, Menu.currentPage);
        Assert.True(Menu.loginForCashout);
    }

    /// <summary>
    /// The part before the @ may not hold a dot, underscore or hyphen, while the domain may hold a
    /// hyphen. The domain needs a dot, and no dot may stand at its start or end or next to another.
    /// </summary>
    [Theory]
    [InlineData("abc123@mail.com", true)]
    [InlineData("a.b@mail.com", false)]
    [InlineData("a_b@mail.com", false)]
    [InlineData("a-b@mail.com", false)]
    [InlineData("@mail.com", false)]
    [InlineData("a@b@mail.com", false)]
    [InlineData("abc@.mail.com", false)]
    [InlineData("abc@mail.com.", false)]
    [InlineData("abc@mail..com", false)]
    [InlineData("abc@my-mail.com", true)]
    [InlineData("abc@mail", false)]
    [InlineData("", false)]
    public void CheckEmail_takes_the_rule_s_examples(string address, bool accepted) =>
        Assert.Equal(accepted, ExchangePage.CheckEmail(address));

    [Fact]
    public void A_malformed_address_keeps_the_e_mail_step_and_the_typed_text()
    {
        ToForm();
        _h.Tap(Form.emailInput);
        _h.Input.Type("ann@mail");
        _h.Tap(Form.emailSubmitBtn);

        Assert.Equal(ExchangePage.EmailMalformed, _h.Ui.Notices[^1]);
        Assert.Equal(("ann@mail", true, false), (Form.emailInput.Text, Form.email.Active, Form.inPhone));
    }

    /// <summary>
    /// Five digits fall below the range, six and twelve are its ends. More than twelve cannot be
    /// typed, which the next test covers.
    /// </summary>
    [Theory]
    [InlineData("55500", false)]
    [InlineData("555000", true)]
    [InlineData("555000123456", true)]
    public void The_phone_must_have_six_to_twelve_digits(string phone, bool sent)
    {
        ToPhone();

        SendCode(phone);

        Assert.Equal(sent, _account.IsWaiting("CheckPhone"));
        if (!sent) Assert.Equal(ExchangePage.PhoneFormatError, _h.Ui.Notices[^1]);
    }

    [Fact]
    public void The_field_takes_no_thirteenth_digit_and_the_code_field_no_seventh()
    {
        ToPhone();
        _h.Tap(Form.phoneInput);
        // Twelve digits fit, so the last 3 and the x are dropped. In the code field below, the a
        // is skipped without using a place, and the 7 comes after the sixth digit.
        _h.Input.Type("1234567890123x");
        _h.Tap(Form.verInput);
        _h.Input.Type("12a34567");
        _h.Step();

        Assert.Equal(("123456789012", "123456"), (Form.phoneInput.Text, Form.verInput.Text));
    }

    [Fact]
    public void The_next_button_shows_exactly_with_six_characters_of_code()
    {
        ToPhone();
        _h.Tap(Form.verInput);
        _h.Input.Type("12345");
        // The button is judged after a frame has passed since the typing, both here and after the
        // sixth character.
        _h.Step();
        Assert.False(Form.nextBtn.ActiveInHierarchy);

        _h.Input.Type("6");
        _h.Step();
        Assert.True(Form.nextBtn.ActiveInHierarchy);
    }

    [Fact]
    public void A_sent_code_locks_sending_for_sixty_seconds_which_going_back_and_sending_again_do_not_shorten()
    {
        ToPhone();
        SendCode();
        _account.Answer("CheckPhone", Ok);
        // 59.5 of the 60 seconds are left, and the text shows whole seconds rounded down: 59s.
        _h.Run(0.5);
        Assert.Equal(("59s", false), (Form.sendVerCountText.Value, Form.verBtn.ActiveInHierarchy));

        // Leaves the phone step with the countdown running; after ten more seconds and a new
        // address the send button must still be hidden.
        Form.PageBack();
        _h.Run(10);
        _h.Tap(Form.emailInput);
        _h.Input.Type("ann@example.com");
        _h.PressKey(Key.Enter);
        Assert.False(Form.verBtn.ActiveInHierarchy);
        Assert.True(Form.sendVerCountText.ActiveInHierarchy);

        // A second code (the lock is the server's too) starts a full countdown that the first does not cut short.
        Form.OnCheckPhone(Ok);
        // The first lock began more than 10 seconds earlier and would end about 49 seconds into
        // this run. Finding the button still hidden after 55.5 seconds, with 4.5 left shown as 4s,
        // proves that the second countdown alone decides.
        _h.Run(55.5);
        Assert.Equal((false, "4s"), (Form.verBtn.ActiveInHierarchy, Form.sendVerCountText.Value));
        // Brings the second countdown to 60.2 seconds, just past its end.
        _h.Run(4.7);
        Assert.Equal((true, true, false), (Form.verBtn.ActiveInHierarchy, Form.verBtn.Interactable, Form.sendVerCountText.ActiveInHierarchy));
    }

    /// <summary>
    /// A null notice means that nothing is shown. Code 1 passes the server's message on, while an
    /// empty body, a transport marker and code 1503 give the general text. A reply that is no JSON
    /// or has no code stays silent.
    /// </summary>
    [Theory]
    [InlineData("""{"code":1,"errors":["wait"],"message":"Please wait before asking for another code","data":{},"time":0}""", "Please wait before asking for another code")]
    [InlineData("", ExchangePage.TryLater)]
    [InlineData(RequestRoutines.NetworkError, ExchangePage.TryLater)]
    [InlineData(RequestRoutines.TimeOut, ExchangePage.TryLater)]
    [InlineData("""{"code":1503,"errors":["The game is unavailable, please try again soon"],"message":"The game is unavailable, please try again soon","data":{},"time":0}""", ExchangePage.TryLater)]
    [InlineData("<html>500</html>", null)]
    [InlineData("""{"errors":[]}""", null)]
    public void A_refused_or_failed_code_request_says_why_and_keeps_the_step(string reply, string? notice)
    {
        ToPhone();
        SendCode();

        _account.Answer("CheckPhone", reply);

        if (notice is null) Assert.Empty(_h.Ui.Notices);
        else Assert.Equal(notice, _h.Ui.Notices[^1]);
        // No countdown may start without an accepted request, or the player would wait a minute
        // for a code that was never sent.
        Assert.Equal((true, true, false), (Form.verBtn.ActiveInHierarchy, Form.inPhone, Form.IsCountingDown));
        Assert.Equal("5550001234", Form.phoneInput.Text);
        Assert.False(_h.Ui.IsLoadingShown);
    }

    /// <summary>
    /// Ends with CheckVerification waiting for its answer. The frame after typing lets the next
    /// button appear before it is tapped.
    /// </summary>
    private void ToCashOut()
    {
        ToPhone();
        SendCode();
        _account.Answer("CheckPhone", Ok);
        _h.Tap(Form.verInput);
        _h.Input.Type("123456");
        _h.Step();
        _h.Tap(Form.nextBtn);
    }

    [Theory]
    [InlineData("""{"code":1,"errors":["The verification code is wrong"],"message":"The verification code is wrong","data":{},"time":0}""", "The verification code is wrong")]
    [InlineData(RequestRoutines.NetworkError, ExchangePage.TryLater)]
    [InlineData("""{"code":1503,"errors":["The game is unavailable, please try again soon"],"message":"The game is unavailable, please try again soon","data":{},"time":0}""", ExchangePage.TryLater)]
    [InlineData("not json", null)]
    public void A_code_refused_or_unread_gives_the_next_button_back_and_asks_for_no_cash_out(string reply, string? notice)
    {
        ToCashOut();
        // The button is locked while the check is waiting, so a second tap cannot send it twice;
        // each refused or unread answer below has to unlock it.
        Assert.False(Form.nextBtn.Interactable);

        _account.Answer("CheckVerification", reply);

        Assert.True(Form.nextBtn.Interactable);
        Assert.False(_account.IsWaiting("CashOut"));
        if (notice is not null) Assert.Equal(notice, _h.Ui.Notices[^1]);
    }

    /// <summary>
    /// The player holds 25 and the offer costs 20, so a client-side sum would show 5. The server
    /// answers 4.75 to tell the two apart.
    /// </summary>
    [Fact]
    public void A_cash_out_shows_the_result_and_the_server_s_balance_never_a_sum_of_the_client_s()
    {
        ToCashOut();
        Assert.Equal("CheckVerification 123456 5550001234", _account.Calls[^1]);
        _account.Answer("CheckVerification", Ok);
        // The accepted code sends the cash-out without another tap, naming the offer's id and the
        // address but not the phone number.
        Assert.Equal("CashOut 2 ann@example.com", _account.Calls[^1]);
        Assert.Equal(("5550001234", "ann@example.com"), (Menu.transData!.phone, Menu.transData.email));

        _account.Answer("CashOut", """{"code":0,"errors":[],"data":{"balance":{"money":"4.75","chips":1234}},"time":0}""");
        Settle();

        Assert.Same(Menu.resultPage, Menu.currentPage);
        Assert.True(Menu.resultPage.IsSuccessShown);
        Assert.Equal((4.75m, 1234L), (_h.Game.TotalDollars, _h.Game.TotalCoins));
        Assert.Equal(("4.75", "1.2k"), (Menu.dollarText.Value, Menu.coinText.Value));
        Assert.Equal("4.75", _h.Hud.dollarText.Value);
    }

    /// <summary>
    /// Code 0 without a balance counts as unreadable, like a timeout: the cash-out may have gone
    /// through, so the form stays open and the server is asked for the balance. Only a clear
    /// refusal opens the failure page.
    /// </summary>
    [Theory]
    [InlineData("""{"code":1,"errors":["Not enough money"],"message":"Not enough money","data":{},"time":0}""", true)]
    [InlineData("""{"code":0,"errors":[],"data":{},"time":0}""", false)]
    [InlineData(RequestRoutines.TimeOut, false)]
    public void A_refused_cash_out_shows_the_failure_and_an_unreadable_one_asks_for_the_balance(string reply, bool failurePage)
    {
        ToCashOut();
        _account.Answer("CheckVerification", Ok);

        _account.Answer("CashOut", reply);
        Settle();

        if (failurePage)
        {
            Assert.Same(Menu.resultPage, Menu.currentPage);
            Assert.False(Menu.resultPage.IsSuccessShown);
        }
        else
        {
            Assert.Same(Form, Menu.currentPage);
            Assert.Equal(ExchangePage.TryLater, _h.Ui.Notices[^1]);
            Assert.Equal("RefreshBalance", _account.Calls[^1]);
        }
        // Neither outcome touches the total, which stays at the 25 that ToForm gave.
        Assert.Equal(25m, _h.Game.TotalDollars);
        Assert.False(_h.Ui.IsLoadingShown);
    }

    /// <summary>
    /// The first Escape only goes from the phone step to the e-mail step within the form and clears
    /// the address; the second leaves the page.
    /// </summary>
    [Fact]
    public void Back_from_the_phone_step_returns_to_an_empty_address_and_back_again_leaves_the_form()
    {
        ToPhone();

        _h.PressKey(Key.Escape);
        Assert.Equal(("", true, false), (Form.emailInput.Text, Form.email.Active, Form.phone.Active));
        _h.PressKey(Key.Escape);
        Settle();

        Assert.Same(Menu.cashOutDescriptionPage, Menu.currentPage);
    }
}
