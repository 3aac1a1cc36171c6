using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;
using Zorvik.Platform.Push;

namespace Zorvik.Client.Launch;

// Server-sent push tags and opened notifications.
public sealed partial class VoLaunch
{
    private static IPushService? _pushService;

    /// <summary>Sends the tags as text (numbers invariant, booleans as True/False, null as ""); a failure is logged only.</summary>
    public static void Onesignal_SendTags(IReadOnlyDictionary<string, object?> tags)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in tags) texts[key] = TagText(value);
        try
        {
            Log.Debug("Send Onesignal tags => " + Json.Serialize(texts));
            var push = _pushService ?? throw new InvalidOperationException("the push service is not started");
            push.SendTags(texts);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Debug("Onesignal_SendTags failed: " + e.Message);
        }
    }

    /// <summary>Sends the "tag" object of a server reply; a reply without one, or with a "tag" of another kind, sends nothing.</summary>
    public static void SendTagsOfReply(IReadOnlyDictionary<string, object?> reply)
    {
        if (reply.TryGetValue("tag", out var tag) && tag is Dictionary<string, object?> tags) Onesignal_SendTags(tags);
    }

    public static void HandleNotificationOpened(PushNotificationOpened result) =>
        Log.Debug("OneSignal::OSNotificationOpenedResult");

    internal static void UsePushService(IPushService? push) => _pushService = push;

    private static string TagText(object? value) => value switch
    {
        null => "",
        Dictionary<string, object?> or List<object?> => Json.Serialize(value),
        _ => JsonText.ToText(value) ?? "",
    };
}
