/*
 * Takes a cash-out from contact data to the server's answer, showing either the e-mail or the
 * phone container of one page. A valid address leads to the phone step, where a code request, a
 * code check and the cash-out itself go out through Ui.Account, and a callback reads each reply.
 * The card and the transaction record come from the menu, where the description page put them; the
 * form adds address, phone and time to the record. sendTween and sendtimeCount hold the resend
 * countdown, which survives a step back to the e-mail but ends when the form closes.
 */
using System.Globalization;
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.Net;
using Zorvik.Client.UI;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Input;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;
using Ui_ = Zorvik.Client.UI.Art.Ui;

namespace Zorvik.Client.Shop;

/// <summary>
/// The cash-out form: the e-mail address, then the phone number with the texted code (a new code at most every
/// 60 seconds), then the request, whose answer opens the result page. The form stays on its step after every
/// refusal; the server checks everything that moves money.
/// </summary>
public sealed partial class ExchangePage : PageUIBase
{
    public const string EmailMalformed = "Email is malformed.";
    public const string PhoneFormatError = "Phone format error";
    public const string TryLater = "Failed,please try again later.";
    /// <summary>
    /// Both the start value and the duration of the countdown, so that one unit of sendtimeCount
    /// lasts one second.
    /// </summary>
    public const float ResendSeconds = 60;
    /// <summary>
    /// Limits the code field and decides when Next appears.
    /// </summary>
    public const int CodeLength = 6;

    public readonly Widget email, phone;
    public readonly InputField emailInput, phoneInput, verInput;
    public readonly Button emailSubmitBtn, nextBtn, verBtn, backBtn;
    public readonly Text sendVerCountText, areaCodeText;
    public PageUIBase? rePage;
    /// <summary>
    /// Tells PageBack whether to return to the e-mail step or to leave the form.
    /// </summary>
    public bool inPhone;
    /// <summary>
    /// Null when no countdown was started or after it was stopped. A countdown that ran out stays
    /// referenced here, so use IsCountingDown instead of a null test.
    /// </summary>
    public Tween? sendTween;
    public float sendtimeCount = ResendSeconds;
    /// <summary>
    /// The accepted address, kept apart from the input field because EmailOpen empties that field.
    /// The cash-out request sends this value.
    /// </summary>
    public string emailStr = "";

