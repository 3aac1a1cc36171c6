/*
 * Keeps notification channels and scheduled notifications in memory and mirrors them to one JSON
 * file. The constructor loads the file, so a new run continues with the earlier channels, schedule
 * and id counter. Each call that changes the lists rewrites the whole file through Save, and Load
 * reads back the same keys, so the two must change together. A channel has to be registered before
 * a notification can be scheduled on it.
 */
using System.Globalization;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.Storage;

namespace Zorvik.Platform.Push;

/// <summary>
/// Local notifications kept as a schedule in <c>notifications.json</c> of the data folder (they outlive the
/// run, as on a phone) and logged. A desktop shows none of them; the file is what can be inspected.
/// </summary>
public sealed class DesktopLocalNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";
    /// <summary>
    /// T and Z are quoted literals, so the text carries no offset the parser could use: writing
    /// must convert to UTC first, and reading must assume UTC. Anything finer than a millisecond is
    /// cut off in the file.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private readonly DataFolder _folder;
    private readonly List<NotificationChannel> _channels = [];
    private readonly List<ScheduledNotification> _scheduled = [];
    /// <summary>
    /// Saved with the schedule, so an id handed out in an earlier run is not given to another
    /// notification.
    /// </summary>
    private int _nextId = 1;

    public DesktopLocalNotifications(DataFolder folder)
    {
        _folder = folder;
        Load();
    }

    public IReadOnlyList<NotificationChannel> Channels => _channels;

    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    public void RegisterChannel(NotificationChannel channel)
    {
        // Removing before adding keeps channel ids unique; a replaced channel moves to the end of
        // the list. Notifications refer to it by id and stay scheduled.
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
        Log.Debug($"notifications: channel \"{channel.Id}\" registered ({channel.Title}, importance {channel.Importance})");
        Save();
    }

    public int Schedule(LocalNotification notification)
    {
        // Checked before an id is taken, so a refused call changes nothing. With no channels at
        // all, the test is also true and throws.
        if (_channels.All(c => c.Id != notification.Channel))
            throw new InvalidOperationException($"no notification channel \"{notification.Channel}\" is registered");
        // The same instant is kept, only expressed in UTC: 10:00 +02:00 is stored as 08:00 +00:00.
        var scheduled = new ScheduledNotification(_nextId++, notification with { FireTimeUtc = notification.FireTimeUtc.ToUniversalTime() });
        _scheduled.Add(scheduled);
        Log.Debug($"notifications: #{scheduled.Id} on \"{notification.Channel}\" at {FormatTime(scheduled.Notification.FireTimeUtc)}: {notification.Text}");
        Save();
        return scheduled.Id;
    }

    public bool Cancel(int id)
    {
        // An unknown id returns before Save, leaving the file untouched.
        if (_scheduled.RemoveAll(s => s.Id == id) == 0) return false;
        Log.Debug($"notifications: #{id} cancelled");
        Save();
        return true;
    }

    public void CancelAll()
    {
        var count = _scheduled.Count;
        // The id counter is not reset, so ids of cancelled notifications are not reused.
        _scheduled.Clear();
        Log.Debug($"notifications: all cancelled ({count})");
        Save();
    }

    private static string FormatTime(DateTimeOffset time) => time.UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture);

    private void Save()
    {
        var document = new Dictionary<string, object?>
        {
            ["next_id"] = _nextId,
            ["channels"] = _channels.Select(c => new Dictionary<string, object?>
            {
                ["id"] = c.Id,
                ["title"] = c.Title,
                ["description"] = c.Description,
                ["importance"] = c.Importance.ToString(),
                ["badge"] = c.EnableBadge,
                ["lights"] = c.EnableLights,
                ["vibration"] = c.EnableVibration,
                ["bypass_dnd"] = c.CanBypassDoNotDisturb,
                ["vibration_pattern"] = c.VibrationPattern?.ToList(),
            }).ToList(),
            ["scheduled"] = _scheduled.Select(s => new Dictionary<string, object?>
            {
                ["id"] = s.Id,
                ["channel"] = s.Notification.Channel,
                ["title"] = s.Notification.Title,
                ["text"] = s.Notification.Text,
                ["small_icon"] = s.Notification.SmallIcon,
                ["fire_time"] = FormatTime(s.Notification.FireTimeUtc),
            }).ToList(),
        };
        try
        {
            _folder.WriteAllTextAtomic(FileName, Json.Serialize(document) + "\n");
        }
        catch (IOException e)
        {
            // The schedule still holds for this run; the file catches up with the next save that works.
            Log.Error($"notifications: {e.Message}");
        }
    }

    private void Load()
    {
        if (!_folder.Exists(FileName)) return;
        try
        {
            var document = Json.DeserializeObject(_folder.ReadAllText(FileName));
            foreach (var item in JsonText.Array(JsonText.Member(document, "channels")))
            {
                // The pattern is the only optional value here: anything but a list loads as null,
                // while a wrong type elsewhere rejects the whole file.
                _channels.Add(new NotificationChannel(
                    Text(item, "id"), Text(item, "title"), Text(item, "description"),
                    Enum.Parse<NotificationImportance>(Text(item, "importance")),
                    Flag(item, "badge"), Flag(item, "lights"), Flag(item, "vibration"), Flag(item, "bypass_dnd"),
                    JsonText.Member(item, "vibration_pattern") is List<object?> pattern ? pattern.Select(JsonText.ToLong).ToList() : null));
            }
            foreach (var item in JsonText.Array(JsonText.Member(document, "scheduled")))
            {
                var fireTime = DateTimeOffset.ParseExact(Text(item, "fire_time"), TimeFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
                _scheduled.Add(new ScheduledNotification(JsonText.ToInt(JsonText.Member(item, "id")),
                    new LocalNotification(Text(item, "channel"), Text(item, "title"), Text(item, "text"), Text(item, "small_icon"), fireTime)));
            }
            // The counter must lie above every loaded id. With next_id 3 and ids 2 and 5, the
            // result is max(3, 6) = 6; an empty schedule contributes 1.
            _nextId = Math.Max(JsonText.ToInt(JsonText.Member(document, "next_id")), _scheduled.Select(s => s.Id + 1).DefaultIfEmpty(1).Max());
        }
        catch (Exception e) when (e is FormatException or KeyNotFoundException or ArgumentException or OverflowException or IOException)
        {
            // The failure may come after some entries were added, so both lists are emptied rather
            // than left half loaded. The file itself stays until the next Save replaces it.
            _channels.Clear();
            _scheduled.Clear();
            _nextId = 1;
            Log.Warning($"notifications: {_folder.FullPath(FileName)} is unreadable ({e.Message}); starting with an empty schedule");
        }
    }

    /// <summary>
    /// Throws FormatException, which Load catches, so one bad value discards the whole schedule.
    /// </summary>
    private static string Text(object? item, string key) =>
        JsonText.Member(item, key) as string ?? throw new FormatException($"\"{key}\" is not a text");

    private static bool Flag(object? item, string key) =>
        JsonText.Member(item, key) as bool? ?? throw new FormatException($"\"{key}\" is not a boolean");
}
