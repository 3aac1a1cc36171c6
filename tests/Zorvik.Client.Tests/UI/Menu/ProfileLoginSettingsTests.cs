/*
 * Covers the social login page, the profile on the main page and the settings page. A login runs
 * from the button through FakeSocial, which answers at once, to FBBind on FakeAccount, where the
 * test gives the binding result by invoking OnBind. The harness is built on the first use of H, so
 * social state set before that is in place when the menu is created. Some tests also change static
 * settings or log sinks, which is why the class shares the client state collection.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Services;
using Zorvik.Client.Tests.Data;
using Zorvik.Client.UI;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Time;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Tests.UI.Menu;

[Collection(ClientStateCollection.Name)]
public sealed class ProfileLoginSettingsTests : IDisposable
{
    private readonly FakeAccount _account = new();
    private readonly FakeSocial _social = new();
    private UiHarness? _h;

    private UiHarness H => _h ??= new UiHarness(account: _account, facebook: new FacebookSDKAccess(_social, new ManualClock()));

    public void Dispose() => _h?.Dispose();

    private MenuUI Menu => (MenuUI)H.Main.menuUI!;

    private void Settle() => H.Run(PageUIBase.SlideSeconds + 0.05);

    /// <summary>
    /// The flag decides where a finished login leads: to the cash-out form when true, to the main
    /// page when false.
    /// </summary>
    private void OpenLogin(bool forCashout)
    {
        Menu.OpenMenuUIOnFBLogin();
        Menu.loginForCashout = forCashout;
        Settle();
    }

    /// <summary>
    /// Results 1 and 0 both close binding and go on, with different notices. 2 means that the
    /// social account belongs to another player, so binding stays open and the social user is
    /// logged out. The unlisted 7 changes nothing and stays silent.
    /// </summary>
    [Theory]
    [InlineData(1, LoginPage.BoundText, false, true)]
    [InlineData(0, LoginPage.SameText, false, true)]
    [InlineData(2, LoginPage.OtherUserText, true, false)]
    [InlineData(7, null, true, false)]
    public void The_binding_answer_decides_the_account_state_the_notice_and_where_the_page_goes(int bind, string? notice, bool canBind, bool wentOn)
    {
        H.Data.CanFBBind = true;
        OpenLogin(forCashout: true);

        H.Tap(Menu.loginPage.loginBtn);
        Assert.Equal("FBBind tfb-9 Ann Lee https://pic.test/77.png", _account.Calls[^1]);
        Assert.Equal(("Ann Lee", "https://pic.test/77.png", "tfb-9"), (H.Data.fbData.name, H.Data.fbData.picURL, H.Data.fbData.businessID));
        // The spinner is already gone while the binding answer is still outstanding.
        Assert.False(H.Ui.IsLoadingShown);
        _account.OnBind!(bind);
        Settle();

        Assert.Equal(canBind, H.Data.CanFBBind);
        if (notice is null) Assert.Empty(H.Ui.Notices);
        else Assert.Equal(notice, H.Ui.Notices[^1]);
        Assert.Equal(wentOn ? Menu.exchangePage : Menu.loginPage, Menu.currentPage);
        Assert.Equal(bind == 2, _social.Calls.Contains("LogOut"));
    }

    [Fact]
    public void An_account_already_bound_goes_on_without_the_social_login()
    {
        // Nothing is left to bind, so the button only moves on, and with the flag off that means
        // the main page.
        H.Data.CanFBBind = false;
        OpenLogin(forCashout: false);

        H.Tap(Menu.loginPage.loginBtn);
        Settle();

        Assert.Empty(_social.Calls);
        Assert.Same(Menu.menuPage, Menu.currentPage);
    }

    /// <summary>
    /// Two failures in one visit: a cancel leaves the page usable for another try, and the second
    /// login succeeds but its profile is no JSON, so no binding request may follow.
    /// </summary>
    [Fact]
    public void A_cancelled_login_stays_on_the_page_and_a_profile_that_does_not_read_logs_out_with_the_spinner_gone()
    {
        H.Data.CanFBBind = true;
        OpenLogin(forCashout: true);
        _social.Accepts = false;
        H.Tap(Menu.loginPage.loginBtn);
        Settle();
        Assert.Same(Menu.loginPage, Menu.currentPage);

        _social.Accepts = true;
        _social.Profile = "<html>";
        H.Tap(Menu.loginPage.loginBtn);

        Assert.False(_social.IsLoggedIn);
        Assert.False(H.Ui.IsLoadingShown);
        Assert.DoesNotContain(_account.Calls, c => c.StartsWith("FBBind", StringComparison.Ordinal));
    }

    [Fact]
    public void The_bound_profile_shows_the_name_and_the_downloaded_picture_and_keeps_them()
    {
        H.Data.CanFBBind = false;
        H.Data.fbData = new DataManager.FBData { name = "Ann Lee", picURL = "https://pic.test/77.png" };
        // Width and height differ, so a picture decoded with its sides swapped would be noticed.
        var picture = new PixelTexture(3, 2);
        picture.SetPixel(0, 0, Engine.Rendering.Color.White);

        Menu.OpenMenuUI();
        _account.Picture!(new PictureDownload(false, null, picture.EncodePng()));
        var page = Menu.menuPage;

        Assert.Equal(("Ann Lee", true, true), (page.fbNameText.Value, page.nameObj.Active, page.iconObj.Active));
        Assert.Equal((3, 2), (page.fbIcon.Texture!.Width, page.fbIcon.Texture.Height));
        Assert.False(page.loginBtn.Active);
        Menu.CloseMenuUI();
        Menu.OpenMenuUI();
        // The second opening must reuse the texture it has; a count of two would mean the picture
        // is fetched again with each opening.
        Assert.Single(_account.Calls, c => c.StartsWith("DownloadPicture", StringComparison.Ordinal));
        Assert.True(page.iconObj.Active);
    }

    /// <summary>
    /// One case is a failed download, the other a successful one whose bytes do not decode. Both
    /// end in the same log line, and the name stays visible without the picture.
    /// </summary>
    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "not a picture at all")]
    public void A_picture_that_fails_or_is_no_image_is_logged_and_leaves_the_picture_hidden(bool failed, string bytes)
    {
        H.Data.CanFBBind = false;
        H.Data.fbData = new DataManager.FBData { name = "Ann", picURL = "https://pic.test/1.png" };
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Menu.OpenMenuUI();
            _account.Picture!(new PictureDownload(failed, failed ? "HTTP 404" : null, System.Text.Encoding.UTF8.GetBytes(bytes)));
        }
        finally
        {
            // The log is static, so the sink has to go even when the test fails, or it would keep
            // collecting from later tests.
            Log.RemoveSink(log);
        }

        Assert.True(log.Contains("Get picture error: "));
        Assert.False(Menu.menuPage.iconObj.Active);
        Assert.True(Menu.menuPage.nameObj.Active);
    }

    /// <summary>
    /// A social session without a bound account is ended when the menu opens, so the login button
    /// starts afresh.
    /// </summary>
    [Fact]
    public void An_unbound_account_hides_the_profile_and_logs_the_social_user_out()
    {
        H.Data.CanFBBind = true;
        _social.IsLoggedIn = true;

        Menu.OpenMenuUI();

        Assert.False(Menu.menuPage.iconObj.Active);
        Assert.True(Menu.menuPage.loginBtn.Active);
        Assert.Equal(["LogOut"], _social.Calls);
    }

    /// <summary>
    /// The stored text says whether the sound is muted, the reverse of the toggle. Nothing stored
    /// counts as sound on, and the page writes that back as "False".
    /// </summary>
    [Theory]
    [InlineData("True", false, "True")]
    [InlineData("", true, "False")]
    [InlineData("False", true, "False")]
    public void The_stored_mute_choice_is_applied_when_the_page_is_built(string stored, bool soundOn, string storedAfter)
    {
        H.Preferences.SetString(GlobalData.PREF_SOUND_MUTE, stored);

        // The page was already built with the harness, before the choice was stored, so it is
        // initialized again to read it.
        Menu.settingsPage.InitializePage(Menu);

        Assert.Equal(soundOn, Menu.settingsPage.soundToggle.IsOn);
        Assert.Equal(!soundOn, H.Channels.Effect.Mute);
        Assert.Equal(storedAfter, GlobalData.Preferences.GetString(GlobalData.PREF_SOUND_MUTE, ""));
        Menu.OpenMenuUIOnSettings();
        Settle();
        H.Tap(Menu.settingsPage.soundToggle);
        // The tap flips the choice: with sound on before, the music channel is muted now, so Mute
        // equals the old soundOn.
        Assert.Equal(soundOn, H.Channels.Bgm.Mute);
    }

    [Theory]
    [InlineData(true, "ID:12345")]
    [InlineData(false, "ID:(12345)")]
    public void The_contact_mail_names_the_player_as_the_install_is_organic_or_not(bool organic, string idLine)
    {
        // Builds the harness first, so that this Configure call comes after its setup.
        _ = H;
        GlobalData.Configure(new ClientSettings(new Dictionary<string, string> { [ClientSettings.SupportEmailKey] = "help@zorvik.test" }), GlobalData.DeviceClock);

        var link = SettingsPage.ContactLink(organic, 12345, "Desktop X64", "Linux 6");

        Assert.StartsWith("mailto:help@zorvik.test?subject=Contact%20us&body=", link);
        // Skips the five characters of "body=" and undoes the escaping, so that the text can be
        // compared with its line breaks.
        var body = Uri.UnescapeDataString(link[(link.IndexOf("body=", StringComparison.Ordinal) + 5)..]);
        Assert.Equal("Contact us\n\n----------------------------------\n" + idLine + "\nVersion:4\nModel:Desktop X64(Linux 6)\n"
                     + "----------------------------------\nPlease tell us how can we help you.", body);
    }

    [Fact]
    public void Terms_privacy_and_contact_go_to_the_opener_and_back_returns_from_a_panel_first()
    {
        _ = H;
        // The host ends in a slash, and the links expected below must still have only one before
        // the page name.
        GlobalData.Configure(new ClientSettings(new Dictionary<string, string> { [ClientSettings.SiteHostKey] = "https://zorvik.test/" }), GlobalData.DeviceClock);
        Menu.OpenMenuUIOnSettings();
        Settle();
        var page = Menu.settingsPage;

        H.Tap(page.termBtn);
        H.Tap(page.privacyBtn);
        // Opens the panel directly, because the terms button hands its link to the opener instead.
        page.ShowPanel(PageState.term);
        H.Run(0.4);
        page.OnBackClick();
        H.Run(0.4);

        Assert.Equal(["OpenUrl https://zorvik.test/Terms_of_Service.html", "OpenUrl https://zorvik.test/Privacy_Policy.html"], H.Links.Calls);
        // The first back only closes the panel and brings the buttons back to full opacity; the
        // settings page stays current until the second.
        Assert.Equal((PageState.buttonRect, false, 1f), (page.currentState, page.termPage.Active, page.buttonsRectCG.Alpha));
        Assert.Same(page, Menu.currentPage);
        page.OnBackClick();
        Settle();
        Assert.Same(Menu.menuPage, Menu.currentPage);
    }
}
