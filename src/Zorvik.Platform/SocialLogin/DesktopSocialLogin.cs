/*
 * Plays the part of a social network's login SDK on a desktop, without contacting a network. Init
 * has to succeed before a login, a token or a profile is available; until then requests get an
 * error answer. A login shows a SocialLoginDialog through the overlay host, and its answer comes
 * back to Answered, which has the SocialAccountFile make and store a token. Profile requests are
 * answered with JSON built from the options and that same account. Refusals, profile answers and
 * the end of Init go through the posted queue, while the dialog's answer reaches the caller
 * directly.
 */
using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.Storage;
using Zorvik.Engine.Web;
using Zorvik.Platform.Analytics;
using Zorvik.Platform.Overlays;

namespace Zorvik.Platform.SocialLogin;

/// <summary>
/// The social network on a desktop: one account per data folder (id and business token stable, the login kept
/// across runs), a login dialog over the game, the profile with its picture served from the stand-in's own host.
/// Answers come on the main thread, a frame later, as an SDK's would.
/// </summary>
public sealed class DesktopSocialLogin : ISocialLogin
{
    private readonly SocialLoginOptions _options;
    private readonly bool _headless;
    private readonly OverlayHost _overlays;
    private readonly IAppEventsService _appEvents;
    /// <summary>
    /// Queues an action for the main thread; using it keeps a callback from running inside the call
    /// that asked for it.
    /// </summary>
    private readonly Action<Action> _post;
    private readonly SocialAccountFile _account;
    /// <summary>
    /// Null until Init is called, hence the null-conditional calls.
    /// </summary>
    private Action<bool>? _onCoverChanged;

    public DesktopSocialLogin(DataFolder folder, SocialLoginOptions options, bool headless, OverlayHost overlays,
        IAppEventsService appEvents, Action<Action> postToMainThread, WebSession web)
    {
        _options = options;
        _headless = headless;
        _overlays = overlays;
        _appEvents = appEvents;
        _post = postToMainThread;
        _account = SocialAccountFile.LoadOrCreate(folder);
        // Registered here and not in Init, so picture addresses are answered even when
        // initialising fails or nobody is logged in.
        web.AnswerInProcess(ProfilePicture.Host, ProfilePicture.Answer);
    }

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// The token is loaded with the account file, so a player who logged in during an earlier run
    /// counts as logged in once Init succeeds, with no dialog.
    /// </summary>
    public bool IsLoggedIn => IsInitialized && _account.AccessToken is not null;

    public string? AccessToken => IsInitialized ? _account.AccessToken : null;

    /// <summary>The login dialog while it shows.</summary>
    public SocialLoginDialog? Dialog { get; private set; }

    /// <summary>
    /// The completion callback is posted after a failure too, so the caller must read IsInitialized
    /// to learn the outcome. It is set before the post and thus valid when the callback runs.
    /// </summary>
    public void Init(Action onInitComplete, Action<bool> onCoverChanged)
    {
        _onCoverChanged = onCoverChanged;
        IsInitialized = !_options.FailInit;
        if (!IsInitialized) Log.Warning("social login: initialising failed (as the settings ask)");
        _post(onInitComplete);
    }

    public void ActivateApp()
    {
        if (IsInitialized) _appEvents.ActivateApp();
    }

    /// <summary>
    /// Both refusals carry Cancelled false and an error text, which sets them apart from a player's
    /// "Cancel" (Cancelled true, no error). The permissions are only logged; they change neither
    /// the dialog nor the result.
    /// </summary>
    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback)
    {
        if (!IsInitialized)
        {
            _post(() => callback(new SocialLoginResult(null, false, "the SDK is not initialised")));
            return;
        }
        if (Dialog is not null)
        {
            _post(() => callback(new SocialLoginResult(null, false, "a login is already showing")));
            return;
        }
        Log.Info("social login: asking for " + string.Join(", ", permissions));
        // The third argument is null outside headless runs, which leaves the answer to the player.
        Dialog = new SocialLoginDialog(_options.DisplayName, accepted => Answered(accepted, callback),
            _headless ? (_options.HeadlessAccepts, _options.HeadlessAnswerSeconds) : null);
        _onCoverChanged?.Invoke(false);
        _overlays.Show(Dialog);
    }

    /// <summary>
    /// Clears Dialog before the callback, so the callback may start another login at once. LogIn
    /// must come before the result is built, since it makes the token the result carries.
    /// </summary>
    private void Answered(bool accepted, Action<SocialLoginResult> callback)
    {
        Dialog = null;
        _onCoverChanged?.Invoke(true);
        if (accepted) _account.LogIn();
        callback(accepted ? new SocialLoginResult(_account.AccessToken, false) : new SocialLoginResult(null, true));
    }

    public void LogOut()
    {
        // Without a token there is nothing to clear, so the file is not rewritten.
        if (_account.AccessToken is not null) _account.LogOut();
    }

    /// <summary>
    /// Looks only at the start of the query: anything beginning with "me" gets the whole profile,
    /// whatever fields it lists. The text is made before posting, so it shows the login state at
    /// the time of the call.
    /// </summary>
    public void Get(string query, Action<string> callback)
    {
        var text = IsLoggedIn && query.StartsWith("me", StringComparison.Ordinal)
            ? Json.Serialize(Profile())
            : Json.Serialize(new Dictionary<string, object?>
            {
                ["error"] = new Dictionary<string, object?> { ["message"] = "An active access token must be used", ["code"] = 2500L },
            });
        _post(() => callback(text));
    }

    private Dictionary<string, object?> Profile()
    {
        var name = _options.DisplayName;
        // Splits at the first space only: "Zorvik Player" gives "Zorvik" and "Player", and a third
        // word would stay in the last name. A blank name gives no parts, so the first name falls
        // back to the name itself.
        var parts = name.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
        var first = parts.Length > 0 ? parts[0] : name;
        var last = parts.Length > 1 ? parts[1] : "";
        // Keeps ASCII letters and digits for the mail name: "Zorvik Player" becomes
        // "zorvikplayer". A name with none of them ends up as "player" below.
        var local = new string(name.ToLowerInvariant().Where(char.IsAsciiLetterOrDigit).ToArray());
        return new Dictionary<string, object?>
        {
            ["id"] = _account.Id,
            ["name"] = name,
            ["link"] = "https://" + ProfilePicture.Host + "/" + _account.Id,
            ["gender"] = "",
            ["birthday"] = "",
            ["email"] = (local.Length > 0 ? local : "player") + "@example.com",
            ["picture"] = new Dictionary<string, object?>
            {
                ["data"] = new Dictionary<string, object?>
                {
                    ["height"] = (long)ProfilePicture.Size,
                    ["is_silhouette"] = false,
                    ["url"] = ProfilePicture.UrlOf(_account.Id),
                    ["width"] = (long)ProfilePicture.Size,
                },
            },
            ["locale"] = "en_US",
            ["updated_time"] = "2024-01-01T00:00:00+0000",
            ["timezone"] = 0L,
            ["age_range"] = new Dictionary<string, object?> { ["min"] = 21L },
            ["first_name"] = first,
            ["last_name"] = last,
            ["token_for_business"] = _account.BusinessToken,
        };
    }
}
