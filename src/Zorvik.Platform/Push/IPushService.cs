namespace Zorvik.Platform.Push;

/// <summary>The push service (what the game calls OneSignal).</summary>
public interface IPushService
{
    /// <summary>Starts the service; <paramref name="onNotificationOpened"/> runs on the main thread when the user opens a notification.</summary>
    void Init(string appId, Action<PushNotificationOpened> onNotificationOpened, PushInFocusDisplay inFocusDisplay);

    /// <summary>Sends this device's tags; later values replace earlier ones of the same key.</summary>
    void SendTags(IReadOnlyDictionary<string, string> tags);
}

/// <summary>How a notification that arrives while the app is in front is shown.</summary>
public enum PushInFocusDisplay
{
    None,
    InAppAlert,
    Notification,
}

/// <summary>What the push service reports about a notification the user opened.</summary>
public sealed record PushNotificationOpened(string NotificationId, string Title, string Body);
