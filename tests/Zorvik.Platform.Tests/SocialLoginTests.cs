/*
 * Tests the desktop social login from Init through its dialog to the stored account, the profile
 * and its picture. Callbacks come back through the fixture's Post queue and the dialog moves on
 * with the overlay host's Update, so a test decides when each of them happens. Init has to be
 * followed by one run post before a login or an activation. Building another DesktopSocialLogin
 * over the same folder plays the part of restarting the app.
 */
using Zorvik.Engine.Serialization;
using Zorvik.Engine.UI;
using Zorvik.Engine.Web;
using Zorvik.Platform.Analytics;
using Zorvik.Platform.Overlays;
using Zorvik.Platform.SocialLogin;

namespace Zorvik.Platform.Tests;

public sealed class SocialLoginTests : IDisposable
{
    private readonly PlatformFixture _fx = new();
    private readonly WebSession _web = new();
    private readonly OverlayHost _overlays = new();
    private EventJournal? _journal;

    /// <summary>
    /// The fixture goes last because it deletes the data folder, to which the journal writes.
    /// </summary>
    public void Dispose()
    {
        _journal?.Dispose();
        _web.Dispose();
        _fx.Dispose();
    }

    /// <summary>
    /// Each call gives a new login object over the same folder, while the journal is created once
    /// and then shared. Tests that read _journal must therefore call this first.
    /// </summary>
    private DesktopSocialLogin Make(SocialLoginOptions? options = null, bool headless = false) =>
        new(_fx.Folder, options ?? new SocialLoginOptions(), headless, _overlays,
            new DesktopAppEventsService(_journal ??= new EventJournal(_fx.Folder, _fx.Clock)), _fx.Post, _web);

    /// <summary>
    /// The answer to Get arrives through a post, so text is still null until RunNextPostAsync has
    /// run the callback.
    /// </summary>
    private async Task<Dictionary<string, object?>> ProfileAsync(DesktopSocialLogin sdk)
    {
        string? text = null;
        sdk.Get("me?fields=id,name,token_for_business", t => text = t);
        await _fx.RunNextPostAsync();
        return Json.DeserializeObject(text!);
    }

    /// <summary>
    /// Runs the whole login by hand: it finishes Init, opens the dialog and presses one of its
    /// buttons. It works only without headless mode's own answer getting in first.
    /// </summary>
    private async Task LogInAsync(DesktopSocialLogin sdk, bool accept = true)
    {
        sdk.Init(() => { }, _ => { });
        await _fx.RunNextPostAsync();
        sdk.LogInWithReadPermissions(["public_profile", "email"], _ => { });
        var dialog = sdk.Dialog!;
        (accept ? dialog.ContinueButton : dialog.CancelButton).Press();
        // Gives the overlay host a turn with no time passed, so that the button press takes
        // effect.
        _overlays.Update(0);
    }

