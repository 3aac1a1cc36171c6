using System.Text;

namespace Zorvik.Engine.Storage;

/// <summary>
/// The app's private data folder. Every file of the game lives under <see cref="Root"/>; names are relative
/// paths that may not leave the folder. Writes are atomic: a temporary file in the same directory is written,
/// flushed to disk and renamed over the target, so a crash or a failed write never leaves a half-written file.
/// </summary>
public sealed class DataFolder
{
    public const string LogsFolder = "logs";
    public const string CrashesFolder = "crashes";
    public const string ServerFolder = "server";

    /// <summary>Owner-only read/write, for files that hold secrets.</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode DefaultFileMode =
        UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly string _rootWithSeparator;

    public DataFolder(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _rootWithSeparator = Root + Path.DirectorySeparatorChar;
        CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Wraps the stream an atomic write goes through; tests use it to provoke a failure mid-write.</summary>
    internal Func<Stream, Stream>? WriteStreamWrapper { get; set; }

    /// <summary>The default location: $XDG_DATA_HOME/zorvik, else ~/.local/share/zorvik (the platform's local app data elsewhere).</summary>
    public static string DefaultRoot()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "zorvik");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "zorvik");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "zorvik");
    }

    /// <summary>The absolute path of <paramref name="name"/>; throws <see cref="ArgumentException"/> when the name would leave the folder.</summary>
    public string FullPath(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0 || name.Contains('\0') || Path.IsPathRooted(name))
            throw new ArgumentException($"not a file name inside the data folder: \"{name}\"", nameof(name));
        foreach (var part in name.Split('/', '\\'))
        {
            if (part == "..") throw new ArgumentException($"a data file name may not contain \"..\": \"{name}\"", nameof(name));
        }
        var full = Path.GetFullPath(Path.Combine(Root, name));
        if (!full.StartsWith(_rootWithSeparator, StringComparison.Ordinal))
            throw new ArgumentException($"not a file name inside the data folder: \"{name}\"", nameof(name));
        return full;
    }

    /// <summary>A folder inside this one (created when missing), itself a <see cref="DataFolder"/>.</summary>
    public DataFolder SubFolder(string name) => new(FullPath(name));

    /// <summary>The host's log files.</summary>
    public DataFolder Logs => SubFolder(LogsFolder);

    /// <summary>Crash reports.</summary>
    public DataFolder Crashes => SubFolder(CrashesFolder);

    /// <summary>The embedded server's own files (its database).</summary>
    public DataFolder Server => SubFolder(ServerFolder);

    public bool Exists(string name) => File.Exists(FullPath(name));

    /// <summary>Reads a UTF-8 text file; a leading byte-order mark is dropped. A missing file throws <see cref="FileNotFoundException"/>.</summary>
    public string ReadAllText(string name) => File.ReadAllText(FullPath(name), Encoding.UTF8);

    public byte[] ReadAllBytes(string name) => File.ReadAllBytes(FullPath(name));

    /// <summary>Deletes the file; returns false when there was none.</summary>
    public bool Delete(string name)
    {
        var path = FullPath(name);
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 (no byte-order mark unless the text starts with one).</summary>
    public void WriteAllTextAtomic(string name, string text, UnixFileMode? mode = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytesAtomic(name, Utf8NoMark.GetBytes(text), mode);
    }

    /// <summary>
    /// Replaces the file's content in one step. <paramref name="mode"/> is the Unix permission the file is
    /// created with (before any byte is written); without it the file is readable by all, writable by the owner.
    /// Throws an <see cref="IOException"/> naming the path when anything fails; the previous file then stays.
    /// </summary>
    public void WriteAllBytesAtomic(string name, ReadOnlySpan<byte> bytes, UnixFileMode? mode = null)
    {
        var path = FullPath(name);
        var directory = Path.GetDirectoryName(path)!;
        var temp = Path.Combine(directory, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..12] + ".tmp");
        try
        {
            CreateDirectory(directory);
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
            };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = mode ?? DefaultFileMode;
            using (var file = new FileStream(temp, options))
            {
                using var stream = WriteStreamWrapper?.Invoke(file) ?? file;
                stream.Write(bytes);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            throw new IOException($"could not write {path}: {e.Message}", e);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file is hidden and unique; a leftover costs only space.
        }
    }

    private static void CreateDirectory(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, OwnerOnlyFolder);
    }
}
