namespace Zorvik.Platform.Push;

/// <summary>The device's local notifications: channels, and notifications scheduled for a time.</summary>
public interface ILocalNotifications
{
    IReadOnlyList<NotificationChannel> Channels { get; }

    IReadOnlyList<ScheduledNotification> Scheduled { get; }

    /// <summary>Registers a channel; registering an id again replaces it.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification on a registered channel and returns its id.</summary>
    int Schedule(LocalNotification notification);

    /// <summary>Cancels one notification; false when no such notification is scheduled.</summary>
    bool Cancel(int id);

    void CancelAll();
}
