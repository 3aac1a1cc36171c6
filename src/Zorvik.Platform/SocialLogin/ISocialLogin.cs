namespace Zorvik.Platform.SocialLogin;

/// <summary>The social network's login SDK as the game calls it. Every callback runs on the main thread.</summary>
public interface ISocialLogin
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs when it is done, <paramref name="onCoverChanged"/> whenever its screens cover (false) or uncover (true) the game.</summary>
    void Init(Action onInitComplete, Action<bool> onCoverChanged);

    /// <summary>Reports an app activation.</summary>
    void ActivateApp();

    bool IsLoggedIn { get; }

    /// <summary>The access token of the logged-in user; null when nobody is logged in.</summary>
    string? AccessToken { get; }

    /// <summary>Asks the player to log in with the read permissions; <paramref name="callback"/> gets the result.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> callback);

    void LogOut();

    /// <summary>A profile request ("me?fields=..."); <paramref name="callback"/> gets the raw JSON text of the answer.</summary>
    void Get(string query, Action<string> callback);
}

/// <summary>How a login ended: the access token when the player is logged in, else why not.</summary>
public sealed record SocialLoginResult(string? AccessToken, bool Cancelled, string? Error = null);
