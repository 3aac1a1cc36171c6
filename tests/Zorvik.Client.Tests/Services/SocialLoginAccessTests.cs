/*
 * Drives FacebookSDKAccess over the desktop login with a real overlay host, a hand-stepped clock
 * and a temporary data folder. Work the login posts for the main thread collects in _posted and
 * runs only when Drain is called, so a test decides when callbacks arrive. Login opens a
 * SocialLoginDialog on the overlay host, and the tests press its buttons directly. Step plays
 * whole frames for the test that needs time to pass.
 */
using System.Numerics;
using Zorvik.Client.Services;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Storage;
using Zorvik.Engine.Time;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;
using Zorvik.Engine.Web;
using Zorvik.Platform.Analytics;
using Zorvik.Platform.Overlays;
using Zorvik.Platform.SocialLogin;

namespace Zorvik.Client.Tests.Services;

/// <summary>The social login through its door, over the desktop stand-in: the dialog, the frozen game, the profile.</summary>
public sealed class SocialLoginAccessTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps one test's stored login from reaching another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zorvik-social-" + Guid.NewGuid().ToString("N"));
    private readonly OverlayHost _overlays = new();
    private readonly List<Action> _posted = [];
    private readonly WebSession _web = new();
    private readonly ManualClock _clock = new(1.0 / 60);
    private readonly DesktopSocialLogin _sdk;
    private readonly FacebookSDKAccess _access;
    private readonly EventJournal _journal;

    public SocialLoginAccessTests()
    {
        var folder = new DataFolder(_root);
        _journal = new EventJournal(folder, SystemDeviceClock.Instance);
        _sdk = new DesktopSocialLogin(folder, new SocialLoginOptions { DisplayName = "Ann Lee" }, headless: false, _overlays,
            new DesktopAppEventsService(_journal), _posted.Add, _web);
        _access = new FacebookSDKAccess(_sdk, _clock);
        _access.Init();
        Drain();
    }

    public void Dispose()
    {
        // The journal works in this folder, so it is closed before the folder is deleted.
        _journal.Dispose();
        _web.Dispose();
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private void Drain()
    {
        // The count is read again on each pass, so work posted by a running action is run too.
        // Each action leaves the list before it runs, which keeps the order first in, first out.
        while (_posted.Count > 0)
        {
            var action = _posted[0];
            _posted.RemoveAt(0);
            action();
        }
    }

    [Fact]
    public void A_hop_stands_still_under_the_login_dialog_and_goes_on_after_it()
    {
        var tweens = new TweenManager();
        var token = new Widget();
        // 100 units in one second at an even pace: the 30 frames of 1/60 s that follow bring the
        // token about halfway.
        token.AnchorMoveXTo(100, 1, tweens).SetEase(Ease.Linear);
        Step(tweens, 30);
        var before = token.AnchoredPosition.X;

        _access.Login();
        // A full second of frames, twice what the hop still needs, so a hop that was not frozen
        // would reach its end here.
        Step(tweens, 60);
        Assert.Equal(before, token.AnchoredPosition.X);
        Assert.Equal(0, _clock.TimeScale);

        ((SocialLoginDialog)_overlays.Current!).ContinueButton.Press();
        // The remaining half second. Reaching 100 shows that the hop neither lost nor gained time
        // under the dialog.
        Step(tweens, 30);

        Assert.Equal(100, token.AnchoredPosition.X, 0.01f);
        Assert.True(_access.IsLoggedIn());
    }

    private void Step(TweenManager tweens, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The clock moves first, so that the rest sees this frame's time. Tweens follow the
            // clock and stop at time scale 0, while the overlays get unscaled time and keep
            // running when the game is frozen.
            _clock.BeginFrame();
            tweens.Update(_clock);
            _overlays.Update(_clock.UnscaledDeltaTime);
            Drain();
        }
    }

    [Fact]
    public void A_cancelled_login_runs_the_failure_handler_and_says_so_and_no_handler_is_needed()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        // The handler is expected to receive null, so the start value is a text. Otherwise a
        // handler that never ran would look the same.
        string? failed = "unset";
        _access.OnLoginFail = token => failed = token;
        try
        {
            _access.Login();
            ((SocialLoginDialog)_overlays.Current!).CancelButton.Press();
        }
        finally
        {
            Log.RemoveSink(log);
        }

        Assert.Null(failed);
        Assert.True(log.Contains("User cancelled login"));
        // With no handler set, a new login must still open its dialog and succeed.
        _access.OnLoginFail = null;
        _overlays.Update(0);
        _access.Login();
        ((SocialLoginDialog)_overlays.Current!).ContinueButton.Press();
        Assert.True(_access.IsLoggedIn());
    }

    [Fact]
    public void The_profile_comes_only_while_logged_in_with_every_field_asked_for()
    {
        string? profile = null;
        // Nobody is logged in yet. Draining first makes sure the callback is not merely waiting in
        // the queue.
        _access.GetInfo(text => profile = text);
        Drain();
        Assert.Null(profile);

        string? token = null;
        _access.OnLogin = t => token = t;
        _access.Login();
        ((SocialLoginDialog)_overlays.Current!).ContinueButton.Press();
        _access.GetInfo(text => profile = text);
        Drain();

        var fields = Engine.Serialization.Json.DeserializeObject(profile!);
        Assert.Equal(_sdk.AccessToken, token);
        Assert.Equal("Ann Lee", fields["name"]);
        // A superset check: more fields may come, but none of these may be missing.
        Assert.True(fields.Keys.ToHashSet().IsSupersetOf(
            ["id", "name", "link", "gender", "birthday", "email", "picture", "locale", "updated_time", "timezone", "age_range", "first_name", "last_name", "token_for_business"]));
    }
}
