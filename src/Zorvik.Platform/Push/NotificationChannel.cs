/*
 * Describes a phone notification channel: the first four values must be given, while the switches
 * default to off and the vibration pattern to null.
 */
namespace Zorvik.Platform.Push;

public enum NotificationImportance
{
    None,
    Low,
    Default,
    High,
}

/// <summary>A local-notification channel, as the phone registers it.</summary>
public sealed record NotificationChannel(
    string Id,
    string Title,
    string Description,
    NotificationImportance Importance,
    bool EnableBadge = false,
    bool EnableLights = false,
    bool EnableVibration = false,
    bool CanBypassDoNotDisturb = false,
    IReadOnlyList<long>? VibrationPattern = null);
