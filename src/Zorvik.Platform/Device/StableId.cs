using Zorvik.Engine.Logging;
using Zorvik.Engine.Storage;

namespace Zorvik.Platform.Device;

/// <summary>An identifier made once per data folder and kept in a small file of its own.</summary>
internal static class StableId
{
    public static string LoadOrCreate(DataFolder folder, string fileName, Func<string> create, Func<string, bool> isValid)
    {
        if (folder.Exists(fileName))
        {
            try
            {
                var stored = folder.ReadAllText(fileName).Trim();
                if (isValid(stored)) return stored;
                Log.Warning($"platform: {folder.FullPath(fileName)} holds no valid id; making a new one");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"platform: cannot read {folder.FullPath(fileName)} ({e.Message}); making a new id");
            }
        }
        var id = create();
        try
        {
            folder.WriteAllTextAtomic(fileName, id + "\n");
        }
        catch (IOException e)
        {
            // The id still serves this run; the next run makes another, as a reinstall would.
            Log.Error($"platform: {e.Message}");
        }
        return id;
    }
}
