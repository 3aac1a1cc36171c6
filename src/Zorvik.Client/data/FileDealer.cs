using System.Globalization;
using System.Text;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Storage;

namespace Zorvik.Client.Data;

/// <summary>
/// The one way to the local files. A file is UTF-8 with a byte-order mark, one JSON document and a line
/// break; readers accept it with or without the mark. Writes replace the file atomically: a failed write is
/// logged with its path and leaves the previous file as it was.
/// </summary>
public static class FileDealer
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private static DataFolder? _persistent;
    private static string _streamingAssets = "";

    /// <summary>Sets the folders behind the roots; the host calls it once before anything is read.</summary>
    public static void Configure(DataFolder persistentDataPath, string? streamingAssetsPath = null)
    {
        _persistent = persistentDataPath;
        _streamingAssets = streamingAssetsPath ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
    }

    public static DataFolder PersistentFolder =>
        _persistent ?? throw new InvalidOperationException("the data folder is not configured");

    /// <summary>The folder of a root; an unknown root has none.</summary>
    public static string RootFolder(FilePath root, string? customFolder = null) => root switch
    {
        FilePath.custom => customFolder ?? "",
        FilePath.persistentDataPath => PersistentFolder.Root,
        FilePath.streamingAssetsPath => _streamingAssets,
        _ => "",
    };

    public static string GetPath(string fileName, FilePath root, string? customFolder = null) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", RootFolder(root, customFolder), fileName);

    /// <summary>Writes <paramref name="text"/> in the file's text form; false (and an error in the log) when it could not.</summary>
    public static bool Save(string text, string fileName, FilePath root = FilePath.persistentDataPath, string? customFolder = null) =>
        Write(text, fileName, root, customFolder, mode: null);

    /// <summary>Writes a file of the private data folder that only its owner may read (personal data).</summary>
    public static bool SavePrivate(string text, string fileName) =>
        Write(text, fileName, FilePath.persistentDataPath, null, DataFolder.OwnerOnly);

    private static bool Write(string text, string fileName, FilePath root, string? customFolder, UnixFileMode? mode)
    {
        var path = GetPath(fileName, root, customFolder);
        try
        {
            var folder = Folder(root, customFolder);
            var body = Utf8.GetBytes(text + "\n");
            var bytes = new byte[3 + body.Length];
            bytes[0] = 0xEF;
            bytes[1] = 0xBB;
            bytes[2] = 0xBF;
            body.CopyTo(bytes, 3);
            folder.WriteAllBytesAtomic(fileName, bytes, mode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"File save failed: {path}: {e.Message}");
            return false;
        }
        Log.Debug("File save." + path);
        return true;
    }

    public static bool Save<T>(T record, string fileName, FilePath root = FilePath.persistentDataPath, string? customFolder = null)
        where T : notnull =>
        Save(RecordForm.Write(record), fileName, root, customFolder);

    /// <summary>The file's text without its mark and final line break; "" when it does not exist or cannot be read.</summary>
    public static string LoadFile(string fileName, FilePath root = FilePath.persistentDataPath, string? customFolder = null)
    {
        var path = GetPath(fileName, root, customFolder);
        try
        {
            if (!File.Exists(path))
            {
                Log.Debug("File not exist!" + path);
                return "";
            }
            return Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"File read failed: {path}: {e.Message}");
            return "";
        }
    }

    /// <summary>A record read from the file's record form, or null when the file is missing or not a valid record form.</summary>
    public static T? LoadFile<T>(string fileName, FilePath root = FilePath.persistentDataPath, string? customFolder = null)
        where T : class, new()
    {
        var path = GetPath(fileName, root, customFolder);
        Log.Debug(path);
        if (!File.Exists(path))
        {
            Log.Debug("File not exist!");
            return null;
        }
        try
        {
            return RecordForm.Read<T>(Decode(File.ReadAllBytes(path)));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Load fail {path}: {e.Message}");
            return null;
        }
    }

    public static bool Exists(string fileName, FilePath root = FilePath.persistentDataPath, string? customFolder = null) =>
        File.Exists(GetPath(fileName, root, customFolder));

    public static void Delete(string fileName, FilePath root = FilePath.persistentDataPath, string? customFolder = null)
    {
        var path = GetPath(fileName, root, customFolder);
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"File delete failed: {path}: {e.Message}");
        }
    }

    private static DataFolder Folder(FilePath root, string? customFolder) => root switch
    {
        FilePath.persistentDataPath => PersistentFolder,
        FilePath.custom when !string.IsNullOrEmpty(customFolder) => new DataFolder(customFolder),
        FilePath.streamingAssetsPath => throw new UnauthorizedAccessException("the packed assets folder is read-only"),
        _ => throw new ArgumentException("no folder for this root"),
    };

    private static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        var text = Utf8.GetString(span);
        if (text.EndsWith("\r\n", StringComparison.Ordinal)) return text[..^2];
        return text.EndsWith('\n') ? text[..^1] : text;
    }
}
