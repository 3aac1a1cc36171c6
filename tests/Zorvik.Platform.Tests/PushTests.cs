/*
 * Tests the desktop versions of push messaging and local notifications, both of which keep their
 * state in JSON files in the data folder. The usual pattern is to act through one instance, read
 * the file it wrote, then build a second instance over the same folder to see what survives a
 * restart. Opened notifications are delivered through the fixture's Post queue, so the handler
 * runs when the test drains it.
 */
using Zorvik.Engine.Serialization;
using Zorvik.Platform.Push;

namespace Zorvik.Platform.Tests;

public sealed class PushTests : IDisposable
{
    private static readonly NotificationChannel DefaultChannel =
        new("channel_id", "Default Channel", "Generic notifications", NotificationImportance.High);

    private readonly PlatformFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void TagsAreMergedIntoTheTagFileWithTheLatestValues()
    {
        var push = new DesktopPushService(_fx.Folder, _fx.Post);
        push.SendTags(new Dictionary<string, string> { ["level"] = "1", ["organic"] = "True" });
        push.SendTags(new Dictionary<string, string> { ["level"] = "2", ["coins"] = "" });

        var stored = Json.DeserializeObject(_fx.Folder.ReadAllText(DesktopPushService.TagsFileName));
        // The second call overwrites "level" in place and appends "coins", so the order is level,
        // organic, coins. The empty value of "coins" is stored as it is and does not remove the
        // tag.
        Assert.Equal(["level", "organic", "coins"], stored.Keys);
        Assert.Equal(["2", "True", ""], stored.Values);
        // The log line shows the tags of that one call, not the merged set, so "organic" is
        // absent.
        Assert.True(_fx.LogLines.Contains("push: tags sent {\"level\":\"2\",\"coins\":\"\"}"));

        var next = new DesktopPushService(_fx.Folder, _fx.Post);
        // Sends a single tag from a new instance; "level" can still be "2" afterwards only if the
        // earlier tags were loaded from the file.
        next.SendTags(new Dictionary<string, string> { ["organic"] = "False" });
        Assert.Equal("2", Json.DeserializeObject(_fx.Folder.ReadAllText(DesktopPushService.TagsFileName))["level"]);
        Assert.Equal("False", next.Tags["organic"]);
    }

    [Fact]
    public async Task AnOpenedNotificationReachesTheHandlerOnTheMainThread()
    {
        var push = new DesktopPushService(_fx.Folder, _fx.Post);
        // Opening a notification before Init throws, as there is no handler yet to give it to.
        Assert.Throws<InvalidOperationException>(() => push.OpenNotification(new("n1", "", "x")));
        PushNotificationOpened? opened = null;
        push.Init("6f1c2f2e-0000-4000-8000-000000000001", n => opened = n, PushInFocusDisplay.Notification);

        push.OpenNotification(new("n1", "", "Rolls refilled. Come back and PLAY"));
        Assert.Null(opened);
        await _fx.RunNextPostAsync();

        Assert.Equal("n1", opened?.NotificationId);
        Assert.Equal(PushInFocusDisplay.Notification, push.InFocusDisplay);
    }

    [Fact]
    public void NotificationsAreScheduledCancelledAndKeptInTheScheduleFile()
    {
        var notifications = new DesktopLocalNotifications(_fx.Folder);
        notifications.RegisterChannel(DefaultChannel);
        // 17:00 at +02:00 is 15:00 UTC. The second notification fires an hour later, hence
        // 16:00:00.000Z in the file below.
        var fire = new DateTimeOffset(2026, 3, 14, 17, 0, 0, TimeSpan.FromHours(2));
        var first = notifications.Schedule(new LocalNotification("channel_id", "", "Rolls refilled. Come back and PLAY", "icon_0", fire));
        var second = notifications.Schedule(new LocalNotification("channel_id", "t", "second", "icon_0", fire.AddHours(1)));
        Assert.True(notifications.Cancel(first));
        // The first Cancel removed the entry, so a repeat finds nothing and returns false instead
        // of throwing.
        Assert.False(notifications.Cancel(first));

        var document = Json.DeserializeObject(_fx.Folder.ReadAllText(DesktopLocalNotifications.FileName));
        var entry = Assert.Single(JsonText.Array(document["scheduled"]));
        Assert.Equal((long)second, JsonText.Member(entry, "id"));
        Assert.Equal("channel_id", JsonText.Member(entry, "channel"));
        Assert.Equal("second", JsonText.Member(entry, "text"));
        Assert.Equal("icon_0", JsonText.Member(entry, "small_icon"));
        Assert.Equal("2026-03-14T16:00:00.000Z", JsonText.Member(entry, "fire_time"));
        Assert.True(_fx.LogLines.Contains($"notifications: #{first} cancelled"));

        var reloaded = new DesktopLocalNotifications(_fx.Folder);
        Assert.Equal(DefaultChannel with { VibrationPattern = null }, Assert.Single(reloaded.Channels));
        var kept = Assert.Single(reloaded.Scheduled);
        Assert.Equal(second, kept.Id);
        // DateTimeOffset equality compares instants, so the local +02:00 time equals the UTC time
        // that was reloaded.
        Assert.Equal(fire.AddHours(1), kept.Notification.FireTimeUtc);
        // Numbering continues after a reload. A new id that repeated a kept one would make Cancel
        // ambiguous.
        Assert.True(reloaded.Schedule(kept.Notification) > second);

        reloaded.CancelAll();
        // Reads the file through yet another instance, so the test sees what CancelAll saved and
        // not what it left in memory.
        Assert.Empty(new DesktopLocalNotifications(_fx.Folder).Scheduled);
    }

    [Fact]
    public void SchedulingNeedsARegisteredChannel()
    {
        // No channel is registered in this fresh folder, so Schedule must refuse the channel id.
        var notifications = new DesktopLocalNotifications(_fx.Folder);
        Assert.Throws<InvalidOperationException>(() =>
            notifications.Schedule(new LocalNotification("channel_id", "", "x", "icon_0", _fx.Clock.UtcNow)));
    }

    [Fact]
    public void AnUnreadableScheduleFileStartsEmpty()
    {
        // The closing brace of the outer object is missing, so the text is not valid JSON. The
        // constructor must log this and carry on without throwing.
        File.WriteAllText(_fx.Folder.FullPath(DesktopLocalNotifications.FileName), "{\"channels\":[{\"id\":1}]");
        var notifications = new DesktopLocalNotifications(_fx.Folder);
        Assert.Empty(notifications.Channels);
        Assert.True(_fx.LogLines.Contains("starting with an empty schedule"));
    }
}
