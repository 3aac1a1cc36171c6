using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Zorvik.Engine.Logging;

namespace Zorvik.Desktop.Rendering.Sprites;

/// <summary>
/// Sprite pictures already made, kept compressed in a folder of the data folder so the next run (and the next
/// sight of a sprite in this run) reads them instead of painting them again. The folder is named after what the
/// pictures depend on besides the sprite itself (this build of the painter and the fonts), and other versions'
/// folders are removed; past <see cref="MaxBytes"/> the oldest pictures go. A file that does not read back whole
/// is a miss. Used from the painting worker only.
/// </summary>
public sealed class SpriteDiskCache
{
    public const long MaxBytes = 48L << 20;
    private static readonly byte[] Magic = "ZSP1"u8.ToArray();

    private readonly string _folder;

    /// <param name="root">The cache's own folder (inside the data folder).</param>
    /// <param name="version">What else the pictures depend on; a new one starts an empty cache.</param>
    public SpriteDiskCache(string root, string version)
    {
        _folder = Path.Combine(root, VersionName(version));
        try
        {
            Directory.CreateDirectory(_folder);
            foreach (var other in Directory.GetDirectories(root))
                if (!string.Equals(Path.GetFullPath(other), Path.GetFullPath(_folder), StringComparison.Ordinal)) Directory.Delete(other, recursive: true);
            Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"sprite cache {_folder}: {e.Message}");
        }
    }

    /// <summary>Whether a picture of this size is kept (it may still turn out damaged when read).</summary>
    public bool Contains(string spriteKey, int width, int height) => File.Exists(PathOf(spriteKey, width, height));

    /// <summary>The RGBA bytes of the picture, or null when it is not here (or not whole).</summary>
    public byte[]? Read(string spriteKey, int width, int height)
    {
        var path = PathOf(spriteKey, width, height);
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> header = stackalloc byte[12];
            file.ReadExactly(header);
            if (!header[..4].SequenceEqual(Magic) || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != width ||
                BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != height)
                return Discard(path);
            var pixels = new byte[width * height * 4];
            using var inflate = new DeflateStream(file, CompressionMode.Decompress);
            inflate.ReadExactly(pixels);
            return inflate.ReadByte() == -1 ? pixels : Discard(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return Discard(path);
        }
    }

    public void Write(string spriteKey, int width, int height, byte[] rgba)
    {
        var path = PathOf(spriteKey, width, height);
        var temp = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> header = stackalloc byte[12];
                Magic.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], height);
                file.Write(header);
                using var deflate = new DeflateStream(file, CompressionLevel.Fastest);
                deflate.Write(rgba);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"sprite cache: could not keep {Path.GetFileName(path)}: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private byte[]? Discard(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return null;
    }

    // Oldest first, down to three quarters of the limit.
    private void Trim()
    {
        var files = new DirectoryInfo(_folder).GetFiles().OrderBy(f => f.LastWriteTimeUtc).ToList();
        var total = files.Sum(f => f.Length);
        if (total <= MaxBytes) return;
        foreach (var file in files)
        {
            if (total <= MaxBytes * 3 / 4) break;
            total -= file.Length;
            file.Delete();
        }
    }

    // The sprite's name kept readable (letters, digits, '_'), then the fingerprint part of its key.
    private string PathOf(string spriteKey, int width, int height)
    {
        var name = new StringBuilder(spriteKey.Length + 16);
        foreach (var c in spriteKey) name.Append(char.IsAsciiLetterOrDigit(c) || c == '_' ? c : '-');
        name.Append(System.Globalization.CultureInfo.InvariantCulture, $"_{width}x{height}.px");
        return Path.Combine(_folder, name.ToString());
    }

    private static string VersionName(string version)
    {
        var hash = System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(version));
        return "v-" + Convert.ToHexStringLower(hash.AsSpan(0, 8));
    }
}