    public ExchangePage() : base("ExchangePage")
    {
        backBtn = PageParts.TitleBar(Root, "Cash Out", back: true)!;

        email = Ui_.Container("email", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        email.Children.Add(Ui_.Text("Hint", "Enter the e-mail address your card will be sent to", 24, Color.White, Anchor.TopCentre,
            new Vector2(0, 130), new Vector2(460, 70), bold: false));
        emailInput = PageParts.Field("emailInput", "E-mail address", ContentType.EmailAddress, 64, new Vector2(0, 220), 460);
        emailSubmitBtn = PageParts.ActionButton("emailSubmitBtn", UiArt.GreenButton, "Submit", Anchor.TopCentre, new Vector2(0, 330),
            new Vector2(300, 88), Key.Enter);
        Ui_.Add(email, emailInput, emailSubmitBtn);

        phone = Ui_.Container("phone", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        phone.Children.Add(Ui_.Text("Hint", "Verify your phone number", 24, Color.White, Anchor.TopCentre, new Vector2(0, 110),
            new Vector2(460, 40), bold: false));
        var area = Ui_.Image("AreaCode", MenuArt.Field, Anchor.TopCentre, new Vector2(-180, 170), new Vector2(100, 72));
        area.PreserveAspect = false;
        areaCodeText = Ui_.Text("areaCodeText", "+1", 28, UiPalette.Ink, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        area.Children.Add(areaCodeText);
        // The limit of 12 digits matches the upper bound checked in SendVerClick.
        phoneInput = PageParts.Field("phoneInput", "Phone number", ContentType.Digits, 12, new Vector2(54, 170), 350);
        verInput = PageParts.Field("verInput", "Code", ContentType.Digits, CodeLength, new Vector2(-70, 270), 310);
        verBtn = PageParts.ActionButton("verBtn", UiArt.BlueButton, "Send code", Anchor.TopCentre, new Vector2(160, 270), new Vector2(140, 72));
        verBtn.LabelText.FontSize = 22;
        // Occupies the same place as verBtn; the count and the button take turns being visible.
        sendVerCountText = Ui_.Text("sendVerCountText", "", 28, Color.White, Anchor.TopCentre, new Vector2(160, 270), new Vector2(140, 72));
        nextBtn = PageParts.ActionButton("nextBtn", UiArt.GreenButton, "Next", Anchor.TopCentre, new Vector2(0, 390), new Vector2(300, 88));
        phoneInput.NextField = verInput;
        Ui_.Add(phone, area, phoneInput, verInput, verBtn, sendVerCountText, nextBtn);

        Ui_.Add(Root, email, phone);
    }

    public override void InitializePage(MenuUI manager)
    {
        base.InitializePage(manager);
        // Runs on each change of the code, so Next appears with the last digit and goes away when
        // one is deleted.
        verInput.OnValueChanged = OnVerEndEdit;
        nextBtn.OnClick = manager.Clicked(OnNext);
        verBtn.OnClick = manager.Clicked(SendVerClick);
        emailSubmitBtn.OnClick = manager.Clicked(OnEmailSubmit);
        backBtn.OnClick = manager.Clicked(PageBack);
        emailInput.OnSubmit = _ => emailSubmitBtn.Press();
        phoneInput.OnSubmit = _ => verBtn.Press();
        verInput.OnSubmit = _ =>
        {
            // Next is hidden until the code has its full length, so submitting a shorter one does
            // nothing.
            if (nextBtn.ActiveInHierarchy) nextBtn.Press();
        };
        // Escape is the page's back, in a field too.
        foreach (var field in new[] { emailInput, phoneInput, verInput }) field.OnCancel = _ => backBtn.Press();
    }

    protected override bool OpensOnShowOn => true;

    protected override bool OpensOnShowOnBackward => true;

    public override void OnOpen()
    {
        EmailOpen();
        PhoneClose();
        if (titleText is not null) titleText.Value = Manager.CurrentRedeemType == RedeemType.dollar ? "Cash Out" : "Redeem";
        // For display: SendVerClick passes on the number without this prefix.
        areaCodeText.Value = "+" + GetRequestFromServer.AreaCodeOf(DataManager.instance?.AreaCode);
    }

    /// <summary>
    /// Puts the form back on its first step with an empty address and no countdown, so the next
    /// opening starts afresh.
    /// </summary>
    public override void OnClose()
    {
        base.OnClose();
        inPhone = false;
        EmailOpen();
        PhoneClose();
    }

    public void EmailOpen()
    {
        email.SetActive(true);
        emailInput.Text = "";
    }

    public void EmailClose() => email.SetActive(false);

    /// <summary>
    /// Also ends the countdown, which is why a mere step back to the e-mail hides the container
    /// directly instead of calling this.
    /// </summary>
    public void PhoneClose()
    {
        phone.SetActive(false);
        StopCountdown();
        sendtimeCount = ResendSeconds;
    }

    public void OnEmailSubmit()
    {
        var text = emailInput.Text;
        if (!CheckEmail(text))
        {
            Ui.Notice_ShowNotice(EmailMalformed);
            return;
        }
        emailStr = text;
        // The record may be absent; emailStr carries the address to the request either way.
        if (Manager.transData is { } record) record.email = text;
        EmailClose();
        PhoneOpen();
    }

    /// <summary>The phone step; while a countdown runs the code cannot be asked for again.</summary>
    public void PhoneOpen()
    {
        inPhone = true;
        phone.SetActive(true);
        phoneInput.Text = "";
        verInput.Text = "";
        // A countdown from an earlier visit to this step may still be running. The count is then
        // shown in place of the button, so stepping back and forth does not shorten the wait.
        var counting = IsCountingDown;
        verBtn.SetActive(!counting);
        verBtn.Interactable = !counting;
        sendVerCountText.SetActive(counting);
        if (!counting) sendVerCountText.Value = "";
        // The code field has just been emptied, so there is nothing to check yet.
        nextBtn.SetActive(false);
        phoneInput.Focus();
    }

    /// <summary>
    /// False for no tween, a stopped one and one that has run out.
    /// </summary>
    public bool IsCountingDown => sendTween is { IsActive: true, IsComplete: false };

    public void SendVerClick()
    {
        var number = phoneInput.Text;
        // Checks length only: 5 digits are refused, 6 to 12 pass. The field's content type is what
        // limits the input to digits.
        if (number.Length is < 6 or > 12)
        {
            Ui.Notice_ShowNotice(PhoneFormatError);
            return;
        }
        // The countdown does not start here but in OnCheckPhone on success, so a failed request
        // can be repeated without waiting.
        Ui.Account.CheckPhone(number, OnCheckPhone);
    }

    public void OnCheckPhone(string str)
    {
        GetRequestFromServer.Log(str);
        var reply = ServerReply.Read(str);
        // Comes before the switch, so the loading notice of this request is ended whatever the
        // outcome.
        Ui.Notice_Loading(false, nameof(GetRequestFromServer.CheckPhone));
        switch (reply.Outcome)
        {
            case ReplyOutcome.Refused:
                Ui.Notice_ShowNotice(Message(reply));
                return;
            case ReplyOutcome.Success:
                // Only an accepted request starts the wait.
                StartCountdown();
                return;
            case ReplyOutcome.Empty or ReplyOutcome.NetworkError or ReplyOutcome.TimeOut or ReplyOutcome.Busy:
                Ui.Notice_ShowNotice(TryLater);
                return;
            default:
                Log.Warning("unreadable answer to the code request: " + reply);
                return;
        }
    }

    // A new countdown replaces a running one.
    private void StartCountdown()
    {
        // Without this, two tweens could write sendtimeCount at the same time.
        StopCountdown();
        verBtn.SetActive(false);
        verBtn.Interactable = false;
        sendVerCountText.SetActive(true);
        // Must be reset before ShowCount and the tween, which both read it as their starting
        // value.
        sendtimeCount = ResendSeconds;
        ShowCount();
        // Linear easing takes 60 down to 0 in 60 seconds at an even pace; another curve would make
        // the displayed seconds uneven.
        sendTween = Ui.Tweens.To(() => sendtimeCount, v => sendtimeCount = v, 0, ResendSeconds).SetEase(Ease.Linear)
            .OnUpdate(ShowCount)
            .OnComplete(() =>
            {
                // Gives the button back even if the player is on the e-mail step by then; it stays
                // unseen there, because its container is hidden.
                verBtn.SetActive(true);
                verBtn.Interactable = true;
                sendtimeCount = ResendSeconds;
                sendVerCountText.SetActive(false);
            })
            .SetTarget(sendVerCountText);
    }

    private void ShowCount()
    {
        // Whole seconds, cut off and held between 0 and 59: the start value 60 shows as "59s",
        // 42.7 as "42s" and 0.4 as "0s".
        var left = Math.Min((int)sendtimeCount, (int)ResendSeconds - 1);
        sendVerCountText.Value = Math.Max(0, left).ToString(CultureInfo.InvariantCulture) + "s";
    }

    /// <summary>
    /// Can be called with no countdown running. Clearing the field makes IsCountingDown false at
    /// once.
    /// </summary>
    private void StopCountdown()
    {
        sendTween?.Kill();
        sendTween = null;
    }

    public void OnVerEndEdit(string text) => nextBtn.SetActive(text.Length == CodeLength);

    public void OnNext()
    {
        // Blocks a second press while the code is being checked; OnVerification enables the button
        // again.
        nextBtn.Interactable = false;
        Ui.Account.CheckVerification(verInput.Text, phoneInput.Text, OnVerification);
    }

    private void OnVerification(string str)
    {
        GetRequestFromServer.Log(str);
        // Done ahead of the outcome, so that after a refusal or a network error the player can try
        // again.
        nextBtn.Interactable = true;
        var reply = ServerReply.Read(str);
        Ui.Notice_Loading(false, nameof(GetRequestFromServer.CheckVerification));
        switch (reply.Outcome)
        {
            case ReplyOutcome.Refused:
                Ui.Notice_ShowNotice(Message(reply));
                return;
            // The one outcome that goes on below the switch, to the record and the cash-out
            // request.
            case ReplyOutcome.Success:
                break;
            case ReplyOutcome.Empty or ReplyOutcome.NetworkError or ReplyOutcome.TimeOut or ReplyOutcome.Busy:
                Ui.Notice_ShowNotice(TryLater);
                return;
            default:
                Log.Warning("unreadable answer to the code check: " + reply);
                return;
        }
        if (Manager.transData is { } record)
        {
            record.phone = phoneInput.Text;
            record.email = emailStr;
            /// <summary>
            /// The device's UTC time moved to its local offset, which can change the day: 22:30 UTC
            /// at +03:00 becomes 01:30 of the next day.
            /// </summary>
            var now = GlobalData.DeviceClock.UtcNow.ToOffset(GlobalData.DeviceClock.LocalOffset);
            /// <summary>
            /// Two lines in invariant form, the date as MM/dd/yyyy and below it the time as HH:mm.
            /// </summary>
            record.time = now.ToString("d", CultureInfo.InvariantCulture) + "\n" + now.ToString("t", CultureInfo.InvariantCulture);
        }
        // Without a chosen card no request is made. The card list clears the choice and the
        // description page sets it.
        if (Manager.cardData is not { } card) return;
        // The offer is named by the server's id, not by its position in the table.
        Ui.Account.CashOut(card.cashOutID.ToString(CultureInfo.InvariantCulture), emailStr, OnCashOut);
    }

    private void OnCashOut(string str)
    {
        GetRequestFromServer.Log(str);
        var reply = ServerReply.Read(str);
        Ui.Notice_Loading(false, nameof(GetRequestFromServer.CashOut));
        // An explicit refusal opens the failure result. Any other answer counts as success only if
        // a balance can be read from it.
        if (reply.IsRefused)
        {
            ShowResult(false);
            return;
        }
        if (!reply.TryRead(r => ServerBalance.Of(r.DataObject), out var balance))
        {
            // Whether the request was made is unknown: the balance is asked for, the form stays for another try.
            Log.Warning("unreadable cash-out answer: " + reply);
            Ui.Notice_ShowNotice(TryLater);
            Ui.Account.RefreshBalance();
            return;
        }
        ShowResult(true);
        var game = Game.GameManager.instance;
        // Money holds the dollars and Chips the coins of the answer. Both are handed over before
        // the top currency text is refreshed.
        game?.ChangeCurrencyDirectly(balance.Money, CurrencyType.dollar);
        game?.ChangeCurrencyDirectly(balance.Chips, CurrencyType.coin);
        Manager.SetTopCurrencyText();
    }

    private void ShowResult(bool success)
    {
        // Anything but a ResultPage, null included, means that no result is shown.
        if (rePage is not ResultPage result) return;
        Manager.OpenPage(result);
        // Called after OpenPage, unlike on the description page, so the outcome is written once
        // the page has been opened.
        result.OnOpen(success);
    }

    /// <summary>Back: from the phone step to the e-mail step (a running countdown keeps running), else out of the form.</summary>
    public void PageBack()
    {
        if (inPhone)
        {
            // Cleared here because the form stays open, so OnClose does not do it.
            inPhone = false;
            phone.SetActive(false);
            EmailOpen();
            return;
        }
        // Leaving the form altogether ends the countdown as well.
        PhoneClose();
        Manager.PageBack();
    }

    /// <summary>
    /// Prefers the reply's "message" text and falls back to its first error when that is missing or
    /// empty.
    /// </summary>
    private static string Message(ServerReply reply) =>
        JsonText.ToText(reply.Frame.GetValueOrDefault("message")) is { Length: > 0 } message ? message : reply.FirstError;
}
