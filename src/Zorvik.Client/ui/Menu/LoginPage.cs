/*
 * Runs the social login as a chain of callbacks: LoginFB starts it, OnLoggedIn asks for the
 * profile, OnProfile parses it and sends the binding request, and OnBind acts on the answer. The
 * destination is kept in nextPage across these waits, and Continue picks between it and going
 * back. DataManager's CanFBBind decides whether a login is needed at all, and OnBind updates it.
 */
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.UI;
using Ui_ = Zorvik.Client.UI.Art.Ui;

namespace Zorvik.Client.UI;

/// <summary>
/// The social login and the account binding. Made for a cash-out, it continues to the form after the binding;
/// otherwise it goes back. An account bound elsewhere is refused and the social user logged out.
/// </summary>
public sealed class LoginPage : PageUIBase
{
    /// <summary>
    /// Names this page's loading notice; showing and hiding must use the same name.
    /// </summary>
    public const string ProfileLoading = "FacebookProfile";
    public const string BoundText = "Binding success";
    public const string SameText = "Success";
    public const string OtherUserText = "Already bind by other user";

    public readonly Button loginBtn, backBtn;

    /// <summary>The page the login continues to when it was made for a cash-out (a layout setting).</summary>
    public PageUIBase? cashOutPage;

    /// <summary>
    /// Set on every LoginFB call and read only when the chain ends, so the latest press decides the
    /// destination.
    /// </summary>
    public PageUIBase? nextPage;

    public LoginPage() : base("LoginPage")
    {
        backBtn = PageParts.TitleBar(Root, "Login", back: true)!;
        Root.Children.Add(Ui_.Image("Logo", UiArt.Facebook, Anchor.TopCentre, new Vector2(0, 130), new Vector2(150, 150)));
        Root.Children.Add(Ui_.Text("Hint", "Log in to keep your progress safe and to cash out your rewards.", 26, Color.White,
            Anchor.TopCentre, new Vector2(0, 310), new Vector2(440, 100), bold: false));
        loginBtn = PageParts.ActionButton("loginBtn", UiArt.BlueButton, "Log in with Facebook", Anchor.TopCentre, new Vector2(0, 450),
            new Vector2(400, 96), Engine.Input.Key.Enter);
        Root.Children.Add(loginBtn);
    }

    public override void InitializePage(MenuUI manager)
    {
        base.InitializePage(manager);
        // cashOutPage is read at the press, not here, so it may be assigned after this method has
        // run.
        loginBtn.OnClick = manager.Clicked(() => LoginFB(cashOutPage));
        backBtn.OnClick = manager.Clicked(manager.PageBack);
    }

    public void LoginFB(PageUIBase? page)
    {
        nextPage = page;
        var facebook = Ui.Facebook;
        // Skips the login when the user is already logged in or binding is closed. With no
        // DataManager the pattern does not match, so the login goes ahead. This stands before the
        // null check so that a build without social login can still continue when binding is
        // closed.
        if ((facebook?.IsLoggedIn() ?? false) || DataManager.instance is { CanFBBind: false })
        {
            Continue();
            return;
        }
        if (facebook is null)
        {
            Log.Warning("no social login in this build");
            return;
        }
        // Both handlers are set before Login so that no outcome is missed. A failed login does
        // nothing, which leaves the page open for another tap.
        facebook.OnLogin = _ => OnLoggedIn();
        facebook.OnLoginFail = _ => { };
        facebook.Login();
    }

    private void Continue()
    {
        // Without a next page even a cash-out login goes back.
        if (Manager.loginForCashout && nextPage is not null) Manager.OpenPage(nextPage);
        else Manager.PageBack();
    }

    private void OnLoggedIn()
    {
        Ui.Notice_Loading(true, ProfileLoading);
        Ui.Facebook?.GetInfo(OnProfile);
    }

    private void OnProfile(string text)
    {
        // Hidden before parsing, so an unreadable profile cannot leave the loading notice up.
        Ui.Notice_Loading(false, ProfileLoading);
        string? name, picture, business;
        try
        {
            // A field that is missing or of another type becomes null. For example,
            // {"name":"Ann","picture":{"data":{"url":"u"}}} gives "Ann", "u" and a null business,
            // which is sent as "".
            var profile = Json.DeserializeObject(text);
            name = profile.GetValueOrDefault("name") as string;
            picture = (profile.GetValueOrDefault("picture") as Dictionary<string, object?>)?.GetValueOrDefault("data") is Dictionary<string, object?> data
                ? data.GetValueOrDefault("url") as string
                : null;
            business = profile.GetValueOrDefault("token_for_business") as string;
        }
        catch (FormatException e)
        {
            // The next tap starts a fresh login.
            Log.Warning("the social profile could not be read: " + e.Message);
            // Without the logout LoginFB would find the user logged in and continue with nothing
            // bound.
            Ui.Facebook?.LogOut();
            return;
        }
        var fb = DataManager.instance?.fbData;
        if (fb is not null)
        {
            fb.name = name;
            fb.picURL = picture;
            fb.businessID = business;
        }
        Ui.Account.FBBind(business ?? "", name ?? "", picture ?? "", OnBind);
    }

    // An answer other than 0, 1 or 2 says nothing about the binding: the account's state stays as it was.
    private void OnBind(int bind)
    {
        if (bind is not (0 or 1 or 2))
        {
            Log.Warning("unknown binding answer " + bind.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        var data = DataManager.instance;
        // Only answer 2 keeps binding open and the HUD's login button visible; after 0 or 1 the
        // next LoginFB goes straight to Continue.
        if (data is not null) data.CanFBBind = bind == 2;
        Ui.HUD_SetFBBtn(bind == 2);
        switch (bind)
        {
            case 1:
                Ui.Notice_ShowNotice(BoundText);
                Continue();
                break;
            case 0:
                Ui.Notice_ShowNotice(SameText);
                Continue();
                break;
            case 2:
                Ui.Notice_ShowNotice(OtherUserText);
                // The page stays open, and with the user logged out and binding still open, the
                // next tap can log in with another account.
                Ui.Facebook?.LogOut();
                break;
        }
    }
}
