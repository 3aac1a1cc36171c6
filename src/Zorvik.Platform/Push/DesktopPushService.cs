using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.Storage;

namespace Zorvik.Platform.Push;

/// <summary>
/// Push on a desktop: the tags this device sent are merged into <c>push_tags.json</c> (latest value per key)
/// and logged. Nothing arrives from outside, but <see cref="OpenNotification"/> plays a user opening one.
/// </summary>
public sealed class DesktopPushService : IPushService
{
    public const string TagsFileName = "push_tags.json";

    private readonly DataFolder _folder;
    private readonly Action<Action> _postToMainThread;
    private readonly Dictionary<string, string> _tags = new(StringComparer.Ordinal);
    private Action<PushNotificationOpened>? _onOpened;

    public DesktopPushService(DataFolder folder, Action<Action> postToMainThread)
    {
        _folder = folder;
        _postToMainThread = postToMainThread;
        LoadTags();
    }

    public string? AppId { get; private set; }

    public PushInFocusDisplay InFocusDisplay { get; private set; } = PushInFocusDisplay.InAppAlert;

    public IReadOnlyDictionary<string, string> Tags => _tags;

    public void Init(string appId, Action<PushNotificationOpened> onNotificationOpened, PushInFocusDisplay inFocusDisplay)
    {
        AppId = appId;
        _onOpened = onNotificationOpened;
        InFocusDisplay = inFocusDisplay;
        // The app id is a setting of the service, not for the log: only whether one was given.
        Log.Debug($"push: started ({(string.IsNullOrEmpty(appId) ? "no" : "with an")} app id), in-focus display {inFocusDisplay}");
    }

    public void SendTags(IReadOnlyDictionary<string, string> tags)
    {
        foreach (var (key, value) in tags) _tags[key] = value;
        var text = Json.Serialize(_tags);
        Log.Debug("push: tags sent " + Json.Serialize(tags.ToDictionary(kv => kv.Key, kv => kv.Value)));
        try
        {
            _folder.WriteAllTextAtomic(TagsFileName, text + "\n");
        }
        catch (IOException e)
        {
            // The tags were sent; only their record on disk is missing.
            Log.Error($"push: {e.Message}");
        }
    }

    /// <summary>As if the user opened a notification: the opened handler runs on the main thread.</summary>
    public void OpenNotification(PushNotificationOpened notification)
    {
        var handler = _onOpened ?? throw new InvalidOperationException("the push service is not initialised");
        _postToMainThread(() => handler(notification));
    }

    private void LoadTags()
    {
        if (!_folder.Exists(TagsFileName)) return;
        try
        {
            foreach (var (key, value) in Json.DeserializeObject(_folder.ReadAllText(TagsFileName)))
                _tags[key] = JsonText.ToText(value) ?? "";
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            Log.Warning($"push: {_folder.FullPath(TagsFileName)} is unreadable ({e.Message}); starting without tags");
        }
    }
}
