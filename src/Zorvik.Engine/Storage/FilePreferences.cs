using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;

namespace Zorvik.Engine.Storage;

/// <summary>
/// Preferences stored as one JSON object of strings in <c>prefs.json</c> of the data folder. The file is read
/// once; every change rewrites it atomically at once, owner-only, because it holds the authorization token.
/// Values never reach the log.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = "prefs.json";

    private readonly object _gate = new();
    private readonly DataFolder _folder;
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public FilePreferences(DataFolder folder)
    {
        _folder = folder;
        Load();
    }

    public string Path => _folder.FullPath(FileName);

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            Save();
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key)) Save();
        }
    }

    private void Load()
    {
        if (!_folder.Exists(FileName))
        {
            Log.Debug($"preferences: {Path} not found; starting with no stored preferences");
            return;
        }
        string text;
        try
        {
            text = _folder.ReadAllText(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"preferences: cannot read {Path} ({e.GetType().Name}); starting with no stored preferences");
            return;
        }

        Dictionary<string, object?> stored;
        try
        {
            stored = Json.DeserializeObject(text);
        }
        catch (FormatException)
        {
            // Only the shape is logged: the file may hold the authorization token.
            Log.Warning($"preferences: {Path} is empty or not a JSON object ({text.Length} characters); starting with no stored preferences");
            return;
        }

        foreach (var (key, value) in stored)
        {
            if (value is Dictionary<string, object?> or List<object?> or null)
            {
                Log.Warning($"preferences: ignoring the stored key \"{key}\", its value is not a text");
                continue;
            }
            _values[key] = JsonText.ToText(value)!;
        }
    }

    private void Save()
    {
        try
        {
            _folder.WriteAllTextAtomic(FileName, Json.Serialize(_values), DataFolder.OwnerOnly);
        }
        catch (IOException e)
        {
            // The change stays in memory for this run; the file keeps its previous content.
            Log.Error($"preferences: could not save {Path}: {e.InnerException?.Message ?? e.Message}");
        }
    }
}
