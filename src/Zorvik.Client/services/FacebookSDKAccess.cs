using Zorvik.Client.Launch;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Time;
using Zorvik.Platform.SocialLogin;

namespace Zorvik.Client.Services;

/// <summary>The client's only door to the social-login SDK: initialising it, the login, the profile as raw JSON text.</summary>
public sealed class FacebookSDKAccess : Component, ISingleton
{
    public const string ProfileQuery =
        "me?fields=id,name,link,gender,birthday,email,picture,locale,updated_time,timezone,age_range,first_name,last_name,token_for_business";

    public static readonly IReadOnlyList<string> ReadPermissions = ["public_profile", "email"];

    private static FacebookSDKAccess? m_Instance;

    public static FacebookSDKAccess? instance => m_Instance;

    private readonly ISocialLogin? _sdk;
    private readonly IFrameClock? _clock;

    /// <summary>Runs with the SDK's access token after a successful login.</summary>
    public Action<string?>? OnLogin;

    /// <summary>Runs with the result's access token (usually none) when a login ended without a logged-in user.</summary>
    public Action<string?>? OnLoginFail;

    public FacebookSDKAccess()
    {
    }

    /// <param name="sdk">The SDK; none on a build without it, where initialising fails (logged).</param>
    /// <param name="clock">The game clock the SDK's screens freeze while they cover the game.</param>
    public FacebookSDKAccess(ISocialLogin? sdk, IFrameClock clock)
    {
        _sdk = sdk;
        _clock = clock;
    }

    public void SetInstance() => m_Instance = this;

    internal static void ClearInstance() => m_Instance = null;

    public void Init()
    {
        if (_sdk is null)
        {
            InitCallback();
            return;
        }
        if (_sdk.IsInitialized) _sdk.ActivateApp();
        else _sdk.Init(InitCallback, OnGameCovered);
    }

    public void InitCallback()
    {
        if (_sdk is { IsInitialized: true }) _sdk.ActivateApp();
        else Log.Debug("Failed to Initialize the Facebook SDK");
    }

    /// <summary>Timed motion stops while the SDK's screens cover the game.</summary>
    public void OnGameCovered(bool isGameShown)
    {
        if (_clock is not null) _clock.TimeScale = isGameShown ? 1 : 0;
    }

    public bool IsLoggedIn() => _sdk?.IsLoggedIn ?? false;

    public void Login()
    {
        if (_sdk is null)
        {
            AuthCallback(new SocialLoginResult(null, false, "no SDK"));
            return;
        }
        _sdk.LogInWithReadPermissions(ReadPermissions, AuthCallback);
    }

    public void AuthCallback(SocialLoginResult result)
    {
        if (!IsLoggedIn())
        {
            OnLoginFail?.Invoke(result.AccessToken);
            Log.Debug("User cancelled login");
            return;
        }
        OnLogin?.Invoke(_sdk!.AccessToken);
    }

    /// <summary>The profile as raw JSON text; nothing (and no callback) while logged out.</summary>
    public void GetInfo(Action<string>? onGotFBMyInfo)
    {
        if (!IsLoggedIn()) return;
        _sdk!.Get(ProfileQuery, text =>
        {
            Log.Debug(Net.LogRedaction.Redact(text));
            onGotFBMyInfo?.Invoke(text);
        });
    }

    /// <summary>The SDK's own log-out, for the pages and the bind reply that end a login.</summary>
    public void LogOut() => _sdk?.LogOut();
}
