/*
 * Shows who is signed in at the top of the menu and sends the player on to the pages linked to it.
 * MenuUI builds the page, fills in its page fields and then calls InitializePage, which wires the
 * buttons; a press goes through Go to MenuUI.OpenPage. OnOpen runs as a slide-in starts, in either
 * direction, and picks the bound or unbound display from DataManager. When bound, ShowFBInfo uses
 * the kept fbtex and fbname, and DownloadPicture fills fbtex later from a callback.
 */
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;
using Ui_ = Zorvik.Client.UI.Art.Ui;

namespace Zorvik.Client.UI;

/// <summary>
/// The menu's main page: the bound social profile (picture and name), and the ways on: redeem, cash out,
/// history, settings, and the social login while the account is unbound. The picture and name are kept for
/// the run and dropped once the account is found unbound.
/// </summary>
public sealed class MenuPage : PageUIBase
{
    /// <summary>The largest picture accepted.</summary>
    public const long MaxPictureBytes = 1024 * 1024;

    public readonly Widget iconObj, nameObj;
    public readonly RawImage fbIcon;
    public readonly Text fbNameText;
    public string? fbname;
    public PixelTexture? fbtex;
    public readonly Button redeemBtn, cashOutBtn, historyBtn, settingsBtn, loginBtn;
    public PageUIBase? redeemPage, cashOutPage, transactionPage, settingsPage, loginPage;

    /// <summary>
    /// Goes up as a request starts and down in its callback, so overlapping requests keep
    /// IsDownloading true until the last one has answered.
    /// </summary>
    private int _downloads;

    public MenuPage() : base("MenuPage")
    {
        PageParts.TitleBar(Root, "Menu", back: false);
        iconObj = Ui_.Container("Icon", Anchor.TopCentre, new Vector2(0, 110), new Vector2(150, 150));
        iconObj.Children.Add(Ui_.Image("Frame", MenuArt.Avatar, Anchor.Stretch, Vector2.Zero, Vector2.Zero));
        // With a stretch anchor the size is added to the parent's: 150 - 16 = 134, which leaves a
        // rim of 8 on each side for the frame and the ring.
        fbIcon = new RawImage { Name = "fbIcon", Anchor = Anchor.Stretch, Size = new Vector2(-16, -16), RaycastTarget = false };
        iconObj.Children.Add(fbIcon);
        iconObj.Children.Add(Ui_.Image("Ring", MenuArt.AvatarRing, Anchor.Stretch, Vector2.Zero, Vector2.Zero));
        nameObj = Ui_.Container("Name", Anchor.TopCentre, new Vector2(0, 276), new Vector2(460, 48));
        fbNameText = PageParts.Plain("fbNameText", "", 30, Color.White, Anchor.Stretch, Vector2.Zero, Vector2.Zero, bold: true);
        nameObj.Children.Add(fbNameText);

        // The layout places the rows, so they are created at position zero. Five rows of 84 and
        // four gaps of 18 take 420 + 72 = 492 of the height of 500, so a sixth row needs a taller
        // list.
        var list = new VerticalLayout
        {
            Name = "Buttons", Anchor = Anchor.StretchTop, AnchoredPosition = new Vector2(0, 344), Size = new Vector2(0, 500),
            Spacing = 18, ChildAlignment = ChildAlignment.Centre,
        };
        redeemBtn = PageParts.RowButton("redeemBtn", "Redeem", Vector2.Zero);
        cashOutBtn = PageParts.RowButton("cashOutBtn", "Cash Out", Vector2.Zero);
        historyBtn = PageParts.RowButton("historyBtn", "History", Vector2.Zero);
        settingsBtn = PageParts.RowButton("settingsBtn", "Settings", Vector2.Zero);
        loginBtn = PageParts.RowButton("loginBtn", "Facebook login", Vector2.Zero);
        loginBtn.LabelText.Color = Color.White;
        loginBtn.Sprite = UiArt.BlueButton;
        Ui_.Add(list, redeemBtn, cashOutBtn, historyBtn, settingsBtn, loginBtn);
        Ui_.Add(Root, iconObj, nameObj, list);
    }