    [Fact]
    public async Task The_account_and_its_login_outlast_a_restart_in_an_owner_only_file()
    {
        var first = Make(new SocialLoginOptions { DisplayName = "Ann Lee" });
        await LogInAsync(first);
        var profile = await ProfileAsync(first);

        var again = Make(new SocialLoginOptions { DisplayName = "Ann Lee" });
        again.Init(() => { }, _ => { });
        await _fx.RunNextPostAsync();

        // Nothing has logged in through this instance; the state can only come from the file the
        // first one saved.
        Assert.True(again.IsLoggedIn);
        Assert.Equal(first.AccessToken, again.AccessToken);
        var second = await ProfileAsync(again);
        Assert.Equal((profile["id"], profile["token_for_business"], "Ann Lee"), (second["id"], second["token_for_business"], second["name"]));
        // Windows has no Unix file modes and the call would throw there. Elsewhere the file must
        // be readable and writable by its owner and closed to everyone else.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_fx.Folder.FullPath("social-login.json")));
        again.LogOut();
        // A third instance starts logged out, which shows that LogOut changed the stored state
        // too.
        Assert.False(Make().IsLoggedIn);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public async Task Headless_the_dialog_answers_as_the_settings_say_after_a_moment_of_real_time(bool accepts, bool loggedIn)
    {
        var sdk = Make(new SocialLoginOptions { HeadlessAccepts = accepts, HeadlessAnswerSeconds = 0.5 }, headless: true);
        sdk.Init(() => { }, _ => { });
        await _fx.RunNextPostAsync();
        SocialLoginResult? result = null;
        var covers = new List<bool>();
        // Init is called a second time to hand in covers.Add. The list later shows that this newer
        // callback is the one that gets called.
        sdk.Init(() => { }, covers.Add);
        await _fx.RunNextPostAsync();

        sdk.LogInWithReadPermissions(["public_profile"], r => result = r);
        // The answer is due after 0.5 seconds. The first step reaches 0.3, so there is no result;
        // the second reaches 0.6 and the dialog answers.
        _overlays.Update(0.3);
        Assert.Null(result);
        _overlays.Update(0.3);

        Assert.Equal((loggedIn, !accepts), (sdk.IsLoggedIn, result!.Cancelled));
        // The callback gets false when the dialog opens over the game and true when it has closed
        // again.
        Assert.Equal([false, true], covers);
        Assert.False(_overlays.IsShowing);
    }

    [Fact]
    public async Task A_failed_initialisation_fails_every_login_and_reports_no_activation()
    {
        var sdk = Make(new SocialLoginOptions { FailInit = true });
        sdk.Init(() => { }, _ => { });
        await _fx.RunNextPostAsync();
        SocialLoginResult? result = null;

        sdk.ActivateApp();
        sdk.LogInWithReadPermissions(["public_profile"], r => result = r);
        // The failure is also delivered through a post, and not from inside the login call.
        await _fx.RunNextPostAsync();

        Assert.False(sdk.IsInitialized);
        // A failed login has neither a token nor the cancelled flag, which sets it apart from a
        // player pressing cancel.
        Assert.Equal((null, false), (result!.AccessToken, result.Cancelled));
        Assert.False(_overlays.IsShowing);
        // Flushes first, since a missing file could otherwise mean just that the events had not
        // been written yet.
        _journal!.Flush();
        Assert.False(_fx.Folder.Exists("analytics.jsonl"));
    }

    [Fact]
    public async Task An_activation_is_one_line_of_the_app_events()
    {
        var sdk = Make();
        sdk.Init(() => { }, _ => { });
        await _fx.RunNextPostAsync();

        sdk.ActivateApp();
        _journal!.Flush();

        // Assert.Single fails on none as well as on two, so one ActivateApp call must give exactly
        // one line.
        var line = Assert.Single(File.ReadAllLines(_fx.Folder.FullPath("analytics.jsonl")));
        Assert.Contains("\"" + DesktopAppEventsService.ActivationKind + "\"", line);
        Assert.Contains("\"" + DesktopAppEventsService.ServiceName + "\"", line);
    }

    [Fact]
    public async Task The_profile_picture_is_a_real_get_answered_in_process_on_the_stand_in_s_host()
    {
        var sdk = Make();
        await LogInAsync(sdk);
        var url = (string)((Dictionary<string, object?>)((Dictionary<string, object?>)(await ProfileAsync(sdk))["picture"]!)["data"]!)["url"]!;
        Assert.StartsWith("https://" + ProfilePicture.Host + "/", url);

        using var picture = _web.Get(url);
        picture.Send();
        // Same host, but a path that is no picture: the answer must be a 404, not the content of a
        // file.
        using var missing = _web.Get("https://" + ProfilePicture.Host + "/../etc/passwd");
        missing.Send();
        // Both requests finish in the background, so the test waits for the two together, for 20
        // seconds at most.
        Assert.True(SpinWait.SpinUntil(() => picture.IsDone && missing.IsDone, TimeSpan.FromSeconds(20)));

        Assert.Equal(200, picture.ResponseCode);
        // Decoding the bytes proves that the body is a real PNG, which the status code alone would
        // not.
        Assert.True(PixelTexture.TryDecodePng(picture.Bytes.Span, out var width, out var height, out _));
        Assert.Equal((ProfilePicture.Size, ProfilePicture.Size), (width, height));
        Assert.Equal(404, missing.ResponseCode);
    }
}
