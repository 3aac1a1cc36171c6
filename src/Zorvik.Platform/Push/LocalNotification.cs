namespace Zorvik.Platform.Push;

/// <summary>A notification to show at <see cref="FireTimeUtc"/> on channel <see cref="Channel"/>.</summary>
public sealed record LocalNotification(string Channel, string Title, string Text, string SmallIcon, DateTimeOffset FireTimeUtc);

/// <summary>A scheduled notification and the id it was given.</summary>
public sealed record ScheduledNotification(int Id, LocalNotification Notification);