    public override void InitializePage(MenuUI manager)
    {
        base.InitializePage(manager);
        iconObj.SetActive(false);
        nameObj.SetActive(false);
        fbname = null;
        fbtex = null;
        // The handlers read the page fields when pressed, not when wired here.
        redeemBtn.OnClick = manager.Clicked(() => Go(redeemPage, RedeemType.coin));
        cashOutBtn.OnClick = manager.Clicked(() => Go(cashOutPage, RedeemType.dollar));
        historyBtn.OnClick = manager.Clicked(() => Go(transactionPage, null));
        settingsBtn.OnClick = manager.Clicked(() => Go(settingsPage, null));
        loginBtn.OnClick = manager.Clicked(() =>
        {
            manager.loginForCashout = false;
            Go(loginPage, null);
        });
    }

    private void Go(PageUIBase? page, RedeemType? type)
    {
        // A button whose page was never linked only makes its click sound.
        if (page is null) return;
        // Set before OpenPage, because the target page may run OnOpen inside that call. A null
        // type, as for history and settings, leaves the earlier choice standing.
        if (type is { } redeem) Manager.CurrentRedeemType = redeem;
        Manager.OpenPage(page);
    }

    protected override bool OpensOnShowOn => true;

    /// <summary>
    /// Coming back refreshes as well, so an account bound on another page is shown as soon as the
    /// player returns here.
    /// </summary>
    protected override bool OpensOnShowOnBackward => true;

    public override void OnOpen()
    {
        var data = DataManager.instance;
        // The pattern fails on null, so missing data counts as unbound and the login button is
        // offered.
        var bound = data is { CanFBBind: false };
        loginBtn.SetActive(!bound);
        if (bound)
        {
            ShowFBInfo();
            return;
        }
        iconObj.SetActive(false);
        nameObj.SetActive(false);
        // Without dropping both, an account bound later would be shown with the previous name and
        // picture, since ShowFBInfo prefers the kept values.
        fbname = null;
        fbtex = null;
        if (Ui.Facebook is { } facebook && facebook.IsLoggedIn()) facebook.LogOut();
    }

    public void ShowFBInfo()
    {
        var profile = DataManager.instance?.fbData;
        // With no profile loaded the icon and name stay as they were.
        if (profile is null) return;
        // A kept texture is shown without a request, and a profile with no picture address hides
        // the icon. Otherwise the icon keeps its present state until the download succeeds.
        if (fbtex is not null)
        {
            ShowPicture(fbtex);
        }
        else if (string.IsNullOrEmpty(profile.picURL))
        {
            iconObj.SetActive(false);
        }
        else
        {
            DownloadPicture(profile.picURL);
        }
        // A kept name wins over the profile's, so a changed profile name appears only after OnOpen
        // or InitializePage has cleared fbname.
        if (string.IsNullOrEmpty(fbname))
        {
            if (string.IsNullOrEmpty(profile.name))
            {
                nameObj.SetActive(false);
                return;
            }
            fbname = profile.name;
        }
        fbNameText.Value = fbname;
        nameObj.SetActive(true);
    }

    /// <summary>Downloads in flight (tests and the bot wait for them).</summary>
    public bool IsDownloading => _downloads > 0;

    private void DownloadPicture(string url)
    {
        _downloads++;
        Ui.Account.DownloadPicture(url, MaxPictureBytes, result =>
        {
            // Lowered before the checks below, so a failed request or an unreadable picture also
            // counts as finished.
            _downloads--;
            if (result.Failed)
            {
                Log.Debug("Get picture error: " + result.Error);
                return;
            }
            var texture = new PixelTexture(50, 50);
            if (!texture.LoadImage(result.Bytes.Span))
            {
                Log.Debug("Get picture error: the download is not a picture");
                return;
            }
            // Kept only once the bytes have decoded; after a failure fbtex stays as it was, and a
            // later ShowFBInfo can try again.
            fbtex = texture;
            ShowPicture(texture);
        });
    }

    private void ShowPicture(PixelTexture texture)
    {
        fbIcon.Texture = texture;
        fbIcon.Color = Color.White;
        iconObj.SetActive(true);
    }
}
