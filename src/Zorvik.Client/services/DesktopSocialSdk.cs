using Zorvik.Platform.Analytics;

namespace Zorvik.Client.Services;

/// <summary>
/// The social network's SDK on the desktop: it is ready as soon as it is started and reports activations to
/// the app-events service. Its screens never cover the game.
/// </summary>
public sealed class DesktopSocialSdk(IAppEventsService appEvents) : IFacebookSdk
{
    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onCoverChanged)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => appEvents.ActivateApp();
}
