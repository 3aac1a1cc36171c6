using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Data;

/// <summary>
/// The cached configuration table. On disk: {"versionCode":"…","data":"…"}, where "data" is the text of the
/// JSON object of <see cref="saveDic"/> (a table stored as text inside text).
/// </summary>
public sealed class Configs
{
    public static readonly string fileName = "zorvikConfigs";

    public string versionCode = "0";
    public Dictionary<string, object?> dataDic = new(StringComparer.Ordinal);
    public Dictionary<string, object?> saveDic = new(StringComparer.Ordinal);

    /// <summary>Reads the file; a missing, empty or unreadable one counts as no cache and is written anew.</summary>
    public void LoadFile()
    {
        var text = FileDealer.LoadFile(fileName, FilePath.persistentDataPath);
        if (string.IsNullOrWhiteSpace(text))
        {
            versionCode = "0";
            SaveFile();
            return;
        }
        try
        {
            var file = Json.DeserializeObject(text);
            var version = JsonText.Member(file, "versionCode") as string
                ?? throw new FormatException("\"versionCode\" is not a string");
            var data = JsonText.Member(file, "data") as string
                ?? throw new FormatException("\"data\" is not a string");
            saveDic = Json.DeserializeObject(data);
            versionCode = version;
        }
        catch (Exception e) when (e is FormatException or KeyNotFoundException)
        {
            Log.Warning($"{FileDealer.GetPath(fileName, FilePath.persistentDataPath)} is not a valid cache, starting empty: {e.Message}");
            versionCode = "0";
            saveDic = new Dictionary<string, object?>(StringComparer.Ordinal);
            SaveFile();
        }
    }

    /// <summary>False after a failed write: the table in memory is ahead of the file until a write succeeds.</summary>
    public bool IsSaved { get; private set; } = true;

    public bool SaveFile()
    {
        var file = new Dictionary<string, object?>
        {
            ["versionCode"] = versionCode,
            ["data"] = Json.Serialize(saveDic),
        };
        IsSaved = FileDealer.Save(Json.Serialize(file), fileName, FilePath.persistentDataPath);
        if (IsSaved) Log.Debug("Save config savedata");
        else Log.Warning("the configuration table is kept in memory only until the next save");
        return IsSaved;
    }

    /// <summary>Sets or replaces an entry and writes the file at once.</summary>
    public void Add(string key, object? value)
    {
        saveDic[key] = value;
        SaveFile();
    }

    public object? GetConfig(string key)
    {
        if (saveDic.TryGetValue(key, out var value)) return value;
        Log.Debug("Key is not exist");
        return null;
    }
}
