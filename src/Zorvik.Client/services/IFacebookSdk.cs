namespace Zorvik.Client.Services;

/// <summary>The social-login SDK as the game calls it.</summary>
public interface IFacebookSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs when it is done, <paramref name="onCoverChanged"/> whenever its screens cover (false) or uncover (true) the game.</summary>
    void Init(Action onInitComplete, Action<bool> onCoverChanged);

    /// <summary>Reports an app activation.</summary>
    void ActivateApp();
}
